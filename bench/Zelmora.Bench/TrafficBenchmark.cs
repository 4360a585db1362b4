/*
 * Runs two measurements in turn and writes each as a table. For each car count, Run asks Places
 * for starting positions, builds the game's traffic scene and a raw physics scene copied from it,
 * and lets StepTimer alternate between them. Then it bakes every level that has routes several
 * times and hands the last mesh to TimeQueries. Both helpers read the level's routes, so only
 * levels with routes may reach them.
 */
namespace Zelmora.Bench;

using System.Diagnostics;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Game.Content;
using Zelmora.Game.Traffic;

/// <summary>
/// What traffic costs: N physics traffic cars on the largest chase level, per 0.02 s step, beside raw Jitter2 stepping
/// the same bodies and casting the same rays, in one run; bytes allocated per step; each chase level's navigation
/// bake as the game does it (with its streets checked); and a path query between route points.
/// </summary>
internal sealed class TrafficBenchmark : IBenchmark
{
    private const int BakeRounds = 5;
    private const int Queries = 500;

    /// <summary>Room along a path between two cars placed on it, metres.</summary>
    private const float Spacing = 9f;

    public string Name => "traffic";

    public string Description => "[--steps 1000] [--warmup 200] [--cars 10,50,100,200]  traffic cars vs raw Jitter2, bytes per step, bake ms, path query µs";

    /// <summary>
    /// Returns 2 when the arguments can't be parsed, with the problem on the error stream, and 0
    /// after a full run.
    /// </summary>
    public int Run(string[] args, TextWriter output)
    {
        if (!BenchOptions.TryParse(args, out var options, out var problem))
        {
            // The shared usage text inside the message is swapped for this benchmark's own, whose
            // default car counts differ.
            Console.Error.WriteLine(problem.Replace(BenchOptions.Usage, "[--steps 1000] [--warmup 200] [--cars 10,50,100,200]", StringComparison.Ordinal));
            return 2;
        }
        // Without --cars the shared default counts give way to these four. The options are rebuilt
        // rather than changed, so each setting that should survive has to be copied here.
        if (!args.Contains("--cars")) options = new BenchOptions { WarmupSteps = options.WarmupSteps, MeasuredSteps = options.MeasuredSteps, CarCounts = [10, 50, 100, 200] };
        var levels = LevelCatalog.LoadShipped().Levels;
        var catalog = TrafficCatalog.LoadShipped();
        var assets = TrafficAssets.Prepare(levels, catalog);
        // Places and TimeQueries use Routes without a null check and rely on this filter.
        var chase = levels.Where(l => l.Routes != null).ToList();
        // Largest by the area of its bounds: 200 by 300 m beats 400 by 100 m.
        var largest = chase.MaxBy(l => (l.BoundsMax.X - l.BoundsMin.X) * (l.BoundsMax.Y - l.BoundsMin.Y))!;

        output.WriteLine($"traffic step on level {largest.Number} ({largest.BoundsMax.X - largest.BoundsMin.X:0} × {largest.BoundsMax.Y - largest.BoundsMin.Y:0} m): " +
            $"{options.MeasuredSteps} steps in {StepTimer.Rounds} alternating rounds after {options.WarmupSteps} warm-up, dt 0.02 s, single-threaded");
        output.WriteLine("ours: a frame of one physics step with the level and N physics traffic cars (guide agent, 6 sensor rays, 4 wheel rays per substep);");
        output.WriteLine("raw: Jitter2 with the same static boxes and N boxes of the same size and mass, 4 spring rays per substep, 6 sensor rays per step");
        output.WriteLine("ms per step: best round / median round; ratio of medians, and per car");
        output.WriteLine($"{"cars",5} {"ours ms",17} {"raw ms",17} {"ratio",6} {"ours µs/car",11} {"ours B/step",12} {"raw B/step",11} {"ours km/h",9} {"raw km/h",8}");
        foreach (var n in options.CarCounts)
        {
            var places = Places(largest, n);
            using var ours = new TrafficBenchScene(largest, assets, places);
            // The raw scene takes its setup from the game scene, so that one has to be built
            // first, and both start from the same places.
            using var raw = new RawTrafficScene(ours);
            // Costs come back in the order the steps are passed: index 0 is the game, index 1 the
            // raw physics.
            var cost = StepTimer.Compare(options, ours.Step, raw.Step);
            var o = cost[0];
            var r = cost[1];
            // Cost per car is the median in microseconds shared over the cars: 2 ms with 50 cars
            // prints 40. The speeds are read after the timing and show whether the cars were
            // really driving.
            output.WriteLine($"{n,5} {o.BestMilliseconds,8:F3}/{o.MedianMilliseconds,-8:F3} {r.BestMilliseconds,8:F3}/{r.MedianMilliseconds,-8:F3} " +
                $"{o.MedianMilliseconds / r.MedianMilliseconds,6:F2} {o.MedianMilliseconds * 1000 / n,11:F1} {o.BytesAllocated,12:F1} {r.BytesAllocated,11:F1} {ours.MeanSpeed(),9:F1} {raw.MeanSpeed(),8:F1}");
        }

        output.WriteLine($"navigation bake per chase level, as the game prepares it (streets checked): best of {BakeRounds} (first in brackets); " +
            $"path query: {Queries} searches + corners between random route points");
        output.WriteLine($"{"level",5} {"bake ms",17} {"polygons",8} {"query µs",9} {"max µs",7}");
        var worst = 0.0;
        foreach (var level in chase)
        {
            var hasPathCars = catalog.ForLevel(level.Number).Any(a => a.Driver == TrafficDriverKind.Path);
            var first = 0.0;
            var best = double.MaxValue;
            NavigationMesh mesh = null!;
            // The first bake also pays for just-in-time compilation, so it is reported apart from
            // the best. All rounds get the same input, and the last round's mesh serves the
            // queries.
            for (var round = 0; round < BakeRounds; round++)
            {
                var start = Stopwatch.GetTimestamp();
                mesh = TrafficNavigation.Bake(level, hasPathCars);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (round == 0) first = ms;
                best = Math.Min(best, ms);
            }
            // The slowest level judged by its best round, so one disturbed round doesn't decide
            // it.
            worst = Math.Max(worst, best);
            var (mean, max) = TimeQueries(level, mesh);
            output.WriteLine($"{level.Number,5} {best,8:F2} ({first,6:F2}) {mesh.PolygonCount,8} {mean,9:F1} {max,7:F0}");
        }
        output.WriteLine($"slowest bake {worst:F2} ms");
        return 0;
    }

    /// <summary><paramref name="count"/> places spread evenly over the level's paths, every <see cref="Spacing"/> m or closer, facing along them.</summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Places(LevelDefinition level, int count)
    {
        var spacing = Spacing;
        // Collects places at the current spacing and tries again a fifth closer (9, 7.2, 5.76 m
        // and so on) until there are enough. This needs at least one path segment of real length,
        // as only those yield places.
        while (true)
        {
            var all = new List<(Vector3, Quaternion)>();
            foreach (var path in level.Routes!.Paths)
                for (var j = 0; j + 1 < path.Count; j++)
                {
                    var from = path[j];
                    var to = path[j + 1];
                    var along = to - from;
                    var length = along.Length();
                    // A segment this short has no dependable direction to face along.
                    if (length < 1e-3f) continue;
                    // Degrees, with 0 facing negative Y on the map, which is negative Z in the
                    // world, and 90 facing negative X.
                    var heading = MathF.Atan2(-along.X, -along.Y) * (180f / MathF.PI);
                    // Starts half a spacing in, so a 30 m segment at 9 m gets places at 4.5, 13.5
                    // and 22.5 m, and one of 4.5 m or less gets none.
                    for (var d = spacing / 2; d < length; d += spacing)
                    {
                        // The map's Y becomes the world's Z, and the car starts 5 cm above zero
                        // height.
                        var p = from + along * (d / length);
                        all.Add((new Vector3(p.X, 0.05f, p.Y), Transform.FromHeading(heading)));
                    }
                }
            if (all.Count >= count)
            {
                var chosen = new List<(Vector3, Quaternion)>(count);
                // Picks evenly over the whole list instead of filling the first paths: 10 out of
                // 25 takes indices 0, 2, 5, 7, 10 and so on. No index repeats because the list is
                // at least as long as the count, and the long product can't overflow.
                for (var i = 0; i < count; i++) chosen.Add(all[(int)((long)i * all.Count / count)]);
                return chosen;
            }
            spacing *= 0.8f;
        }
    }

    /// <summary>
    /// Mean and longest time in microseconds of one path search plus its corner pulling.
    /// </summary>
    private static (double Mean, double Max) TimeQueries(LevelDefinition level, NavigationMesh mesh)
    {
        // Seeding with the level number gives a level the same pairs on each run, so results can
        // be compared.
        var random = new Random(level.Number);
        var points = level.Routes!.Paths.SelectMany(p => p).Concat(level.Routes.Junctions.Select(j => j.Position)).ToList();
        var query = new NavigationQuery(mesh);
        var path = new NavigationPath();
        var corners = new Vector2[64];
        var pairs = new (Vector2, Vector2)[Queries];
        for (var i = 0; i < Queries; i++) pairs[i] = (points[random.Next(points.Count)], points[random.Next(points.Count)]);
        // An untimed pass over the same pairs, so compilation and first-use costs stay out of the
        // figures.
        foreach (var (a, b) in pairs)
        {
            // The search has to come first: the corner step reads the corridor and end points it
            // leaves in the shared path object.
            query.FindPath(a, b, path);
            NavigationFunnel.StringPull(mesh, path.Corridor, path.Start, path.End, corners);
        }
        double total = 0, max = 0;
        foreach (var (a, b) in pairs)
        {
            // Each query is timed alone, since a single total would hide the longest.
            var start = Stopwatch.GetTimestamp();
            query.FindPath(a, b, path);
            NavigationFunnel.StringPull(mesh, path.Corridor, path.Start, path.End, corners);
            var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            total += us;
            max = Math.Max(max, us);
        }
        return (total / Queries, max);
    }
}
