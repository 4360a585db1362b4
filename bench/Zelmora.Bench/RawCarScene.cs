/*
 * Builds a Jitter2 world of box cars on a static floor and drives it through the world's own
 * events. Step advances the world once; before it Sense casts the sensor rays, Suspend casts the
 * wheel rays and pushes the cars up, and afterwards TrackBays finds which cars overlap which bays.
 * The RawCarLayout decides where things stand, whether bays exist and how often Suspend runs. The
 * ray filter reads the shared _current field, so the callbacks depend on running one after
 * another.
 */
namespace Zelmora.Bench;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>
/// The floor of a bench: the same bodies, rays, impulses and trigger bays as the run beside it (its
/// <see cref="RawCarLayout"/>), written straight against Jitter2. The bays are static shapes kept out of the
/// collisions by a broad-phase filter, and their overlaps are found after each step by a tree query and the narrow
/// phase, with entries and exits from a set of pairs.
/// </summary>
internal sealed class RawCarScene : IDisposable
{
    private readonly World _world;
    private readonly RigidBody[] _cars;
    private readonly DynamicTree.RayCastFilterPre _skipOwnBody;
    private readonly DynamicTree.RayCastFilterPost _skipInside;
    private readonly RigidBodyShape[] _bays;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    /// <summary>
    /// Pairs found in the latest step. It trades places with _overlapsBefore at each step, so both
    /// sets keep their storage.
    /// </summary>
    private HashSet<long> _overlaps = new();
    private HashSet<long> _overlapsBefore = new();
    /// <summary>
    /// The car whose wheel rays are being cast, or null outside that loop; _skipOwnBody reads it at
    /// the time of each cast.
    /// </summary>
    private RigidBody? _current;
    private readonly RawCarLayout _layout;
    private float _steering;

    public RawCarScene(int cars, RawCarLayout layout)
    {
        _layout = layout;
        _world = new World { SubstepCount = PhysicsWorldSubsteps, Gravity = new JVector(0f, -BenchCar.Gravity, 0f) };
        var floor = _world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        var floorCenter = layout.FloorCenter(cars);
        var floorSize = layout.FloorSize(cars);
        floor.Position = new JVector(floorCenter.X, floorCenter.Y, floorCenter.Z);
        floor.AddShape(new BoxShape(floorSize.X, floorSize.Y, floorSize.Z));
        _cars = new RigidBody[cars];
        // Without bays the array is empty, and the broad-phase filter built from it lets every
        // pair through.
        _bays = new RigidBodyShape[layout.Bays ? cars : 0];
        for (var i = 0; i < cars; i++)
        {
            var body = _world.CreateRigidBody();
            var p = layout.Position(i, cars);
            body.Position = new JVector(p.X, p.Y, p.Z);
            body.AddShape(new BoxShape(layout.BodySize.X, layout.BodySize.Y, layout.BodySize.Z));
            // Must follow AddShape: the inertia is worked out from the attached shapes, and adding
            // a shape would set the mass anew.
            body.SetMassInertia(BenchCar.Mass);
            var dt = Engine.Timing.GameClock.FixedStep;
            body.Damping = (BenchCar.PerStep(BenchCar.LinearDamping, dt), BenchCar.PerStep(BenchCar.AngularDamping, dt));
            _cars[i] = body;
            if (!layout.Bays) continue;

            var bay = _world.CreateRigidBody();
            bay.MotionType = MotionType.Static;
            var b = BenchCar.BayPosition(i);
            bay.Position = new JVector(b.X, b.Y, b.Z);
            _bays[i] = new BoxShape(BenchCar.BaySize.X, BenchCar.BaySize.Y, BenchCar.BaySize.Z);
            bay.AddShape(_bays[i]);
        }
        // Returns true for shapes a ray may hit. It captures the field and not a value, so one
        // delegate serves all the cars without an allocation per cast.
        _skipOwnBody = proxy => proxy is RigidBodyShape shape && shape.RigidBody != _current;
        // Drops a hit only when both its distance and its normal are zero, as happens when a ray
        // starts inside a shape.
        _skipInside = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        // Built after the loop because SkipBays copies the array into its set; made earlier, it
        // would hold only empty slots.
        _world.BroadPhaseFilter = new SkipBays(_bays);
        // Subscribed before Suspend, so when both run on PreStep the sensors feel the world before
        // the wheel impulses are applied.
        _world.PreStep += Sense;
        if (layout.WheelsEverySubstep) _world.PreSubStep += Suspend;
        else _world.PreStep += Suspend;
        if (layout.Bays) _world.PostStep += _ => TrackBays();
    }

    /// <summary>Keeps the bays out of the collisions, as the facade keeps its triggers.</summary>
    private sealed class SkipBays(RigidBodyShape[] bays) : IBroadPhaseFilter
    {
        private readonly HashSet<IDynamicTreeProxy> _bays = [.. bays];

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !_bays.Contains(proxyA) && !_bays.Contains(proxyB);
    }

    /// <summary>
    /// Passes the tree's results straight into a list. It holds only the list's reference, so one
    /// sink serves all the bays as long as the list is cleared between queries.
    /// </summary>
    private readonly struct ListSink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }

    private void TrackBays()
    {
        (_overlapsBefore, _overlaps) = (_overlaps, _overlapsBefore);
        // After the swap this is the set from two steps ago; the previous step's pairs are now in
        // _overlapsBefore.
        _overlaps.Clear();
        var sink = new ListSink(_candidates);
        for (var i = 0; i < _bays.Length; i++)
        {
            var bay = _bays[i];
            _candidates.Clear();
            _world.DynamicTree.Query(ref sink, bay.WorldBoundingBox);
            foreach (var proxy in _candidates)
            {
                // Leaves out the bay itself and everything static, which covers the floor and the
                // other bays.
                if (proxy is not RigidBodyShape other || other == bay || other.RigidBody.MotionType == MotionType.Static) continue;
                var a = bay.RigidBody;
                var o = other.RigidBody;
                // The tree query compares bounding boxes only, so the exact shapes are tested
                // before a pair counts.
                if (!NarrowPhase.Overlap(bay, other, a.Orientation, o.Orientation, a.Position, o.Position)) continue;
                // Bay index in the upper 32 bits, body hash in the lower: bay 2 and hash 5 give
                // 8589934597. The uint cast keeps a negative hash from spreading its sign bits
                // over the index.
                var key = ((long)i << 32) | (uint)other.RigidBody.GetHashCode();
                // The same set work as the facade's tracker: this step's pairs, and which of them are new.
                if (_overlaps.Add(key)) _overlapsBefore.Contains(key);
            }
        }
    }

    private static int PhysicsWorldSubsteps => Engine.Physics.PhysicsWorld.Substeps;

    public void Step() => _world.Step(Engine.Timing.GameClock.FixedStep, multiThread: false);

    /// <summary>The wheel rays and their spring impulses, once a step or once a substep as the layout says.</summary>
    private void Suspend(TimeStep step)
    {
        // The time must match how often this method is called. Using the whole step on every
        // substep would multiply the spring impulse by the number of substeps.
        var dt = _layout.WheelsEverySubstep ? step.SubstepDt : step.StepDt;
        var tree = _world.DynamicTree;
        foreach (var car in _cars)
        {
            _current = car;
            var position = ToNumerics(car.Position);
            var o = car.Orientation;
            var rotation = new Quaternion(o.X, o.Y, o.Z, o.W);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            foreach (var offset in _layout.WheelOffsets)
            {
                var wheel = position + Vector3.Transform(offset, rotation);
                // No hit means the wheel is off the ground and gets no impulse. Lambda is the
                // distance to the ground, because the direction has length 1.
                if (!tree.RayCast(ToJitter(wheel), ToJitter(-up), BenchCar.WheelRayLength, _skipOwnBody, _skipInside, out _, out _, out var lambda)) continue;
                var r = wheel - position;
                // Velocity of the car at the wheel, linear plus spin: a spin of (0, 0, 2) at r =
                // (1, 0, 0) adds (0, 2, 0), a rise the suspension must damp. It is read anew for
                // each wheel and so includes the earlier wheels' impulses.
                var pointVelocity = ToNumerics(car.Velocity) + Vector3.Cross(ToNumerics(car.AngularVelocity), r);
                var impulse = ToJitter(up * BenchCar.SuspensionImpulse(lambda, Vector3.Dot(pointVelocity, up), dt));
                var at = ToJitter(wheel);
                car.ApplyImpulse(impulse, at);
            }
            _current = null;
        }
    }

    /// <summary>The six sensor rays of every car, once a step.</summary>
    private void Sense(TimeStep step)
    {
        var tree = _world.DynamicTree;
        foreach (var car in _cars)
        {
            var position = ToNumerics(car.Position);
            var o = car.Orientation;
            var rotation = new Quaternion(o.X, o.Y, o.Z, o.W);
            // The rays start on the car's centre line at wheel height, taken from the first wheel
            // offset, so a layout needs at least one wheel.
            var origin = position + Vector3.Transform(new Vector3(0f, _layout.WheelOffsets[0].Y, 0f), rotation);
            for (var s = 0; s < BenchCar.Sensors.Length; s++)
            {
                var direction = BenchCar.SensorDirection(rotation, s);
                // _current is null here, so the car's own body is ruled out by the test on the hit
                // shape and not by the ray filter.
                if (tree.RayCast(ToJitter(origin), ToJitter(direction), BenchCar.Sensors[s].Length, _skipOwnBody, _skipInside, out var proxy, out _, out var lambda)
                    && proxy is RigidBodyShape shape && shape.RigidBody != car)
                    _steering += BenchCar.SensorPush(s, lambda);
            }
        }
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Judged by height alone: a car counts while its centre is above y = 0.
    /// </summary>
    public int CarsOnFloor() => _cars.Count(c => c.Position.Y > 0f);

    public void Dispose() => _world.Dispose();
}
