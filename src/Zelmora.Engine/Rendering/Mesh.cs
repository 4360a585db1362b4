namespace Zelmora.Engine.Rendering;

using System.Numerics;

/// <summary>Triangles with normals, texture coordinates and per-vertex colours, generated in code.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("every vertex needs a normal, a texture coordinate and a colour");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Color[] Colors { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>
    /// Counts the rewrites of the vertex positions and colours in place (<see cref="Changed"/>): a renderer that
    /// uploaded an older version sends them again. Normals, texture coordinates and indices never change.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Tells the renderer that positions or colours were written in place, now lying within the new bounds.</summary>
    public void Changed(Vector3 boundsMin, Vector3 boundsMax)
    {
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        Version++;
    }

    /// <summary>Set by the renderer after upload; not game state.</summary>
    public object? BackendHandle { get; set; }
}
