namespace Zelmora.Tests.Autopilot;

using System.Globalization;
using Zelmora.Game;
using Zelmora.Tests.Gameplay;

/// <summary>
/// One level driven by the autopilot from the description to the completion, headless: run in a child process of
/// its own (the scene's controllers keep static instances), so the levels can be driven side by side.
/// </summary>
internal static class AutopilotRun
{
    /// <summary>Game seconds a level may take before the drive counts as lost.</summary>
    public const double Limit = 300;

    /// <summary>
    /// Drives <paramref name="level"/> in showroom car <paramref name="car"/> and writes one line: "parked in T s with H
    /// hits, P plans" or "failed WHY"; 0 when parked.
    /// </summary>
    public static int Drive(int level, int car, TextWriter output, int seed = 1234)
    {
        var game = new ZelmoraGame(new GameLaunchOptions { Autopilot = true });
        try
        {
            using var harness = GamePlayStart.Level(level, selectedCar: car, game: game, randomSeed: seed);
            var pilot = game.Autopilot!;
            var end = harness.Runtime.Clock.UnscaledTime + Limit;
            while (!pilot.Parked && !pilot.GaveUp && harness.Runtime.Clock.UnscaledTime < end) harness.Step();
            if (pilot.Parked)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"parked in {pilot.ParkSeconds:0.0} s with {pilot.Hits} hits, {pilot.Plans} plans"));
                return 0;
            }
            var why = harness.Log.Lines.LastOrDefault(l => l.Contains("autopilot:", StringComparison.Ordinal)) ?? $"not parked after {Limit} s";
            output.WriteLine($"failed {why}");
            return 1;
        }
        catch (Exception e)
        {
            output.WriteLine($"failed {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }
}
