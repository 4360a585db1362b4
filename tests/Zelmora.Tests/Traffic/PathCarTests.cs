namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Testing;
using Zelmora.Game.Traffic;

/// <summary>The path-following traffic car: where it starts, the aim point it sends its agent to, and driving a route.</summary>
public sealed class PathCarTests
{
    [Fact]
    public void Start_PutsTheCarOnTheNearestJunction_KeepingItsHeading()
    {
        qn_AITraffic? car = null;
        using var world = TrafficTrack.Start(runtime =>
        {
            var network = TrafficTrack.Network(runtime, [[new(0, 0, 0)]], [(new Vector3(-30, 0, 0), [0]), (new Vector3(30, 0, 5), [0])]);
            car = TrafficTrack.PathCar(runtime, network, new Vector3(10, 0, 0));
            car.Transform.Rotation = Transform.FromHeading(40);
        });
        world.Step();
        Assert.Equal(new Vector3(30, 0, 5), car!.Transform.Position);
        Assert.Equal(40f, car.Transform.Heading, 3);
        Assert.True(car.Route!.isChock);
        Assert.Equal(new Vector3(36, 0, 5), car.navigator!.Destination);
    }

    public static TheoryData<string, Vector3, bool> Arrivals => new()
    {
        // where the car stands relative to its junction, whether that counts as arrived
        { "on the junction itself: 6 m short of the aim point", Vector3.Zero, false },
        { "on the aim point", new Vector3(6, 0, 0), true },
        { "a little short of 5 m from the aim point", new Vector3(1.01f, 0, 0), true },
        { "the junction raised 4.9 m above the aim point's ground", new Vector3(6, -4.9f, 0), true },
        { "the junction raised 5 m", new Vector3(6, -5f, 0), false },
        { "the junction sunk 5 m", new Vector3(6, 5f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Arrival_IsMeasuredFromTheAimPoint6mAlongX_HeightIncluded(string what, Vector3 offset, bool arrives)
    {
        qn_AITraffic? car = null;
        var junction = new Vector3(0, 10, 0);
        // No navigation mesh: the agent stands still and the car stays where the test puts it.
        using var world = TrafficTrack.Start(runtime =>
        {
            var network = TrafficTrack.Network(runtime, [[new(0, 10, -30), new(0, 10, -60)]], [(junction, [0])]);
            car = TrafficTrack.PathCar(runtime, network, junction);
        });
        world.Step();
        car!.GetComponent<Zelmora.Engine.Physics.Rigidbody>()!.Position = junction + offset;
        world.Step();
        Assert.True(arrives == !car.Route!.isChock, $"{what}: {(arrives ? "not arrived" : "arrived")}");
    }

    [Fact]
    public void Driving_TakesPathAfterPathOnTheMesh()
    {
        qn_AITraffic? car = null;
        using var world = TrafficTrack.Start(runtime =>
        {
            TrafficTrack.Ground(runtime);
            // Out along path 0, back along path 1 (each junction always draws the first of its two entries); every aim
            // point, 6 m east of its point, is still on the ground.
            Vector3[][] paths = [[new(-20, 0, -10), new(0, 0, -10), new(20, 0, -10)], [new(-20, 0, 10), new(0, 0, 10), new(20, 0, 10)]];
            var network = TrafficTrack.Network(runtime, paths, [(new Vector3(-30, 0, 0), [0, 0]), (new Vector3(30, 0, 0), [1, 1])]);
            car = TrafficTrack.PathCar(runtime, network, new Vector3(-25, 0, 0), speed: 10f);
        });
        var route = car!.Route!;
        var junctions = new List<int>();
        var driven = new HashSet<int>();
        world.RunUntil(() =>
        {
            if (!route.isChock) driven.Add(route.currentPath);
            if (route.isChock && (junctions.Count == 0 || junctions[^1] != route.CurrentChok)) junctions.Add(route.CurrentChok);
            return junctions.Count >= 5;
        }, 60, "the car drives from junction to junction");
        Assert.Equal([0, 1, 0, 1, 0], junctions);
        Assert.Equal([0, 1], driven.Order());
        Assert.True(car.navigator!.Velocity.Length() > 5f, "it drives on without stopping");
    }
}
