/*
 * Builds each catalogue car from its definition and puts it through one run: standing still,
 * accelerating to 60 km/h, cornering at full lock and braking to rest. The phases share one
 * harness and one car, so each starts from the state the last one left. Figures are gathered
 * during the run and judged at the end.
 */
namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit.Abstractions;
using Xunit;
using Zelmora.Game.Content;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>Every showroom car, as the catalogue's numbers make it, is drivable: it rests still, corners upright, stops.</summary>
public sealed class CatalogueHandlingTests(ITestOutputHelper output)
{
    private static readonly CarCatalog Catalog = CarCatalog.LoadShipped();

    public static TheoryData<int> Cars()
    {
        // The cases carry indices, not definitions, so the test looks each car up again in the
        // shared catalogue.
        var data = new TheoryData<int>();
        for (var i = 0; i < Catalog.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void CatalogueCar_RestsCornersAndBrakes(int index)
    {
        VehicleController car = null!;
        var (h, _) = TestTrack.Start(extra: (runtime, _) =>
        {
            var template = CarModelFactory.CreateDrivableTemplate(runtime, CarModelFactory.Build(Catalog[index]), "Template");
            // Placed 30 m to the side, clear of the track's own car, which Start still creates and
            // this test ignores.
            var copy = runtime.Instantiate(template, new Vector3(30, 0, 0), Quaternion.Identity);
            car = copy.GetComponent<VehicleController>()!;
            car.IsAiControlled = true;
            // Held on the brake, as a driver stands in gear against the idle creep.
            car.Brake = 1f;
        });
        using var __ = h;
        h.StepSeconds(2);
        // The first two seconds let the springs settle. The distance is three-dimensional, so slow
        // sinking counts as drift just as rolling does.
        var rest = car.Transform.Position;
        h.StepSeconds(2);
        var drift = Vector3.Distance(rest, car.Transform.Position);
        Assert.True(drift < 0.002f, $"drifted {drift} m at rest");

        h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");
        car.Brake = 0f;
        car.Throttle = 1f;
        var start = h.Runtime.Clock.Time;
        h.RunUntil(() => car.CurrentSpeed >= 60f, 15, "reaches 60 km/h");
        var toSixty = h.Runtime.Clock.Time - start;

        // The throttle stays floored through the corner, so this limit is what keeps the speed
        // from climbing past 60.
        car.MaxSpeed = 60f;
        car.Steer = 1f;
        var lowestUp = 1f;
        var worstSlip = 0f;
        for (var i = 0; i < 150; i++)
        {
            h.Step();
            // Up.Y is the cosine of the body's tilt: 1 when level, and the 0.85 asserted below is
            // about 32 degrees.
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            var v = car.Body!.Velocity;
            // Near standstill the velocity has no useful direction, and normalising a zero vector
            // gives NaN. The clamp in the next line guards Acos against a product rounded just
            // past 1.
            if (v.Length() > 2f)
                worstSlip = MathF.Max(worstSlip, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), car.Transform.Forward), -1f, 1f)) * 180f / MathF.PI);
        }
        car.Steer = 0f;
        car.Throttle = 0f;
        car.Brake = 1f;
        h.RunUntil(() => car.CurrentSpeed < 0.05f, 10, "comes to rest under the brake");
        output.WriteLine($"{Catalog[index].Name}: 0-60 {toSixty:0.0} s, full lock at 60: lowest up.y {lowestUp:0.000}, slip {worstSlip:0.0} deg");
        Assert.True(lowestUp > 0.85f, $"rolled to up.y = {lowestUp}");
        Assert.True(worstSlip < 30f, $"spun: slip angle {worstSlip} degrees");
    }
}
