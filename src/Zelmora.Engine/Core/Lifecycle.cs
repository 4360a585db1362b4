namespace Zelmora.Engine.Core;

/// <summary>
/// Runs the component hooks at the right moments. While a scene or a template copy is under construction
/// the hooks of the objects it makes are held back, and the whole new tree is brought to life at once when
/// construction ends, so every component sees its fully wired neighbours in <see cref="Component.OnCreated"/>.
/// Objects that already lived (kept across loads) keep receiving their hooks at once.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Action<Component> UpdateHook = static c => c.CallUpdate();
    private static readonly Action<Component> LateUpdateHook = static c => c.CallLateUpdate();
    private static readonly Action<Component> PhysicsHook = static c => c.CallPhysicsStep();

    private readonly GameRuntime _runtime;
    private readonly PhaseList _update = new();
    private readonly PhaseList _lateUpdate = new();
    private readonly PhaseList _physics = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<GameObject> _constructed = new();
    private readonly Action<Component, Exception> _onError;
    private int _construction;

    public Lifecycle(GameRuntime runtime)
    {
        _runtime = runtime;
        _onError = (c, e) => _runtime.ReportError(c, e);
    }

    public void BeginConstruction() => _construction++;

    /// <summary>Ends construction and brings every object created meanwhile to life, in creation order.</summary>
    public void EndConstruction()
    {
        if (--_construction > 0) return;
        var batch = _constructed.ToArray();
        _constructed.Clear();
        foreach (var obj in batch) obj.UnderConstruction = false;
        foreach (var obj in batch)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            BringToLife(obj);
        }
    }

    public void ObjectCreated(GameObject obj)
    {
        if (obj.IsTemplate) return;
        obj.ActiveInHierarchy = ComputeActive(obj);
        if (_construction == 0) return;
        obj.UnderConstruction = true;
        _constructed.Add(obj);
    }

    public void ComponentAdded(Component c)
    {
        var obj = c.GameObject;
        if (obj.IsTemplate || obj.UnderConstruction || !obj.ActiveInHierarchy) return;
        Create(c);
        if (c.IsActiveAndEnabled) Enable(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flag below <paramref name="root"/> and runs the hooks that follow.</summary>
    public void RefreshHierarchy(GameObject root)
    {
        if (root.IsTemplate) return;
        Walk(root);
    }

    private void Walk(GameObject obj)
    {
        var was = obj.ActiveInHierarchy;
        var now = ComputeActive(obj);
        obj.ActiveInHierarchy = now;
        if (was != now && !obj.UnderConstruction)
        {
            if (now) BringToLife(obj);
            else
            {
                // A hook may add components or children meanwhile: index loops on purpose.
                var components = obj.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i].EnabledCalled) Disable(components[i]);
                _runtime.Sequences.StopAllOf(obj);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    public void RefreshComponent(Component c)
    {
        if (c.Destroyed || c.GameObject.IsTemplate || c.GameObject.UnderConstruction) return;
        if (c.IsActiveAndEnabled && c.Created && !c.EnabledCalled) Enable(c);
        else if (!c.IsActiveAndEnabled && c.EnabledCalled) Disable(c);
    }

    private static bool ComputeActive(GameObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed || !obj.ActiveSelf) return false;
        var parent = obj.Transform.Parent;
        return parent == null || parent.GameObject.ActiveInHierarchy;
    }

    private void BringToLife(GameObject obj)
    {
        // A component list may grow while hooks run (a hook adding a component): index loop on purpose.
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!obj.ActiveInHierarchy) return;
            if (!c.Created) Create(c);
            if (c.IsActiveAndEnabled && !c.EnabledCalled) Enable(c);
        }
    }

    private void Create(Component c)
    {
        if (c.Created || c.Destroyed) return;
        c.Created = true;
        try { c.CallCreated(); }
        catch (Exception e) { _runtime.ReportError(c, e); }
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        var mask = HookMaskCache.For(c.GetType());
        if ((mask & HookMask.Update) != 0) _update.Add(c);
        if ((mask & HookMask.LateUpdate) != 0) _lateUpdate.Add(c);
        if ((mask & HookMask.PhysicsStep) != 0) _physics.Add(c);
        if (!c.Started) _pendingStart.Add(c);
        try { c.CallEnabled(); }
        catch (Exception e) { _runtime.ReportError(c, e); }
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        var mask = HookMaskCache.For(c.GetType());
        if ((mask & HookMask.Update) != 0) _update.Remove(c);
        if ((mask & HookMask.LateUpdate) != 0) _lateUpdate.Remove(c);
        if ((mask & HookMask.PhysicsStep) != 0) _physics.Remove(c);
        try { c.CallDisabled(); }
        catch (Exception e) { _runtime.ReportError(c, e); }
    }

    /// <summary>Runs <see cref="Component.OnStart"/> for every component that became live since the last call.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || !c.IsActiveAndEnabled || c.GameObject.DestroyPending) continue;
                c.Started = true;
                try { c.CallStart(); }
                catch (Exception e) { _runtime.ReportError(c, e); }
            }
            _startBatch.Clear();
        }
    }

    public void RunPhysicsStep() => _physics.Run(PhysicsHook, _onError);
    public void RunUpdate() => _update.Run(UpdateHook, _onError);
    public void RunLateUpdate() => _lateUpdate.Run(LateUpdateHook, _onError);

    public void MarkDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    public void MarkDestroy(Component c)
    {
        if (c.Destroyed || _pendingComponentDestroy.Contains(c)) return;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>End of frame: destruction requested during the frame takes effect now.</summary>
    public void ProcessDestroys()
    {
        while (_pendingComponentDestroy.Count > 0 || _pendingDestroy.Count > 0)
        {
            if (_pendingComponentDestroy.Count > 0)
            {
                var comps = _pendingComponentDestroy.ToArray();
                _pendingComponentDestroy.Clear();
                foreach (var c in comps) DestroyComponentNow(c);
            }
            if (_pendingDestroy.Count > 0)
            {
                var objs = _pendingDestroy.ToArray();
                _pendingDestroy.Clear();
                foreach (var o in objs) DestroyNow(o);
            }
        }
    }

    /// <summary>Destroys an object tree at once; used by scene replacement and end-of-frame destruction.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(obj.Transform.GetChild(i).GameObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c, detach: false);
        obj.Transform.DetachFromParentDirect();
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        _runtime.Registry.RemoveObject(obj);
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled) Disable(c);
        _runtime.Sequences.StopAll(c);
        _runtime.Sequences.CancelAllInvokes(c);
        c.Destroyed = true;
        _runtime.Registry.RemoveComponent(c);
        if (c.Created)
        {
            try { c.CallDestroyed(); }
            catch (Exception e) { _runtime.ReportError(c, e); }
        }
        if (detach) c.GameObject.RemoveComponentEntry(c);
    }
}
