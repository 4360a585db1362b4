/*
 * Drives a car on a headless flat track and compares what it measures with ranges for
 * acceleration, top speed, braking, turning circle, stability and rest. Each test takes its own
 * harness and car from TestTrack.Start, waits for the engine wherever the engine is to pull, sets
 * the pedals on the controller, and samples the car between physics steps of 0.02 s. The AI flag
 * keeps PlayerDriver off the controls, so the values a test writes stay in force. Loop counts are
 * therefore times: 150 steps are 3 s.
 */
namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Vehicles;

/// <summary>How the default compact car drives on flat ground: the figures a player feels.</summary>
public sealed class HandlingTests(ITestOutputHelper output)
{
    [Fact]
    public void FullThrottle_ReachesHundredInEightToTwelveSeconds()
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        TestTrack.Settle(h);
        car.StartEngine();
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        // Set before the throttle, since the car started as the player's and PlayerDriver would
        // otherwise work the same pedals.
        car.IsAiControlled = true;
        car.Throttle = 1f;
        // Game time, not wall time, so the result does not depend on how fast the machine runs the
        // steps.
        var start = h.Runtime.Clock.Time;
        h.RunUntil(() => car.CurrentSpeed >= 100f, 20, "reaches 100 km/h");
        var seconds = h.Runtime.Clock.Time - start;
        output.WriteLine($"0-100 km/h: {seconds:0.00} s");
        Assert.InRange(seconds, 8.0, 12.0);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(80f)]
    public void FullThrottle_HoldsTheMaximumSpeedWithoutCreepingAbove(float max)
    {
        var (h, car) = TestTrack.Start(aiControlled: true);
        using var _ = h;
        car.MaxSpeed = max;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Throttle = 1f;
        // Sampling starts only near the limit, at 79.5 for a limit of 80; earlier samples would
        // count the run-up as sagging.
        h.RunUntil(() => car.CurrentSpeed >= max - 0.5f, 20, "reaches the limit");
        var top = 0f;
        var low = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            h.Step();
            top = MathF.Max(top, car.CurrentSpeed);
            low = MathF.Min(low, car.CurrentSpeed);
        }
        output.WriteLine($"limit {max}: held between {low:0.000} and {top:0.000} km/h");
        // The band is lopsided: with a limit of 80 the speed may dip to 78.5 but rise only to
        // 80.05.
        Assert.True(top <= max + 0.05f, $"crept to {top} km/h");
        Assert.True(low >= max - 1.5f, $"sagged to {low} km/h");
    }

    [Fact]
    public void BrakingFromFifty_StopsWithinTenToSixteenMetres()
    {
        var (h, car) = TestTrack.Start(aiControlled: true);
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Throttle = 1f;
        h.RunUntil(() => car.CurrentSpeed >= 50f, 20, "reaches 50 km/h");
        car.Throttle = 0f;
        car.Brake = 1f;
        // Taken before the first braked step, so any delay in the brakes counts toward the
        // distance.
        var from = car.Transform.Position;
        h.RunUntil(() => car.CurrentSpeed < 0.05f, 10, "comes to rest");
        var metres = Vector3.Distance(from, car.Transform.Position);
        output.WriteLine($"50-0 km/h: {metres:0.00} m");
        // 50 km/h is 13.9 m/s, so 10 to 16 m means an average deceleration of about 9.6 down to 6
        // m/s².
        Assert.InRange(metres, 10f, 16f);
    }

    [Fact]
    public void FullLockAtWalkingPace_TurnsANineToTwelveMetreCircle()
    {
        var (h, car) = TestTrack.Start(aiControlled: true);
        using var _ = h;
        car.MaxSpeed = 8f;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Steer = 1f;
        car.Throttle = 0.5f;
        // Lets speed and steering settle, so the run into the circle does not widen the box
        // measured below.
        h.StepSeconds(4);
        // The outer (left, turning right) front wheel traces the kerb-to-kerb circle.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // 900 steps are 18 s; at 8 km/h (2.2 m/s) that is 40 m, enough to close a 12 m circle,
        // which is 37.7 m round.
        for (var i = 0; i < 900; i++)
        {
            h.Step();
            var p = car.FrontLeftWheel!.Transform.Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        // Over a closed circle the extent along each axis is the diameter; a partial arc would
        // come out too small.
        var diameter = max - min;
        output.WriteLine($"turning circle: {diameter.X:0.00} x {diameter.Y:0.00} m");
        Assert.InRange(diameter.X, 9f, 12f);
        Assert.InRange(diameter.Y, 9f, 12f);
    }

    [Fact]
    public void FullSteerAtSixty_NeitherFlipsNorSpins()
    {
        var (h, car) = TestTrack.Start(aiControlled: true);
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.MaxSpeed = 60f;
        car.Throttle = 1f;
        h.RunUntil(() => car.CurrentSpeed >= 59.5f, 20, "reaches 60 km/h");
        car.Steer = 1f;
        // Up.Y is the cosine of the tilt, so the 0.9 limit below allows about 26 degrees.
        var lowestUp = 1f;
        var worstSlip = 0f;
        for (var i = 0; i < 200; i++)
        {
            h.Step();
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            var v = car.Body!.Velocity;
            // Near standstill the velocity has no meaningful direction, and normalizing a zero
            // vector gives NaN.
            if (v.Length() > 2f)
            {
                // Angle between travel and nose. The clamp matters because rounding can push the
                // dot product just past 1, where Acos returns NaN.
                var slip = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), car.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
                worstSlip = MathF.Max(worstSlip, slip);
            }
        }
        output.WriteLine($"full lock at 60 km/h: lowest up.y {lowestUp:0.000}, worst slip angle {worstSlip:0.0} deg");
        Assert.True(lowestUp > 0.9f, $"body rolled to up.y = {lowestUp}");
        Assert.True(worstSlip < 25f, $"slid at {worstSlip} degrees: the car spun");
    }

    /// <summary>With the engine off the car is left alone; with it running the player stands on the brake against the creep.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CarOffOrOnTheBrake_ComesToRestAndStaysThere(bool engineRunning)
    {
        // Left without the AI flag: an AI car would start its own engine, and the S key must reach
        // the brake through PlayerDriver.
        var (h, car) = TestTrack.Start();
        using var _ = h;
        if (engineRunning)
        {
            car.StartEngine();
            h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
            h.HoldKey(Zelmora.Engine.Input.Key.S);
        }
        // The small sideways part makes the tyres stop a slide as well as a roll.
        car.Body!.Velocity = car.Transform.Forward * 4f + car.Transform.Right * 0.3f;
        h.StepSeconds(4);
        // The pose is taken after the 4 s of stopping, so only movement in the following 5 s
        // counts as drift.
        var rest = car.Transform.Position;
        var restRotation = car.Transform.Rotation;
        var maxSpeed = 0f;
        for (var i = 0; i < 250; i++)
        {
            h.Step();
            maxSpeed = MathF.Max(maxSpeed, car.Body.Velocity.Length());
        }
        var drift = Vector3.Distance(rest, car.Transform.Position);
        output.WriteLine($"after rest: drift {drift * 1000f:0.000} mm, top speed {maxSpeed * 1000f:0.000} mm/s");
        Assert.True(drift < 0.002f, $"drifted {drift} m");
        Assert.True(maxSpeed < 0.01f, $"jittered at {maxSpeed} m/s");
        // The dot product is the cosine of half the angle between the two rotations, so 0.99999
        // allows about half a degree.
        Assert.True(Quaternion.Dot(restRotation, car.Transform.Rotation) > 0.99999f, "turned while at rest");
    }
}
