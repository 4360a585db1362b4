namespace Zelmora.Engine.Core;

using System.Numerics;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Input;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Preferences;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Services;
using Zelmora.Engine.Timing;
using Zelmora.Engine.Ui;

/// <summary>
/// One running game: the clock, the live objects, the scene manager and the engine services, stepped one frame
/// at a time by a host (the desktop window or the headless loop). Everything here belongs to the main thread,
/// except <see cref="MainThread"/>, which other threads post to.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private long _nextObjectId;
    private readonly List<IFixedStepSystem> _fixedStepSystems = new();
    private readonly List<Exception> _errors = new();

    public GameRuntime(RuntimeOptions options)
    {
        Log = options.Log ?? EngineLog.ToStandardOutput();
        Clock = new GameClock();
        Registry = new ObjectRegistry();
        Services = new ServiceRegistry();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        MainThread = new MainThreadQueue(e => ReportError(null, e));
        Prefs = options.Preferences ?? new PreferenceStore(new MemoryPreferenceStorage());
        Input = new InputState();
        Screen = new ScreenState { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this, options.AudioBackend ?? new SilentAudioBackend());
        RenderSettings = new RenderSettings();
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        DataDirectory = options.DataDirectory;
        HasWindow = options.HasWindow;
        Scenes = new SceneManager(this, options.Scenes ?? new SceneRegistry());
        Physics = new PhysicsWorld(this);
        AddFixedStepSystem(Physics);
        Navigation = new NavigationWorld();
        AddFixedStepSystem(Navigation);
    }

    public EngineLog Log { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public MainThreadQueue MainThread { get; }
    public PreferenceStore Prefs { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public RenderSettings RenderSettings { get; }

    /// <summary>The window's GPU, set by a host that draws; null headless. Scene loads upload through it before they take over.</summary>
    public IGpuUploads? GpuUploads { get; set; }
    public Random Random { get; }

    /// <summary>The run's services by interface; entries registered for a scene go when the next scene replaces it.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>The physics world of this run; stepped once per fixed step after the components' physics hooks.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The navigation mesh and agents of this run; stepped after the physics world.</summary>
    public NavigationWorld Navigation { get; }

    /// <summary>Where saves and logs of this player live; null when the run keeps nothing on disk.</summary>
    public string? DataDirectory { get; }

    public bool HasWindow { get; }

    /// <summary>Errors raised by components since the start; each is also logged. Tests fail on them.</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    public bool QuitRequested { get; private set; }

    internal ObjectRegistry Registry { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Every live object (active or not), templates excepted, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => Registry.Objects;

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Adds a system stepped once per fixed physics step, after the components' physics hooks.</summary>
    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedStepSystems.Add(system);

    public void Quit() => QuitRequested = true;

    /// <summary>Raised at the start of every frame, before the input is latched: input replay writes the device state here.</summary>
    public event Action? FrameStarting;

    /// <summary>Raised at the start of every fixed physics step, before the components' physics hooks.</summary>
    public event Action? PhysicsStepStarting;

    /// <summary>
    /// When set, gives each frame's length from the one the host measured: a replay hands back the recorded frame
    /// times, so every physics step, timer and sequence falls where it fell when the input was recorded.
    /// </summary>
    public Func<float, float>? FrameTimeSource { get; set; }

    public GameObject CreateObject(string name, Transform? parent = null) =>
        CreateObjectInternal(name, parent, isTemplate: false, active: true);

    public GameObject CreateObject(string name, GameObject parent) => CreateObject(name, parent.Transform);

    /// <summary>A template never lives; it is only copied. Build it like any object, then call <see cref="Instantiate(GameObject)"/>.</summary>
    public GameObject CreateTemplate(string name) => CreateObjectInternal(name, null, isTemplate: true, active: true);

    /// <summary>Creates a child of a template, itself part of the template.</summary>
    public GameObject CreateTemplatePart(string name, GameObject templateParent) =>
        CreateObjectInternal(name, templateParent.Transform, isTemplate: true, active: true);

    internal GameObject CreateObjectInternal(string name, Transform? parent, bool isTemplate, bool active)
    {
        var obj = new GameObject(this, name, isTemplate);
        if (!active) obj.SetActiveSilently(false);
        if (parent != null) parent.AttachChildDirect(obj.Transform);
        Registry.AddObject(obj);
        Lifecycle.ObjectCreated(obj);
        return obj;
    }

    public GameObject Instantiate(GameObject template) => Instantiate(template, template.Transform.Position, template.Transform.Rotation, null);

    /// <summary>
    /// Copies a template (or a live object) at a world pose, optionally under a parent. The copy's components are
    /// created and enabled together, after every field of the whole copy is in place.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Lifecycle.BeginConstruction();
        GameObject copy;
        try
        {
            copy = new TemplateCopier(this).Copy(template);
            if (parent != null) copy.Transform.SetParent(parent, keepWorldPose: false);
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            Lifecycle.EndConstruction();
        }
        return copy;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        Lifecycle.MarkDestroy(obj);
        foreach (var child in obj.Transform.Children) Destroy(child.GameObject);
    }

    public void Destroy(Component component) => Lifecycle.MarkDestroy(component);

    /// <summary>Keeps the object's whole tree when scenes are replaced. Only root objects can survive.</summary>
    public void KeepAcrossSceneLoads(GameObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.SurvivesSceneLoads = true;
    }

    public T? FindObjectOfType<T>() where T : class => Registry.FindFirst<T>();

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        Registry.FindAll(list);
        return list.ToArray();
    }

    /// <summary>Allocation-free variant for per-frame searches: clears and fills <paramref name="into"/>.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        into.Clear();
        Registry.FindAll(into);
    }

    public GameObject? FindWithTag(string tag) => Registry.FindWithTag(tag);

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Registry.FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>First live object with this name, active or not.</summary>
    public GameObject? FindObjectByName(string name)
    {
        foreach (var o in Registry.Objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>
    /// Runs one frame: posted work, starts, fixed physics steps, UI input, updates, timed sequences, late updates,
    /// audio, then end-of-frame destruction and scene replacement.
    /// </summary>
    public void Frame(float realSeconds)
    {
        if (FrameTimeSource != null) realSeconds = FrameTimeSource(realSeconds);
        Clock.BeginFrame(realSeconds);
        FrameStarting?.Invoke();
        Input.Latch();
        Ui.MuteUnderModal();
        MainThread.Drain();
        Lifecycle.RunPendingStarts();
        RunPhysics();
        Ui.ProcessInput();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Sequences.Tick();
        Lifecycle.RunLateUpdate();
        Audio.Update();
        Lifecycle.ProcessDestroys();
        Scenes.EndOfFrame();
        Lifecycle.ProcessDestroys();
    }

    private void RunPhysics()
    {
        Clock.PhysicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (Clock.PhysicsAccumulator >= GameClock.FixedStep - 1e-7)
        {
            if (steps == Clock.MaxPhysicsStepsPerFrame)
            {
                // Too far behind: drop the backlog instead of running ever more steps per frame.
                Clock.PhysicsAccumulator = 0;
                break;
            }
            // The accumulator is the game time not yet simulated, so this step starts that long before now.
            Clock.FixedTime = Clock.Time - Clock.PhysicsAccumulator;
            PhysicsStepStarting?.Invoke();
            Lifecycle.RunPhysicsStep();
            foreach (var s in _fixedStepSystems)
            {
                try { s.Step(GameClock.FixedStep); }
                catch (Exception e) { ReportError(null, e); }
            }
            Clock.PhysicsAccumulator -= GameClock.FixedStep;
            steps++;
        }
    }

    internal void ReportError(Component? source, Exception e)
    {
        _errors.Add(e);
        Log.Write(source == null ? $"error: {e}" : $"error in {source}: {e}");
    }

    public void Dispose()
    {
        foreach (var o in Registry.Objects.ToArray())
            if (o.Transform.Parent == null) Lifecycle.DestroyNow(o);
        Audio.Dispose();
        foreach (var s in _fixedStepSystems)
            if (s is IDisposable d) d.Dispose();
    }
}
