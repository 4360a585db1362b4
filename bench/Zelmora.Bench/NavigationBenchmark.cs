/*
 * Measures navigation in two passes over the shipped levels and prints a table for each. The first
 * pass bakes a level's mesh several times, times path queries on it and counts the places that the
 * start is not connected to. The meshes are kept by level number, and the second pass drives
 * agents over them in the levels that have routes. Random choices are seeded with the level
 * number, so runs of the same build on the same data draw the same points.
 */
namespace Zelmora.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Game.Content;

/// <summary>
/// What navigation costs: baking each shipped level's drivable ground, a path search with its corners between random
/// drivable points, and one physics step of agents roaming the chase levels' junctions (time and bytes per agent).
/// It also counts the places a car must drive from or to (start, bays, spawns, route points) that fall off the mesh
/// or on another island than the start: the level checks and the mesh should agree on what is drivable.
/// </summary>
internal sealed class NavigationBenchmark : IBenchmark
{
    private const int BakeRounds = 5;
    private const int Queries = 500;
    /// <summary>
    /// At 0.02 s a step this is 30 simulated seconds of run-in, followed by 60 measured ones.
    /// </summary>
    private const int WarmupSteps = 1500;
    private const int MeasuredSteps = 3000;

    public string Name => "navigation";

    public string Description => "[--radius 1]  navigation: bake ms per level, path query µs, µs and bytes per agent step";

    public int Run(string[] args, TextWriter output)
    {
        var radius = 1f;
        // Accepts either no arguments, which keeps the radius at 1, or exactly the option and its
        // value. The value is read with a decimal point whatever the machine's culture, and the
        // comparison turns down negative numbers and NaN.
        if (args.Length == 2 && args[0] == "--radius" && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var r) && r >= 0) radius = r;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine($"bad option '{string.Join(' ', args)}'; expected [--radius 1]");
            return 2;
        }
        var catalog = LevelCatalog.LoadShipped();
        output.WriteLine($"agent radius {radius} m; bake: best of {BakeRounds} rounds (first round in brackets); query: {Queries} searches + corners between random drivable points");
        output.WriteLine($"{"level",5} {"bake ms",15} {"polygons",8} {"links",6} {"islands",7} {"area m²",8} {"mesh KB",7} {"query µs",9} {"max µs",7} {"expanded",8} {"off mesh",9}");
        var worstBake = 0.0;
        // Indexed by level number less one, so the catalog's levels must be numbered from 1 to
        // their count without gaps.
        var meshes = new NavigationMesh[catalog.Levels.Count];
        foreach (var level in catalog.Levels)
        {
            // Built once, outside the timed part, so the bake figures leave out collecting walls
            // and props.
            var input = LevelNavigationInput.From(level, radius);
            var first = 0.0;
            var best = double.MaxValue;
            // The loop runs at least once, so this is set before use; the mesh of the last round
            // is the one kept.
            NavigationMesh mesh = null!;
            for (var round = 0; round < BakeRounds; round++)
            {
                var start = Stopwatch.GetTimestamp();
                mesh = NavigationBaker.Bake(input);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (round == 0) first = ms;
                // Other work on the machine can only add time, so the smallest round is the
                // steadiest figure. The first is shown apart because it may include compiling the
                // code.
                best = Math.Min(best, ms);
            }
            meshes[level.Number - 1] = mesh;
            // The slowest level by its best round, not the slowest single round.
            worstBake = Math.Max(worstBake, best);
            var (mean, max, expanded) = TimeQueries(level, mesh);
            var (off, places) = CountOffMesh(level, mesh);
            output.WriteLine($"{level.Number,5} {best,6:F2} ({first,6:F2}) {mesh.PolygonCount,8} {mesh.LinkCount,6} {mesh.IslandCount,7} {mesh.Area,8:F0} " +
                $"{mesh.ByteSize / 1024.0,7:F0} {mean,9:F1} {max,7:F0} {expanded,8:F0} {off,4}/{places,-4}");
        }
        output.WriteLine($"slowest bake {worstBake:F2} ms");

        output.WriteLine($"agents roaming junctions, {MeasuredSteps} steps of 0.02 s after {WarmupSteps}: one per traffic and police spawn");
        output.WriteLine($"{"level",5} {"agents",6} {"µs/agent step",13} {"bytes/agent step",16} {"searches",8}");
        foreach (var level in catalog.Levels)
            if (level.Routes != null) RunAgents(level, meshes[level.Number - 1], output);
        return 0;
    }

    /// <summary>
    /// Draws all points beforehand and uses them in pairs: query 3 goes from points[6] to
    /// points[7]. Mean and maximum are in microseconds per query, and expanded is the mean of the
    /// search's own counter.
    /// </summary>
    private static (double Mean, double Max, double Expanded) TimeQueries(LevelDefinition level, NavigationMesh mesh)
    {
        var random = new Random(level.Number);
        var query = new NavigationQuery(mesh);
        var path = new NavigationPath();
        var corners = new Vector2[64];
        var points = new Vector2[Queries * 2];
        for (var i = 0; i < points.Length; i++) points[i] = RandomDrivable(level, mesh, random);
        // One round untimed: the path buffer grows once, and the code is compiled.
        for (var i = 0; i < Queries; i++)
        {
            query.FindPath(points[2 * i], points[2 * i + 1], path);
            NavigationFunnel.StringPull(mesh, path.Corridor, path.Start, path.End, corners);
        }
        double total = 0, max = 0, expanded = 0;
        for (var i = 0; i < Queries; i++)
        {
            var start = Stopwatch.GetTimestamp();
            query.FindPath(points[2 * i], points[2 * i + 1], path);
            NavigationFunnel.StringPull(mesh, path.Corridor, path.Start, path.End, corners);
            var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            total += us;
            max = Math.Max(max, us);
            // Read after the clock has stopped, and before the next search replaces it.
            expanded += query.LastExpanded;
        }
        return (total / Queries, max, expanded / Queries);
    }

    /// <summary>
    /// Draws points evenly over the bounds' rectangle and throws away those off the mesh, which
    /// keeps the result even over the drivable area. It returns only once a point hits, so the mesh
    /// must cover some of the rectangle.
    /// </summary>
    private static Vector2 RandomDrivable(LevelDefinition level, NavigationMesh mesh, Random random)
    {
        while (true)
        {
            var p = Vector2.Lerp(level.BoundsMin, level.BoundsMax, new Vector2(random.NextSingle(), random.NextSingle()));
            if (mesh.Contains(p)) return p;
        }
    }

    /// <summary>
    /// The start is itself one of the places, tested against itself. Points are not made unique, so
    /// one shared by two paths counts twice in both numbers.
    /// </summary>
    private static (int Off, int Places) CountOffMesh(LevelDefinition level, NavigationMesh mesh)
    {
        var places = new List<Vector2> { level.Start.Position };
        foreach (var p in level.Parking) places.Add(p.Position);
        foreach (var p in level.TrafficSpawns) places.Add(p.Position);
        foreach (var p in level.PoliceSpawns) places.Add(p.Position);
        if (level.Routes is { } routes)
        {
            foreach (var path in routes.Paths) places.AddRange(path);
            foreach (var j in routes.Junctions) places.Add(j.Position);
        }
        var off = 0;
        foreach (var p in places)
            if (!mesh.AreConnected(level.Start.Position, p)) off++;
        return (off, places.Count);
    }

    /// <summary>
    /// Needs a level with routes, which the caller checks, and the mesh baked for that level. Only
    /// the navigation step is timed, not the choice of destinations.
    /// </summary>
    private static void RunAgents(LevelDefinition level, NavigationMesh mesh, TextWriter output)
    {
        var junctions = level.Routes!.Junctions;
        using var runtime = new GameRuntime(new RuntimeOptions());
        runtime.Navigation.Mesh = mesh;
        var agents = new List<NavigationAgent>();
        var spawns = level.TrafficSpawns.Concat(level.PoliceSpawns).ToList();
        foreach (var spawn in spawns)
        {
            var obj = runtime.CreateObject("Car" + agents.Count);
            obj.Transform.SetPositionAndRotation(spawn.WorldPosition, spawn.Rotation);
            // The count before adding gives each agent a priority of its own: 0, 1, 2 and so on.
            var agent = new NavigationAgent { Speed = 12, Acceleration = 8, AngularSpeed = 120, Radius = 1.2f, AvoidancePriority = agents.Count };
            obj.AddComponent(agent);
            agents.Add(agent);
        }
        runtime.Frame(0);
        var random = new Random(level.Number);
        // Sends an agent to a random junction when it has no destination, is within 4 units of it
        // or has no path, so that agents keep moving throughout the run. Drawing the junction it
        // already stands at does no harm, as the next call draws again.
        void Steer()
        {
            foreach (var a in agents)
                if (!a.HasDestination || a.RemainingDistance < 4 || a.PathStatus == PathStatus.None)
                {
                    var j = junctions[random.Next(junctions.Count)].Position;
                    // The map's Y is the world's Z; the ground lies at height 0.
                    a.Destination = new Vector3(j.X, 0, j.Y);
                }
        }
        for (var i = 0; i < WarmupSteps; i++)
        {
            Steer();
            runtime.Navigation.Step(0.02f);
        }
        var searches = agents.Sum(a => a.PathSearches);
        // Read after the sum over the agents, and read again before the second sum, so that what
        // those queries allocate stays out of the figure. Unlike the time, the bytes do include
        // Steer.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var ticks = 0L;
        for (var i = 0; i < MeasuredSteps; i++)
        {
            Steer();
            var start = Stopwatch.GetTimestamp();
            runtime.Navigation.Step(0.02f);
            ticks += Stopwatch.GetTimestamp() - start;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        searches = agents.Sum(a => a.PathSearches) - searches;
        var agentSteps = (double)agents.Count * MeasuredSteps;
        // Ticks become microseconds, then are shared among all agent steps: 10 agents over 3000
        // steps make 30,000, so 60 ms in total would print as 2.00. Searches are the total over
        // the measured steps, not per agent.
        output.WriteLine($"{level.Number,5} {agents.Count,6} {ticks * 1e6 / Stopwatch.Frequency / agentSteps,13:F2} {bytes / agentSteps,16:F2} {searches,8}");
    }
}
