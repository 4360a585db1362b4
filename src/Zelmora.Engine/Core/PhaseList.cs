namespace Zelmora.Engine.Core;

/// <summary>
/// The components that take part in one per-frame phase. Adds and removes made while the phase runs are
/// buffered and applied at the start of the next run, so a component may switch itself or others off safely.
/// A scene load removes thousands and adds thousands in one frame: the buffers are sets, so that costs linear time.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component> _items = new();
    private readonly List<Component> _toAdd = new();
    private readonly HashSet<Component> _adding = new();
    private readonly HashSet<Component> _toRemove = new();
    private readonly Predicate<Component> _removed;

    public PhaseList() => _removed = _toRemove.Contains;

    public void Add(Component c)
    {
        if (_toRemove.Remove(c)) return;
        _toAdd.Add(c);
        _adding.Add(c);
    }

    public void Remove(Component c)
    {
        if (_adding.Remove(c)) _toAdd.Remove(c);
        else _toRemove.Add(c);
    }

    public void Run(Action<Component> hook, Action<Component, Exception> onError)
    {
        Flush();
        var items = _items;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { hook(c); }
            catch (Exception e) { onError(c, e); }
        }
    }

    private void Flush()
    {
        if (_toRemove.Count > 0)
        {
            _items.RemoveAll(_removed);
            _toRemove.Clear();
        }
        if (_toAdd.Count > 0)
        {
            _items.AddRange(_toAdd);
            _toAdd.Clear();
            _adding.Clear();
        }
    }
}
