namespace Zelmora.Engine.Physics;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zelmora.Engine.Core;
using static Zelmora.Engine.Physics.PhysicsConvert;

/// <summary>
/// The physics of one run, over a Jitter2 world. The runtime steps it once per fixed step (after the components'
/// physics hooks): kinematic and static bodies catch up with their transforms, <see cref="BeforeStep"/> runs, Jitter
/// solves the step in two substeps (each preceded by <see cref="BeforeSubstep"/>), dynamic bodies write their poses to
/// their transforms, then trigger exits, trigger entries and new contacts are delivered to components, in that order.
/// Bodies and colliders register themselves when enabled; shape changes are applied before the next step or query.
/// Everything here belongs to the main thread.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>Jitter solves each fixed step in this many substeps: 0.02 s steps stay within its 1/60 s advice.</summary>
    public const int Substeps = 2;

    public const int AllLayers = -1;

    private readonly GameRuntime _runtime;
    private readonly World _world;
    private readonly int[] _layerMasks = new int[32];
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _syncQueue = new();
    private readonly List<Rigidbody> _rebuildQueue = new();
    private readonly List<ColliderShape> _shapeBuffer = new();
    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly TriggerTracker _triggerTracker;
    private readonly ContactTracker _contacts;
    private readonly List<ContactEvent> _contactDelivery = new();
    private readonly Collision _collision = new();
    private readonly List<TriggerPair> _triggerDelivery = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private Rigidbody? _rayIgnore;
    private bool _raySolidOnly;
    private int _nextColliderId;
    private bool _stepping;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            SubstepCount = Substeps,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Array.Fill(_layerMasks, AllLayers);
        _world.BroadPhaseFilter = new LayerCollisionFilter(this);
        _world.PreSubStep += OnPreSubStep;
        _triggerTracker = new TriggerTracker(this);
        _contacts = new ContactTracker(_shapesById);
        _rayPre = RayFilterPre;
        _rayPost = RayFilterPost;
    }

    /// <summary>World-space gravity in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => ToNumerics(_world.Gravity);
        set => _world.Gravity = ToJitter(value);
    }

    /// <summary>Whether ray casts can hit trigger volumes (default true), for every query.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Raised once per fixed step with the step length, before the solver runs and after kinematic bodies took their
    /// targets. Impulses applied here change velocities for the whole step. Do not switch bodies or colliders here.
    /// </summary>
    public event Action<float>? BeforeStep;

    /// <summary>
    /// Raised before each of the <see cref="Substeps"/> substeps of a step with the substep length: apply
    /// force × substep length as impulses here (suspension, tyres) so they act in the same substep without lag.
    /// Ray casts are allowed; adding, removing or changing bodies and colliders is not.
    /// </summary>
    public event Action<float>? BeforeSubstep;

    /// <summary>Lets the layers <paramref name="a"/> and <paramref name="b"/> (0..31) touch or pass through each other. All layers touch by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layers are 0..31");
        if (collide)
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        else
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
    }

    public bool GetLayerCollision(int a, int b) => LayersCollide(a, b);

    internal bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>
    /// Casts a ray and reports the nearest collider on a layer in <paramref name="layerMask"/> (bit n = layer n) closer
    /// than <paramref name="maxDistance"/>. Trigger volumes count when <see cref="QueriesHitTriggers"/> is set. Colliders of
    /// <paramref name="ignoreBody"/> are skipped, and so is any collider the origin lies inside, as in the usual engines.
    /// Allocates nothing; callable from <see cref="BeforeStep"/> and <see cref="BeforeSubstep"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Rigidbody? ignoreBody = null)
    {
        hit = default;
        Sync();
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        _rayMask = layerMask;
        _rayIgnore = ignoreBody;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = _world.DynamicTree.RayCast(ToJitter(origin), ToJitter(dir), MathF.Min(maxDistance, float.MaxValue),
                _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        finally
        {
            _rayIgnore = null;
        }
        if (!found || proxy is not ColliderShape shape) return false;
        var collider = shape.Collider;
        hit = new RaycastHit(collider, RootOf(collider), lambda, origin + dir * lambda, ToNumerics(normal));
        return true;
    }

    /// <summary>
    /// As <see cref="Raycast"/>, but trigger volumes never count, whatever <see cref="QueriesHitTriggers"/> says: for
    /// queries about solid things only, such as a wheel's ground or a camera's line of sight.
    /// </summary>
    public bool RaycastSolid(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Rigidbody? ignoreBody = null)
    {
        _raySolidOnly = true;
        try { return Raycast(origin, direction, maxDistance, layerMask, out hit, ignoreBody); }
        finally { _raySolidOnly = false; }
    }

    private bool RayFilterPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        if (shape.IsTrigger && (!QueriesHitTriggers || _raySolidOnly)) return false;
        var collider = shape.Collider;
        if ((_rayMask & (1 << (collider.GameObject.Layer & 31))) == 0) return false;
        return _rayIgnore == null || collider.Owner != _rayIgnore;
    }

    // Jitter reports a ray that starts inside a shape as a hit at distance 0 with no normal.
    private static bool RayFilterPost(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private static GameObject RootOf(Collider collider)
    {
        if (collider.Owner != null) return collider.Owner.GameObject;
        var t = collider.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds; called by the runtime.</summary>
    public void Step(float dt)
    {
        Sync();
        FollowTransforms(dt);
        _stepping = true;
        try
        {
            // A failing handler is reported, and the step still runs so the world stays consistent.
            try { BeforeStep?.Invoke(dt); }
            catch (Exception e) { _runtime.ReportError(null, e); }
            _world.Step(dt, multiThread: false);
        }
        finally
        {
            _stepping = false;
        }
        StepCount++;
        WritePoses();
        _triggerTracker.Update(_triggers, _world.DynamicTree);
        DeliverEvents();
    }

    private void OnPreSubStep(TimeStep step)
    {
        var handler = BeforeSubstep;
        if (handler == null) return;
        try { handler(step.SubstepDt); }
        catch (Exception e) { _runtime.ReportError(null, e); }
    }

    private void FollowTransforms(float dt)
    {
        foreach (var rb in _bodies)
        {
            if (rb.Stepped && rb.Kind == BodyKind.Dynamic) continue;
            var pose = rb.Transform.LocalToWorld;
            if (!rb.Stepped)
            {
                if (pose != rb.LastPose) PlaceAtTransform(rb);
            }
            else if (rb.Kind == BodyKind.Kinematic) DriveKinematic(rb, dt);
            else if (pose != rb.LastPose) PlaceAtTransform(rb);
            rb.LastPose = pose;
        }
        foreach (var c in _staticColliders)
        {
            var pose = c.Transform.LocalToWorld;
            if (pose == c.StaticPose) continue;
            MoveStaticCollider(c, pose);
        }
        // Rescaled static colliders were queued for new shapes.
        Sync();
    }

    // A kinematic body reaches its transform's pose by the end of the step through velocities, so it shoves what it meets.
    private static void DriveKinematic(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var rotation = rb.Transform.Rotation;
        var target = rb.Transform.Position + Vector3.Transform(rb.LocalCenterOfMass, rotation);
        var velocity = (target - ToNumerics(body.Position)) / dt;
        var delta = rotation * Quaternion.Conjugate(ToNumerics(body.Orientation));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sin = axis.Length();
        var angular = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
        if (velocity == Vector3.Zero && angular == Vector3.Zero && ToNumerics(body.Velocity) == Vector3.Zero
            && ToNumerics(body.AngularVelocity) == Vector3.Zero) return;
        body.Velocity = ToJitter(velocity);
        body.AngularVelocity = ToJitter(angular);
    }

    private static void PlaceAtTransform(Rigidbody rb)
    {
        var body = rb.Body!;
        var rotation = rb.Transform.Rotation;
        body.Orientation = ToJitter(rotation);
        body.Position = ToJitter(rb.Transform.Position + Vector3.Transform(rb.LocalCenterOfMass, rotation));
    }

    private void MoveStaticCollider(Collider c, Matrix4x4 pose)
    {
        Decompose(pose, out var scale, out var rotation, out var position);
        Decompose(c.StaticPose, out var oldScale, out _, out _);
        if (Vector3.DistanceSquared(scale, oldScale) > 1e-10f)
        {
            c.StaticPose = pose;
            QueueSync(c);
            return;
        }
        c.StaticPose = pose;
        c.StaticBody!.Orientation = ToJitter(rotation);
        c.StaticBody.Position = ToJitter(position);
    }

    private void WritePoses()
    {
        foreach (var rb in _bodies)
        {
            rb.Stepped = true;
            if (rb.Kind != BodyKind.Dynamic) continue;
            var awake = rb.Body!.IsActive;
            // The step in which a body falls asleep still moved it a little.
            if (awake || rb.AwakeLastStep) rb.WritePoseToTransform();
            rb.AwakeLastStep = awake;
        }
    }

    private void DeliverEvents()
    {
        // Handlers may switch colliders off or raise new events: deliver from copies.
        _triggerDelivery.Clear();
        _triggerDelivery.AddRange(_triggerTracker.Exits);
        foreach (var pair in _triggerDelivery)
        {
            PhysicsMessages.TriggerExit(pair.Trigger, pair.Other);
            PhysicsMessages.TriggerExit(pair.Other, pair.Trigger);
        }
        _triggerDelivery.Clear();
        _triggerDelivery.AddRange(_triggerTracker.Enters);
        foreach (var pair in _triggerDelivery)
        {
            PhysicsMessages.TriggerEnter(pair.Trigger, pair.Other);
            PhysicsMessages.TriggerEnter(pair.Other, pair.Trigger);
        }
        _triggerDelivery.Clear();

        if (_contacts.Pending.Count == 0) return;
        _contactDelivery.Clear();
        _contactDelivery.AddRange(_contacts.Pending);
        _contacts.Pending.Clear();
        foreach (var e in _contactDelivery)
        {
            var first = e.First.Collider;
            var second = e.Second.Collider;
            // One object serves every delivery: each side's message is filled just before it is sent.
            if (DeliversFirst(first, second))
            {
                PhysicsMessages.CollisionEnter(first, ToFirst(e));
                PhysicsMessages.CollisionEnter(second, ToSecond(e));
            }
            else
            {
                PhysicsMessages.CollisionEnter(second, ToSecond(e));
                PhysicsMessages.CollisionEnter(first, ToFirst(e));
            }
        }
        _contactDelivery.Clear();
    }

    private Collision ToFirst(in ContactEvent e) =>
        _collision.Set(BodyObjectOf(e.Second.Collider), e.Second.Collider, e.Point, -e.Normal, e.FirstVelocity - e.SecondVelocity);

    private Collision ToSecond(in ContactEvent e) =>
        _collision.Set(BodyObjectOf(e.First.Collider), e.First.Collider, e.Point, e.Normal, e.SecondVelocity - e.FirstVelocity);

    // The moving side hears of a contact first; between two moving sides, the older collider.
    private static bool DeliversFirst(Collider a, Collider b)
    {
        var aMoves = a.Owner is { Kind: not BodyKind.Static };
        var bMoves = b.Owner is { Kind: not BodyKind.Static };
        return aMoves != bMoves ? aMoves : a.Id < b.Id;
    }

    private static GameObject BodyObjectOf(Collider c) => c.Owner?.GameObject ?? c.GameObject;

    // ---- registration (main thread, outside the step) ----

    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    internal void ColliderEnabled(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Registered = true;
        QueueSync(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        c.Registered = false;
        DetachCollider(c);
    }

    internal void ColliderChanged(Collider c) => QueueSync(c);

    internal void RigidbodyEnabled(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = ToMotionType(rb.Kind);
        rb.Body = body;
        PlaceAtTransform(rb);
        rb.LastPose = rb.Transform.LocalToWorld;
        rb.AwakeLastStep = true;
        rb.Stepped = false;
        rb.ApplyDamping();
        rb.ApplyMass();
        rb.TakePendingVelocities();
        _contacts.Track(body);
        _bodies.Add(rb);
        QueueRebuild(rb);
        // Colliders below that were static (or belonged to a body further up) now move with this body.
        QueueCollidersBelow(rb.GameObject);
    }

    internal void RigidbodyDisabled(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            SetShape(c, null);
            QueueSync(c);
        }
        rb.Colliders.Clear();
        _contacts.Forget(body);
        _world.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    internal void BodyKindChanged(Rigidbody rb)
    {
        var body = rb.Body!;
        body.MotionType = ToMotionType(rb.Kind);
        if (rb.Kind == BodyKind.Dynamic)
        {
            rb.ApplyMass();
            rb.AwakeLastStep = true;
            body.SetActivationState(true);
        }
        rb.LastPose = rb.Transform.LocalToWorld;
    }

    internal void RebuildBody(Rigidbody rb) => QueueRebuild(rb);

    private static MotionType ToMotionType(BodyKind kind) => kind switch
    {
        BodyKind.Static => MotionType.Static,
        BodyKind.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };

    private void QueueSync(Collider c)
    {
        if (c.QueuedForSync) return;
        c.QueuedForSync = true;
        _syncQueue.Add(c);
    }

    private void QueueRebuild(Rigidbody rb)
    {
        if (rb.QueuedForRebuild) return;
        rb.QueuedForRebuild = true;
        _rebuildQueue.Add(rb);
    }

    private void QueueCollidersBelow(GameObject obj)
    {
        foreach (var component in obj.Components)
            if (component is Collider { Registered: true } c) QueueSync(c);
        foreach (var child in obj.Transform.Children) QueueCollidersBelow(child.GameObject);
    }

    /// <summary>Applies queued registrations and shape changes; a no-op when nothing changed.</summary>
    internal void Sync()
    {
        if (_stepping || _syncQueue.Count == 0 && _rebuildQueue.Count == 0) return;
        for (var i = 0; i < _syncQueue.Count; i++)
        {
            var c = _syncQueue[i];
            c.QueuedForSync = false;
            if (!c.Registered) continue;
            DetachCollider(c);
            AttachCollider(c);
        }
        _syncQueue.Clear();
        for (var i = 0; i < _rebuildQueue.Count; i++)
        {
            var rb = _rebuildQueue[i];
            rb.QueuedForRebuild = false;
            if (rb.Body != null) BuildShapes(rb);
        }
        _rebuildQueue.Clear();
    }

    private void DetachCollider(Collider c)
    {
        if (c.Owner != null)
        {
            c.Owner.Colliders.Remove(c);
            QueueRebuild(c.Owner);
            c.Owner = null;
        }
        if (c.StaticBody != null)
        {
            _contacts.Forget(c.StaticBody);
            _world.Remove(c.StaticBody);
            _staticColliders.Remove(c);
            c.StaticBody = null;
        }
        SetShape(c, null);
    }

    private void AttachCollider(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != null)
        {
            c.Owner = owner;
            owner.Colliders.Add(c);
            QueueRebuild(owner);
            return;
        }
        var pose = c.Transform.LocalToWorld;
        Decompose(pose, out var scale, out var rotation, out var position);
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Orientation = ToJitter(rotation);
        body.Position = ToJitter(position);
        var shape = new ColliderShape(c, ToJitter(c.BoxSize(scale)), ToJitter(c.LocalCenter * scale), JQuaternion.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
        c.StaticPose = pose;
        _contacts.Track(body);
        _staticColliders.Add(c);
        SetShape(c, shape);
    }

    private void SetShape(Collider c, ColliderShape? shape)
    {
        if (c.Shape != null)
        {
            _shapesById.Remove(c.Shape.ShapeId);
            if (c.Shape.IsTrigger) _triggers.Remove(c);
        }
        c.Shape = shape;
        if (shape == null) return;
        _shapesById[shape.ShapeId] = shape;
        if (shape.IsTrigger) _triggers.Add(c);
    }

    /// <summary>Rebuilds a body's shapes, centre of mass and inertia from its colliders, keeping its object's pose.</summary>
    private void BuildShapes(Rigidbody rb)
    {
        var body = rb.Body!;
        _contacts.Forget(body);
        foreach (var c in rb.Colliders) SetShape(c, null);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var rotation = ToNumerics(body.Orientation);
        var origin = ToNumerics(body.Position) - Vector3.Transform(rb.LocalCenterOfMass, rotation);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(origin), out var worldToBody);

        // Pass 1: where each collider sits in the body frame, and the volume centre of the solid ones.
        var weighted = Vector3.Zero;
        var solidVolume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            var local = c.Transform.LocalToWorld * worldToBody;
            Decompose(local, out var scale, out _, out _);
            var volume = c.Volume(scale);
            weighted += Vector3.Transform(c.LocalCenter, local) * volume;
            solidVolume += volume;
        }
        var com = rb.CenterOfMassSet ? rb.LocalCenterOfMass : solidVolume > 0f ? weighted / solidVolume : Vector3.Zero;
        rb.SetComputedCenterOfMass(com);

        // Pass 2: shapes about the centre of mass, and the inertia per unit mass of the solid ones.
        var inertia = new Matrix4x4();
        _shapeBuffer.Clear();
        foreach (var c in rb.Colliders)
        {
            var local = c.Transform.LocalToWorld * worldToBody;
            Decompose(local, out var scale, out var shapeRotation, out _);
            var center = Vector3.Transform(c.LocalCenter, local);
            var shape = new ColliderShape(c, ToJitter(c.BoxSize(scale)), ToJitter(center - com), ToJitter(shapeRotation));
            _shapeBuffer.Add(shape);
            if (c.IsTrigger) continue;
            inertia += ShapeInertia(c, scale, shapeRotation, center - com);
        }
        rb.UnitInertiaLocal = solidVolume > 0f ? inertia * (1f / solidVolume) : DefaultUnitInertia();
        rb.UnitInertiaLocal.M44 = 1f;

        body.Position = ToJitter(origin + Vector3.Transform(com, rotation));
        foreach (var shape in _shapeBuffer)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            SetShape(shape.Collider, shape);
        }
        _shapeBuffer.Clear();
        rb.ApplyMass();
    }

    // Volume-weighted inertia of one shape about the centre of mass: its own tensor turned into the body frame,
    // plus the parallel-axis term for its offset.
    private static Matrix4x4 ShapeInertia(Collider c, Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        var volume = c.Volume(scale);
        var d = c.UnitInertia(scale);
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        var diagonal = new Matrix4x4 { M11 = d.X, M22 = d.Y, M33 = d.Z, M44 = 1f };
        var own = Matrix4x4.Transpose(r) * diagonal * r;
        var dd = Vector3.Dot(offset, offset);
        var shift = new Matrix4x4(
            dd - offset.X * offset.X, -offset.X * offset.Y, -offset.X * offset.Z, 0f,
            -offset.Y * offset.X, dd - offset.Y * offset.Y, -offset.Y * offset.Z, 0f,
            -offset.Z * offset.X, -offset.Z * offset.Y, dd - offset.Z * offset.Z, 0f,
            0f, 0f, 0f, 0f);
        var result = (own + shift) * volume;
        result.M44 = 0f;
        return result;
    }

    // A body with no solid collider (a moving trigger): inertia of a unit cube.
    private static Matrix4x4 DefaultUnitInertia() => new() { M11 = 1f / 6f, M22 = 1f / 6f, M33 = 1f / 6f, M44 = 1f };

    private static void Decompose(in Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (Matrix4x4.Decompose(m, out scale, out rotation, out translation)) return;
        scale = Vector3.One;
        rotation = Quaternion.Identity;
        translation = m.Translation;
    }

    public void Dispose() => _world.Dispose();
}
