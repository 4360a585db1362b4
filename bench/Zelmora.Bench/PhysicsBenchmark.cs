/*
 * Steps two scenes of the same cars, one through the engine and one on Jitter2 directly, and
 * prints their costs side by side. For each car count Run builds both scenes anew, lets StepTimer
 * alternate between them, and writes one row with times, ratio, allocations and the cars still on
 * the floor. Both scenes are disposed before the next count begins.
 */
namespace Zelmora.Bench;

/// <summary>
/// Cost of one physics step with many cars through the engine's physics facade, beside the raw Jitter2 cost of
/// the same bodies, rays and impulses measured in the same run.
/// </summary>
internal sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public string Description => BenchOptions.Usage + "  physics step with N touching cars (4 wheel + 6 sensor rays, a trigger bay each): facade vs raw Jitter2";

    public int Run(string[] args, TextWriter output)
    {
        // Bad options go to standard error with exit code 2, before any scene is built.
        if (!BenchOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        output.WriteLine($"physics step: {options.MeasuredSteps} steps in {StepTimer.Rounds} alternating rounds after {options.WarmupSteps} warm-up, dt 0.02 s, single-threaded");
        output.WriteLine("ms per step: best round / median round; ratio of medians");
        output.WriteLine("cars side by side in rows of ten (contacts), each over a trigger bay; 'kept' counts the cars still on the floor after the run, ours/raw");
        output.WriteLine($"{"cars",5} {"ours ms",17} {"raw ms",17} {"ratio",6} {"ours B/step",12} {"raw B/step",11} {"kept",9}");
        foreach (var cars in options.CarCounts)
        {
            using var ours = new FacadeCarScene(cars);
            using var raw = new RawCarScene(cars, RawCarLayout.Parked);
            // The order of the actions fixes the order of the results: cost[0] is the facade and
            // cost[1] the raw world. Swapping them would turn the ratio upside down.
            var cost = StepTimer.Compare(options, ours.Step, raw.Step);
            var o = cost[0];
            var r = cost[1];
            // A ratio above 1 means the facade is slower: 0.30 ms against 0.20 ms prints 1.50.
            output.WriteLine($"{cars,5} {o.BestMilliseconds,8:F4}/{o.MedianMilliseconds,-8:F4} {r.BestMilliseconds,8:F4}/{r.MedianMilliseconds,-8:F4} " +
                $"{o.MedianMilliseconds / r.MedianMilliseconds,6:F2} {o.BytesAllocated,12:F1} {r.BytesAllocated,11:F1} {$"{ours.CarsOnFloor()}/{raw.CarsOnFloor()}",9}");
        }
        return 0;
    }
}
