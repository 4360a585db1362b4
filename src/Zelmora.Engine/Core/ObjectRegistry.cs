namespace Zelmora.Engine.Core;

/// <summary>
/// Indexes live objects by component type and by tag, so finds cost the number of matching candidates,
/// not the size of the scene. Templates are never indexed: they are not live. A destroyed object or component
/// leaves its lists in bulk, once the dead make up half of them, so tearing a scene of thousands down stays
/// linear; finds skip the dead meanwhile.
/// </summary>
internal sealed class ObjectRegistry
{
    private const int LeastDeadToCompact = 32;
    private static readonly Dictionary<Type, Type[]> IndexKeysCache = new();
    private static readonly Predicate<GameObject> DeadObject = static o => o.IsDestroyed;
    private static readonly Predicate<Component> DeadComponent = static c => c.Destroyed;
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<GameObject> _objects = new();
    private int _deadObjects;
    private int _components;
    private int _deadComponents;

    /// <summary>The live objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_deadObjects > 0) CompactObjects();
            return _objects;
        }
    }

    public void AddObject(GameObject obj)
    {
        if (obj.IsTemplate) return;
        _objects.Add(obj);
        TagList(obj.Tag).Add(obj);
    }

    /// <summary>Forgets an object already marked destroyed.</summary>
    public void RemoveObject(GameObject obj)
    {
        if (obj.IsTemplate) return;
        if (++_deadObjects >= Math.Max(LeastDeadToCompact, _objects.Count / 2)) CompactObjects();
    }

    public void Retag(GameObject obj, string oldTag)
    {
        if (obj.IsTemplate || obj.IsDestroyed) return;
        TagList(oldTag).Remove(obj);
        TagList(obj.Tag).Add(obj);
    }

    public void AddComponent(Component c)
    {
        if (c.GameObject.IsTemplate) return;
        foreach (var key in IndexKeys(c.GetType())) TypeList(key).Add(c);
        _components++;
    }

    /// <summary>Forgets a component already marked destroyed.</summary>
    public void RemoveComponent(Component c)
    {
        if (c.GameObject.IsTemplate) return;
        if (++_deadComponents < Math.Max(LeastDeadToCompact, _components / 2)) return;
        foreach (var list in _byType.Values) list.RemoveAll(DeadComponent);
        _components -= _deadComponents;
        _deadComponents = 0;
    }

    private void CompactObjects()
    {
        _objects.RemoveAll(DeadObject);
        foreach (var list in _byTag.Values) list.RemoveAll(DeadObject);
        _deadObjects = 0;
    }

    /// <summary>Components of type <typeparamref name="T"/> on objects active in the hierarchy, in creation order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return;
        foreach (var c in list)
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy && c is T t) into.Add(t);
    }

    public T? FindFirst<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var c in list)
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy && c is T t) return t;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsDestroyed) into.Add(o);
    }

    private List<Component> TypeList(Type t)
    {
        if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
        return list;
    }

    private List<GameObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        return list;
    }

    private static Type[] IndexKeys(Type type)
    {
        lock (IndexKeysCache)
        {
            if (IndexKeysCache.TryGetValue(type, out var keys)) return keys;
            var result = new List<Type>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType) result.Add(t);
            result.AddRange(type.GetInterfaces());
            keys = result.ToArray();
            IndexKeysCache[type] = keys;
            return keys;
        }
    }
}
