namespace Zelmora.Engine.Core;

using System.Reflection;

/// <summary>Which per-frame hooks a component type overrides; the others cost it nothing.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
}

internal static class HookMaskCache
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "OnUpdate")) mask |= HookMask.Update;
            if (Overrides(type, "OnLateUpdate")) mask |= HookMask.LateUpdate;
            if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
