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

    private readonly GameRuntime _runtime;
    private readonly VehicleController[] _cars;

    public VehicleCarScene(int cars)
    {
        _runtime = new GameRuntime(new RuntimeOptions { Log = new EngineLog() });
        var side = (int)MathF.Ceiling(MathF.Sqrt(cars));
        var floor = _runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(side * Spacing + 40f, 1f, side * Spacing + 40f) });
        _cars = new VehicleController[cars];
        var settings = new VehicleSettings { MaxSpeed = 25f };
        for (var i = 0; i < cars; i++)
        {
            var car = _runtime.CreateObject("Car" + i);
            car.Transform.Position = new Vector3((i % side - side / 2f) * Spacing, 0.02f, (i / side - side / 2f) * Spacing);
            var wheels = new Transform[4];
            for (var w = 0; w < 4; w++)
            {
                var wheel = _runtime.CreateObject("Wheel", car);
                wheel.Transform.LocalPosition = new Vector3(w % 2 == 0 ? -0.8f : 0.8f, settings.WheelRadius, w < 2 ? -1.3f : 1.3f);
                wheels[w] = wheel.Transform;
            }
            var controller = VehicleRig.Rig(car, settings, new Vector3(0f, 0.8f, 0f), new Vector3(1.76f, 0.9f, 4.15f), wheels);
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
