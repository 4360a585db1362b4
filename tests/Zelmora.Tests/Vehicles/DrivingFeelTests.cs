/*
 * Measures how the car answers keys over time: the idle creep, the pedal ramps, the steering rates
 * and the reduced lock at speed. A test presses keys on the harness or sets inputs directly,
 * counts steps or clock time until a state is reached, and checks the result against a band. Some
 * of the measured figures are also written to the test output. The bands define the intended feel,
 * so a change to the input ramps or the creep has to be weighed against them.
 */
namespace Zelmora.Tests.Vehicles;

using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Vehicles;

/// <summary>
/// How the car answers the keys: the automatic gearbox's idle creep, a pedal that ramps near standstill, a wheel
/// that centres quickly and reaches less lock at speed. The figures printed are the ones a player feels.
/// </summary>
public sealed class DrivingFeelTests(ITestOutputHelper output)
{
    /// <summary>
    /// The engine must be started by hand for a player car. Once it runs, the car creeps with no
    /// pedal pressed, which tests needing a standstill must brake away first.
    /// </summary>
    private static (GameHarness, VehicleController) PlayerCar()
    {
        var (h, car) = TestTrack.Start();
        car.StartEngine();
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        return (h, car);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void InGearWithNoPedal_TheCarCreepsAtWalkingPace_UntilTheBrakeOrHandbrakeHoldsIt(int direction)
    {
        var (h, car) = TestTrack.Start(aiControlled: true);
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "an AI car starts its own engine");
        car.Direction = direction;
        h.StepSeconds(5);
        // Converts m/s to km/h, the unit of CreepSpeed. The sign stays, and multiplying by the
        // direction below makes creep in reverse positive too.
        var creep = TestTrack.ForwardSpeed(car) * 3.6f;
        output.WriteLine($"creep in {(direction > 0 ? "drive" : "reverse")}: {creep:0.00} km/h");
        Assert.InRange(creep * direction, car.Settings.CreepSpeed - 1f, car.Settings.CreepSpeed + 0.05f);

        // The pedal that slows the car in this direction: the brake in drive, the throttle in reverse.
        if (direction > 0) car.Brake = 1f;
        else car.Throttle = 1f;
        h.StepSeconds(1.5);
        Assert.InRange(TestTrack.ForwardSpeed(car), -0.05f, 0.05f);

        // Both pedals are cleared first, so the handbrake alone has to hold the car against the
        // creep.
        car.Brake = car.Throttle = 0f;
        car.Handbrake = true;
        h.StepSeconds(1.5);
        Assert.InRange(TestTrack.ForwardSpeed(car), -0.05f, 0.05f);
    }

    [Fact]
    public void CarWithoutCreep_StandsInGearWithNoPedal()
    {
        var (h, car) = TestTrack.Start(new VehicleSettings { CreepSpeed = 0f }, aiControlled: true);
        using var _ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "an AI car starts its own engine");
        h.StepSeconds(3);
        Assert.InRange(TestTrack.ForwardSpeed(car), -0.05f, 0.05f);
    }

    [Fact]
    public void ThrottleKey_RampsNearStandstill_SoATapNudgesAndAHoldPullsAway()
    {
        var (h, car) = PlayerCar();
        using var _ = h;
        // Brakes away the creep first, because the throttle key ramps only near standstill.
        h.HoldKey(Key.S);
        h.StepSeconds(0.5);
        h.ReleaseKey(Key.S);

        // A tap of 0.12 s gives a fraction of the pedal, and lifting off drops it at once.
        h.HoldKey(Key.W);
        h.StepSeconds(0.12);
        // Read while the key is still down, since one step after the release the throttle is
        // already 0.
        var tapped = car.Throttle;
        h.ReleaseKey(Key.W);
        h.Step();
        Assert.InRange(tapped, 0.1f, 0.3f);
        Assert.Equal(0f, car.Throttle);

        // The tap nudged the car, so it is stopped again to time the held key from rest.
        h.HoldKey(Key.S);
        h.RunUntil(() => car.CurrentSpeed < 0.05f, 3, "the brake stops the car");
        h.ReleaseKey(Key.S);
        h.HoldKey(Key.W);
        var start = h.Runtime.Clock.Time;
        var full = double.NaN;
        while (car.CurrentSpeed < 30f)
        {
            h.Step();
            // The NaN marks that full throttle has not been seen yet, so only the first moment it
            // is reached gets recorded.
            if (double.IsNaN(full) && car.Throttle >= 1f) full = h.Runtime.Clock.Time - start;
            // Bounds the loop: a car that stays below 30 km/h fails after 10 s of simulated time
            // and does not hang the run.
            Assert.True(h.Runtime.Clock.Time - start < 10, "the held key does not reach 30 km/h");
        }
        var thirty = h.Runtime.Clock.Time - start;
        output.WriteLine($"tap of 0.12 s: throttle {tapped:0.00}; held: full throttle after {full:0.00} s, 0-30 km/h {thirty:0.00} s");
        Assert.InRange(full, 0.3, 0.7);
        Assert.InRange(thirty, 1.5, 4.0);
    }

    [Fact]
    public void InReverse_TheBrakeKeyRampsAndTheThrottleKeyBrakesAtOnce()
    {
        var (h, car) = PlayerCar();
        using var _ = h;
        car.Direction = -1;
        h.HoldKey(Key.S);
        h.StepSeconds(0.12);
        // In reverse the brake drives, so it gets the same gentle start as the throttle in drive:
        // 0.12 s gives 0.1 to 0.3.
        Assert.InRange(car.Brake, 0.1f, 0.3f);
        h.StepSeconds(2);
        Assert.Equal(1f, car.Brake);
        h.ReleaseKey(Key.S);
        h.HoldKey(Key.W);
        // One step is enough here, because the throttle slows a reversing car and a slowing pedal
        // must not ramp.
        h.Step();
        Assert.Equal(1f, car.Throttle);
    }

    [Fact]
    public void SteeringWheel_ReturnsToTheCentreFasterThanItTurnsIn()
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        h.HoldKey(Key.D);
        // Steps times the step length gives simulated seconds, independent of how fast the test
        // runs. The car stands still, where the key can reach full lock.
        var turnIn = StepsUntil(h, () => car.Steer >= 1f) * TestTrack.Step;
        h.ReleaseKey(Key.D);
        var centring = StepsUntil(h, () => car.Steer == 0f) * TestTrack.Step;
        // Across the centre: from full left to full right, the swing back to the middle is quick too.
        h.HoldKey(Key.A);
        StepsUntil(h, () => car.Steer <= -1f);
        h.ReleaseKey(Key.A);
        h.HoldKey(Key.D);
        // Timed from full left only until the wheel passes the middle, with the opposite key held,
        // so it covers the same swing as the centring above.
        var across = StepsUntil(h, () => car.Steer >= 0f) * TestTrack.Step;
        output.WriteLine($"full lock in {turnIn:0.00} s, back to centre in {centring:0.00} s, full left to centre with right held {across:0.00} s");
        Assert.InRange(centring, 0.06f, 0.16f);
        Assert.True(centring < turnIn / 2f, $"centring {centring} s against turning in {turnIn} s");
        Assert.InRange(across, 0.06f, 0.16f);
    }

    [Theory]
    // speed km/h, least and most of the full lock a held key reaches
    [InlineData(10f, 1f, 1f)]
    [InlineData(55f, 0.7f, 0.85f)]
    [InlineData(90f, 0.5f, 0.6f)]
    public void HeldSteerKey_ReachesLessLockAtSpeed(float kmh, float least, float most)
    {
        var (h, car) = PlayerCar();
        using var _ = h;
        // The limit equals the launch speed, so the held throttle keeps the car near that speed
        // without pushing it beyond.
        car.MaxSpeed = kmh;
        TestTrack.LaunchAt(h, car, kmh);
        h.HoldKey(Key.W);
        h.HoldKey(Key.D);
        h.StepSeconds(0.4);
        output.WriteLine($"{kmh} km/h: steer {car.Steer:0.000} at {car.CurrentSpeed:0.0} km/h");
        // Both ends of the range are included, so the 10 km/h case, with 1 as least and most,
        // demands exactly full lock.
        Assert.InRange(car.Steer, least, most);
    }

    /// <summary>
    /// Tests the condition before stepping, so a state that already holds returns 0. A condition
    /// that stays false fails at the 500th step and does not loop forever.
    /// </summary>
    private static int StepsUntil(GameHarness h, Func<bool> condition)
    {
        var steps = 0;
        while (!condition())
        {
            h.Step();
            steps++;
            Assert.True(steps < 500, "never got there");
        }
        return steps;
    }
}
