/*
 * Checks the physics car at three levels. The demand table calls static formulas with plain
 * numbers; the timer table sets one car's state by hand and calls Resetting once; the rest let a
 * car drive in a small world built by TrafficTrack and watch its direction, timer and route. The
 * car and its AiDriver share the work: resetTime is on the car, while Direction, 1 for forward and
 * -1 for reverse, is on the driver. Scenes are built inside the callback given to
 * TrafficTrack.Start, and a car's components are ready only after a first step.
 */
namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Testing;
using Zelmora.Game.Traffic;
using Zelmora.Vehicles;
using Car = Zelmora.Game.Traffic.qn_AITrafficVehicleBased;

/// <summary>The physics traffic car's demands, its stuck timer and backing up, its guide and its route in play.</summary>
public sealed class DrivingTests
{
    /// <summary>
    /// The rows pin both sides of each threshold. The speed limit fades over its last 10 km/h: at
    /// 95 of 100, 5 / 10 = 0.5. Eased steering closes 20 × step of the gap, at most all of it: a
    /// 0.02 s step closes 0.4 of the gap from 0.5 to -0.5, giving 0.1. The gas rows fit one less a
    /// fifth of steering plus rays: 1 - 0.2 × (1 - 0.5) = 0.9.
    /// </summary>
    public static TheoryData<string, float, float> Demands => new()
    {
        // what, the demand worked out, what it must be
        { "forward: route plus rays", Car.SteerDemand(1, 0.4f, 0.3f, ignoreWaypoint: false), 0.7f },
        { "forward: rays alone when they override", Car.SteerDemand(1, 0.4f, 0.6f, ignoreWaypoint: true), 0.6f },
        { "forward: clamped", Car.SteerDemand(1, 0.9f, 0.4f, ignoreWaypoint: false), 1f },
        { "reverse: mirrored, override not consulted", Car.SteerDemand(-1, 0.4f, 0.6f, ignoreWaypoint: true), -1f },
        { "reverse: mirrored", Car.SteerDemand(-1, 0.3f, -0.1f, ignoreWaypoint: false), -0.2f },
        { "route: 1.5 × sideways", Car.RouteSteer(0.4f), 0.6f },
        { "route: clamped", Car.RouteSteer(-0.9f), -1f },
        { "brake below 25 km/h", Car.BrakeDemand(24.99f, 1f), 0f },
        { "brake at exactly 25 km/h", Car.BrakeDemand(25f, -0.6f), 0.15f },
        { "brake never above a quarter", Car.BrakeDemand(200f, 1f), 0.25f },
        { "gas while shifting", Car.GasDemand(true, 3f, 0f, 0f), 0f },
        { "gas below 10 km/h", Car.GasDemand(false, 9.99f, 1f, 0f), 1f },
        { "gas at exactly 10 km/h: the formula", Car.GasDemand(false, 10f, 1f, 0f), 0.8f },
        { "gas: rays give some back", Car.GasDemand(false, 30f, 1f, -0.5f), 0.9f },
        { "gas: never above full", Car.GasDemand(false, 30f, 1f, -2.5f), 1f },
        { "limit 100 at 90 km/h", Car.SpeedLimitFactor(90f, 100f), 1f },
        { "limit 100 at 95 km/h", Car.SpeedLimitFactor(95f, 100f), 0.5f },
        { "limit 100 at 100 km/h", Car.SpeedLimitFactor(100f, 100f), 0f },
        { "limit 100 at 130 km/h", Car.SpeedLimitFactor(130f, 100f), 0f },
        { "limit 0 standing", Car.SpeedLimitFactor(0f, 0f), 0f },
        { "limit 0 rolling", Car.SpeedLimitFactor(12f, 0f), 0f },
        { "limit below 0", Car.SpeedLimitFactor(0f, -20f), 0f },
        { "eased steer, 0.02 s step: 40 % of the gap", Car.SmoothedSteer(0.5f, -0.5f, 0.02f), 0.1f },
        { "eased steer, 0.05 s step: all of it", Car.SmoothedSteer(0.5f, -0.5f, 0.05f), -0.5f },
        { "eased steer, 0.1 s step: no overshoot", Car.SmoothedSteer(0.5f, -0.5f, 0.1f), -0.5f },
    };

    [Theory]
    [MemberData(nameof(Demands))]
    public void Demand(string what, float actual, float expected) => Assert.True(MathF.Abs(actual - expected) < 1e-5f, $"{what}: {actual}, not {expected}");

    /// <summary>A car alone on a big flat ground, its junction far ahead.</summary>
    private static (GameHarness World, Car Car) Alone(float maxReverseKmh = 32, Action<Zelmora.Engine.Core.GameRuntime>? extra = null,
        Action<Car>? setUp = null)
    {
        // Filled in by the callback, which has to run before Start returns for the result to be
        // usable.
        Car? car = null;
        var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime);
            // One short path and a single junction 50 m ahead, so the route asks for nothing but
            // straight on during the short tests.
            var network = TrafficTrack.Network(runtime, [[new(0, 0, -45), new(20, 0, -45)]], [(new Vector3(0, 0, -50), [0])]);
            car = TrafficTrack.PhysicsCar(runtime, network, Vector3.Zero, maxReverseKmh: maxReverseKmh, setUp: setUp);
            extra?.Invoke(runtime);
        });
        return (world, car!);
    }

    /// <summary>Sets the body moving along the car's axis at exactly <paramref name="kmh"/> as the controller reads it.</summary>
    private static void Moving(Car car, float kmh, bool backwards)
    {
        // Dividing by 3.6 and multiplying again can miss the wanted speed by a rounding step, and
        // a row for exactly 25 km/h would then fall on the wrong side of its limit. The loops move
        // v by the smallest possible float steps until the product matches.
        var v = kmh / 3.6f;
        while (v * 3.6f < kmh) v = MathF.BitIncrement(v);
        while (v * 3.6f > kmh) v = MathF.BitDecrement(v);
        // Reversing changes only the sign of the velocity; the controller's speed reads positive
        // both ways, as the assertion shows.
        car.rigid!.Velocity = car.Transform.Forward * (backwards ? -v : v);
        Assert.Equal(kmh, car.carController!.CurrentSpeed);
    }

    /// <summary>
    /// Each row is the outcome of a single call. A slow car gains one 0.02 s physics step, so 1
    /// becomes 1.02; a resting timer keeps its value. The limits belong to the upper case: at
    /// exactly 4 s the car turns to reverse, and at exactly 6 s or 25 km/h it goes forward again
    /// with the timer at 0.
    /// </summary>
    public static TheoryData<string, float, float, bool, int, int, float> Timer => new()
    {
        // what, timer before, speed km/h, backing up, direction before, after, timer after
        { "exactly 5 km/h counts as slow", 1f, 5f, true, 1, 1, 1.02f },
        { "above 5 km/h the timer rests", 1f, 5.01f, true, 1, 1, 1f },
        { "slow but rolling forward at 1 m/s rests", 1f, 3.6f, false, 1, 1, 1f },
        { "exactly 4 s reverses", 4f, 12f, true, 1, -1, 4f },
        { "backing up between 5 and 25 km/h goes on", 4.5f, 24.9f, true, -1, -1, 4.5f },
        { "exactly 25 km/h ends it and clears the timer", 4.5f, 25f, true, -1, 1, 0f },
        { "exactly 6 s ends it and clears the timer", 6f, 12f, true, -1, 1, 0f },
        { "25 km/h forward clears a timer that ran earlier", 2f, 25f, false, 1, 1, 0f },
    };

    [Theory]
    [MemberData(nameof(Timer))]
    public void StuckTimer(string what, float before, float kmh, bool backwards, int directionBefore, int directionAfter, float after)
    {
        var (world, car) = Alone();
        using var _ = world;
        // One step lets the car's components start. The state is set after it and no step follows,
        // so only the direct call to Resetting can change what is checked.
        world.Step();
        car.GetComponent<AiDriver>()!.Direction = directionBefore;
        car.resetTime = before;
        Moving(car, kmh, backwards);
        car.Resetting();
        Assert.True(MathF.Abs(car.resetTime - after) < 1e-4f, $"{what}: timer {car.resetTime}, not {after}");
        Assert.Equal(directionAfter, car.GetComponent<AiDriver>()!.Direction);
    }

    /// <summary>A wall across the car's nose: it cannot drive forward at all.</summary>
    private static void WallAhead(Zelmora.Engine.Core.GameRuntime runtime) =>
        TrafficTrack.Box(runtime, "Wall", new Vector3(0, 1, -2.6f), new Vector3(12, 2, 0.5f));

    [Fact]
    public void StuckFromTheStart_BacksUpAfter4s_AndDrivesOnAtTheSpeedThatEndsIt()
    {
        var (world, car) = Alone(extra: WallAhead);
        using var _ = world;
        var driver = car.GetComponent<AiDriver>()!;
        // Five seconds leave room for the 4 s of the timer and the start of the scene.
        world.RunUntil(() => driver.Direction == -1, 5, "a car stuck against a wall backs up");
        // The scene's first moments pass before its first physics step.
        Assert.InRange(world.Runtime.Clock.Time, 4f, 4.3f);
        world.RunUntil(() => driver.Direction == 1, 4, "backing up ends at 25 km/h");
        // Seen a step later, when driving forward has already begun to brake it.
        Assert.True(car.carController!.CurrentSpeed > 20f);
        Assert.True(Vector3.Dot(car.rigid!.Velocity, car.Transform.Forward) < 0, "it was going backwards");
        // Zero shows that the timer was cleared when backing up ended, so the next wait begins
        // afresh.
        Assert.Equal(0f, car.resetTime);
    }

    [Fact]
    public void BackingUp_WithTheReverseLimitAtTheSpeedThatEndsIt_CreepsOnAndOn()
    {
        // The package's own reverse limit is 25 km/h: a car backing up nears it but never gets there.
        var (world, car) = Alone(maxReverseKmh: 25, extra: WallAhead);
        using var _ = world;
        var driver = car.GetComponent<AiDriver>()!;
        world.RunUntil(() => driver.Direction == -1, 5, "a car stuck against a wall backs up");
        // Seven seconds back across the empty ground.
        world.StepSeconds(7);
        // The timer counts only up to 5 km/h, so a car rolling back faster than that never reaches
        // the 6 s that would turn it round.
        Assert.Equal(-1, driver.Direction);
        Assert.InRange(car.carController!.CurrentSpeed, 17f, 25f);
    }

    [Fact]
    public void BoxedIn_DrivesForwardAgainAfter6s()
    {
        var (world, car) = Alone(extra: runtime =>
        {
            WallAhead(runtime);
            // With its near face at z = 2.45 this wall leaves too little room to gather speed, so
            // the timer has to end the backing up.
            TrafficTrack.Box(runtime, "WallBehind", new Vector3(0, 1, 2.7f), new Vector3(12, 2, 0.5f));
        });
        using var _ = world;
        var driver = car.GetComponent<AiDriver>()!;
        // The first wait uses up 4 s on the timer, and the second needs the 2 s from there to 6.
        world.RunUntil(() => driver.Direction == -1, 5, "a car stuck against a wall backs up");
        // Bumping into the wall behind takes it above 5 km/h for a moment, which the timer does not count.
        world.RunUntil(() => driver.Direction == 1, 3f, "two more slow seconds turn it forward again");
        Assert.Equal(0f, car.resetTime);
        // Below 25 km/h, so it was the time and not the speed that turned the car forward.
        Assert.True(car.carController!.CurrentSpeed < 25f);
    }

    [Fact]
    public void ZeroSpeedLimit_HoldsTheCarStill()
    {
        // The limit is set through setUp, while the car is being built, so that it holds from the
        // first step.
        var (world, car) = Alone(setUp: c =>
        {
            c.limitSpeed = true;
            c.maximumSpeed = 0;
        });
        using var _ = world;
        world.StepSeconds(3);
        // Checked first, because a car with no wish to drive would stand still whatever its limit.
        Assert.True(car.gasInput > 0, "it wants to go");
        // Neither the throttle nor the gearbox's creep moves it.
        Assert.Equal((0f, true), (car.carController!.Throttle, car.carController.Handbrake));
        Assert.True(car.carController.CurrentSpeed < 1f, $"but stands: {car.carController.CurrentSpeed} km/h");
    }

    [Fact]
    public void Guide_RidesTheCentreLineAtTheFrontAxle_AndTheAiFlagComesBack()
    {
        var (world, car) = Alone();
        using var _ = world;
        world.Step();
        var guide = car.GameObject.FindChild(Car.NavigatorName)!;
        Assert.Same(guide, car.navigatorObject);
        var agent = guide.GetComponent<NavigationAgent>()!;
        Assert.Equal((1f, 1f, 1f, 99), (agent.Radius, agent.Speed, agent.Height, agent.AvoidancePriority));
        // The guide takes its height and forward offset from the front left wheel but has 0
        // sideways, which puts it midway between the front wheels.
        var wheel = car.carController!.FrontLeftWheel!.Transform.LocalPosition;
        Assert.Equal(new Vector3(0, wheel.Y, wheel.Z), guide.Transform.LocalPosition);

        // Cleared by hand to show that the car sets the flag again while it runs, not just once at
        // the start.
        car.carController.IsAiControlled = false;
        world.Step();
        Assert.True(car.carController.IsAiControlled);
    }

    [Fact]
    public void Driving_FollowsTheRouteAroundABlock()
    {
        // A square of four paths round a block, a junction at each corner leading on to the next side.
        Car? car = null;
        var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime, (Vector3.Zero, new Vector3(30, 4, 30)));
            // Corners of a square with 50 m sides, in driving order, 10 m outside the block in the
            // middle.
            var c = new[] { new Vector3(-25, 0, -25), new Vector3(25, 0, -25), new Vector3(25, 0, 25), new Vector3(-25, 0, 25) };
            var paths = new Vector3[4][];
            for (var i = 0; i < 4; i++)
            {
                var a = c[i];
                var b = c[(i + 1) % 4];
                // Points at a quarter, half and three quarters of the side keep the path clear of
                // the junctions: the first side has them at x = -12.5, 0 and 12.5.
                paths[i] = [Vector3.Lerp(a, b, 0.25f), Vector3.Lerp(a, b, 0.5f), Vector3.Lerp(a, b, 0.75f)];
            }
            // Both entries of a junction name the same path, so whichever one is taken the car
            // goes on round the block in the same order.
            var network = TrafficTrack.Network(runtime, paths, [(c[0], [0, 0]), (c[1], [1, 1]), (c[2], [2, 2]), (c[3], [3, 3])]);
            car = TrafficTrack.PhysicsCar(runtime, network, new Vector3(-25, 0, -15), heading: 0);
        });
        using var _ = world;
        var route = car!.Route!;
        var corners = new List<int>();
        // No junction has this index, so corner 0 counts as new the first time.
        var lastChok = -1;
        world.RunUntil(() =>
        {
            // Asked again and again while the car drives. The assignment inside the call remembers
            // the junction as it is recorded, so a corner is listed once however long the car
            // heads for it.
            if (route.isChock && route.CurrentChok != lastChok) corners.Add(lastChok = route.CurrentChok);
            return corners.Count >= 5;
        }, 90, "the car drives once round the block");
        // The fifth entry is the first corner again, which proves the whole round and not just
        // four turns.
        Assert.Equal([0, 1, 2, 3, 0], corners);
        var p = car.Transform.Position;
        // The larger of the two distances from the centre is at least 15 m outside the 30 m block
        // and at most HalfSize on the ground, so the car neither went through the block nor left
        // the ground.
        Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 15f, TrafficTrack.HalfSize);
    }

    [Fact]
    public void Chasing_FreezesTheRoute()
    {
        var (world, car) = Alone();
        using var _ = world;
        world.Step();
        car.isCopsCall = true;
        // A target one metre away must not move the route on while isCopsCall is set: after a
        // second it still waits at junction 0.
        car.Current_WayPoint = car.Transform.Position + new Vector3(1, 0, 0);
        world.StepSeconds(1);
        Assert.True(car.Route!.isChock);
        Assert.Equal(0, car.Route.CurrentChok);
    }

    [Fact]
    public void SwitchedOnLater_HeadsForTheJunctionNearestWhereItWasSwitchedOn()
    {
        Car? car = null;
        var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime);
            // Two junctions 60 m apart, at x = -30 and x = 30. The car is created near the first
            // and switched on near the second, so the index tells which position was used.
            var network = TrafficTrack.Network(runtime, [[new(0, 0, 0)]], [(new Vector3(-30, 0, 0), [0]), (new Vector3(30, 0, 0), [0])]);
            car = TrafficTrack.PhysicsCar(runtime, network, new Vector3(-20, 0, 10), setUp: c => c.Enabled = false);
        });
        using var _ = world;
        world.StepSeconds(0.5f);
        // The guide exists although the driver has been disabled since it was built.
        Assert.NotNull(car!.navigatorObject);
        // Moved before it is enabled, since the junction is chosen at that moment. From here
        // junction 1 is about 14 m away and junction 0 about 51 m.
        car.rigid!.Position = new Vector3(20, 0.1f, 10);
        car.Enabled = true;
        world.Step();
        Assert.Equal(1, car.Route!.CurrentChok);
        Assert.Equal(new Vector3(30, 0, 0), car.Current_WayPoint);
    }
}
