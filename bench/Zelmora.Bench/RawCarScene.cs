namespace Zelmora.Bench;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>The same cars, rays and impulses as <see cref="FacadeCarScene"/>, written straight against Jitter2.</summary>
internal sealed class RawCarScene : IDisposable
{
    private readonly World _world;
    private readonly RigidBody[] _cars;
    private readonly DynamicTree.RayCastFilterPre _skipOwnBody;
    private readonly DynamicTree.RayCastFilterPost _skipInside;
    private RigidBody? _current;
    private float _steering;

    public RawCarScene(int cars)
    {
        _world = new World { SubstepCount = PhysicsWorldSubsteps, Gravity = new JVector(0f, -BenchCar.Gravity, 0f) };
        var floor = _world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(BenchCar.FloorSize.X, BenchCar.FloorSize.Y, BenchCar.FloorSize.Z));
        _cars = new RigidBody[cars];
        for (var i = 0; i < cars; i++)
        {
            var body = _world.CreateRigidBody();
            var p = BenchCar.StartPosition(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.AddShape(new BoxShape(BenchCar.Size.X, BenchCar.Size.Y, BenchCar.Size.Z));
            body.SetMassInertia(BenchCar.Mass);
            var dt = Engine.Timing.GameClock.FixedStep;
            body.Damping = (BenchCar.PerStep(BenchCar.LinearDamping, dt), BenchCar.PerStep(BenchCar.AngularDamping, dt));
            _cars[i] = body;
        }
        _skipOwnBody = proxy => proxy is RigidBodyShape shape && shape.RigidBody != _current;
        _skipInside = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        _world.PreStep += Drive;
    }

    private static int PhysicsWorldSubsteps => Engine.Physics.PhysicsWorld.Substeps;

    public void Step() => _world.Step(Engine.Timing.GameClock.FixedStep, multiThread: false);

    private void Drive(TimeStep step)
    {
        var dt = step.StepDt;
        var tree = _world.DynamicTree;
        foreach (var car in _cars)
        {
            _current = car;
            var position = ToNumerics(car.Position);
            var o = car.Orientation;
            var rotation = new Quaternion(o.X, o.Y, o.Z, o.W);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            foreach (var offset in BenchCar.WheelOffsets)
            {
                var wheel = position + Vector3.Transform(offset, rotation);
                if (!tree.RayCast(ToJitter(wheel), ToJitter(-up), BenchCar.WheelRayLength, _skipOwnBody, _skipInside, out _, out _, out var lambda)) continue;
                var r = wheel - position;
                var pointVelocity = ToNumerics(car.Velocity) + Vector3.Cross(ToNumerics(car.AngularVelocity), r);
                var impulse = ToJitter(up * BenchCar.SuspensionImpulse(lambda, Vector3.Dot(pointVelocity, up), dt));
                var at = ToJitter(wheel);
                car.ApplyImpulse(impulse, at);
            }
            _current = null;
            var origin = position + Vector3.Transform(new Vector3(0f, BenchCar.WheelOffsets[0].Y, 0f), rotation);
            for (var s = 0; s < BenchCar.Sensors.Length; s++)
            {
                var direction = BenchCar.SensorDirection(rotation, s);
                if (tree.RayCast(ToJitter(origin), ToJitter(direction), BenchCar.Sensors[s].Length, _skipOwnBody, _skipInside, out var proxy, out _, out var lambda)
                    && proxy is RigidBodyShape shape && shape.RigidBody != car)
                    _steering += BenchCar.SensorPush(s, lambda);
            }
        }
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public void Dispose() => _world.Dispose();
}
