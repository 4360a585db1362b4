/*
 * Pins down the behaviour of VehicleController that callers depend on, by setting its inputs or
 * the device state, stepping the harness and reading the car back. Most tests take a car from
 * RunningAiCar, which holds the inputs a test sets; those about keys, pads or engine start use a
 * player car from TestTrack.Start. CurrentSpeed is in km/h and has no sign, while
 * TestTrack.ForwardSpeed is in m/s and negative when backing up. Several tests run in phases,
 * where a pedal or key set earlier still acts later.
 */
namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Vehicles;

/// <summary>What the game's own code relies on from a car's controller: pedals, direction, AI flag, engine, switch.</summary>
public sealed class ControllerContractTests
{
    /// <summary>
    /// Waits out the start delay, so the car answers its pedals from the first step a test takes.
    /// The caller owns the harness and must dispose it.
    /// </summary>
    private static (Zelmora.Engine.Testing.GameHarness, VehicleController) RunningAiCar()
    {
        var (h, car) = TestTrack.Start(aiControlled: true);
        h.RunUntil(() => car.IsEngineRunning, 3, "an AI car starts its own engine");
        return (h, car);
    }

    [Theory]
    // direction, throttle, brake, expected sign of forward motion
    [InlineData(1, 1f, 0f, 1)]
    [InlineData(1, 0f, 1f, 0)]
    [InlineData(-1, 0f, 1f, -1)]
    [InlineData(-1, 1f, 0f, 0)]
    public void Pedals_DriveByDirection_AndReverseSwapsThem(int direction, float throttle, float brake, int expected)
    {
        var (h, car) = RunningAiCar();
        using var _ = h;
        car.Direction = direction;
        car.Throttle = throttle;
        car.Brake = brake;
        h.StepSeconds(2);
        var v = TestTrack.ForwardSpeed(car);
        // Multiplying by the expected sign lets one comparison serve both directions: −3 m/s with
        // an expected −1 gives 3, which passes. The zero cases also show that the pedal held there
        // stops the idle creep.
        if (expected == 0) Assert.InRange(v, -0.05f, 0.05f);
        else Assert.True(v * expected > 1f, $"forward speed {v} m/s, expected sign {expected}");
        Assert.True(car.CurrentSpeed >= 0f);
    }

    /// <summary>
    /// Backs up first, since only a car already moving in reverse can show that the throttle slows
    /// it.
    /// </summary>
    [Fact]
    public void InReverse_TheThrottleBrakesTheCarBackingUp()
    {
        var (h, car) = RunningAiCar();
        using var _ = h;
        car.Direction = -1;
        car.Brake = 1f;
        h.StepSeconds(2.5);
        var backing = car.CurrentSpeed;
        Assert.True(backing > 8f, $"backing up at only {backing} km/h");
        car.Brake = 0f;
        car.Throttle = 1f;
        h.RunUntil(() => car.CurrentSpeed < 0.2f, 3, "the throttle stops a reversing car");
        // Keeps the throttle down for another second after the stop, to show that the car is held
        // and does not pull away forwards while reverse is selected.
        h.StepSeconds(1);
        Assert.InRange(TestTrack.ForwardSpeed(car), -0.05f, 0.05f);
    }

    [Fact]
    public void AboveTheMaximumSpeed_FullThrottleAddsNothing()
    {
        // Two identical cars rolling at 60 km/h with the throttle floored: one limited to 30, one to 0. Above 30 both
        // may only coast, so they must slow down exactly alike.
        float Coast(float max)
        {
            var (h, car) = RunningAiCar();
            using var _ = h;
            // Set before the launch, so no step runs at 60 km/h under a higher limit.
            car.MaxSpeed = max;
            TestTrack.LaunchAt(h, car, 60f);
            car.Throttle = 1f;
            var previous = car.CurrentSpeed;
            for (var i = 0; i < 50; i++)
            {
                h.Step();
                // Compares with the previous step, not with the start, so a short push in the
                // middle of the coast is caught. The 1e-3 only absorbs rounding.
                Assert.True(car.CurrentSpeed <= previous + 1e-3f, $"sped up from {previous} to {car.CurrentSpeed} km/h above a limit of {max}");
                previous = car.CurrentSpeed;
            }
            return car.CurrentSpeed;
        }
        var limitedTo30 = Coast(30f);
        var limitedTo0 = Coast(0f);
        // Without this the equality below would mean little: once under 30 the first car may use
        // its engine again, while the one limited to 0 may not.
        Assert.True(limitedTo30 > 30f, "still above the limit after a second");
        // Compared to three decimals, so any engine push above the limit shows up as a difference
        // between the runs.
        Assert.Equal(limitedTo0, limitedTo30, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AiControlled_IgnoresPlayerInput_AndKeepsTheCallersInputs(bool sceneHasManager)
    {
        // No idle creep: whatever moves this car can only be the player's keys.
        var (h, car) = TestTrack.Start(new VehicleSettings { CreepSpeed = 0f }, manager: sceneHasManager, aiControlled: true);
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "an AI car starts its own engine");
        // The inputs contradict the keys pressed next: W would raise the throttle from 0, and D
        // would steer right, toward +1. If both values survive, the keys were ignored.
        car.Steer = -0.4f;
        car.Throttle = 0f;
        h.HoldKey(Key.W);
        h.HoldKey(Key.D);
        h.StepSeconds(1.5);
        Assert.Equal(-0.4f, car.Steer);
        Assert.Equal(0f, car.Throttle);
        Assert.True(car.CurrentSpeed < 0.5f, $"player keys moved an AI car to {car.CurrentSpeed} km/h");
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; with narrower access the
    /// signature would not compile.
    /// </summary>
    public enum Device { Keyboard, Gamepad }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void PlayerCar_DrivesFromKeyboardOrGamepad(Device device)
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        // A player car needs this call, as holding the throttle key does not start the engine.
        car.StartEngine();
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        if (device == Device.Keyboard)
        {
            h.HoldKey(Key.W);
            h.HoldKey(Key.A);
        }
        else
        {
            h.Runtime.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
            h.Runtime.Input.SetGamepadAxis(GamepadAxis.LeftX, -1f);
        }
        h.StepSeconds(1.5);
        // Full values are reached within 1.5 s on both devices, including the ramp a key goes
        // through.
        Assert.Equal(1f, car.Throttle);
        Assert.Equal(-1f, car.Steer);
        Assert.True(TestTrack.ForwardSpeed(car) > 2f);
        Assert.True(car.FrontLeftWheel!.SteerAngle < -20f, "steering left does not turn the front wheels left");

        // Clears the keys and axes, so the handbrake is tested alone. It has no ramp, which is why
        // one step is enough.
        h.Runtime.Input.ReleaseAll();
        if (device == Device.Keyboard) h.HoldKey(Key.Space);
        else h.Runtime.Input.SetGamepadButton(GamepadButton.X, true);
        h.Step();
        Assert.True(car.Handbrake);
    }

    [Fact]
    public void SteeringLock_ShrinksWithSpeed()
    {
        var (h, car) = RunningAiCar();
        using var _ = h;
        car.Steer = 1f;
        h.Step();
        // Read from the same wheel and the same steering side as the later value, so the two
        // angles can be compared directly.
        var parking = car.FrontRightWheel!.SteerAngle;
        // Centred before the launch, so the car reaches 90 km/h running straight.
        car.Steer = 0f;
        TestTrack.LaunchAt(h, car, 90f);
        car.Steer = 1f;
        h.Step();
        var highway = car.FrontRightWheel.SteerAngle;
        // The wheel's angle may differ from the setting in either direction: for a setting of 30
        // degrees, 24 to 39 pass.
        Assert.InRange(parking, car.Settings.MaxSteerAngle * 0.8f, car.Settings.MaxSteerAngle * 1.3f);
        Assert.True(highway < parking * 0.6f, $"lock at 90 km/h {highway} vs {parking} degrees at rest");
    }

    [Fact]
    public void Handbrake_LocksTheRearWheelsAndLetsTheTailSlide()
    {
        // Runs the same turn on a fresh car each time, so the handbrake is the only difference
        // between the two results. It returns the angle in degrees between where the car travels
        // and where it points, which grows as the tail slides out.
        float SlipAfterTurn(bool handbrake)
        {
            var (h, car) = RunningAiCar();
            using var _ = h;
            TestTrack.LaunchAt(h, car, 40f);
            car.Steer = 0.6f;
            car.Handbrake = handbrake;
            h.StepSeconds(0.8);
            // A locked wheel must stand exactly still, not just turn slowly.
            if (handbrake) Assert.Equal(0f, car.RearLeftWheel!.AngularVelocity);
            var v = car.Body!.Velocity;
            return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), car.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        }
        var plain = SlipAfterTurn(false);
        var pulled = SlipAfterTurn(true);
        Assert.True(pulled > plain + 5f, $"slip angle {pulled} with the handbrake vs {plain} without");
    }

    [Fact]
    public void Engine_GivesNoTorqueWhileOff_OrBeforeItsStartDelay()
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        // The key stays down for the whole test, so each phase differs only in the state of the
        // engine.
        h.HoldKey(Key.W);
        h.StepSeconds(1.5);
        Assert.Equal(EngineState.Off, car.EngineState);
        Assert.True(car.CurrentSpeed < 0.05f, "drove with the engine off");

        car.StartEngine();
        var delay = car.Settings.EngineStartDelay;
        // Stops 0.1 s short of the delay, and the 0.2 s step below ends 0.1 s past it. With a
        // delay of 1 s the checks fall at 0.9 s and 1.1 s.
        h.StepSeconds(delay - 0.1);
        Assert.Equal(EngineState.Starting, car.EngineState);
        Assert.True(car.CurrentSpeed < 0.05f, "drove before the start-up delay was over");

        h.StepSeconds(0.2);
        Assert.True(car.IsEngineRunning);
        h.StepSeconds(1);
        Assert.True(TestTrack.ForwardSpeed(car) > 1f, "does not drive once running");

        car.StopEngine();
        // W is still held here, so the car has to come to rest against a pressed throttle.
        h.StepSeconds(2);
        Assert.True(car.CurrentSpeed < 0.05f, "kept driving after the engine stopped");
    }

    [Fact]
    public void SwitchedOff_LeavesTheCarAlone()
    {
        var (h, car) = RunningAiCar();
        using var _ = h;
        car.Throttle = 1f;
        h.StepSeconds(2);
        car.Enabled = false;
        // Holds the body's velocity, not an impulse. It is taken before the step so that the
        // vertical speeds on either side of it can be compared.
        var impulses = car.Body!.Velocity;
        h.Step();
        // No spring holds it up: the body sinks onto its box under gravity alone, no engine pushes it on.
        Assert.True(car.Body.Velocity.Y < impulses.Y, "springs still carry a switched-off car");
        h.StepSeconds(2);
        var speedOff = car.CurrentSpeed;
        // The throttle set at the start was never released, so switching on again is all it takes
        // to drive.
        car.Enabled = true;
        h.StepSeconds(2);
        Assert.True(car.CurrentSpeed > speedOff + 5f, "switched back on, it does not drive");
    }

    [Fact]
    public void SwitchedOnDuringPlay_TakesOverACarAKinematicMoverDrove()
    {
        VehicleController intro = null!;
        var (h, _) = TestTrack.Start(extra: (runtime, _) =>
        {
            // Placed 12 m to the side of the track's own car. It is switched off and made
            // kinematic inside the callback, before a step can run it as a live car.
            intro = TestTrack.AddCar(runtime, "IntroCar", new Vector3(12, 0, 0), new VehicleSettings(), aiControlled: true);
            intro.Enabled = false;
            intro.GetComponent<Zelmora.Engine.Physics.Rigidbody>()!.Kind = Zelmora.Engine.Physics.BodyKind.Kinematic;
        });
        using var __ = h;
        h.StepSeconds(1);
        // Although it is AI-controlled, a switched-off controller must neither start the engine
        // nor change the body's kind.
        Assert.Equal(Zelmora.Engine.Physics.BodyKind.Kinematic, intro.Body!.Kind);
        Assert.Equal(EngineState.Off, intro.EngineState);

        intro.Enabled = true;
        intro.Throttle = 1f;
        // Allows for the full start delay, which begins only now, plus 1.5 s of driving.
        h.StepSeconds(intro.Settings.EngineStartDelay + 1.5);
        // The test never sets the kind back, so the controller has to make the body dynamic itself
        // when switched on.
        Assert.Equal(Zelmora.Engine.Physics.BodyKind.Dynamic, intro.Body.Kind);
        Assert.True(TestTrack.ForwardSpeed(intro) > 2f, "the car switched on does not drive");
    }

    [Fact]
    public void GearChange_IsVisibleAndGivesNoTorqueMeanwhile()
    {
        var (h, car) = RunningAiCar();
        using var _ = h;
        car.Throttle = 1f;
        h.RunUntil(() => car.IsChangingGear, 10, "shifts up");
        // The gear number changes only when the shift ends, so it still reads 1 during the change
        // from first to second.
        Assert.Equal(1, car.CurrentGear);
        var speed = car.CurrentSpeed;
        // Five steps must fit inside the shift, which the next assertion confirms before the
        // speeds are compared.
        h.Step(5);
        Assert.True(car.IsChangingGear);
        Assert.True(car.CurrentSpeed <= speed, "accelerated during the shift");
        h.RunUntil(() => !car.IsChangingGear, 1, "the shift ends");
        Assert.Equal(2, car.CurrentGear);

        car.Throttle = 0f;
        car.Brake = 1f;
        // Brings the car to rest before the direction changes, so reverse is selected at
        // standstill. The brake is then released because it is the driving pedal in reverse.
        h.RunUntil(() => car.CurrentSpeed < 0.1f, 10, "stops");
        car.Brake = 0f;
        car.Direction = -1;
        // Selecting reverse passes through the same shifting state as an upshift, and the gear
        // reads −1 once it ends.
        h.RunUntil(() => car.IsChangingGear, 1, "selects reverse");
        h.RunUntil(() => !car.IsChangingGear, 1, "reverse engages");
        Assert.Equal(-1, car.CurrentGear);
    }

    [Fact]
    public void EngineSound_PlaysWhileTheEngineIsOn_AndRisesWithEngineSpeed()
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        var sound = car.EngineSound!;
        h.Step();
        Assert.False(sound.IsPlaying);
        car.StartEngine();
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        // Lets the engine settle at idle, so the pitch read below is a fair base for the
        // comparison.
        h.StepSeconds(0.5);
        Assert.True(sound.IsPlaying && sound.Loop);
        var idle = sound.Pitch;
        // Without this the player's untouched controls would set the throttle back to 0.
        car.IsAiControlled = true;
        car.Throttle = 1f;
        h.StepSeconds(1.5);
        Assert.True(sound.Pitch > idle + 0.3f, $"pitch {sound.Pitch} at {car.EngineRpm} rpm vs {idle} at idle");
        car.StopEngine();
        h.Step();
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void VisibleWheels_SteerWithTheInputAndSpinWhileRolling()
    {
        var (h, car) = RunningAiCar();
        using var _ = h;
        var front = car.FrontLeftWheel!.Visual!;
        var rear = car.RearLeftWheel!.Visual!;
        car.Steer = 1f;
        h.Step(2);
        // Steering right turns the wheel's front to the right, so its axle (local X) swings toward the car's rear.
        Assert.True(Vector3.Dot(front.Right, car.Transform.Forward) < -0.3f, "the front wheel does not steer");
        // The rear axle stays square to the car, so its product with forward is near 0.
        Assert.True(MathF.Abs(Vector3.Dot(rear.Right, car.Transform.Forward)) < 0.01f, "a rear wheel steers");

        car.Steer = 0f;
        car.Throttle = 0.5f;
        h.StepSeconds(1);
        // A rear wheel is used because it does not steer, so its up vector turns with the rolling.
        // A product of 0.999 is about 2.6 degrees.
        var before = rear.Up;
        h.Step(3);
        Assert.True(Vector3.Dot(before, rear.Up) < 0.999f, "the wheel does not spin while the car rolls");
        // The visual may travel with the spring but must stay within its reach of the wheel's own
        // transform, plus 1 cm.
        Assert.True(Vector3.Distance(car.RearLeftWheel.Transform.Position, rear.Position) < car.RearLeftWheel.SuspensionDistance + 0.01f);
    }

    [Fact]
    public void CarOverALowTriggerPad_StillStandsOnItsSprings()
    {
        // A parking bay's trigger lying flat on the ground, its top well within the wheels' reach.
        var (h, car) = TestTrack.Start(extra: (runtime, _) =>
        {
            var pad = TestTrack.Ground(runtime, new Vector3(0, 0.15f, 0), new Vector3(6, 0.15f, 8), "BayTrigger");
            // Only the trigger flag separates the pad from solid ground; as a solid box it would
            // carry the wheels 0.15 m higher.
            pad.GetComponent<Zelmora.Engine.Physics.BoxCollider>()!.IsTrigger = true;
        });
        using var _ = h;
        h.StepSeconds(2);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded && w.GroundCollider!.GameObject.Name == "Ground", $"{w.GameObject.Name} stands on {w.GroundCollider?.GameObject.Name}"));
        // Confirms by height what the colliders say: on the pad the car would stand near 0.15.
        Assert.InRange(car.Transform.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void FrontLeftWheel_SitsAtTheFrontLeftOfTheCar()
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        var local = car.FrontLeftWheel!.Transform.LocalPosition;
        // Forward is −Z and right is +X, so front-left means both are negative.
        Assert.True(local.X < 0f && local.Z < 0f, $"front-left wheel at {local}");
        var world = car.FrontLeftWheel.Transform.Position;
        // Holds only while the wheel's local position is measured from the car itself; a shifted
        // parent in between would break it.
        Assert.Equal(car.Transform.TransformPoint(local), world);
    }
}
