namespace Zelmora.Engine.Core;

using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Timing;

/// <summary>
/// Base of every behaviour. The engine calls the hooks below, each only when a subclass overrides it, in this
/// order of life: <see cref="OnCreated"/> (the first time the object is active in the hierarchy),
/// <see cref="OnEnabled"/>, <see cref="OnStart"/> (once, before the first frame in which the component is enabled
/// and active), <see cref="OnPhysicsStep"/> per physics step, <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>
/// per frame, physics callbacks (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>, <see cref="OnCollisionEnter"/>), <see cref="OnDisabled"/>, <see cref="OnDestroyed"/>. All hooks run on the main thread.
/// </summary>
public abstract class Component
{
    [NotCopied] private GameObject? _gameObject;
    private bool _enabled = true;
    [NotCopied] internal bool Created;
    [NotCopied] internal bool Started;
    [NotCopied] internal bool EnabledCalled;
    [NotCopied] internal bool Destroyed;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public GameRuntime Runtime => GameObject.Runtime;
    public GameClock Clock => GameObject.Runtime.Clock;
    public EngineLog Log => GameObject.Runtime.Log;
    public string Tag => GameObject.Tag;

    /// <summary>False once the component or its object has been destroyed (destruction lands at the end of the frame).</summary>
    public bool IsAlive => !Destroyed && _gameObject is { IsDestroyed: false };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Runtime.Lifecycle.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && _gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Called once, the first time the object is active in the hierarchy. Other objects may not be started yet.</summary>
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    /// <summary>Called once before the first frame in which the component is enabled and its object active.</summary>
    protected virtual void OnStart() { }
    /// <summary>Called every frame, after the physics steps of that frame.</summary>
    protected virtual void OnUpdate() { }
    /// <summary>Called every frame after every <see cref="OnUpdate"/> and the timed sequences: cameras follow here.</summary>
    protected virtual void OnLateUpdate() { }
    /// <summary>Called before each fixed physics step of <see cref="GameClock.FixedStep"/> game seconds.</summary>
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>
    /// Called after the physics step in which <paramref name="other"/> began to overlap a trigger volume that this
    /// object takes part in (as the trigger or as the other side, on the collider's object and on its body's object).
    /// May change anything; physics changes take effect from the next step.
    /// </summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// Called after the physics step in which the overlap with <paramref name="other"/> ended, also when either side
    /// was switched off or destroyed meanwhile. Same moment and rules as <see cref="OnTriggerEnter"/>.
    /// </summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Called after the physics step in which this object's body first touched another solid body; resting contact
    /// does not repeat it. May change anything; physics changes take effect from the next step.
    /// </summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    // The engine calls the hooks through these, so subclasses in other assemblies override them as plain protected members.
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a timed sequence under a name. Its first step runs at once, so it reads live state now;
    /// every wait it yields lasts at least one frame. Sequences stop when the object is switched off.
    /// </summary>
    public void StartSequence(string name, System.Collections.IEnumerator routine) => Runtime.Sequences.Start(this, name, routine);

    /// <summary>Stops every running sequence of this component that has the given name; a stopped sequence never resumes.</summary>
    public void StopSequence(string name) => Runtime.Sequences.Stop(this, name);

    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    public bool IsSequenceRunning(string name) => Runtime.Sequences.IsRunning(this, name);

    /// <summary>Calls this component's parameterless operation <paramref name="methodName"/> after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Sequences.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => Runtime.Sequences.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Sequences.IsInvoking(this, methodName);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}
