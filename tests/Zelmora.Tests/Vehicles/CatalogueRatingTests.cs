/*
 * Measures how each catalogue car drives and checks that the order of the measured figures agrees
 * with the order of the ratings. Measure runs one car through a straight-line sprint, a stop and a
 * slow turn in a harness of its own and returns a Drive. The test collects one Drive per car in
 * parallel, then checks top speeds and compares the cars pairwise.
 */
namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// The showroom's rating bars order the cars the way the player's copies of them drive: a car rated higher on a bar
/// gets to 60 km/h sooner, runs faster at full throttle, or turns quicker at full lock at parking-lot speed.
/// </summary>
public sealed class CatalogueRatingTests(ITestOutputHelper output)
{
    private static readonly CarCatalog Catalog = CarCatalog.LoadShipped();

    /// <summary>
    /// Times are in seconds, the top speed in km/h and the yaw in degrees turned within one second.
    /// ZeroToHundred is NaN for a car that does not reach 100 km/h during the run.
    /// </summary>
    private sealed record Drive(float ZeroToSixty, float ZeroToHundred, float TopSpeed, float YawAtTwenty);

    /// <summary>A copy of the car's player template (its own speed rule included) on a long straight, driven by the test.</summary>
    private static Drive Measure(CarDefinition definition)
    {
        VehicleController car = null!;
        var (h, _) = TestTrack.Start(extra: (runtime, _) =>
        {
            TestTrack.Ground(runtime, new Vector3(0, 0, -1500), new Vector3(80, 1, 3000), "Runway");
            var controls = DrivingControls.Create(UiBuilder.Canvas(runtime, "Canvas").GameObject);
            var template = PlayerCarTemplate.Create(runtime, CarModelFactory.Build(definition), controls);
            // The runway spans z = 0 to −3000 and the car faces −Z, so starting at −20 leaves 2980
            // m ahead.
            car = runtime.Instantiate(template, new Vector3(0, 0, -20), Quaternion.Identity).GetComponent<VehicleController>()!;
            // The copy is a player's car, so it must ignore player input or the pedals set by this
            // method would not last.
            car.IsAiControlled = true;
            car.Brake = 1f;
        });
        using var __ = h;
        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        h.StepSeconds(0.5);
        car.Brake = 0f;
        car.Throttle = 1f;
        var start = h.Runtime.Clock.Time;
        h.RunUntil(() => car.CurrentSpeed >= 60f, 20, "reaches 60 km/h");
        var sixty = (float)(h.Runtime.Clock.Time - start);
        var hundred = float.NaN;
        var top = 0f;
        // Runs a fixed number of steps, not until the speed stops rising, so a slowly approached
        // top speed still counts. The clock for 100 km/h is the one started at standstill.
        for (var i = 0; i < 2000; i++)
        {
            h.Step();
            top = MathF.Max(top, car.CurrentSpeed);
            if (float.IsNaN(hundred) && car.CurrentSpeed >= 100f) hundred = (float)(h.Runtime.Clock.Time - start);
        }

        car.Throttle = 0f;
        car.Brake = 1f;
        h.RunUntil(() => car.CurrentSpeed < 0.1f, 20, "stops");
        car.Brake = 0f;
        car.GetComponent<CarControls>()!.MaxSpeed = 20f;
        car.Throttle = 1f;
        // Waits for 19.5 and not 20, since a car held by its limit may approach that figure
        // without reaching it.
        h.RunUntil(() => car.CurrentSpeed >= 19.5f, 20, "reaches 20 km/h");
        car.Steer = 1f;
        // Three seconds at full lock bring the car into a steady turn, so the entry does not lower
        // the reading.
        h.StepSeconds(3);
        var before = car.Transform.Forward;
        h.StepSeconds(1);
        // The angle between two headings one second apart is the yaw rate in degrees per second.
        // Acos folds at 180, so this holds only while the car turns less than half a circle in
        // that second.
        var yaw = MathF.Acos(Math.Clamp(Vector3.Dot(before, car.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        return new Drive(sixty, hundred, top, yaw);
    }

    [Fact]
    public void RatingBars_OrderTheCarsAsTheyDrive()
    {
        // Each parallel run writes only the slot of its own index, so no lock is needed, and
        // Parallel.For returns once all slots are filled.
        var drives = new Drive[Catalog.Count];
        // Each car has a run of its own: the cars are measured at once.
        Parallel.For(0, Catalog.Count, i => drives[i] = Measure(Catalog[i]));
        for (var i = 0; i < Catalog.Count; i++)
        {
            var (c, d) = (Catalog[i], drives[i]);
            output.WriteLine($"{c.Name,-10} acceleration {c.Acceleration:0.00}: 0-60 {d.ZeroToSixty:0.00} s, 0-100 {(float.IsNaN(d.ZeroToHundred) ? "never (top speed below)" : $"{d.ZeroToHundred:0.00} s")}; " +
                $"speed {c.Speed:0.00}: top {d.TopSpeed:0.0} km/h; handling {c.Handling:0.00}: {d.YawAtTwenty:0.0} deg/s at full lock and 20 km/h");
            // The slack is lopsided: a car may fall 1.5 km/h short of its stated maximum but
            // exceed it by no more than 0.1.
            Assert.InRange(d.TopSpeed, c.Physics.MaxSpeedKmh - 1.5f, c.Physics.MaxSpeedKmh + 0.1f);
        }
        // Visits both orders of each pair, so a one-way comparison is enough inside. Equal
        // ratings, and a car paired with itself, demand nothing.
        for (var a = 0; a < Catalog.Count; a++)
            for (var b = 0; b < Catalog.Count; b++)
            {
                var (ca, cb, da, db) = (Catalog[a], Catalog[b], drives[a], drives[b]);
                // Here the smaller figure wins, unlike the two bars below: rated 0.8 against 0.6,
                // a car must need strictly less time, and equal times fail.
                if (ca.Acceleration > cb.Acceleration)
                    Assert.True(da.ZeroToSixty < db.ZeroToSixty, $"{ca.Name} rates quicker than {cb.Name} but takes {da.ZeroToSixty} s to 60 against {db.ZeroToSixty} s");
                if (ca.Speed > cb.Speed)
                    Assert.True(da.TopSpeed > db.TopSpeed, $"{ca.Name} rates faster than {cb.Name} but runs {da.TopSpeed} km/h against {db.TopSpeed}");
                if (ca.Handling > cb.Handling)
                    Assert.True(da.YawAtTwenty > db.YawAtTwenty, $"{ca.Name} rates handier than {cb.Name} but turns {da.YawAtTwenty} deg/s against {db.YawAtTwenty}");
            }
    }
}
