namespace Zelmora.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zelmora.Engine.Core;
using static Zelmora.Engine.Physics.PhysicsConvert;

/// <summary>
/// A body made of the colliders on its object and on descendants without a body of their own. The body exists while
/// the component is enabled and active. After each step a dynamic body writes its pose to the transform (never the
/// other way round, except through <see cref="Position"/> and <see cref="Rotation"/>); a kinematic body follows its
/// transform; a static one jumps to its transform when that moves. Velocities and impulses are in world space.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private float _linearDamping;
    private float _angularDamping = 0.05f;

    [NotCopied] internal RigidBody? Body;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    [NotCopied] internal bool QueuedForRebuild;
    [NotCopied] internal Matrix4x4 UnitInertiaLocal = Matrix4x4.Identity;
    [NotCopied] internal Matrix4x4 LastPose;
    [NotCopied] internal bool AwakeLastStep;

    // Until its first step a body still takes its pose from the transform, so a car placed right after it was
    // created starts where it was placed.
    [NotCopied] internal bool Stepped;
    [NotCopied] private Vector3 _pendingVelocity;
    [NotCopied] private Vector3 _pendingAngularVelocity;

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (Body != null) Runtime.Physics.BodyKindChanged(this);
        }
    }

    /// <summary>Mass in kilograms (default 1); the inertia follows the colliders' shape.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive and finite");
            _mass = value;
            if (Body != null) ApplyMass();
        }
    }

    /// <summary>Centre of mass in the object's local space. Unless set, the volume centre of the solid colliders.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            Synced();
            return _centerOfMass;
        }
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            if (Body != null) Runtime.Physics.RebuildBody(this);
        }
    }

    internal bool CenterOfMassSet => _centerOfMassSet;

    /// <summary>The centre of mass as last built, without bringing shapes up to date (for the world itself).</summary>
    internal Vector3 LocalCenterOfMass => _centerOfMass;

    // Colliders added this frame get their shapes on the first step or query; members that depend on them catch up first.
    private void Synced()
    {
        if (Body != null) Runtime.Physics.Sync();
    }

    internal void SetComputedCenterOfMass(Vector3 value) => _centerOfMass = value;

    /// <summary>Drag rate in 1/s (default 0): each step scales the velocity by 1 / (1 + rate × step length).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = MathF.Max(0f, value);
            if (Body != null) ApplyDamping();
        }
    }

    /// <summary>Angular drag rate in 1/s (default 0.05), applied as <see cref="LinearDamping"/> is.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = MathF.Max(0f, value);
            if (Body != null) ApplyDamping();
        }
    }

    /// <summary>Linear velocity of the centre of mass, world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? ToNumerics(Body.Velocity) : _pendingVelocity;
        set
        {
            if (Body == null) _pendingVelocity = value;
            else if (Body.MotionType != MotionType.Static) Body.Velocity = ToJitter(value);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? ToNumerics(Body.AngularVelocity) : _pendingAngularVelocity;
        set
        {
            if (Body == null) _pendingAngularVelocity = value;
            else if (Body.MotionType != MotionType.Static) Body.AngularVelocity = ToJitter(value);
        }
    }

    /// <summary>World position of the object (not of the centre of mass). Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get
        {
            Synced();
            return Body != null ? ToNumerics(Body.Position) - Vector3.Transform(_centerOfMass, Rotation) : Transform.Position;
        }
        set
        {
            Synced();
            Transform.Position = value;
            if (Body != null) Body.Position = ToJitter(value + Vector3.Transform(_centerOfMass, Rotation));
        }
    }

    /// <summary>World rotation of the object. Setting it teleports the body, turning it about the object's origin.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? ToNumerics(Body.Orientation) : Transform.Rotation;
        set
        {
            var origin = Position;
            value = Quaternion.Normalize(value);
            Transform.Rotation = value;
            if (Body == null) return;
            Body.Orientation = ToJitter(value);
            Body.Position = ToJitter(origin + Vector3.Transform(_centerOfMass, value));
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            Synced();
            return Body != null ? ToNumerics(Body.Position) : Transform.TransformPoint(_centerOfMass);
        }
    }

    /// <summary>True while the body rests and the solver skips it; static bodies always rest.</summary>
    public bool IsSleeping => Body == null || !Body.IsActive;

    /// <summary>World-space inverse inertia tensor (upper-left 3×3); zero for static and kinematic bodies.</summary>
    public Matrix4x4 InverseInertiaWorld
    {
        get
        {
            Synced();
            return Body != null && _kind == BodyKind.Dynamic ? ToNumerics(Body.Data.InverseInertiaWorld) : new Matrix4x4 { M44 = 1f };
        }
    }

    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Changes the velocity at once by impulse ÷ mass (newton-seconds), waking the body. Dynamic bodies only.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null || _kind != BodyKind.Dynamic) return;
        var j = ToJitter(impulse);
        Body.ApplyImpulse(j);
    }

    /// <summary>An impulse applied at a world point: changes linear and angular velocity at once. Dynamic bodies only.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body == null || _kind != BodyKind.Dynamic) return;
        Synced();
        var j = ToJitter(impulse);
        var p = ToJitter(worldPoint);
        Body.ApplyImpulse(j, p);
    }

    /// <summary>An angular impulse about world axes (newton-metre-seconds). Dynamic bodies only.</summary>
    public void AddAngularImpulse(Vector3 angularImpulse)
    {
        if (Body == null || _kind != BodyKind.Dynamic) return;
        Synced();
        var dw = JVector.Transform(ToJitter(angularImpulse), Body.Data.InverseInertiaWorld);
        Body.AngularVelocity += dw;
    }

    /// <summary>Velocity of the body's material at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return _pendingVelocity + Vector3.Cross(_pendingAngularVelocity, worldPoint - WorldCenterOfMass);
        Synced();
        var r = worldPoint - ToNumerics(Body.Position);
        return ToNumerics(Body.Velocity) + Vector3.Cross(ToNumerics(Body.AngularVelocity), r);
    }

    protected override void OnEnabled() => Runtime.Physics.RigidbodyEnabled(this);

    protected override void OnDisabled() => Runtime.Physics.RigidbodyDisabled(this);

    internal void TakePendingVelocities()
    {
        if (Body == null || Body.MotionType == MotionType.Static) return;
        Body.Velocity = ToJitter(_pendingVelocity);
        Body.AngularVelocity = ToJitter(_pendingAngularVelocity);
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    internal void ApplyMass()
    {
        var inertia = ToJitterSymmetric(UnitInertiaLocal * _mass);
        Body!.SetMassInertia(inertia, _mass);
    }

    internal void ApplyDamping()
    {
        // Jitter damps by a fraction per step; ours is per second, the same for any step length.
        var dt = Timing.GameClock.FixedStep;
        Body!.Damping = (PerStep(_linearDamping, dt), PerStep(_angularDamping, dt));
    }

    private static float PerStep(float perSecond, float dt) => Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);

    /// <summary>Copies the simulated pose to the transform: dynamic bodies, after each step.</summary>
    internal void WritePoseToTransform()
    {
        var rotation = ToNumerics(Body!.Orientation);
        var position = ToNumerics(Body.Position) - Vector3.Transform(_centerOfMass, rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
