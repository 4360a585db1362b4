namespace Zelmora.Engine.Services;

using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The services of one run, found by the interface they were registered under: how a service that outlives the scenes
/// reaches whichever scene controller is alive without naming it. One entry per interface, the latest registration
/// wins. Entries registered for the scene are dropped when the next scene replaces it, after the old scene's objects
/// are destroyed and before the new scene is built. Main thread only, like everything on the runtime.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, Entry> _entries = new();

    private readonly record struct Entry(object Service, ServiceLifetime Lifetime);

    /// <summary>Registers <paramref name="service"/> as the one <typeparamref name="T"/>, replacing any registered before.</summary>
    public void Register<T>(T service, ServiceLifetime lifetime) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _entries[typeof(T)] = new Entry(service, lifetime);
    }

    /// <summary>Removes the <typeparamref name="T"/> entry if it is still <paramref name="service"/>; a newer registration stays.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (_entries.TryGetValue(typeof(T), out var entry) && ReferenceEquals(entry.Service, service)) _entries.Remove(typeof(T));
    }

    /// <summary>The registered <typeparamref name="T"/>; throws when there is none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException($"no {typeof(T).Name} is registered on this run");

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        service = _entries.TryGetValue(typeof(T), out var entry) ? (T)entry.Service : null;
        return service != null;
    }

    internal void ClearSceneEntries()
    {
        // Removing while enumerating is allowed for a dictionary, and only removing.
        foreach (var (type, entry) in _entries)
            if (entry.Lifetime == ServiceLifetime.Scene) _entries.Remove(type);
    }
}
