/*
 * Drives cars through AiDriver alone and measures what the VehicleController makes of it. Most
 * tests get a car with a running engine from AiCar, write the driver's fields, step the harness,
 * then read speed, heading or wheel spin. The last one builds a template instead, to see that each
 * copy listens to its own driver.
 */
namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Vehicles;

/// <summary>A car in the traffic's hands: what its AI driver writes each physics step is what the car does.</summary>
public sealed class AiDriverTests
{
    /// <summary>
    /// Waits up to 3 s for the engine, so that a test's inputs act on a running car from the first
    /// step. The caller owns the harness and must dispose it.
    /// </summary>
    private static (GameHarness, VehicleController, AiDriver) AiCar(VehicleSettings? settings = null)
    {
        var (h, car) = TestTrack.Start(settings, aiControlled: true);
        var driver = car.GameObject.AddComponent<AiDriver>();
        car.Driver = driver;
        h.RunUntil(() => car.IsEngineRunning, 3, "an AI car starts its own engine");
        return (h, car, driver);
    }

    /// <summary>Degrees the car's heading turned to the right since it faced −Z.</summary>
    private static float TurnedRight(VehicleController car)
    {
        // Facing −Z gives 0°, +X gives 90° and −X gives −90°. The angle wraps at ±180°, so a car
        // turned 200° to the right would read −160°; the turning rows rely on staying short of
        // half a circle.
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, -f.Z) * (180f / MathF.PI);
    }

    public enum Motion { Ahead, TurnsRight, TurnsLeft, BacksUp, Stands }

    /// <summary>
    /// Direction decides which pedal drives. With 1 the throttle pulls ahead and the brake holds
    /// the car; with -1 the brake backs it up and the throttle alone leaves it standing, as the
    /// last two rows show.
    /// </summary>
    [Theory]
    // steer, throttle, brake, direction, what the car does
    [InlineData(0f, 1f, 0f, 1, Motion.Ahead)]
    [InlineData(1f, 0.6f, 0f, 1, Motion.TurnsRight)]
    [InlineData(-1f, 0.6f, 0f, 1, Motion.TurnsLeft)]
    [InlineData(0f, 0f, 1f, -1, Motion.BacksUp)]
    [InlineData(-1f, 0f, 0.6f, -1, Motion.BacksUp)]
    [InlineData(0f, 1f, 0f, -1, Motion.Stands)]
    [InlineData(0f, 0f, 1f, 1, Motion.Stands)]
    public void TheCarDrivesAsItsDriverWrites_WhateverThePlayerPresses(float steer, float throttle, float brake, int direction, Motion expected)
    {
        var (h, car, driver) = AiCar();
        using var _ = h;
        // The player's keys pull the other way in every row: only the driver may move this car.
        h.HoldKey(direction > 0 ? Key.S : Key.W);
        h.HoldKey(steer > 0 ? Key.A : Key.D);
        driver.Steer = steer;
        driver.Throttle = throttle;
        driver.Brake = brake;
        driver.Direction = direction;
        h.Step();
        // Taken as written, in the same step: the traffic logic eases its own steering.
        Assert.Equal((steer, throttle, brake, direction), (car.Steer, car.Throttle, car.Brake, car.Direction));

        h.StepSeconds(3);
        var v = TestTrack.ForwardSpeed(car);
        var turned = TurnedRight(car);
        switch (expected)
        {
            case Motion.Ahead:
                // In m/s, so 5 is 18 km/h.
                Assert.True(v > 5f, $"forward speed {v} m/s");
                Assert.InRange(turned, -2f, 2f);
                break;
            case Motion.TurnsRight:
                Assert.True(v > 1f && turned > 30f, $"turned {turned}° right at {v} m/s");
                break;
            case Motion.TurnsLeft:
                Assert.True(v > 1f && turned < -30f, $"turned {turned}° right at {v} m/s");
                break;
            case Motion.BacksUp:
                Assert.True(v < -1f, $"forward speed {v} m/s");
                // Backing up with the wheel turned left swings the nose right.
                if (steer < 0f) Assert.True(turned > 10f, $"turned {turned}° right backing up");
                else Assert.InRange(turned, -2f, 2f);
                break;
            case Motion.Stands:
                Assert.InRange(v, -0.05f, 0.05f);
                break;
        }
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(10f)]
    public void BackingUp_NeverPassesTheCarsOwnReverseLimit(float maxReverseSpeed)
    {
        var (h, car, driver) = AiCar(new VehicleSettings { MaxReverseSpeed = maxReverseSpeed });
        using var _ = h;
        driver.Direction = -1;
        driver.Brake = 1f;
        var fastest = 0f;
        // Steps one frame at a time to catch the peak, since a brief overshoot would be missed by
        // reading the speed only at the end.
        for (var i = 0; i < 400; i++)
        {
            h.Step();
            fastest = MathF.Max(fastest, car.CurrentSpeed);
        }
        // The lower bound matters as much as the upper: a car that hardly moved would also stay
        // under the limit. For 25 km/h the peak must lie between 23.5 and 25.3.
        Assert.InRange(fastest, maxReverseSpeed - 1.5f, maxReverseSpeed + 0.3f);
        // CurrentSpeed is positive in reverse too, so only the signed forward speed proves that
        // the car went backwards.
        Assert.True(TestTrack.ForwardSpeed(car) < 0f);
    }

    [Fact]
    public void Handbrake_LocksTheRearWheelsUntilReleased()
    {
        var (h, car, driver) = AiCar();
        using var _ = h;
        // The wheels must be turning first, or a standing car's still wheels would pass for locked
        // ones.
        TestTrack.LaunchAt(h, car, 30f);
        driver.Handbrake = true;
        h.StepSeconds(0.2);
        Assert.True(car.Handbrake);
        Assert.Equal(0f, car.RearLeftWheel!.AngularVelocity);
        Assert.Equal(0f, car.RearRightWheel!.AngularVelocity);
        // Tells a rear-wheel lock from a car that has simply stopped.
        Assert.True(car.FrontLeftWheel!.AngularVelocity > 1f, "the front wheels roll on");

        driver.Handbrake = false;
        h.StepSeconds(0.2);
        Assert.False(car.Handbrake);
        Assert.True(car.RearLeftWheel.AngularVelocity > 1f, "the rear wheels roll again once released");
    }

    [Fact]
    public void CopiesOfATrafficCar_EachDriveFromTheirOwnDriver()
    {
        var (h, _) = TestTrack.Start(manager: false);
        using var __ = h;
        var template = h.Runtime.CreateTemplate("TrafficTemplate");
        var wheels = new List<Zelmora.Engine.Core.Transform>();
        foreach (var (x, z) in new[] { (-0.78f, -1.3f), (0.78f, -1.3f), (-0.78f, 1.3f), (0.78f, 1.3f) })
        {
            var w = h.Runtime.CreateTemplatePart("Wheel", template);
            w.Transform.LocalPosition = new Vector3(x, 0.31f, z);
            wheels.Add(w.Transform);
        }
        var controller = VehicleRig.Rig(template, new VehicleSettings(), new Vector3(0, 0.75f, 0), new Vector3(1.75f, 0.8f, 4.1f), wheels);
        controller.IsAiControlled = true;
        // The driver is set on the template, so each copy has to end up with a reference to its
        // own component.
        controller.Driver = template.AddComponent<AiDriver>();

        // The copies stand 16 m apart side by side, and the moving one drives straight ahead,
        // clear of the other.
        var moving = h.Runtime.Instantiate(template, new Vector3(8, 0, 0), Quaternion.Identity).GetComponent<VehicleController>()!;
        var parked = h.Runtime.Instantiate(template, new Vector3(-8, 0, 0), Quaternion.Identity).GetComponent<VehicleController>()!;
        // If a copy still pointed at the template's driver, the inputs written below to its own
        // component would not reach the car.
        Assert.Same(moving.GetComponent<AiDriver>(), moving.Driver);
        Assert.Same(parked.GetComponent<AiDriver>(), parked.Driver);
        h.RunUntil(() => moving.IsEngineRunning && parked.IsEngineRunning, 3, "the traffic cars start their engines");
        // Standing in gear takes the brake: the idle pull would creep the car otherwise.
        parked.GetComponent<AiDriver>()!.Brake = 1f;
        moving.GetComponent<AiDriver>()!.Throttle = 1f;
        h.StepSeconds(2);
        Assert.True(TestTrack.ForwardSpeed(moving) > 3f, "the driven copy does not move");
        Assert.InRange(parked.CurrentSpeed, 0f, 0.2f);
    }
}
