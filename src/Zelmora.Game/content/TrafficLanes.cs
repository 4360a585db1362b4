namespace Zelmora.Game.Content;

using System.Numerics;

/// <summary>
/// Every stretch a chase level's traffic drives, worked out from its route network by the traffic's own rules: a car
/// leaves its spawn for the nearest junction, drives from a junction straight to a path's second point (the path
/// taken from its end nearer the junction), along the path, and from its last point to the junction nearest that
/// point. Junctions are searched for the nearest as the traffic does: the lowest number wins a tie.
/// </summary>
public static class TrafficLanes
{
    public static IReadOnlyList<TrafficLane> Of(LevelDefinition level)
    {
        var lanes = new List<TrafficLane>();
        if (level.Routes is not { } routes || routes.Junctions.Count == 0) return lanes;
        var paths = routes.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            for (var j = 0; j + 1 < path.Count; j++) lanes.Add(new(path[j], path[j + 1], $"routes.paths[{i}]"));
            if (path.Count == 0) continue;
            foreach (var end in (ReadOnlySpan<Vector2>)[path[0], path[^1]])
            {
                var n = Nearest(routes, end);
                lanes.Add(new(end, routes.Junctions[n].Position, $"the drive from the end of routes.paths[{i}] to routes.junctions[{n}]"));
            }
        }
        for (var j = 0; j < routes.Junctions.Count; j++)
        {
            var at = routes.Junctions[j].Position;
            foreach (var p in routes.Junctions[j].Paths)
            {
                if (p < 0 || p >= paths.Count || paths[p].Count == 0) continue;
                var path = paths[p];
                var upward = Vector2.Distance(at, path[0]) < Vector2.Distance(at, path[^1]);
                var second = path.Count == 1 ? path[0] : upward ? path[1] : path[^2];
                lanes.Add(new(at, second, $"the drive from routes.junctions[{j}] into routes.paths[{p}]"));
            }
        }
        for (var s = 0; s < level.TrafficSpawns.Count; s++)
        {
            var from = level.TrafficSpawns[s].Position;
            var n = Nearest(routes, from);
            lanes.Add(new(from, routes.Junctions[n].Position, $"the drive from trafficSpawns[{s}] to routes.junctions[{n}]"));
        }
        return lanes;
    }

    private static int Nearest(LevelRouteNetwork routes, Vector2 from)
    {
        var best = 0;
        for (var i = 1; i < routes.Junctions.Count; i++)
            if (Vector2.Distance(from, routes.Junctions[i].Position) < Vector2.Distance(from, routes.Junctions[best].Position)) best = i;
        return best;
    }
}
