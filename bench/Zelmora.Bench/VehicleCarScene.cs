namespace Zelmora.Bench;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Physics;
using Zelmora.Vehicles;

/// <summary>
/// Real cars of the vehicle package driving circles on one floor: each an AI-driven <see cref="VehicleController"/>
/// (four suspension rays per substep, tyre and drive impulses) that also feels around with the traffic's six sensor
/// rays every step and steers away from what they feel.
/// </summary>
internal sealed class VehicleCarScene : IDisposable
{
    private const float Spacing = 30f;

    /// <summary>The middle of each car's body box above the car's origin, and its size.</summary>
    public static readonly Vector3 BodyCenter = new(0f, 0.8f, 0f);
    public static readonly Vector3 BodySize = new(1.76f, 0.9f, 4.15f);

    /// <summary>Where the four wheels sit, from the car's origin.</summary>
    public static readonly Vector3[] WheelHubs = [.. Enumerable.Range(0, 4).Select(w =>
        new Vector3(w % 2 == 0 ? -0.8f : 0.8f, new VehicleSettings().WheelRadius, w < 2 ? -1.3f : 1.3f))];

    public static readonly Vector3 FloorCenter = new(0f, -0.5f, 0f);

    /// <summary>A square floor with room round the grid of <paramref name="cars"/> circling cars.</summary>
    public static Vector3 FloorSize(int cars) => new(Side(cars) * Spacing + 40f, 1f, Side(cars) * Spacing + 40f);

    /// <summary>Car <paramref name="index"/>'s place on the grid of <paramref name="cars"/>, standing on the floor.</summary>
    public static Vector3 StartPosition(int index, int cars)
    {
        var side = Side(cars);
        return new Vector3((index % side - side / 2f) * Spacing, 0.02f, (index / side - side / 2f) * Spacing);
    }

    private static int Side(int cars) => (int)MathF.Ceiling(MathF.Sqrt(cars));

    private readonly GameRuntime _runtime;
    private readonly VehicleController[] _cars;

    public VehicleCarScene(int cars)
    {
        _runtime = new GameRuntime(new RuntimeOptions { Log = new EngineLog() });
        var floor = _runtime.CreateObject("Floor");
        floor.Transform.Position = FloorCenter;
        floor.AddComponent(new BoxCollider { Size = FloorSize(cars) });
        _cars = new VehicleController[cars];
        var settings = new VehicleSettings { MaxSpeed = 25f };
        for (var i = 0; i < cars; i++)
        {
            var car = _runtime.CreateObject("Car" + i);
            car.Transform.Position = StartPosition(i, cars);
            var wheels = new Transform[4];
            for (var w = 0; w < 4; w++)
            {
                var wheel = _runtime.CreateObject("Wheel", car);
                wheel.Transform.LocalPosition = WheelHubs[w];
                wheels[w] = wheel.Transform;
            }
            var controller = VehicleRig.Rig(car, settings, BodyCenter, BodySize, wheels);
            controller.IsAiControlled = true;
            controller.Throttle = 0.6f;
            controller.Steer = 0.5f;
            _cars[i] = controller;
        }
        _runtime.Physics.BeforeStep += Sense;
    }

    /// <summary>One fixed step: the cars' own handlers run inside it, before and between the substeps.</summary>
    public void Step() => _runtime.Physics.Step(Engine.Timing.GameClock.FixedStep);

    public float MeanSpeed()
    {
        var sum = 0f;
        foreach (var car in _cars) sum += car.CurrentSpeed;
        return sum / _cars.Length;
    }

    private void Sense(float dt)
    {
        var physics = _runtime.Physics;
        foreach (var car in _cars)
        {
            var body = car.Body!;
            var rotation = body.Rotation;
            var position = body.Position;
            var origin = new Vector3(position.X, car.FrontLeftWheel!.Transform.Position.Y, position.Z);
            var push = 0f;
            for (var s = 0; s < BenchCar.Sensors.Length; s++)
            {
                if (physics.Raycast(origin, BenchCar.SensorDirection(rotation, s), BenchCar.Sensors[s].Length, PhysicsWorld.AllLayers, out var hit)
                    && !hit.IsTrigger && hit.Root != car.GameObject)
                    push -= BenchCar.SensorPush(s, hit.Distance);
            }
            // Circle to the right, steered away from whatever the sensors feel, as the traffic does.
            car.Steer = 0.5f + push;
        }
    }

    public void Dispose() => _runtime.Dispose();
}
