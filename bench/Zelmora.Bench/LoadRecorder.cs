namespace Zelmora.Bench;

using System.Diagnostics;
using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Content;
using Zelmora.Game.Frontend;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;

/// <summary>
/// Plays the loads a player makes, through the buttons' own handlers: from the menu into a level, the level's
/// restart, Next back to the menu, and from there into the next level. For each it times, in real time, the frames
/// under the loading panel, the frame the new scene is built in, and the worst of the 60 frames after it.
/// </summary>
public sealed class LoadRecorder : Component
{
    private const double SettleSeconds = 2.5;
    private const int FramesAfterLoad = 60;

    private readonly List<string> _lines = new();
    private readonly Queue<(string Scene, string Name, Action Act)> _steps = new();
    private long _lastFrame;
    private long _sceneSince;
    private string? _loadName;
    private double _worstDuringPanel;
    private int _framesAfter = -1;
    private double _swapFrame;
    private double _buildMs;
    private long _requestedAt;
    private double _worstAfter;
    private int _worstAfterIndex;

    /// <summary>The level the run goes in at from the menu; the next level follows it.</summary>
    public int Level { get; init; } = 1;

    /// <summary>One line per load, once the run has ended.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public bool Finished { get; private set; }

    protected override void OnCreated()
    {
        var next = Level % LevelId.LevelCount + 1;
        _steps.Enqueue((SceneNames.Menu, $"menu -> level {Level}", () => Play(Level)));
        _steps.Enqueue((SceneNames.GamePlay, $"restart level {Level}", () => Runtime.FindObjectOfType<GameManager>()!.OnClickRestart()));
        _steps.Enqueue((SceneNames.GamePlay, $"next: level {Level} -> menu", () => Runtime.FindObjectOfType<GameManager>()!.OnClickNext()));
        _steps.Enqueue((SceneNames.Menu, $"menu -> level {next}", () => Play(next)));
        _steps.Enqueue((SceneNames.GamePlay, "", () =>
        {
            Finished = true;
            Runtime.Quit();
        }));
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private void Play(int level)
    {
        Runtime.Prefs.SetInt(SavedKeys.CurrentLevel, level);
        Runtime.Prefs.SetInt(SavedKeys.CurrentMode, (int)LevelId.FromNumber(level).Mode);
        Runtime.FindObjectOfType<MenuManager>()!.LoadGamePlay();
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        var now = Stopwatch.GetTimestamp();
        _sceneSince = now;
        if (_loadName == null) return;
        // From this frame's update to the end of the build: the rest of the update, the old scene's end, the build.
        _buildMs = Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
        _framesAfter = 0;
    }

    protected override void OnUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        var frameMs = _lastFrame == 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
        _lastFrame = now;
        if (_sceneSince == 0) _sceneSince = now;
        if (_loadName != null) Measure(frameMs, now);
        if (_loadName != null || _steps.Count == 0) return;
        var (scene, name, act) = _steps.Peek();
        if (Runtime.Scenes.ActiveScene.Name != scene || Stopwatch.GetElapsedTime(_sceneSince, now).TotalSeconds < SettleSeconds) return;
        _steps.Dequeue();
        _loadName = name.Length > 0 ? name : null;
        _requestedAt = now;
        _worstDuringPanel = 0;
        _framesAfter = -1;
        act();
    }

    private void Measure(double frameMs, long now)
    {
        if (_framesAfter < 0)
        {
            _worstDuringPanel = Math.Max(_worstDuringPanel, frameMs);
            return;
        }
        // The first frame after the build reports the frame that built the scene and drew it first.
        if (_framesAfter == 0)
        {
            _swapFrame = frameMs;
            _worstAfter = 0;
        }
        else if (frameMs > _worstAfter)
        {
            _worstAfter = frameMs;
            _worstAfterIndex = _framesAfter;
        }
        if (++_framesAfter <= FramesAfterLoad) return;
        _lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"frame: load {_loadName}: {Stopwatch.GetElapsedTime(_requestedAt, now).TotalSeconds:0.00} s from the click, worst frame under the panel {_worstDuringPanel:0} ms; " +
            $"the frame it was built in {_swapFrame:0} ms (update and build {_buildMs:0} ms, first draw {_swapFrame - _buildMs:0} ms); " +
            $"worst of the next {FramesAfterLoad} {_worstAfter:0} ms (frame {_worstAfterIndex})"));
        _loadName = null;
        _sceneSince = now;
    }
}
