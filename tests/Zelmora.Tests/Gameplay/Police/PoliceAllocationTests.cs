/*
 * Measures the bytes allocated on the test's thread while one police car chases a target moving in
 * a circle. The world is built in the Start callback, run for ten seconds to get past start-up
 * allocations, then measured over ten more. The closing asserts keep the zero meaningful, since a
 * silent or parked car could also allocate nothing.
 */
namespace Zelmora.Tests.Gameplay.Police;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Tests.Traffic;

/// <summary>A chase runs every frame and physics step for every police car: its steady driving must allocate nothing.</summary>
public sealed class PoliceAllocationTests
{
    [Fact]
    public void ChasingACirclingTarget_WithLampsAndSiren_AllocatesNothing()
    {
        GameObject? police = null;
        using var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime);
            var a = new Vector3(-30, 0, -30);
            var b = new Vector3(30, 0, -30);
            // One lane from x = −12 to 12 at z = −30 joins the two end nodes, enough of a network
            // for the template.
            var network = TrafficTrack.Network(runtime, [[Vector3.Lerp(a, b, 0.3f), Vector3.Lerp(a, b, 0.7f)]], [(a, [0]), (b, [0])]);
            runtime.CreateObject("Camera").AddComponent<Camera>();
            var target = runtime.CreateObject("Target");
            target.AddComponent<Circler>();
            police = runtime.Instantiate(PoliceCar.CreateTemplate(runtime, network), new Vector3(-20, 0, 0), Quaternion.Identity);
            var chaser = police.GetComponent<CopsAreComing>()!;
            chaser.Target = target;
            chaser.IsCopsCall = true;
        });
        world.StepSeconds(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.StepSeconds(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(police!.GetComponent<Zelmora.Engine.Audio.AudioSource>()!.IsPlaying);
        Assert.True(police.GetComponent<Zelmora.Vehicles.VehicleController>()!.CurrentSpeed > 15f, "the police car is not chasing");
    }

    /// <summary>Runs round a circle of 30 m at 10 m/s: a target that never stands and never touches the car.</summary>
    private sealed class Circler : Component
    {
        private float _angle;

        protected override void OnUpdate()
        {
            // Speed over radius gives 1/3 rad/s, so a lap takes about 19 s and the measured ten
            // seconds cover roughly half of one.
            _angle += 10f / 30f * Clock.DeltaTime;
            Transform.Position = new Vector3(30f * MathF.Cos(_angle), 0f, 30f * MathF.Sin(_angle));
        }
    }
}
