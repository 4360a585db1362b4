namespace Zelmora.Bench;

using System.Diagnostics;

/// <summary>
/// Times step functions after a warm-up and counts what they allocate on this thread. The machine is shared, so the
/// steps run in rounds, the contenders taking turns, and each reports its best and median round.
/// </summary>
internal static class StepTimer
{
    public const int Rounds = 7;

    public static StepCost[] Compare(BenchOptions options, params Action[] steps)
    {
        foreach (var step in steps)
            for (var i = 0; i < options.WarmupSteps; i++) step();
        var perRound = Math.Max(1, options.MeasuredSteps / Rounds);
        var times = new double[steps.Length][];
        var bytes = new long[steps.Length];
        for (var s = 0; s < steps.Length; s++) times[s] = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            for (var s = 0; s < steps.Length; s++)
            {
                var step = steps[s];
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < perRound; i++) step();
                var elapsed = Stopwatch.GetElapsedTime(start);
                bytes[s] += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                times[s][round] = elapsed.TotalMilliseconds / perRound;
            }
        }
        var result = new StepCost[steps.Length];
        for (var s = 0; s < steps.Length; s++)
        {
            Array.Sort(times[s]);
            result[s] = new StepCost(times[s][0], times[s][Rounds / 2], (double)bytes[s] / (perRound * Rounds));
        }
        return result;
    }
}
