/*
 * Drives traffic cars round small made-up road networks and checks what a player would see: the
 * lamp renderer, the wheels' rotation and the number of skid marks. The callback given to
 * TrafficTrack.Start builds the road and assigns the captured car; the test then steps the world
 * and reads the look components. Effects that last only a moment are gathered in locals step by
 * step, as flags or peak values, and asserted after the drive. What a test adds to the car, or
 * does to it by hand, has to come before the steps that are to show it.
 */
namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// What shows a traffic car driving: brake lamps while it brakes, a path car's wheels turning and steering, and marks on
/// the road where a physics car really slides.
/// </summary>
public sealed class LookTests
{
    /// <summary>
    /// The renderer starts disabled, so a lamp found lit was switched on during the steps that
    /// followed and not by this set-up.
    /// </summary>
    private static CarLamps Lamps(GameObject car)
    {
        var lamps = car.AddComponent<CarLamps>();
        var lit = car.Runtime.CreateObject("BrakeLights", car).AddComponent<MeshRenderer>();
        lit.Enabled = false;
        lamps.BrakeLights = lit;
        return lamps;
    }

    [Fact]
    public void BrakeLamps_LightWhileTheBrakePedalIsDown()
    {
        qn_AITrafficVehicleBased? car = null;
        using var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime);
            // Path point and junction lie straight ahead of the car, 45 m and 50 m out, so pulling
            // away gives it no bend to brake for.
            var network = TrafficTrack.Network(runtime, [[new(0, 0, -45)]], [(new Vector3(0, 0, -50), [0])]);
            car = TrafficTrack.PhysicsCar(runtime, network, Vector3.Zero);
        });
        var lamps = Lamps(car!.GameObject);
        world.StepSeconds(2);
        Assert.False(lamps.IsBraking || lamps.BrakeLights!.Enabled, "pulling away");

        // The driver's hands alone: the traffic logic would take its foot off again.
        car.Enabled = false;
        var driver = car.GetComponent<AiDriver>()!;
        driver.Throttle = 0;
        driver.Brake = 1;
        world.Step(2);
        Assert.True(lamps.IsBraking && lamps.BrakeLights!.Enabled);

        // The brake is released only once the car almost stands, so the lamps going out is tied to
        // the pedal and not to the speed coming down.
        world.RunUntil(() => car.carController!.CurrentSpeed < 0.5f, 5, "the car stops");
        driver.Brake = 0;
        world.Step(2);
        Assert.False(lamps.BrakeLights!.Enabled);
    }

    [Fact]
    public void PathCar_LightsItsLampsSlowingDown_AndTurnsAndSteersItsWheels()
    {
        qn_AITraffic? car = null;
        using var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime);
            // Path 0 runs along z = -10 and path 1 along z = 10, between junctions at x = -30 and
            // x = 30. The car starts 5 m from junction 0, whose list holds only path 0, so it must
            // bend off the centre line and back again.
            Vector3[][] paths = [[new(-20, 0, -10), new(0, 0, -10), new(20, 0, -10)], [new(-20, 0, 10), new(0, 0, 10), new(20, 0, 10)]];
            var network = TrafficTrack.Network(runtime, paths, [(new Vector3(-30, 0, 0), [0, 0]), (new Vector3(30, 0, 0), [1, 1])]);
            car = TrafficTrack.PathCar(runtime, network, new Vector3(-25, 0, 0), speed: 10f);
        });
        var lamps = Lamps(car!.GameObject);
        var wheels = car.GameObject.AddComponent<TrafficWheels>();
        // Bare objects are enough here, as the test reads only their local rotations. Slots 0 and
        // 2 serve as a front and a rear wheel.
        for (var i = 0; i < 4; i++) wheels.Wheels[i] = world.Runtime.CreateObject($"Wheel {i}", car.GameObject).Transform;
        var lit = false;
        var steered = 0f;
        var front = wheels.Wheels[0]!;
        var rear = wheels.Wheels[2]!;
        var spun = false;
        // The condition also takes the samples. It ends once the route aims at junction 1, which
        // happens at the end of path 0, so the car is then still on its way there.
        world.RunUntil(() =>
        {
            lit |= lamps.BrakeLights!.Enabled;
            steered = MathF.Max(steered, MathF.Abs(Transform.HeadingOf(front.LocalRotation)));
            // A turn by angle a about X gives the quaternion an X part of sin(a/2), so 0.3 stands
            // for roughly 35° of roll.
            spun |= MathF.Abs(rear.LocalRotation.X) > 0.3f;
            return car.Route!.isChock && car.Route.CurrentChok == 1;
        }, 30, "the car drives to the far junction");
        Assert.True(spun, "the wheels turn as the car rolls");
        Assert.True(steered > 5f, $"the front wheels steer through the bends: at most {steered:0.0}°");
        Assert.Equal(0f, Transform.HeadingOf(rear.LocalRotation), 3);
        // The compound assignment returns the updated flag, so lamps already seen lit on the way
        // out satisfy this at once; otherwise the drive goes on until they light.
        world.RunUntil(() => lit |= lamps.BrakeLights!.Enabled, 10, "it brakes to turn round at the junction");
    }

    [Fact]
    public void PhysicsCar_ScrubbingThroughItsTurns_LeavesNoMarks_ButASlideMarksTheSharedLayer()
    {
        qn_AITrafficVehicleBased? car = null;
        SkidMarks? marks = null;
        using var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime, (Vector3.Zero, new Vector3(30, 4, 30)));
            marks = SkidMarks.Create(runtime);
            // Corners of a 50 m square round the block, which reaches 15 m from the centre. Path i
            // takes the points 30% and 70% along the side from corner i to the next: side 0 gives
            // x = -10 and x = 10 at z = -25.
            var c = new[] { new Vector3(-25, 0, -25), new Vector3(25, 0, -25), new Vector3(25, 0, 25), new Vector3(-25, 0, 25) };
            var paths = new Vector3[4][];
            for (var i = 0; i < 4; i++) paths[i] = [Vector3.Lerp(c[i], c[(i + 1) % 4], 0.3f), Vector3.Lerp(c[i], c[(i + 1) % 4], 0.7f)];
            // The draw never picks the last entry of a longer list, so corner i always leads on to
            // path i and the car keeps circling the same way.
            var network = TrafficTrack.Network(runtime, paths, [(c[0], [0, 0, 3]), (c[1], [1, 1, 0]), (c[2], [2, 2, 1]), (c[3], [3, 3, 2])]);
            car = TrafficTrack.PhysicsCar(runtime, network, new Vector3(-25, 0, -15), heading: 0,
                setUp: ai =>
                {
                    // As fast as the quickest kind in the shipped traffic.
                    ai.limitSpeed = true;
                    ai.maximumSpeed = 42;
                    // SkidMarks.Of finds the layer made above, so that layer has to exist before
                    // the car is set up.
                    TyreEffects.AddTo(ai.GameObject, SkidMarks.Of(runtime), TyreEffects.TrafficSlideSpeed);
                });
        });
        var tyres = car!.GetComponent<TyreEffects>()!;
        Assert.Same(marks, tyres.Marks);
        var wheels = car.carController!.Wheels;

        // Round the block, every corner at full lock: the front tyres run past their grip, yet only scrub.
        world.StepSeconds(5);
        var scrubbed = 0f;
        // Five seconds of driving come first, so that one-time allocations are over before the
        // count starts. The messages below are built after the count is taken.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            world.Step();
            for (var w = 0; w < wheels.Count; w++) scrubbed = MathF.Max(scrubbed, wheels[w].Slip);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check, a drive that never strained the tyres would pass the test for no
        // marks.
        Assert.True(scrubbed > TyreEffects.SlipThreshold, $"the tyres work past their grip in the turns: slip {scrubbed:0.00} at most");
        Assert.Equal(0, marks!.Count);
        Assert.Equal(0, allocated);

        // Knocked sideways (as by a crash), the car slides across the road and marks it where it goes.
        var body = car.carController.Body!;
        // With 9 m/s sideways against 6 m/s forwards, the body moves about 56° off the way it
        // points.
        body.Velocity = car.Transform.Right * 9f + car.Transform.Forward * 6f;
        var slid = 0;
        for (var i = 0; i < 30; i++)
        {
            world.Step();
            slid = Math.Max(slid, tyres.SlidingWheels);
        }
        Assert.True(slid >= 2, $"the tyres slide: {slid} wheels at most");
        Assert.True(marks.Count >= 4, $"and mark the road: {marks.Count} quads");
        // Each quad owns four vertices in a row, so this index is the first corner of the last
        // quad.
        var near = Vector3.Distance(marks.Mesh.Positions[(marks.Count - 1) * 4], car.Transform.Position);
        Assert.True(near < 4f, $"the newest mark lies under the car: {near:0.0} m away");
    }
}
