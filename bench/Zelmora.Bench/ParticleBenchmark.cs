/*
 * Measures particles in two separate ways, chosen by the first argument. With --draw, Run hands a
 * ParticleBenchScene to a window and returns that run's exit code. Otherwise it parses the
 * options, warms up the step code once, then builds a fresh runtime with a full snowfall for each
 * count, times Simulate through StepTimer and prints one row. FullSnowfall serves both the warm-up
 * and the timed rows, so both run the same path.
 */
namespace Zelmora.Bench;

using System.Globalization;
using Zelmora.Desktop.CommandLine;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Rendering;

/// <summary>
/// Cost of the particle emitter: headless, the game-time step of full snowfalls of several sizes (particles per ms,
/// bytes per step); with `--draw N SECONDS`, a window of N snow particles and a fire, logging the frame times.
/// </summary>
internal sealed class ParticleBenchmark : IBenchmark
{
    private const string Usage = "[--counts 1000,10000,50000] [--steps 1000] | --draw [particles=20000] [seconds=8] [screenshot.png]";

    public string Name => "particles";

    public string Description => Usage + "  emitter step cost (headless), or the particles' draw cost in a window";

    public int Run(string[] args, TextWriter output)
    {
        if (args.Length > 0 && args[0] == "--draw")
        {
            // A missing or unreadable number falls back to the default instead of stopping the
            // run: "abc" gives 20,000 particles. Here the arguments go by position, so a
            // screenshot can only be named after both numbers.
            var particles = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 20_000;
            var seconds = args.Length > 2 && double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 8.0;
            var screenshot = args.Length > 3 ? args[3] : null;
            return WindowRun.Run(new ParticleBenchScene(particles), "zelmora-bench-",
                new LaunchArguments { RunForSeconds = seconds, ScreenshotFile = screenshot });
        }
        int[] counts = [1000, 10_000, 50_000];
        var steps = 1000;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // The guard parses the value as part of the match, so a missing or bad value falls
                // through to the default case and ends the run with code 2. The extra i++ steps
                // over the value just used.
                case "--counts" when TryParseCounts(value, out var parsed): counts = parsed; i++; break;
                case "--steps" when int.TryParse(value, out var parsed) && parsed > 0: steps = parsed; i++; break;
                default:
                    Console.Error.WriteLine($"bad option '{args[i]}'; expected {Usage}");
                    return 2;
            }
        }
        // A fifth of the measured steps, in whole numbers: 1000 steps get 200 for warm-up, and
        // fewer than 5 get none.
        var options = new BenchOptions { MeasuredSteps = steps, WarmupSteps = steps / 5 };
        output.WriteLine($"particle step: a full snowfall stepped by 1/60 s, {steps} steps in {StepTimer.Rounds} rounds after {options.WarmupSteps} warm-up");
        output.WriteLine($"{"alive",7} {"ms/step best/median",21} {"particles/ms",13} {"B/step",7}");
        WarmUpCompiler();
        foreach (var count in counts)
        {
            using var runtime = new GameRuntime(new RuntimeOptions { Log = new EngineLog() });
            var snow = FullSnowfall(runtime, count);
            // One action is passed, so its cost is the first entry.
            var cost = StepTimer.Compare(options, () => snow.Simulate(1f / 60f))[0];
            // The row shows the particles alive after the timing, not the count asked for, and the
            // rate is built on that: 10,000 alive at a median of 0.5 ms gives 20,000 particles per
            // ms.
            output.WriteLine($"{snow.AliveCount,7} {cost.BestMilliseconds,10:F4}/{cost.MedianMilliseconds,-10:F4} " +
                $"{snow.AliveCount / cost.MedianMilliseconds,13:F0} {cost.BytesAllocated,7:F1}");
        }
        return 0;
    }

    /// <summary>
    /// Plays the emitter and runs it ten seconds ahead before handing it over, so that timing
    /// starts on a filled snowfall and not on one still building up. The emitter belongs to the
    /// runtime passed in and must not be used after that is disposed.
    /// </summary>
    private static ParticleEmitter FullSnowfall(GameRuntime runtime, int count)
    {
        var snow = SnowAndFire.Snow(runtime.CreateObject("SnowFall"), count);
        snow.Play();
        snow.FastForward(10f);
        return snow;
    }

    /// <summary>Runs the step for half a second first, so the first row is not timed on code the runtime has not optimised yet.</summary>
    private static void WarmUpCompiler()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Log = new EngineLog() });
        var snow = FullSnowfall(runtime, 5000);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 500) snow.Simulate(1f / 60f);
    }

    /// <summary>
    /// Accepts a comma-separated list of whole numbers from 1 to 1,000,000. One bad part refuses
    /// the whole list: "1000,,5" fails on its empty middle part, and signs and spaces are refused
    /// too. On failure counts is empty.
    /// </summary>
    private static bool TryParseCounts(string? text, out int[] counts)
    {
        counts = [];
        if (string.IsNullOrEmpty(text)) return false;
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > 1_000_000) return false;
            list.Add(n);
        }
        counts = [.. list];
        return true;
    }
}
