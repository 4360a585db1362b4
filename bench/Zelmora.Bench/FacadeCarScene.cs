/*
 * Runs the bench cars through the engine's own physics layer, taking sizes, positions and spring
 * formulas from BenchCar. The constructor builds the floor, then a bay and a car per index, and
 * hooks Drive to the physics world's BeforeStep event. A caller then only calls Step: the event
 * brings Drive in with the step's dt, and Drive casts each car's wheel and sensor rays and applies
 * the spring impulses.
 */
namespace Zelmora.Bench;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Physics;

/// <summary>
/// The bench cars built from engine objects and components, driven through <see cref="PhysicsWorld"/>, which also
/// tracks their trigger bays after each step.
/// </summary>
internal sealed class FacadeCarScene : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly Rigidbody[] _cars;
    private float _steering;

    public FacadeCarScene(int cars)
    {
        _runtime = new GameRuntime(new RuntimeOptions { Log = new EngineLog() });
        var floor = _runtime.CreateObject("Floor");
        floor.Transform.Position = BenchCar.FloorCenter(cars);
        floor.AddComponent(new BoxCollider { Size = BenchCar.FloorSize(cars) });
        _cars = new Rigidbody[cars];
        for (var i = 0; i < cars; i++)
        {
            // A bay spans y = -0.1 to 1.9, so it encloses the height of a parked car. It is 2.2
            // wide where cars stand 1.8 apart, so it also reaches 0.2 into the cars on either
            // side.
            var bay = _runtime.CreateObject("Bay" + i);
            bay.Transform.Position = BenchCar.BayPosition(i);
            bay.AddComponent(new BoxCollider { Size = BenchCar.BaySize, IsTrigger = true });

            var car = _runtime.CreateObject("Car" + i);
            car.Transform.Position = BenchCar.StartPosition(i);
            car.AddComponent(new BoxCollider { Size = BenchCar.Size });
            _cars[i] = (Rigidbody)car.AddComponent(new Rigidbody { Mass = BenchCar.Mass, LinearDamping = BenchCar.LinearDamping, AngularDamping = BenchCar.AngularDamping });
        }
        // Hooked up last, because Drive walks the whole _cars array and would meet null entries
        // before the loop has filled it.
        _runtime.Physics.BeforeStep += Drive;
    }

    public void Step() => _runtime.Physics.Step(Engine.Timing.GameClock.FixedStep);

    private void Drive(float dt)
    {
        var physics = _runtime.Physics;
        foreach (var car in _cars)
        {
            var position = car.Position;
            var rotation = car.Rotation;
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            foreach (var offset in BenchCar.WheelOffsets)
            {
                var wheel = position + Vector3.Transform(offset, rotation);
                if (!physics.Raycast(wheel, -up, BenchCar.WheelRayLength, PhysicsWorld.AllLayers, out var hit, car)) continue;
                // The speed of the wheel's own point, spin included, along the car's up axis. A
                // rising corner gets less push and a sinking one more, which damps rocking as well
                // as bouncing.
                var upSpeed = Vector3.Dot(car.GetPointVelocity(wheel), up);
                // For an upright car at rest 0.005 above the floor, the spring gives 14715 * (0.1
                // - 0.005), about 1398 N per wheel. The four together carry about 5592 N of the
                // 11772 N weight.
                car.AddImpulseAtPosition(up * BenchCar.SuspensionImpulse(hit.Distance, upSpeed, dt), wheel);
            }
            // The sensors share one origin, the middle of the car's underside; the first wheel's
            // height serves because all four wheels have the same one.
            var origin = position + Vector3.Transform(new Vector3(0f, BenchCar.WheelOffsets[0].Y, 0f), rotation);
            for (var s = 0; s < BenchCar.Sensors.Length; s++)
            {
                var direction = BenchCar.SensorDirection(rotation, s);
                // A ray whose reported hit is a trigger or the car itself counts as having seen
                // nothing and leaves the steering sum as it was.
                if (physics.Raycast(origin, direction, BenchCar.Sensors[s].Length, PhysicsWorld.AllLayers, out var hit)
                    && !hit.IsTrigger && hit.Root != car.GameObject)
                    _steering += BenchCar.SensorPush(s, hit.Distance);
            }
        }
    }

    /// <summary>Cars still over the floor: a bench whose cars fall off measures nothing.</summary>
    public int CarsOnFloor() => _cars.Count(c => c.Position.Y > 0f);

    public void Dispose() => _runtime.Dispose();
}
