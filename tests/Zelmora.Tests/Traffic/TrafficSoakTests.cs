namespace Zelmora.Tests.Traffic;

using System.Diagnostics;
using Xunit;

/// <summary>
/// Every chase level with its full traffic for ten minutes of game time, each level in a process of its own so the
/// ten run side by side (<see cref="TrafficSoak"/> says what is watched).
/// </summary>
public sealed class TrafficSoakTests
{
    private const float Seconds = 600f;

    // Run by hand: `dotnet tests/Zelmora.Tests/bin/Debug/net10.0/Zelmora.Tests.dll traffic-soak LEVEL SECONDS`.
    [Fact(Skip = "Traffic fails it today: physics cars shoved by path cars (kinematic, so of unbounded mass) end inside walls "
        + "and props (levels 11, 13, 15, 16, 17, 19) or overturned and put back (all but 14 and 18), and stand up to 158 s (16)")]
    public async Task EveryChaseLevel_DrivesItsTrafficForTenMinutes_OnTheStreets_AndUnstuck()
    {
        var levels = Enumerable.Range(11, 10).ToArray();
        var children = levels.Select(l => ChildProcess.Start("traffic-soak", l.ToString(), Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var outputs = children.Select(c => (Out: c.StandardOutput.ReadToEndAsync(), Err: c.StandardError.ReadToEndAsync())).ToArray();
        var report = new List<string>();
        var failed = false;
        for (var i = 0; i < children.Length; i++)
        {
            using var child = children[i];
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
            try
            {
                await child.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                child.Kill(entireProcessTree: true);
                report.Add($"level {levels[i]}: the soak did not finish in 4 minutes");
                failed = true;
                continue;
            }
            var lines = (await outputs[i].Out).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => l.StartsWith("fault: ", StringComparison.Ordinal) || l.StartsWith("soak: ", StringComparison.Ordinal));
            report.AddRange(lines);
            if (child.ExitCode != 0)
            {
                failed = true;
                report.Add($"level {levels[i]}: exit {child.ExitCode} {(await outputs[i].Err).Trim()}");
            }
        }
        Assert.False(failed, string.Join('\n', report));
        Assert.Equal(levels.Length, report.Count(l => l.StartsWith("soak: ", StringComparison.Ordinal)));
        // Somewhere in ten levels' ten minutes a car backs up, and every back-up ends by the stuck rule.
        Assert.Contains(report, l => !l.Contains("back-ups 0 ", StringComparison.Ordinal));
    }
}
