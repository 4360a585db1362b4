namespace Zelmora.Game.World;

using Zelmora.Engine.Rendering;

/// <summary>Merges scenery into as few meshes as the 16-bit index limit allows, starting a new mesh when one fills up.</summary>
internal sealed class MeshSet
{
    private const int Room = 60000;
    private readonly List<MeshBuilder> _builders = [new MeshBuilder()];

    /// <summary>A builder with room for at least <paramref name="vertices"/> more vertices.</summary>
    public MeshBuilder For(int vertices)
    {
        if (_builders[^1].VertexCount + vertices > Room) _builders.Add(new MeshBuilder());
        return _builders[^1];
    }

    public List<Mesh> Build(string name)
    {
        var meshes = new List<Mesh>();
        for (var i = 0; i < _builders.Count; i++)
            if (_builders[i].VertexCount > 0) meshes.Add(_builders[i].Build($"{name}-{i}"));
        return meshes;
    }
}
