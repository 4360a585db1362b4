namespace Zelmora.Tests.Autopilot;

using System.Numerics;
using Xunit;
using Zelmora.Game.Autopilot;
using Zelmora.Game.Content;

/// <summary>What a planned drive promises the autopilot that follows it.</summary>
public sealed class ParkingPlannerTests
{
    private const float TurnRadius = 5.5f;
    private const float RearAxle = 1.3f;
    private static readonly LevelCatalog Levels = LevelCatalog.LoadShipped();

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(12, false)]
    public void APlannedDrive_StartsAtTheStart_EndsParked_KeepsClear_AndTurnsNoTighterThanTheCar(int number, bool mustReverse)
    {
        var level = Levels.Levels[number - 1];
        var planner = new ParkingPlanner(level, TurnRadius, RearAxle, Footprint.CarSize);
        var bay = level.Parking[0];

        var route = planner.Plan(level.Start, bay);

        Assert.NotNull(route);
        Assert.Equal(level.Start.Position, route[0].Position);
        Assert.True(Vector2.Distance(route[^1].Position, bay.Position) < ParkingPlanner.GoalDistance, $"ends {Vector2.Distance(route[^1].Position, bay.Position):0.00} m from the bay");
        Assert.True(Gap(route[^1].Heading, bay.Heading) < ParkingPlanner.GoalHeading, $"ends {Gap(route[^1].Heading, bay.Heading):0.0}° off the bay's heading");
        Assert.All(route, p => Assert.True(planner.Clear(p.Position, p.Heading * MathF.PI / 180f), $"the body at {p.Position} touches the level"));
        for (var i = 1; i < route.Count; i++)
        {
            var step = Vector2.Distance(route[i].Position, route[i - 1].Position);
            var turn = Gap(route[i].Heading, route[i - 1].Heading) * MathF.PI / 180f;
            // The centre sits ahead of the rear axle, so it swings on a slightly wider circle than the axle's.
            Assert.True(turn <= step / TurnRadius + 1e-3f, $"point {i} turns {turn / step:0.000} per metre, tighter than 1/{TurnRadius}");
        }
        // Level 4's gap at the kerb takes reversing in; there is no way in forwards.
        if (mustReverse) Assert.Contains(route, p => p.Direction < 0);
    }

    [Fact]
    public void ACarStandingInTheWay_IsDrivenRound()
    {
        var level = Levels.Levels[0];
        var planner = new ParkingPlanner(level, TurnRadius, RearAxle, Footprint.CarSize);
        var straight = planner.Plan(level.Start, level.Parking[0])!;
        // A car parked across the straight line from the start to the bay.
        var blocker = new Footprint(new Vector2(0, 2), new Vector2(2.5f, 1f), 0);
        Assert.Contains(straight, p => blocker.Distance(p.Position) < 1f);

        var round = planner.Plan(level.Start, level.Parking[0], [blocker]);

        Assert.NotNull(round);
        Assert.All(round, p => Assert.True(planner.Clear(p.Position, p.Heading * MathF.PI / 180f)));
        Assert.All(round, p => Assert.True(blocker.Distance(p.Position) > 1f, $"the drive passes {blocker.Distance(p.Position):0.00} m from the car in the way"));
    }

    private static float Gap(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
