namespace Zelmora.Engine.Scenes;

/// <summary>The scenes of the build, by name and by build index (the order they were added in).</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _scenes = new();

    public int Count => _scenes.Count;

    public SceneRegistry Add(SceneDefinition scene)
    {
        if (Find(scene.Name) != null) throw new ArgumentException($"scene {scene.Name} is registered twice");
        _scenes.Add(scene);
        return this;
    }

    public SceneDefinition? Find(string name) => _scenes.Find(s => s.Name == name);

    public SceneDefinition? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null;

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public IReadOnlyList<SceneDefinition> All => _scenes;
}
