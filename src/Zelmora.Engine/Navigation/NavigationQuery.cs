namespace Zelmora.Engine.Navigation;

using System.Numerics;

/// <summary>
/// Path searches on one mesh: A* over its polygons, each polygon entered at the point of its portal nearest to
/// where the search came from, with the straight distance to the goal as the estimate. Keeps its scratch arrays
/// between searches, so a search allocates nothing; one query serves one thread.
/// </summary>
public sealed class NavigationQuery
{
    private readonly NavigationMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly Vector2[] _entry;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly OpenList _open;
    private int _generation;

    public NavigationQuery(NavigationMesh mesh)
    {
        _mesh = mesh;
        var n = mesh.PolygonCount;
        _cost = new float[n];
        _parent = new int[n];
        _entry = new Vector2[n];
        _seen = new int[n];
        _closed = new int[n];
        _open = new OpenList(mesh.LinkCount + 1);
    }

    public NavigationMesh Mesh => _mesh;

    /// <summary>
    /// How far from the mesh a start or a destination may lie and still be placed on it, metres: a destination inside
    /// a building or beyond a wall is taken to the drivable ground nearest to it, as a driver would stop beside it.
    /// </summary>
    public float SnapDistance { get; set; } = 10f;

    /// <summary>Polygons taken off the open list by the last search: its cost.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the corridor from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="path"/>.
    /// <see cref="PathStatus.None"/> when either lies more than <see cref="SnapDistance"/> off the mesh;
    /// <see cref="PathStatus.Partial"/> when the goal's ground cannot be reached from the start's.
    /// </summary>
    public PathStatus FindPath(Vector2 start, Vector2 goal, NavigationPath path)
    {
        path.Clear();
        path.Reserve(_mesh.PolygonCount);
        LastExpanded = 0;
        if (!_mesh.TryNearestPoint(start, SnapDistance, out start, out var from)) return PathStatus.None;
        if (!_mesh.TryNearestPoint(goal, SnapDistance, out goal, out var to)) return PathStatus.None;

        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        var generation = _generation;
        _open.Clear();
        _seen[from] = generation;
        _cost[from] = 0;
        _parent[from] = -1;
        _entry[from] = start;
        _open.Push(from, Vector2.Distance(start, goal));
        var best = from;
        var bestEstimate = Vector2.Distance(start, goal);
        var reached = false;
        while (_open.Count > 0)
        {
            var p = _open.Pop();
            if (_closed[p] == generation) continue;
            _closed[p] = generation;
            LastExpanded++;
            if (p == to)
            {
                reached = true;
                break;
            }
            var at = _entry[p];
            foreach (var link in _mesh.Links(p))
            {
                var q = link.Neighbour;
                if (_closed[q] == generation) continue;
                var entry = Geometry2D.ClosestOnSegment(at, link.A, link.B);
                var cost = _cost[p] + Vector2.Distance(at, entry);
                if (q == to) cost += Vector2.Distance(entry, goal);
                if (_seen[q] == generation && _cost[q] <= cost) continue;
                _seen[q] = generation;
                _cost[q] = cost;
                _parent[q] = p;
                _entry[q] = entry;
                // The goal's cost already holds its last leg.
                var estimate = q == to ? 0 : Vector2.Distance(entry, goal);
                if (estimate < bestEstimate)
                {
                    bestEstimate = estimate;
                    best = q;
                }
                _open.Push(q, cost + estimate);
            }
        }

        var last = reached ? to : best;
        var length = 0;
        for (var p = last; p >= 0; p = _parent[p]) length++;
        var corridor = path.Prepare(length);
        var i = length;
        for (var p = last; p >= 0; p = _parent[p]) corridor[--i] = p;
        path.Start = start;
        path.End = reached ? goal : Geometry2D.ClosestOnConvex(goal, _mesh.Polygon(last));
        path.Status = reached ? PathStatus.Complete : PathStatus.Partial;
        return path.Status;
    }
}
