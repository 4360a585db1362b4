namespace Zelmora.Engine.Physics;

using Zelmora.Engine.Core;

/// <summary>
/// Delivers trigger and contact events to the components of the objects involved, on the main thread after the step:
/// the collider's own object first, then its body's object when that is another one. Only enabled components on
/// active objects that override the hook are called.
/// </summary>
internal static class PhysicsMessages
{
    public static void TriggerEnter(Collider receiver, Collider other) => Deliver(receiver, HookMask.TriggerEnter, other, null);

    public static void TriggerExit(Collider receiver, Collider other) => Deliver(receiver, HookMask.TriggerExit, other, null);

    public static void CollisionEnter(Collider receiver, Collision collision) => Deliver(receiver, HookMask.CollisionEnter, null, collision);

    private static void Deliver(Collider receiver, HookMask hook, Collider? other, Collision? collision)
    {
        Send(receiver.GameObject, hook, other, collision);
        var owner = receiver.Owner?.GameObject;
        if (owner != null && owner != receiver.GameObject) Send(owner, hook, other, collision);
    }

    private static void Send(GameObject target, HookMask hook, Collider? other, Collision? collision)
    {
        if (target.IsDestroyed) return;
        // A hook may add components to its object: index loop on purpose.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((HookMaskCache.For(c.GetType()) & hook) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.TriggerEnter: c.CallTriggerEnter(other!); break;
                    case HookMask.TriggerExit: c.CallTriggerExit(other!); break;
                    default: c.CallCollisionEnter(collision!); break;
                }
            }
            catch (Exception e)
            {
                target.Runtime.ReportError(c, e);
            }
        }
    }
}
