namespace Zelmora.Tests.Content;

using Xunit;
using Zelmora.Game.Autopilot;
using Zelmora.Game.Content;

public sealed class LevelSolvabilityTests
{
    private static readonly LevelCatalog Levels = LevelCatalog.LoadShipped();

    /// <summary>Tightest turn of the clumsiest catalogue car (the long-wheelbase van and pickup), metres, with margin.</summary>
    private const float TurnRadius = 5.8f;

    /// <summary>Their rear axle, half their wheelbase behind the centre.</summary>
    private const float RearAxle = 1.5f;

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelCatalog.LevelCount; n++) data.Add(n);
        return data;
    }

    /// <summary>Every bay, in order, can be reached and parked in by a car-sized body that turns like a car.</summary>
    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void EveryBay_CanBeParkedInByACarThatTurnsLikeOne(int number)
    {
        var level = Levels.Levels[number - 1];
        var planner = new ParkingPlanner(level, TurnRadius, RearAxle, Footprint.CarSize);
        var from = level.Start;
        for (var i = 0; i < level.Parking.Count; i++)
        {
            Assert.True(planner.Plan(from, level.Parking[i]) != null, $"level {number}: no drive parks in bay {i} (searched {planner.Expanded} states)");
            from = level.Parking[i];
        }
    }

    [Fact]
    public void Planner_RefusesABayTooNarrowForACar()
    {
        var level = Levels.Levels[0];
        // Squeeze the bay: parked cars one metre closer on both sides.
        var squeezed = level with
        {
            Obstacles = level.Obstacles.Select(o => o.Kind == ObstacleKind.ParkedCar && MathF.Abs(MathF.Abs(o.Position.X) - 3) < 0.01f
                ? o with { Position = o.Position with { X = o.Position.X * 0.6f } }
                : o).ToList(),
        };
        Assert.Null(new ParkingPlanner(squeezed, TurnRadius, RearAxle, Footprint.CarSize).Plan(squeezed.Start, squeezed.Parking[0], maxExpansions: 200_000));
    }
}
