/*
 * Copies the static boxes and car poses of a TrafficBenchScene into a bare Jitter2 world when it
 * is constructed, and runs on its own from then on. Step advances that world; Drive runs once
 * before each step to sense, push and turn the cars, and Springs runs before every substep to hold
 * them up. Both set _current before casting, since the shared ray filter uses it to ignore the
 * car's own body. MeanSpeed reports how fast the cars are moving.
 */
namespace Zelmora.Bench;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zelmora.Vehicles;

/// <summary>
/// The traffic bench's cars written straight against Jitter2: the same static boxes, one box body per car of the
/// same size and mass at the same place, four spring rays per substep and six sensor rays per step, and the least
/// driving that keeps them rolling (a push to cruising speed, grip against sliding, a turn away from what the
/// sensors feel), so the bodies stay awake and move through the broad phase as the cars do.
/// </summary>
internal sealed class RawTrafficScene : IDisposable
{
    private const float Cruise = 8f;
    private const float Stiffness = 35000f;
    private const float Damper = 4000f;

    /// <summary>
    /// Paired by index with SensorLengths. Positive angles point to the car's right, negative ones
    /// to its left.
    /// </summary>
    private static readonly float[] SensorDegrees = [25f, -25f, 7f, -7f, 90f, -90f];
    private static readonly float[] SensorLengths = [12f, 12f, 16f, 16f, 3f, 3f];

    private readonly World _world;
    private readonly RigidBody[] _cars;
    private readonly Vector3[] _wheels;
    /// <summary>
    /// Ray distance at which the spring gives no force. It lies 0.05 short of the full ray, so a
    /// wheel can touch the ground before the spring starts to push.
    /// </summary>
    private readonly float _rest;
    private readonly float _wheelRay;
    private readonly DynamicTree.RayCastFilterPre _skipOwnBody;
    private readonly DynamicTree.RayCastFilterPost _skipInside;
    private RigidBody? _current;

    public RawTrafficScene(TrafficBenchScene ours)
    {
        _world = new World { SubstepCount = Engine.Physics.PhysicsWorld.Substeps, Gravity = new JVector(0f, -9.81f, 0f) };
        foreach (var (center, rotation, size) in ours.StaticBoxes())
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = ToJitter(center);
            body.Orientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        }
        // The first car stands for all: its box and wheel offsets are used for each body, while
        // pose and mass come from the car itself. The scene must hold at least one car, with a
        // BoxCollider, or construction fails.
        var first = ours.Cars[0];
        var box = first.GetComponent<Engine.Physics.BoxCollider>()!;
        // A body's origin here is the centre of its box, so the wheel positions are shifted from
        // the car's origin to that centre.
        _wheels = [.. first.Wheels.Select(w => w.Transform.LocalPosition - box.Center)];
        var settings = first.Settings;
        _wheelRay = settings.SuspensionDistance + settings.WheelRadius;
        _rest = _wheelRay - 0.05f;
        _cars = new RigidBody[ours.Cars.Length];
        for (var i = 0; i < _cars.Length; i++)
        {
            var car = ours.Cars[i];
            var body = _world.CreateRigidBody();
            var t = car.Transform;
            // The box centre is given in the car's own space, so it is turned with the car before
            // being added; otherwise a rotated car's body would stand beside its place.
            body.Position = ToJitter(t.Position + Vector3.Transform(box.Center, t.Rotation));
            body.Orientation = new JQuaternion(t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W);
            body.AddShape(new BoxShape(box.Size.X, box.Size.Y, box.Size.Z));
            body.SetMassInertia(car.Settings.Mass);
            _cars[i] = body;
        }
        _skipOwnBody = proxy => proxy is RigidBodyShape shape && shape.RigidBody != _current;
        _skipInside = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        _world.PreStep += Drive;
        _world.PreSubStep += Springs;
    }

    public void Step() => _world.Step(Engine.Timing.GameClock.FixedStep, multiThread: false);

    /// <summary>
    /// Mean of the cars' speeds, turned from m/s to km/h by 3.6: cruising at 8 m/s reads as 28.8.
    /// Vertical motion is included.
    /// </summary>
    public float MeanSpeed()
    {
        var sum = 0f;
        foreach (var car in _cars) sum += ToNumerics(car.Velocity).Length() * 3.6f;
        return sum / _cars.Length;
    }

    private void Springs(TimeStep step)
    {
        var dt = step.SubstepDt;
        var tree = _world.DynamicTree;
        foreach (var car in _cars)
        {
            _current = car;
            var position = ToNumerics(car.Position);
            var rotation = Rotation(car);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            foreach (var offset in _wheels)
            {
                var mount = position + Vector3.Transform(offset, rotation);
                if (!tree.RayCast(ToJitter(mount), ToJitter(-up), _wheelRay, _skipOwnBody, _skipInside, out _, out _, out var lambda)) continue;
                var pointVelocity = ToNumerics(car.Velocity) + Vector3.Cross(ToNumerics(car.AngularVelocity), mount - position);
                // Spring minus damper, for instance 0.1 m inside the rest length and rising at 0.5
                // m/s: 3500 - 2000 = 1500 N. The floor of zero keeps a fast-rising car from being
                // pulled back down.
                var force = MathF.Max(0f, Stiffness * (_rest - lambda) - Damper * Vector3.Dot(pointVelocity, up));
                // Force times the substep's length is the impulse; applied at the wheel mount, it
                // also levels the car.
                car.ApplyImpulse(ToJitter(up * (force * dt)), ToJitter(mount));
            }
        }
        _current = null;
    }

    private void Drive(TimeStep step)
    {
        var dt = step.StepDt;
        var tree = _world.DynamicTree;
        foreach (var car in _cars)
        {
            _current = car;
            var position = ToNumerics(car.Position);
            var rotation = Rotation(car);
            var steer = 0f;
            for (var s = 0; s < SensorDegrees.Length; s++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SensorDegrees[s] * (MathF.PI / 180f));
                // The sensor's turn is applied first and the car's rotation second, so the angles
                // stay relative to the car's heading.
                var direction = Vector3.Transform(-Vector3.UnitZ, rotation * turn);
                // The nearer the obstacle, the stronger the turn away. A hit at 3 m on the 12 m
                // ray at +25 degrees takes 0.75 from steer, which becomes a yaw of +0.6 rad/s, to
                // the left. Hits on both sides cancel out.
                if (tree.RayCast(ToJitter(position), ToJitter(direction), SensorLengths[s], _skipOwnBody, _skipInside, out _, out _, out var lambda))
                    steer -= MathF.Sign(SensorDegrees[s]) * (1f - lambda / SensorLengths[s]);
            }
            var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var velocity = ToNumerics(car.Velocity);
            var mass = car.Mass;
            // A change of speed, not yet an impulse: at most 3 m/s² towards cruising speed, or
            // 0.06 m/s in a step of 0.02 s. The lower limit of 0 means a car that is too fast is
            // not braked.
            var push = Math.Clamp(Cruise - Vector3.Dot(velocity, forward), 0f, 3f * dt);
            // Takes away half of the sideways speed in each step: a slide of 2 m/s drops to 1.
            var grip = -Vector3.Dot(velocity, right) * 0.5f;
            // Multiplying by the mass makes cars of different weight respond alike. With no point
            // given, the impulse acts at the centre and causes no spin.
            car.ApplyImpulse(ToJitter((forward * push + right * grip) * mass));
            var spin = ToNumerics(car.AngularVelocity);
            // Yaw is set outright, to at most 0.8 rad/s either way, while pitch and roll keep what
            // the springs and contacts gave them.
            car.AngularVelocity = ToJitter(new Vector3(spin.X, -Math.Clamp(steer, -1f, 1f) * 0.8f, spin.Z));
        }
        _current = null;
    }

    private static Quaternion Rotation(RigidBody body)
    {
        var o = body.Orientation;
        return new Quaternion(o.X, o.Y, o.Z, o.W);
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public void Dispose() => _world.Dispose();
}
