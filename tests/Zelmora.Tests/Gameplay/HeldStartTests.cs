namespace Zelmora.Tests.Gameplay;

using System.Globalization;
using Xunit;
using Xunit.Abstractions;

/// <summary>
/// A new player reads the screen before driving: in no chase level does the traffic run into the car held at its
/// start. Each level runs in a child process of its own (<see cref="HeldStart"/>), all ten side by side.
/// </summary>
public sealed class HeldStartTests(ITestOutputHelper output)
{
    private const float Seconds = 120f;

    // Run by hand: `dotnet tests/Zelmora.Tests/bin/Debug/net10.0/Zelmora.Tests.dll held-start LEVEL SECONDS`.
    [Fact]
    public async Task InEveryChaseLevel_TrafficLeavesACarHeldAtItsStartUntouched()
    {
        var levels = Enumerable.Range(11, 10).ToArray();
        var seconds = Seconds.ToString(CultureInfo.InvariantCulture);
        var runs = levels.Select(l => Task.Run(() => RunInChild(l, seconds))).ToArray();
        var results = await Task.WhenAll(runs);
        foreach (var (_, lines) in results)
            foreach (var line in lines) output.WriteLine(line);
        var failed = results.Where(r => !r.Untouched).SelectMany(r => r.Lines).ToList();
        Assert.True(failed.Count == 0, string.Join('\n', failed));
    }

    /// <summary>Whether the child saw the held car untouched, and its contact and closing lines, each naming the level.</summary>
    private static (bool Untouched, string[] Lines) RunInChild(int level, string seconds)
    {
        using var child = ChildProcess.Start(HeldStart.Mode, level.ToString(CultureInfo.InvariantCulture), seconds);
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            child.Kill(entireProcessTree: true);
            return (false, [$"level {level}: still running after 4 minutes"]);
        }
        var lines = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("hit: ", StringComparison.Ordinal) || l.StartsWith("held: ", StringComparison.Ordinal)).ToList();
        var untouched = child.ExitCode == 0 && lines.Any(l => l.StartsWith("held: ", StringComparison.Ordinal) && l.EndsWith(": 0 hits", StringComparison.Ordinal));
        if (child.ExitCode > 1) lines.Add($"exit {child.ExitCode} {stderr.Result.Trim()}");
        return (untouched, [.. lines.Select(l => $"level {level}: {l}")]);
    }
}
