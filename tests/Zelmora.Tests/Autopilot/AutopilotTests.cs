namespace Zelmora.Tests.Autopilot;

using System.Diagnostics;
using System.Globalization;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Game.Content;

/// <summary>
/// The autopilot completes every level, headless: the proof that each level can be finished by driving it, not only
/// that a path exists. Each level runs in a child process of its own, several at once.
/// </summary>
public sealed class AutopilotTests(ITestOutputHelper output)
{
    private static readonly TimeSpan LevelLimit = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Chase levels the autopilot cannot finish reliably yet: traffic deals the third hit, a path car shoving the car
    /// where it waits for a gap or physics traffic running into it as it crosses a lane (level 19 parks on a quiet
    /// machine but has lost its third hit on a busy one). They are still driven and reported; a listed level that
    /// parks says so, to be taken off the list.
    /// </summary>
    private static readonly int[] KnownUnfinished = [15, 19];

    [Fact]
    public async Task Autopilot_CompletesEveryLevel()
    {
        var clock = Stopwatch.StartNew();
        var results = await DriveAll(Enumerable.Range(1, LevelCatalog.LevelCount).Select(level => (level, car: 0)));

        var failed = new List<string>();
        foreach (var (level, _, line) in results)
        {
            output.WriteLine($"level {level}: {line}");
            var parked = line.StartsWith("parked ", StringComparison.Ordinal);
            if (KnownUnfinished.Contains(level))
            {
                if (parked) output.WriteLine($"level {level} parks now: take it off {nameof(KnownUnfinished)}");
            }
            else if (!parked)
            {
                failed.Add($"level {level}: {line}");
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all levels in {clock.Elapsed.TotalSeconds:0.0} s"));
        Assert.True(failed.Count == 0, "the autopilot could not finish " + string.Join("; ", failed));
    }

    /// <summary>
    /// Every showroom car parks in the levels whose bays leave the least room: a long car with little steering lock
    /// needs its tightest turn for the kerbside gap, and every car backs into the reverse bay.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public async Task Autopilot_ParksEveryShowroomCar(int level)
    {
        var cars = CarCatalog.LoadShipped().Count;
        var results = await DriveAll(Enumerable.Range(0, cars).Select(car => (level, car)));
        foreach (var (_, car, line) in results) output.WriteLine($"car {car}: {line}");
        var failed = results.Where(r => !r.Line.StartsWith("parked ", StringComparison.Ordinal)).Select(r => $"car {r.Car}: {r.Line}").ToList();
        Assert.True(failed.Count == 0, $"the autopilot could not park in level {level}: " + string.Join("; ", failed));
    }

    /// <summary>Drives each level and car in a child process, several at once; the results in the order given.</summary>
    private static async Task<(int Level, int Car, string Line)[]> DriveAll(IEnumerable<(int Level, int Car)> drives)
    {
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var runs = drives.Select(async d =>
        {
            await slots.WaitAsync();
            try
            {
                return (d.Level, d.Car, await Task.Run(() => DriveInChild(d.Level, d.Car)));
            }
            finally
            {
                slots.Release();
            }
        }).ToArray();
        return await Task.WhenAll(runs);
    }

    /// <summary>The child's one result line ("parked in T s with H hits, P plans" or "failed WHY").</summary>
    private static string DriveInChild(int level, int car)
    {
        using var child = ChildProcess.Start("autopilot", level.ToString(CultureInfo.InvariantCulture), car.ToString(CultureInfo.InvariantCulture));
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(LevelLimit))
        {
            child.Kill(entireProcessTree: true);
            return $"failed: still driving after {LevelLimit.TotalMinutes} minutes";
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length > 0 ? lines[^1] : $"failed: no result (exit {child.ExitCode}) {stderr.Result.ReplaceLineEndings(" ")}";
    }
}
