namespace Zelmora.Engine.Physics;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>The nearest collider met by <see cref="PhysicsWorld.Raycast"/>.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, GameObject root, float distance, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Root = root;
        Distance = distance;
        Point = point;
        Normal = normal;
    }

    public Collider Collider { get; }

    /// <summary>The object carrying the collider that was hit.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The object of the collider's rigid body, or the collider's top-level ancestor when it has no body.</summary>
    public GameObject Root { get; }

    /// <summary>World units from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit point, in world space, facing the ray.</summary>
    public Vector3 Normal { get; }

    public bool IsTrigger => Collider.IsTrigger;
}
