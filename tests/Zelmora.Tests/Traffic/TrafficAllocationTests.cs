namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;

/// <summary>Traffic runs every physics step for every car, so its steady driving must allocate nothing.</summary>
public sealed class TrafficAllocationTests
{
    [Fact]
    public void DrivingRoundABlock_AllocatesNothing()
    {
        using var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime, (Vector3.Zero, new Vector3(30, 4, 30)));
            var c = new[] { new Vector3(-25, 0, -25), new Vector3(25, 0, -25), new Vector3(25, 0, 25), new Vector3(-25, 0, 25) };
            var paths = new Vector3[4][];
            for (var i = 0; i < 4; i++) paths[i] = [Vector3.Lerp(c[i], c[(i + 1) % 4], 0.3f), Vector3.Lerp(c[i], c[(i + 1) % 4], 0.7f)];
            // Each corner leads on along two entries, so the draw runs every time.
            var network = TrafficTrack.Network(runtime, paths, [(c[0], [0, 0, 3]), (c[1], [1, 1, 0]), (c[2], [2, 2, 1]), (c[3], [3, 3, 2])]);
            // One physics car: two that bump into each other raise contact events, which are new objects each time.
            TrafficTrack.PhysicsCar(runtime, network, new Vector3(-25, 0, -15), heading: 0).GameObject.AddComponent<CarLamps>();
            TrafficTrack.PathCar(runtime, network, new Vector3(25, 0, 10));
            var path = TrafficTrack.PathCar(runtime, network, new Vector3(-10, 0, 25));
            path.GameObject.AddComponent<TrafficWheels>();
        });
        world.StepSeconds(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.StepSeconds(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
