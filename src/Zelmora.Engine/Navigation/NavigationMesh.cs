namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// The drivable ground of a level as convex polygons (counter-clockwise, on the ground plane (x, z)) joined by
/// portals, with a raster of which polygon covers each cell so that finding the polygon under a point costs one
/// lookup. Made by <see cref="NavigationBaker"/>; read-only afterwards, so any thread may query it.
/// </summary>
public sealed class NavigationMesh
{
    private readonly Vector2[] _vertices;
    private readonly int[] _firstVertex;
    private readonly NavigationLink[] _links;
    private readonly int[] _firstLink;
    private readonly Vector2[] _centroids;
    private readonly int[] _islands;
    private readonly int[] _cellPolygons;
    private readonly Vector2 _origin;
    private readonly int _columns;
    private readonly int _rows;

    internal NavigationMesh(float agentRadius, float cellSize, Vector2 origin, int columns, int rows, int[] cellPolygons,
        Vector2[] vertices, int[] firstVertex, NavigationLink[] links, int[] firstLink)
    {
        AgentRadius = agentRadius;
        CellSize = cellSize;
        _origin = origin;
        _columns = columns;
        _rows = rows;
        _cellPolygons = cellPolygons;
        _vertices = vertices;
        _firstVertex = firstVertex;
        _links = links;
        _firstLink = firstLink;
        PolygonCount = firstVertex.Length - 1;
        _centroids = new Vector2[PolygonCount];
        for (var i = 0; i < PolygonCount; i++)
        {
            var sum = Vector2.Zero;
            foreach (var v in Polygon(i)) sum += v;
            _centroids[i] = sum / Polygon(i).Length;
        }
        _islands = new int[PolygonCount];
        IslandCount = MarkIslands();
    }

    /// <summary>The clearance from walls and obstacles the mesh was eroded by, metres.</summary>
    public float AgentRadius { get; }

    public float CellSize { get; }

    public int PolygonCount { get; }

    public int LinkCount => _links.Length;

    /// <summary>Number of separate pieces of ground: no path leads from one to another.</summary>
    public int IslandCount { get; }

    /// <summary>Rough heap size of the mesh, bytes.</summary>
    public long ByteSize => _vertices.Length * 8L + _firstVertex.Length * 4L + _links.Length * 20L + _firstLink.Length * 4L
        + _centroids.Length * 8L + _islands.Length * 4L + _cellPolygons.Length * 4L;

    public ReadOnlySpan<Vector2> Polygon(int polygon) => _vertices.AsSpan(_firstVertex[polygon], _firstVertex[polygon + 1] - _firstVertex[polygon]);

    public ReadOnlySpan<NavigationLink> Links(int polygon) => _links.AsSpan(_firstLink[polygon], _firstLink[polygon + 1] - _firstLink[polygon]);

    public Vector2 Centroid(int polygon) => _centroids[polygon];

    public int Island(int polygon) => _islands[polygon];

    /// <summary>Total drivable area, square metres.</summary>
    public float Area
    {
        get
        {
            var area = 0f;
            for (var i = 0; i < PolygonCount; i++)
            {
                var p = Polygon(i);
                for (var j = 0; j < p.Length; j++) area += Geometry2D.Cross(p[j], p[(j + 1) % p.Length]) / 2;
            }
            return area;
        }
    }

    /// <summary>The polygon under a ground point, or −1 where the ground is not drivable.</summary>
    public int FindPolygon(Vector2 point)
    {
        var x = (int)MathF.Floor((point.X - _origin.X) / CellSize);
        var y = (int)MathF.Floor((point.Y - _origin.Y) / CellSize);
        if (x < 0 || y < 0 || x >= _columns || y >= _rows) return -1;
        return _cellPolygons[y * _columns + x];
    }

    public int FindPolygon(Vector3 world) => FindPolygon(new Vector2(world.X, world.Z));

    public bool Contains(Vector2 point) => FindPolygon(point) >= 0;

    /// <summary>
    /// The drivable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, and its polygon.
    /// False when the mesh is farther away than that. Costs the cells within that distance, so keep it small per step.
    /// </summary>
    public bool TryNearestPoint(Vector2 point, float maxDistance, out Vector2 nearest, out int polygon)
    {
        polygon = FindPolygon(point);
        nearest = point;
        if (polygon >= 0) return true;
        if (PolygonCount == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !(maxDistance >= 0)) return false;
        // A point far outside the raster is clamped to its edge first, so the rings never count through empty space.
        var span = Math.Max(_columns, _rows) * CellSize;
        var local = Vector2.Clamp(point - _origin, new Vector2(-span), new Vector2(2 * span));
        var cx = (int)MathF.Floor(local.X / CellSize);
        var cy = (int)MathF.Floor(local.Y / CellSize);
        var rings = (int)MathF.Ceiling(MathF.Min(maxDistance, 4 * span) / CellSize) + 1;
        var bestSquared = maxDistance * maxDistance;
        var last = -1;
        for (var ring = 1; ring <= rings; ring++)
        {
            // Cells of this ring lie at least (ring − 1) cells away: once the best is nearer than that, stop.
            var floor = (ring - 1) * CellSize;
            if (polygon >= 0 && floor * floor > bestSquared) break;
            if (floor > maxDistance) break;
            var y0 = Math.Max(cy - ring, 0);
            var y1 = Math.Min(cy + ring, _rows - 1);
            var x0 = Math.Max(cx - ring, 0);
            var x1 = Math.Min(cx + ring, _columns - 1);
            for (var y = y0; y <= y1; y++)
            {
                var edgeRow = y == cy - ring || y == cy + ring;
                var step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (var x = edgeRow ? x0 : cx - ring; x <= x1; x += step)
                {
                    if (x < x0) continue;
                    var candidate = _cellPolygons[y * _columns + x];
                    if (candidate < 0 || candidate == last) continue;
                    last = candidate;
                    var q = Geometry2D.ClosestOnConvex(point, Polygon(candidate));
                    var d = Vector2.DistanceSquared(point, q);
                    if (d <= bestSquared)
                    {
                        bestSquared = d;
                        nearest = q;
                        polygon = candidate;
                    }
                }
            }
        }
        return polygon >= 0;
    }

    /// <summary>True when both points lie on the mesh and a path joins them.</summary>
    public bool AreConnected(Vector2 a, Vector2 b)
    {
        var pa = FindPolygon(a);
        var pb = FindPolygon(b);
        return pa >= 0 && pb >= 0 && _islands[pa] == _islands[pb];
    }

    private int MarkIslands()
    {
        Array.Fill(_islands, -1);
        var stack = new Stack<int>();
        var count = 0;
        for (var i = 0; i < PolygonCount; i++)
        {
            if (_islands[i] >= 0) continue;
            _islands[i] = count;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                foreach (var link in Links(p))
                {
                    if (_islands[link.Neighbour] >= 0) continue;
                    _islands[link.Neighbour] = count;
                    stack.Push(link.Neighbour);
                }
            }
            count++;
        }
        return count;
    }
}
