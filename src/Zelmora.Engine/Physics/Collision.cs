namespace Zelmora.Engine.Physics;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// A new contact, as seen from one of the two objects that touched (see <see cref="Component"/>'s OnCollisionEnter).
/// The physics world fills the same object for every contact it reports, so cars in a crowd touching each other
/// cost nothing: read it during the call, and copy out what is kept.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other side: the object of its rigid body, or the collider's own object when it has none.</summary>
    public GameObject GameObject { get; private set; } = null!;

    /// <summary>The other side's collider that was touched.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Contact normal in world space, pointing from the other side toward the receiver.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>The receiver's velocity minus the other side's, at the contact point, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal Collision Set(GameObject gameObject, Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject = gameObject;
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        return this;
    }
}
