namespace Zelmora.Game.World;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>Puts a generated mesh on an object, sharing its material with every other piece that uses it.</summary>
internal static class SceneryRenderer
{
    public static MeshRenderer Add(GameObject obj, Mesh mesh, Material material, bool castShadows = true)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return r;
    }
}
