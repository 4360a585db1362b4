/*
 * Tries hand-picked start poses on level 11 and fails for each one from which ParkingPlanner finds
 * no drive into the first bay.
 */
namespace Zelmora.Tests.Content;

using Xunit;
using Xunit.Abstractions;
using Zelmora.Game.Autopilot;
using Zelmora.Game.Content;

public sealed class TmpProbeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(11, 17f, -22f, 180f)]
    [InlineData(11, 16.5f, -22f, 180f)]
    [InlineData(11, 16f, -24f, 180f)]
    [InlineData(11, 17f, -26f, 180f)]
    public void Probe(int number, float x, float y, float h)
    {
        var level = LevelCatalog.LoadShipped().Levels[number - 1];
        // Only the start pose is replaced in this copy; obstacles and bays stay as shipped.
        level = level with { Start = level.Start with { Position = new System.Numerics.Vector2(x, y), Heading = h } };
        var planner = new ParkingPlanner(level, 5.8f, 1.5f, Footprint.CarSize);
        var plan = planner.Plan(level.Start, level.Parking[0], maxExpansions: 1_500_000);
        // Written before the assertion, so a failed probe also reports how many states were
        // searched.
        output.WriteLine($"level {number} {x} {y} {h}: plan {(plan != null)} expanded {planner.Expanded}");
        Assert.NotNull(plan);
    }
}
