namespace Zelmora.Bench;

/// <summary>
/// Cost of one physics step with N driving cars of the vehicle package, beside the raw Jitter2 cost of the same scene:
/// as many bare sprung boxes of their size, where they stand, casting four wheel rays a substep and six sensor rays a
/// step each, measured in the same run.
/// </summary>
internal sealed class VehiclesBenchmark : IBenchmark
{
    public string Name => "vehicles";

    public string Description => BenchOptions.Usage + "  physics step with N driving vehicle controllers + 6 sensor rays each vs raw Jitter2 boxes";

    public int Run(string[] args, TextWriter output)
    {
        if (!BenchOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        output.WriteLine($"vehicles step: {options.MeasuredSteps} steps in {StepTimer.Rounds} alternating rounds after {options.WarmupSteps} warm-up, dt 0.02 s, single-threaded");
        output.WriteLine("ours: driving cars, 4 suspension rays per substep (2 substeps) + 6 sensor rays per step; raw: boxes of the same size in the same places on the same floor, 4 rays per substep + 6 per step");
        output.WriteLine("ms per step: best round / median round; ratio of medians");
        output.WriteLine($"{"cars",5} {"ours ms",17} {"raw ms",17} {"ratio",6} {"ours B/step",12} {"km/h",6}");
        foreach (var cars in options.CarCounts)
        {
            using var ours = new VehicleCarScene(cars);
            using var raw = new RawCarScene(cars, RawCarLayout.LikeVehicles);
            var cost = StepTimer.Compare(options, ours.Step, raw.Step);
            var o = cost[0];
            var r = cost[1];
            output.WriteLine($"{cars,5} {o.BestMilliseconds,8:F4}/{o.MedianMilliseconds,-8:F4} {r.BestMilliseconds,8:F4}/{r.MedianMilliseconds,-8:F4} " +
                $"{o.MedianMilliseconds / r.MedianMilliseconds,6:F2} {o.BytesAllocated,12:F1} {ours.MeanSpeed(),6:F1}");
        }
        return 0;
    }
}
