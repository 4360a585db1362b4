namespace Zelmora.Engine.Testing;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Input;
using Zelmora.Engine.Preferences;
using Zelmora.Engine.Ui;

/// <summary>
/// Drives a real game headless for tests and checks: load a scene with given preferences, step frames or seconds,
/// press keys and actions, click buttons by object name, find components and read preferences.
/// Any error raised by a component fails the step that raised it.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private int _errorsSeen;

    private GameHarness(GameRuntime runtime, float frameTime)
    {
        Runtime = runtime;
        Host = new HeadlessHost(runtime, frameTime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public EngineLog Log => Runtime.Log;
    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>When true (the default) a component error throws from the step that raised it.</summary>
    public bool FailOnErrors { get; set; } = true;

    /// <summary>
    /// When true (the default) each step first lets a scene preparation running off the main thread finish, because
    /// headless frames run far faster than real time and would otherwise race through game time while it works.
    /// Turn it off to watch a load's progress frame by frame.
    /// </summary>
    public bool WaitForSceneLoads { get; set; } = true;

    // Only a hung preparation ever reaches this; a healthy one takes well under a second.
    private static readonly TimeSpan PreparationLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Starts <paramref name="game"/> in <paramref name="scene"/> (its first scene when null) with the given saved
    /// preferences, in memory, or on disk under <paramref name="dataDirectory"/> when given.
    /// <paramref name="prefsStorage"/>, when given, wraps that storage once the given preferences are in it, for a check
    /// that watches or cuts short every save the game makes.
    /// </summary>
    public static GameHarness Start(IGameDefinition game, string? scene = null, IReadOnlyDictionary<string, int>? prefs = null,
        string? dataDirectory = null, float frameTime = HeadlessHost.DefaultFrameTime, int randomSeed = 1234,
        Func<IPreferenceStorage, IPreferenceStorage>? prefsStorage = null)
    {
        var log = new EngineLog(console: null, capture: true);
        IPreferenceStorage storage = dataDirectory != null
            ? new FilePreferenceStorage(dataDirectory, log)
            : new MemoryPreferenceStorage(prefs);
        if (dataDirectory != null && prefs != null)
        {
            storage.Save(prefs);
        }
        if (prefsStorage != null) storage = prefsStorage(storage);
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Log = log,
            Preferences = new PreferenceStore(storage),
            Scenes = game.CreateScenes(),
            DataDirectory = dataDirectory,
            RandomSeed = randomSeed,
        });
        game.Install(runtime);
        var harness = new GameHarness(runtime, frameTime);
        if (scene == null) runtime.Scenes.LoadScene(0);
        else runtime.Scenes.LoadScene(scene);
        harness.Step();
        return harness;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (WaitForSceneLoads && !Runtime.Scenes.WaitForPreparations(PreparationLimit))
                throw new HarnessException($"a scene preparation was still running after {PreparationLimit.TotalSeconds} s of real time");
            Host.Frame();
            CheckErrors();
        }
    }

    /// <summary>Runs frames until this many seconds of real (unscaled) frame time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Runtime.Clock.UnscaledTime + seconds;
        while (Runtime.Clock.UnscaledTime < end - 1e-9) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="message"/> after <paramref name="limitSeconds"/> of real frame time.</summary>
    public void RunUntil(Func<bool> condition, double limitSeconds, string message)
    {
        var end = Runtime.Clock.UnscaledTime + limitSeconds;
        while (!condition())
        {
            if (Runtime.Clock.UnscaledTime >= end) throw new HarnessException($"timed out after {limitSeconds} s: {message}");
            Step();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for work done on other threads (the thread pool), which
    /// frame time cannot bound: a busy machine can hold a task back for longer than many seconds of headless frames.
    /// Fails with <paramref name="message"/> after <paramref name="realLimit"/> of wall-clock time.
    /// </summary>
    public void RunUntilOffThread(Func<bool> condition, TimeSpan realLimit, string message)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed >= realLimit) throw new HarnessException($"timed out after {realLimit.TotalSeconds} s of real time: {message}");
            Step();
            Thread.Yield();
        }
    }

    /// <summary>Presses and releases a key: down for one frame, up in the next.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    public void HoldKey(Key key) => Runtime.Input.SetKey(key, true);
    public void ReleaseKey(Key key) => Runtime.Input.SetKey(key, false);

    /// <summary>Presses the first key bound to <paramref name="action"/>.</summary>
    public void Press(InputAction action)
    {
        foreach (var b in Runtime.Input.Map.Bindings(action))
        {
            if (b.Key != Key.None)
            {
                PressKey(b.Key);
                return;
            }
        }
        throw new HarnessException($"no key is bound to {action}");
    }

    /// <summary>
    /// Clicks the button on the active object named <paramref name="objectName"/> with the pointer, at its centre,
    /// as a player would: it fails when the button is switched off, disabled or covered by something else.
    /// </summary>
    public void Click(string objectName)
    {
        var button = FindButton(objectName);
        if (!Runtime.Ui.IsReachable(button))
            throw new HarnessException($"button {objectName} cannot be clicked now (switched off, disabled or covered)");
        var center = Runtime.Ui.ToWindow(button.GameObject.GetComponent<UiRect>()!.Rect.Center);
        Runtime.Input.SetPointer(center, true);
        Step();
        Runtime.Input.SetPointer(center, false);
        Step();
    }

    /// <summary>Whether the named button could be clicked now.</summary>
    public bool CanClick(string objectName)
    {
        var obj = ActiveObject(objectName);
        var button = obj?.GetComponent<UiButton>();
        return button != null && Runtime.Ui.IsReachable(button);
    }

    private UiButton FindButton(string objectName)
    {
        var obj = ActiveObject(objectName) ?? throw new HarnessException($"no active object is named {objectName}");
        return obj.GetComponent<UiButton>() ?? throw new HarnessException($"{objectName} has no button");
    }

    /// <summary>The first object with this name that is active in the hierarchy.</summary>
    public GameObject? ActiveObject(string name)
    {
        foreach (var o in Runtime.Objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first object with this name, active or not; fails when there is none.</summary>
    public GameObject Object(string name) =>
        Runtime.FindObjectByName(name) ?? throw new HarnessException($"no object is named {name}");

    public T Find<T>() where T : class =>
        Runtime.FindObjectOfType<T>() ?? throw new HarnessException($"no active {typeof(T).Name}");

    public T? TryFind<T>() where T : class => Runtime.FindObjectOfType<T>();

    public int Pref(string key) => Runtime.Prefs.GetInt(key);

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Points the pointer at window pixels without clicking.</summary>
    public void MovePointer(Vector2 windowPixels) => Runtime.Input.SetPointer(windowPixels, false);

    private void CheckErrors()
    {
        var errors = Runtime.Errors;
        if (errors.Count == _errorsSeen) return;
        var first = errors[_errorsSeen];
        _errorsSeen = errors.Count;
        if (FailOnErrors) throw new HarnessException("a component raised an error: " + first.Message, first);
    }

    public void Dispose() => Runtime.Dispose();
}
