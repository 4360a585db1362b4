namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// What a navigation mesh is baked from, on the ground plane (x, z): the outline of the drivable area, the solid
/// things standing in it, and the radius of the agents that will drive it. Obstacles must be convex; a wall or a prop
/// is a box, so <see cref="AddBox"/> and <see cref="AddSegment"/> cover a level's content.
/// </summary>
public sealed class NavigationBakeInput
{
    private readonly List<Vector2[]> _obstacles = new();

    /// <param name="boundary">A simple polygon, either winding; the mesh lies inside it, <paramref name="agentRadius"/> clear of its edges.</param>
    /// <param name="agentRadius">The clearance kept from every edge and obstacle, metres, 0 or more.</param>
    public NavigationBakeInput(IReadOnlyList<Vector2> boundary, float agentRadius)
    {
        if (boundary.Count < 3) throw new ArgumentException($"a boundary needs at least 3 points, not {boundary.Count}", nameof(boundary));
        if (!(agentRadius >= 0)) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "the agent radius must be 0 or more");
        Boundary = boundary.ToArray();
        AgentRadius = agentRadius;
    }

    /// <summary>An axis-aligned rectangle as the boundary.</summary>
    public static NavigationBakeInput Rectangle(Vector2 min, Vector2 max, float agentRadius) =>
        new([min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)], agentRadius);

    public IReadOnlyList<Vector2> Boundary { get; }

    public float AgentRadius { get; }

    /// <summary>
    /// Side of the raster cells the ground is sampled in, metres. The mesh's edges follow the cells, so they lie
    /// within half a cell of the exact eroded outline; the level checks sample the ground in the same quarter metre.
    /// </summary>
    public float CellSize { get; init; } = 0.25f;

    public IReadOnlyList<Vector2[]> Obstacles => _obstacles;

    /// <summary>Adds a convex polygon, either winding. Throws when it is not convex or has fewer than 3 points.</summary>
    public void AddObstacle(ReadOnlySpan<Vector2> polygon)
    {
        if (polygon.Length < 3) throw new ArgumentException($"an obstacle needs at least 3 points, not {polygon.Length}", nameof(polygon));
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var c = polygon[(i + 2) % polygon.Length];
            var turn = MathF.Sign(Geometry2D.Cross(b - a, c - b));
            if (turn == 0) continue;
            if (sign != 0 && turn != sign) throw new ArgumentException("an obstacle must be convex", nameof(polygon));
            sign = turn;
        }
        if (sign == 0) throw new ArgumentException("an obstacle needs area", nameof(polygon));
        var copy = polygon.ToArray();
        // Counter-clockwise from here on, so every edge's outward side is its right.
        if (sign < 0) Array.Reverse(copy);
        _obstacles.Add(copy);
    }

    /// <summary>
    /// Adds a rectangle centred on <paramref name="center"/>, turned by a heading as the engine turns objects
    /// (counter-clockwise seen from above): <paramref name="halfSize"/>.X along the object's local x, .Y along its local z.
    /// </summary>
    public void AddBox(Vector2 center, Vector2 halfSize, float headingDegrees)
    {
        var r = headingDegrees * (MathF.PI / 180f);
        var x = new Vector2(MathF.Cos(r), -MathF.Sin(r)) * halfSize.X;
        var z = new Vector2(MathF.Sin(r), MathF.Cos(r)) * halfSize.Y;
        AddObstacle([center - x - z, center + x - z, center + x + z, center - x + z]);
    }

    /// <summary>Adds a straight wall of a thickness between two ground points.</summary>
    public void AddSegment(Vector2 from, Vector2 to, float thickness)
    {
        var along = to - from;
        var length = along.Length();
        if (length <= 0) throw new ArgumentException("a wall needs length", nameof(to));
        var side = new Vector2(-along.Y, along.X) / length * (thickness / 2);
        AddObstacle([from - side, to - side, to + side, from + side]);
    }
}
