/*
 * Sets boxes at known angles and distances round a physics traffic car, calls FixedRaycasts
 * directly and compares the summed push in rayInput. Start lets the car settle, pins it at the
 * origin and only then places the obstacles, so that distances can be worked out by hand. A hit
 * pushes by its ray's weight times (1 - distance / reach), negative for obstacles on the right and
 * positive on the left. Stepping the world moves the car, so a test that steps after Start has to
 * pin it again before casting.
 */
namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Testing;
using Zelmora.Game.Traffic;

/// <summary>The physics traffic car's six sensor rays: what they count as a hit and how hard each hit pushes the steering.</summary>
public sealed class SensorTests
{
    /// <summary>The car, settled on a flat ground, then put exactly at the origin facing −Z (heading 0), at rest.</summary>
    private static (GameHarness World, qn_AITrafficVehicleBased Car) Start(Action<GameRuntime, Vector3> obstacles, bool parented = false)
    {
        // The caller takes over the returned world and has to dispose of it.
        qn_AITrafficVehicleBased? car = null;
        var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime);
            var network = TrafficTrack.Network(runtime, [[new(0, 0, -40)]], [(new Vector3(0, 0, -50), [0])]);
            var parent = parented ? runtime.CreateObject("Convoy").Transform : null;
            car = TrafficTrack.PhysicsCar(runtime, network, Vector3.Zero, parent: parent);
        });
        // The obstacles take their height from a front wheel, so the car first comes to rest on
        // its suspension.
        world.StepSeconds(1);
        car!.rigid!.Position = Vector3.Zero;
        car.rigid.Rotation = Quaternion.Identity;
        car.rigid.Velocity = Vector3.Zero;
        obstacles(world.Runtime, Origin(car));
        return (world, car);
    }

    private static Vector3 Origin(qn_AITrafficVehicleBased car) => new(0, car.carController!.FrontLeftWheel!.Transform.Position.Y, 0);

    /// <summary>The ray turned <paramref name="degrees"/> to the right of forward (−Z).</summary>
    private static Vector3 Ray(float degrees)
    {
        // Ray(0) gives (0, 0, -1), Ray(90) points along +X and Ray(-90) along -X.
        var a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
    }

    /// <summary>A thin slab square across the ray <paramref name="degrees"/>, its near face <paramref name="distance"/> out.</summary>
    private static void Slab(GameRuntime runtime, Vector3 origin, float degrees, float distance, bool trigger = false) =>
        TrafficTrack.Box(runtime, "Slab", origin + Ray(degrees) * (distance + 0.05f), new Vector3(0.3f, 1f, 0.1f), Transform.FromHeading(-degrees), trigger);

    /// <summary>
    /// Rays 3 and 1 reach 20 and ray 6 reaches 3; ray 1 counts half. That gives -(1 - 2/20) = -0.9,
    /// -0.5 × (1 - 10/20) = -0.25 and 1 - 1.5/3 = 0.5.
    /// </summary>
    public static TheoryData<string, float, bool> Single => new()
    {
        { "ray 3 (+7°) hit 2 out", -0.9f, true },
        { "ray 1 (+25°) hit 10 out", -0.25f, false },
        { "ray 6 (−90°) hit 1.5 out", 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Single))]
    public void OneObstacle_PushesByItsRayAndItsDistance(string what, float push, bool ignoresRoute)
    {
        var (world, car) = Start((runtime, origin) =>
        {
            // The fifth character of the case name is the ray number, so the names must keep
            // starting with "ray N".
            switch (what[4])
            {
                case '3': Slab(runtime, origin, 7, 2); break;
                case '1': Slab(runtime, origin, 25, 10); break;
                // Axis-aligned, with its face at exactly 1.5: −0.5 must stay below the override.
                default: TrafficTrack.Box(runtime, "Post", origin + new Vector3(-1.75f, 0, 0), new Vector3(0.5f, 1f, 0.5f)); break;
            }
        });
        using var _ = world;
        car.FixedRaycasts();
        Assert.Equal(push, car.rayInput, 3);
        Assert.Equal(ignoresRoute, car.ignoreWaypointNow);
        // A single hit shows that the obstacle reaches no neighbouring ray, so the push comes from
        // one ray alone.
        Assert.Single(car.Rays.ToArray(), r => r.Hit);
    }

    [Fact]
    public void WallSquareAcrossTheRoad_PushesNotAtAll()
    {
        // The near face is 11.8 ahead. The rays at ±7° and ±25° meet it within their reach of 20,
        // while the two side rays run parallel to it; left and right then cancel out.
        var (world, car) = Start((runtime, origin) => TrafficTrack.Box(runtime, "Wall", origin + new Vector3(0, 0, -12), new Vector3(30, 1, 0.4f)));
        using var _ = world;
        car.FixedRaycasts();
        Assert.Equal(4, car.Rays.ToArray().Count(r => r.Hit));
        Assert.Equal(0f, car.rayInput, 4);
        Assert.False(car.ignoreWaypointNow);
    }

    [Fact]
    public void ObstaclesCloseOnTheRight_PushBeyondFullLock_TheSteeringClampsIt()
    {
        const float gap = 1.2f;
        var (world, car) = Start((runtime, origin) => TrafficTrack.Box(runtime, "Wall", origin + new Vector3(gap + 0.2f, 0, -19), new Vector3(0.4f, 1, 40)));
        using var _ = world;
        car.FixedRaycasts();
        // A ray at angle a meets the wall at gap / sin(a): about 2.84 out at 25° and 9.85 at 7°,
        // while the side ray meets it at 1.2. The pushes are about -0.43, -0.51 and -0.6, together
        // -1.54.
        var expected = -0.5f * (1 - gap / MathF.Sin(25 * MathF.PI / 180) / 20) - (1 - gap / MathF.Sin(7 * MathF.PI / 180) / 20) - (1 - gap / 3);
        Assert.Equal(expected, car.rayInput, 3);
        Assert.True(car.rayInput < -1.5f);
        // Navigation turns the push into steering and limits it to full lock, -1.
        car.Navigation();
        Assert.Equal(-1f, car.steerInput);
    }

    [Fact]
    public void TriggerNearestAlongARay_HidesTheSolidBehindIt()
    {
        var (world, car) = Start((runtime, origin) =>
        {
            Slab(runtime, origin, 7, 6);
            // The zone's near face is 2.5 ahead, in front of the slab on the same ray.
            TrafficTrack.Box(runtime, "Zone", origin + new Vector3(0, 0, -3), new Vector3(8, 1, 1), trigger: true);
        });
        using var _ = world;
        world.Runtime.Physics.QueriesHitTriggers = false;
        car.FixedRaycasts();
        Assert.Equal(-(1 - 6f / 20), car.rayInput, 3);

        // Now the zone is the nearest hit. It gives no push itself, and the ray does not look past
        // it, so the slab's -0.7 disappears too.
        world.Runtime.Physics.QueriesHitTriggers = true;
        car.FixedRaycasts();
        Assert.Equal(0f, car.rayInput);
    }

    /// <summary>
    /// A car without a parent is itself the top of its hierarchy, so the bar counts as its own.
    /// Under "Convoy" the top is another object and the bar pushes like any obstacle: -(1 - 3/20) =
    /// -0.85.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -0.85f)]
    public void OwnColliders_AreKnownByTheTopOfTheHierarchy_SoACarThatIsAChildHitsItself(bool parented, float push)
    {
        var (world, car) = Start((runtime, origin) =>
        {
            // A tow bar on the car, out on the line of ray 3 (+7°) three metres ahead.
            var bar = runtime.CreateObject("TowBar", runtime.FindObjectByName("TrafficCar")!);
            // The bar is 0.1 thick, so a centre 3.05 out puts its near face at 3.
            bar.Transform.LocalPosition = new Vector3(3.05f * MathF.Sin(7 * MathF.PI / 180), origin.Y, -3.05f * MathF.Cos(7 * MathF.PI / 180));
            bar.Transform.LocalRotation = Transform.FromHeading(-7);
            bar.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.4f, 0.1f);
        }, parented);
        using var _ = world;
        // The bar is added after Start has settled the car, so the world steps once with it before
        // the cast. That step may shift the car, hence the second pinning.
        world.Step();
        car.rigid!.Position = Vector3.Zero;
        car.rigid.Rotation = Quaternion.Identity;
        car.FixedRaycasts();
        Assert.Equal(push, car.rayInput, 2);
    }
}
