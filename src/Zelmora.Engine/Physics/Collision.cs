namespace Zelmora.Engine.Physics;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>A new contact, as seen from one of the two objects that touched (see <see cref="Component"/>'s OnCollisionEnter).</summary>
public sealed class Collision
{
    internal Collision(GameObject gameObject, Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        GameObject = gameObject;
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side: the object of its rigid body, or the collider's own object when it has none.</summary>
    public GameObject GameObject { get; }

    /// <summary>The other side's collider that was touched.</summary>
    public Collider Collider { get; }

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal in world space, pointing from the other side toward the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other side's, at the contact point, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; }
}
