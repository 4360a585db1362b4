namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Tests.Gameplay;
using Zelmora.Vehicles;

[Collection(GamePlayCollection.Name)]
public sealed class ChaseTrafficTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var game = GamePlayStart.Level(11);
        game.Play();
        var spawner = game.Find<TrafficSpawner>();
        var start = spawner.Cars.Select(c => c.Transform.Position).ToArray();
        for (var s = 0; s < 6; s++)
        {
            game.StepSeconds(5);
            foreach (var c in spawner.Cars)
            {
                var v = c.GetComponent<VehicleController>();
                var p = c.GetComponent<qn_AITrafficVehicleBased>();
                var a = c.GetComponent<qn_AITraffic>();
                var route = p?.Route ?? a!.Route!;
                output.WriteLine($"{s} {c.Name}: {c.Transform.Position} v={v?.CurrentSpeed:0.0} dir={v?.Direction} target={route.Current_WayPoint} chok={route.isChock} path={route.currentPath} pt={route.qn_currentPoint} ray={p?.rayInput:0.00} steer={p?.steerInput:0.00} gas={p?.gasInput:0.00} reset={p?.resetTime:0.0}");
            }
        }
        output.WriteLine($"hits {game.Car().hits}");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    public void Progress(int level)
    {
        using var game = GamePlayStart.Level(level);
        game.Play();
        var cars = game.Find<TrafficSpawner>().Cars;
        output.WriteLine($"obstacle {game.Car().GameObject.FindChild(TrafficSpawner.ObstacleName) != null} agents {game.Runtime.Navigation.Agents.Count}");
        var probe = game.Car().GameObject.AddComponent<HitProbe>();
        probe.Output = output;
        var targets = new int[cars.Count];
        var last = new Vector3[cars.Count];
        for (var s = 0; s < 40 * 10; s++)
        {
            game.StepSeconds(0.1f);
            for (var i = 0; i < cars.Count; i++)
            {
                var r = cars[i].GetComponent<qn_AITrafficVehicleBased>()?.Route ?? cars[i].GetComponent<qn_AITraffic>()!.Route!;
                if (r.Current_WayPoint != last[i]) { targets[i]++; last[i] = r.Current_WayPoint; }
            }
        }
        for (var i = 0; i < cars.Count; i++) output.WriteLine($"{level} {cars[i].Name}: {targets[i]} targets in 120 s, at {cars[i].Transform.Position:0} up {cars[i].Transform.Up:0.00} ground {string.Join(",", cars[i].GetComponent<VehicleController>()?.Wheels.Select(w => w.GroundCollider?.GameObject.Name ?? "-") ?? [])}");
        output.WriteLine($"hits {game.Car().hits} recoveries {game.Find<TrafficSpawner>().Recoveries}");
    }

    [Fact]
    public void TracePath()
    {
        using var game = GamePlayStart.Level(14);
        game.Play();
        var car = game.Find<TrafficSpawner>().Cars[4];
        var agent = car.GetComponent<Zelmora.Engine.Navigation.NavigationAgent>()!;
        var player = game.Car().Transform;
        for (var s = 0; s < 50; s++)
        {
            game.StepSeconds(0.2f);
            output.WriteLine($"{game.Runtime.Clock.Time:0.0} car={car.Transform.Position:0.0} vel={agent.Velocity:0.0} des={agent.DesiredVelocity:0.0} dest={agent.Destination:0.0} player={player.Position:0.0} dist={Vector3.Distance(player.Position, car.Transform.Position):0.0}");
        }
    }

    [Fact]
    public void Trace()
    {
        using var game = GamePlayStart.Level(11);
        game.Play();
        var car = game.Find<TrafficSpawner>().Cars[0];
        var p = car.GetComponent<qn_AITrafficVehicleBased>()!;
        for (var s = 0; s < 60; s++)
        {
            game.StepSeconds(0.5f);
            var n = p.navigator!;
            var local = Vector3.Transform(n.DesiredVelocity, Quaternion.Inverse(car.Transform.Rotation));
            output.WriteLine($"{s * 0.5f:0.0} pos={car.Transform.Position:0.0} head={car.Transform.Heading:0} fwd={car.Transform.Forward:0.00} nav={n.Transform.Position:0.0} corner={n.SteeringTarget:0.0} status={n.PathStatus} des={n.DesiredVelocity:0.00} x={local.X:0.00} steer={p.steerInput:0.00} ray={p.rayInput:0.00} target={p.Current_WayPoint}");
        }
    }

    private sealed class HitProbe : Zelmora.Engine.Core.Component
    {
        public ITestOutputHelper? Output;
        protected override void OnCollisionEnter(Zelmora.Engine.Physics.Collision c) =>
            Output!.WriteLine($"hit {c.GameObject.Name} at {Clock.Time:0.0} rel {c.RelativeVelocity.Length():0.0} player at {Transform.Position:0.0}");
    }
}
