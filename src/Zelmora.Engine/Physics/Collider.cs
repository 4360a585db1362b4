namespace Zelmora.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Zelmora.Engine.Core;

/// <summary>
/// A solid or trigger volume. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above it;
/// without one it is static geometry. Its collision layer is its object's <see cref="GameObject.Layer"/>.
/// Registered with the physics world while enabled and active; shape changes take effect before the next step or query.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    [NotCopied] internal int Id;
    [NotCopied] internal bool Registered;
    [NotCopied] internal bool QueuedForSync;
    [NotCopied] internal Rigidbody? Owner;
    [NotCopied] internal ColliderShape? Shape;

    // A collider without a rigid body gets a static body of its own, moved when its transform moves.
    [NotCopied] internal RigidBody? StaticBody;
    [NotCopied] internal Matrix4x4 StaticPose;

    /// <summary>
    /// A trigger reports overlaps (OnTriggerEnter/Exit) and never pushes anything. A pair reports only when a kinematic
    /// or dynamic body takes part, on either side: a static trigger sees bodies, a trigger on a body also sees static
    /// colliders, and static against static never reports.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static geometry.</summary>
    public Rigidbody? AttachedRigidbody => Owner ?? PhysicsWorld.FindOwner(this);

    protected override void OnEnabled() => Runtime.Physics.ColliderEnabled(this);

    protected override void OnDisabled() => Runtime.Physics.ColliderDisabled(this);

    /// <summary>Rebuilds the collider's shape before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (Registered) Runtime.Physics.ColliderChanged(this);
    }

    /// <summary>Full edge lengths of the collider's box once scaled by <paramref name="scale"/>.</summary>
    internal abstract Vector3 BoxSize(Vector3 scale);

    /// <summary>Centre of the shape in the collider object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    internal abstract float Volume(Vector3 scale);

    /// <summary>Diagonal of the inertia tensor per unit mass about the shape's centre, in the shape's frame.</summary>
    internal abstract Vector3 UnitInertia(Vector3 scale);
}
