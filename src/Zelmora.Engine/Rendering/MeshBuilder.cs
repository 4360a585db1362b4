namespace Zelmora.Engine.Rendering;

using System.Numerics;

/// <summary>
/// Accumulates triangles and makes a <see cref="Mesh"/>. Shapes are added with a local transform and a vertex colour,
/// so a whole car body or a row of kerbs becomes one mesh and one draw call.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray());

    /// <summary>A flat quad from four corners in counter-clockwise order seen from the front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvScale = default)
    {
        if (_positions.Count + 4 > ushort.MaxValue) throw new InvalidOperationException("mesh too large; split it");
        if (uvScale == default) uvScale = Vector2.One;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = (ushort)_positions.Count;
        Add(a, n, new Vector2(0, uvScale.Y), color);
        Add(b, n, new Vector2(uvScale.X, uvScale.Y), color);
        Add(c, n, new Vector2(uvScale.X, 0), color);
        Add(d, n, new Vector2(0, 0), color);
        _indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2), i, (ushort)(i + 2), (ushort)(i + 3)]);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = (ushort)_positions.Count;
        Add(a, n, Vector2.Zero, color);
        Add(b, n, Vector2.UnitX, color);
        Add(c, n, Vector2.One, color);
        _indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2)]);
        return this;
    }

    /// <summary>An axis-aligned box of full <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, bool uvsInMetres = false)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), r);
        Vector2 S(float u, float v) => uvsInMetres ? new Vector2(u, v) : Vector2.One;
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, S(size.X, size.Y));     // +Z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, S(size.X, size.Y)); // -Z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, S(size.Z, size.Y));     // +X
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, S(size.Z, size.Y)); // -X
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, S(size.X, size.Z));     // +Y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, S(size.X, size.Z)); // -Y
        return this;
    }

    /// <summary>A cylinder along <paramref name="axis"/> (unit X, Y or Z), capped at both ends.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float length, Vector3 axis, Color color, int segments = 16)
    {
        axis = Vector3.Normalize(axis);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        var half = axis * (length / 2);
        for (var i = 0; i < segments; i++)
        {
            var a0 = 2 * MathF.PI * i / segments;
            var a1 = 2 * MathF.PI * (i + 1) / segments;
            var d0 = side * MathF.Cos(a0) + up * MathF.Sin(a0);
            var d1 = side * MathF.Cos(a1) + up * MathF.Sin(a1);
            var b0 = center - half + d0 * radius;
            var b1 = center - half + d1 * radius;
            var t0 = center + half + d0 * radius;
            var t1 = center + half + d1 * radius;
            var baseIndex = (ushort)_positions.Count;
            Add(b0, d0, new Vector2(i / (float)segments, 1), color);
            Add(b1, d1, new Vector2((i + 1) / (float)segments, 1), color);
            Add(t1, d1, new Vector2((i + 1) / (float)segments, 0), color);
            Add(t0, d0, new Vector2(i / (float)segments, 0), color);
            // Counter-clockwise seen from outside: the renderer culls back faces.
            _indices.AddRange([baseIndex, (ushort)(baseIndex + 2), (ushort)(baseIndex + 1), baseIndex, (ushort)(baseIndex + 3), (ushort)(baseIndex + 2)]);
            Triangle(center + half, t1, t0, color);
            Triangle(center - half, b0, b1, color);
        }
        return this;
    }

    /// <summary>A horizontal rectangle facing up, with texture coordinates in metres times <paramref name="uvPerMetre"/>.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, float uvPerMetre = 1f, float headingDegrees = 0f)
    {
        var r = Core.Transform.FromHeading(headingDegrees);
        var hx = Vector3.Transform(new Vector3(size.X / 2, 0, 0), r);
        var hz = Vector3.Transform(new Vector3(0, 0, size.Y / 2), r);
        var uv = new Vector2(size.X, size.Y) * uvPerMetre;
        return Quad(center - hx + hz, center + hx + hz, center + hx - hz, center - hx - hz, color, uv);
    }

    /// <summary>A wedge: a box whose top slopes down toward its front (−Z) — windscreens and bonnets.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, float frontHeight, Color color, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        var h = size / 2;
        var fy = -h.Y + frontHeight;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z), r);
        Quad(P(-h.X, -h.Y, h.Z), P(h.X, -h.Y, h.Z), P(h.X, h.Y, h.Z), P(-h.X, h.Y, h.Z), color);
        Quad(P(h.X, -h.Y, -h.Z), P(-h.X, -h.Y, -h.Z), P(-h.X, fy, -h.Z), P(h.X, fy, -h.Z), color);
        Quad(P(-h.X, h.Y, h.Z), P(h.X, h.Y, h.Z), P(h.X, fy, -h.Z), P(-h.X, fy, -h.Z), color);
        Quad(P(-h.X, -h.Y, -h.Z), P(h.X, -h.Y, -h.Z), P(h.X, -h.Y, h.Z), P(-h.X, -h.Y, h.Z), color);
        Quad(P(h.X, -h.Y, h.Z), P(h.X, -h.Y, -h.Z), P(h.X, fy, -h.Z), P(h.X, h.Y, h.Z), color);
        Quad(P(-h.X, -h.Y, -h.Z), P(-h.X, -h.Y, h.Z), P(-h.X, h.Y, h.Z), P(-h.X, fy, -h.Z), color);
        return this;
    }

    /// <summary>
    /// A flat disc facing up whose colour fades from <paramref name="color"/> at the centre to black at the rim: a pool
    /// of light, drawn additively so black adds nothing.
    /// </summary>
    public MeshBuilder Glow(Vector3 center, float radius, Color color, int segments = 16)
    {
        if (_positions.Count + 2 * segments + 1 > ushort.MaxValue) throw new InvalidOperationException("mesh too large; split it");
        var mid = Color.Lerp(Color.Black, color, 0.42f);
        var i = (ushort)_positions.Count;
        Add(center, Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
        for (var k = 0; k < segments; k++)
        {
            var a = k * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Add(center + d * radius * 0.45f, Vector3.UnitY, Vector2.Zero, mid);
            Add(center + d * radius, Vector3.UnitY, Vector2.Zero, Color.Black);
        }
        for (var k = 0; k < segments; k++)
        {
            var inner = (ushort)(i + 1 + 2 * k);
            var outer = (ushort)(inner + 1);
            var nextInner = (ushort)(i + 1 + 2 * ((k + 1) % segments));
            var nextOuter = (ushort)(nextInner + 1);
            // Angles grow toward +z from +x, so (centre, next, this) winds counter-clockwise seen from above.
            _indices.AddRange([i, nextInner, inner, inner, nextInner, nextOuter, inner, nextOuter, outer]);
        }
        return this;
    }

    /// <summary>
    /// A flat fan facing up that reaches <paramref name="length"/> along forward (−Z) from <paramref name="origin"/>,
    /// widening from <paramref name="nearWidth"/> to <paramref name="farWidth"/>: the light a lamp throws on the road.
    /// Brightest, <paramref name="color"/>, a short way out along the middle; black along its sides and far end, so
    /// drawn additively it has no hard edge.
    /// </summary>
    public MeshBuilder Beam(Vector3 origin, float length, float nearWidth, float farWidth, Color color, int rows = 8, int columns = 8)
    {
        if (_positions.Count + (rows + 1) * (columns + 1) > ushort.MaxValue) throw new InvalidOperationException("mesh too large; split it");
        var i = (ushort)_positions.Count;
        for (var r = 0; r <= rows; r++)
        {
            var t = (float)r / rows;
            // Rises over the first sixth, then falls away with distance.
            var along = MathF.Min(1f, 0.25f + 4.5f * t) * MathF.Pow(1f - t, 1.5f);
            var width = nearWidth + (farWidth - nearWidth) * t;
            for (var c = 0; c <= columns; c++)
            {
                var u = 2f * c / columns - 1f;
                var across = 1f - u * u;
                Add(origin + new Vector3(u * width / 2, 0, -t * length), Vector3.UnitY, new Vector2((u + 1) / 2, t), Color.Lerp(Color.Black, color, along * across));
            }
        }
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var a = (ushort)(i + r * (columns + 1) + c);
            var b = (ushort)(a + 1);
            var farA = (ushort)(a + columns + 1);
            var farB = (ushort)(farA + 1);
            // Far is −z and right is +x: (a, b, far b) winds counter-clockwise seen from above.
            _indices.AddRange([a, b, farB, a, farB, farA]);
        }
        return this;
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(c);
    }
}
