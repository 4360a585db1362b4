namespace Zelmora.Engine.Scenes;

using Zelmora.Engine.Rendering;

/// <summary>
/// A scene load under way. Progress runs 0 to 0.9 with the preparation's real work, then reaches 1 when the new
/// scene replaces the old at the end of a frame.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Definition { get; }
    internal int BuildIndex { get; }
    internal SceneLoadProgress Preparation { get; } = new();
    internal Task<object?>? Task { get; set; }
    internal object? Prepared { get; set; }
    internal bool PreparedReady { get; set; }

    /// <summary>What the window still has to upload before the scene takes over; null until listed.</summary>
    internal List<Mesh>? MeshUploads { get; set; }
    internal List<Texture>? TextureUploads { get; set; }

    public string SceneName => Definition.Name;
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f * Preparation.Value;
}
