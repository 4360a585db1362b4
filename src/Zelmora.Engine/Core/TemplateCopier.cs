/*
 * Clones an object tree in two passes that share one map from originals to copies. Copy has
 * CopyTree build the objects, transforms and blank components and record each pair, then has
 * CopyFields fill and attach each component, passing field values through Remap. Remap recurses
 * into arrays, lists and structs and consults the map at object, transform and component
 * references. The map is never cleared, so each Copy needs a new instance.
 */
namespace Zelmora.Engine.Core;

using System.Collections;
using System.Reflection;

/// <summary>
/// Copies an object tree with its components and their field values. A reference that points into the copied
/// tree (object, transform or component, also inside arrays, lists, structs and delegates) is remapped to the copy;
/// anything else (meshes, textures, outside objects) is shared. Fields marked <see cref="NotCopiedAttribute"/> are skipped.
/// </summary>
internal sealed class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly GameRuntime _runtime;

    public TemplateCopier(GameRuntime runtime) => _runtime = runtime;

    public GameObject Copy(GameObject template)
    {
        var root = CopyTree(template, null);
        foreach (var (original, copy) in _map.ToArray())
        {
            if (original is Component oc) CopyFields(oc, (Component)copy);
        }
        return root;
    }

    private GameObject CopyTree(GameObject source, Transform? parent)
    {
        var copy = _runtime.CreateObjectInternal(source.Name, parent, isTemplate: false, active: source.ActiveSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it still
            // points at the original.
            if (c.Destroyed) continue;
            // Needs a parameterless constructor, which may be private; CopyFields leaves the
            // values it gives to NotCopied fields in place.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            _map[c] = cc;
        }
        // Components are attached after their fields are copied (see Copy), but must exist for remapping first.
        foreach (var child in source.Transform.Children) CopyTree(child.GameObject, copy.Transform);
        return copy;
    }

    private void CopyFields(Component source, Component target)
    {
        foreach (var f in Fields(source.GetType()))
            f.SetValue(target, Remap(f.GetValue(source)));
        var owner = (GameObject)_map[source.GameObject];
        // Attached last, because copying fields afterwards would overwrite anything that attaching
        // had written into them.
        owner.AddComponent(target);
    }

    private object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d);
            // Arrays are not entered in the map, so two fields sharing one array get separate
            // copies.
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                if (elementType.IsPrimitive) return array.Clone();
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
                return copy;
            }
            // Matches List itself; a subclass of it or a dictionary falls through and is shared
            // with the original.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType && !type.IsPrimitive && !type.IsEnum && HasReferenceFields(type))
        {
            // SetValue writes into the box itself, so the work is done on a clone and the box
            // passed in stays unchanged.
            var boxed = CopyBoxedStruct(value);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, Remap(f.GetValue(boxed)));
            return boxed;
        }
        return value;
    }

    private static object CopyBoxedStruct(object boxedStruct) =>
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(boxedStruct, null)!;

    /// <summary>
    /// A nested struct counts too, since it may hold references itself. Vector3 has only float
    /// fields, so it gives false and is returned as is; a struct containing a Vector3 gives true
    /// and is rebuilt field by field.
    /// </summary>
    private static bool HasReferenceFields(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || !f.FieldType.IsPrimitive && !f.FieldType.IsEnum) return true;
        return false;
    }

    /// <summary>
    /// Rebinds handler by handler, keeping their order: with one handler on a copied component and
    /// one on an outside object, the result calls the component's copy, then the same outside
    /// object. Static methods have a null target and are kept.
    /// </summary>
    private Delegate? RemapDelegate(Delegate d)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var piece = target != null && _map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(part.GetType(), mapped, part.Method)
                : part;
            result = Delegate.Combine(result, piece);
        }
        return result;
    }

    private static FieldInfo[] Fields(Type type)
    {
        // The cache is static, so copiers on different threads may reach it together.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                // GetFields omits the private fields of base types, hence the walk upwards;
                // DeclaredOnly keeps inherited public and protected fields from being listed
                // twice.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                    list.Add(f);
                }
            }
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }
}
