/*
 * Finds by reflection, once per component type, which hooks that type overrides. Lifecycle asks
 * for the mask when it enables or disables a component, and touches only the phase lists whose
 * bits are set.
 */
namespace Zelmora.Engine.Core;

using System.Reflection;
using Zelmora.Engine.Physics;

/// <summary>Which per-frame and physics-event hooks a component type overrides; the others cost it nothing.</summary>
[Flags]
internal enum HookMask
{
    /// <summary>
    /// Each value is its own bit, so hooks combine: OnUpdate plus OnPhysicsStep gives 1 | 4 = 5.
    /// </summary>
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
    TriggerEnter = 8,
    TriggerExit = 16,
    CollisionEnter = 32,
}

internal static class HookMaskCache
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type)
    {
        // The cache is static, shared by every runtime in the process, and a Dictionary cannot
        // take concurrent writes.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "OnUpdate")) mask |= HookMask.Update;
            if (Overrides(type, "OnLateUpdate")) mask |= HookMask.LateUpdate;
            if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
            if (Overrides(type, "OnTriggerEnter", typeof(Collider))) mask |= HookMask.TriggerEnter;
            if (Overrides(type, "OnTriggerExit", typeof(Collider))) mask |= HookMask.TriggerExit;
            if (Overrides(type, "OnCollisionEnter", typeof(Collision))) mask |= HookMask.CollisionEnter;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        // Matched by name and parameter types, so renaming a hook without its string silently
        // leaves its bit off.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
