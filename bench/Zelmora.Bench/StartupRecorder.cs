namespace Zelmora.Bench;

using System.Diagnostics;
using Zelmora.Engine.Core;
using Zelmora.Game.State;

/// <summary>
/// Times a run from the window's first frame to the first smooth menu frame: the first of a run of menu frames of
/// which none takes 50 ms or more. The start-up scene's fixed wait is part of that time, and reported.
/// </summary>
public sealed class StartupRecorder : Component
{
    private const int SmoothFrames = 30;
    private const double SmoothMilliseconds = 50;

    private readonly List<double> _menuFrames = new(1024);
    private long _started;
    private long _lastFrame;
    private double _smoothRunStart = -1;
    private int _smoothRun;

    /// <summary>Real time from the process's start to its first frame, in milliseconds: the work before the splash shows.</summary>
    public double FirstFrameAfterStart { get; private set; } = -1;

    /// <summary>Real time from the first frame to the first menu frame, in milliseconds; -1 until it shows.</summary>
    public double FirstMenuFrameAt { get; private set; } = -1;

    /// <summary>Real time from the first frame to the first of <see cref="SmoothFrames"/> smooth menu frames; -1 until then.</summary>
    public double SmoothMenuAt { get; private set; } = -1;

    /// <summary>The menu's first frames, in milliseconds each.</summary>
    public IReadOnlyList<double> MenuFrames => _menuFrames;

    /// <summary>Process memory when the menu had become smooth, in bytes.</summary>
    public long WorkingSet { get; private set; }

    protected override void OnUpdate()
    {
        var now = Stopwatch.GetTimestamp();
        if (_started == 0)
        {
            _started = now;
            using var self = Process.GetCurrentProcess();
            FirstFrameAfterStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        var frameMs = _lastFrame == 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
        _lastFrame = now;
        if (Runtime.Scenes.ActiveScene.Name != SceneNames.Menu || SmoothMenuAt >= 0) return;
        var at = Stopwatch.GetElapsedTime(_started, now).TotalMilliseconds;
        if (FirstMenuFrameAt < 0)
        {
            FirstMenuFrameAt = at;
            return;
        }
        // This frame's delta is the menu frame before it.
        if (_menuFrames.Count < _menuFrames.Capacity) _menuFrames.Add(frameMs);
        if (frameMs >= SmoothMilliseconds)
        {
            _smoothRun = 0;
            return;
        }
        if (_smoothRun++ == 0) _smoothRunStart = at - frameMs;
        if (_smoothRun < SmoothFrames) return;
        SmoothMenuAt = _smoothRunStart;
        WorkingSet = Environment.WorkingSet;
    }
}
