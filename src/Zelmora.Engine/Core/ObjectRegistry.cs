namespace Zelmora.Engine.Core;

/// <summary>
/// Indexes live objects by component type and by tag, so finds cost the number of matching candidates,
/// not the size of the scene. Templates are never indexed: they are not live.
/// </summary>
internal sealed class ObjectRegistry
{
    private static readonly Dictionary<Type, Type[]> IndexKeysCache = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<GameObject> _objects = new();

    public IReadOnlyList<GameObject> Objects => _objects;

    public void AddObject(GameObject obj)
    {
        if (obj.IsTemplate) return;
        _objects.Add(obj);
        TagList(obj.Tag).Add(obj);
    }

    public void RemoveObject(GameObject obj)
    {
        if (obj.IsTemplate) return;
        _objects.Remove(obj);
        TagList(obj.Tag).Remove(obj);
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
    }

    public void RemoveComponent(Component c)
    {
        if (c.GameObject.IsTemplate) return;
        foreach (var key in IndexKeys(c.GetType())) TypeList(key).Remove(c);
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
