namespace Zelmora.Bench;

using System.Diagnostics;
using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Core;
using Zelmora.Game.State;

/// <summary>
/// Records every GamePlay frame of a windowed run: real frame time, process CPU time (the software rasteriser's
/// threads included), the cost of each pass, and gen-0 collections. After a warm-up it switches the UI off and on
/// in alternate blocks of frames, so both halves see the same machine and the same stretch of the drive.
/// </summary>
public sealed class FrameRecorder : Component
{
    private const double WarmUpSeconds = 2.0;
    private const int BlockFrames = 30;
    private const int FramesAfterLoad = 60;
    private const int MemoryReadFrames = 60;

    private readonly List<FrameSample> _samples = new(20_000);
    private long _started;
    private long _lastFrame;
    private double _sinceLoad;
    private int _gamePlayFrames;
    private TimeSpan _cpuAtLastFrame;
    private bool _uiDrawnLastFrame = true;
    private int _gen0AtStart = -1;
    private int _gen0AtEnd;

    public FramePasses Passes { get; set; } = new();

    /// <summary>Real time from the run's start to the first GamePlay frame, in milliseconds.</summary>
    public double MillisecondsToFirstFrame { get; private set; }

    /// <summary>The longest of the first frames after the GamePlay load, in milliseconds.</summary>
    public double WorstFrameAfterLoad { get; private set; }

    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>Process memory in GamePlay, read in the last second of measured frames, in bytes.</summary>
    public long WorkingSet { get; private set; }

    /// <summary>The managed heap's share of it, in bytes.</summary>
    public long ManagedHeap { get; private set; }

    public IReadOnlyList<FrameSample> Samples => _samples;

    public int Gen0Collections => _gen0AtStart < 0 ? 0 : _gen0AtEnd - _gen0AtStart;

    protected override void OnCreated() => _started = Stopwatch.GetTimestamp();

    protected override void OnUpdate()
    {
        if (Runtime.Scenes.ActiveScene.Name != SceneNames.GamePlay) return;
        // Real time: a replayed drive feeds the engine its recorded frame times.
        var now = Stopwatch.GetTimestamp();
        var frameMs = _lastFrame == 0 ? 0 : Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
        _lastFrame = now;
        var cpu = Environment.CpuUsage.TotalTime;
        var cpuMs = (cpu - _cpuAtLastFrame).TotalMilliseconds;
        _cpuAtLastFrame = cpu;
        _gamePlayFrames++;
        if (_gamePlayFrames == 1)
        {
            MillisecondsToFirstFrame = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
            return;
        }
        // This frame's delta is the previous frame: the first GamePlay frame drawn, then the ones after it.
        if (_gamePlayFrames == 2) FirstFrameMilliseconds = frameMs;
        if (_gamePlayFrames <= FramesAfterLoad + 1) WorstFrameAfterLoad = Math.Max(WorstFrameAfterLoad, frameMs);
        _sinceLoad += frameMs / 1000.0;
        if (_sinceLoad < WarmUpSeconds) return;
        if (_gen0AtStart < 0) _gen0AtStart = GC.CollectionCount(0);
        else if (_samples.Count < _samples.Capacity)
        {
            _samples.Add(new FrameSample(frameMs, cpuMs, Passes.SceneMilliseconds, Passes.UiMilliseconds, Passes.UiCpuMilliseconds, _uiDrawnLastFrame, Passes.UiCoveredPixels));
            _gen0AtEnd = GC.CollectionCount(0);
            // Once a second: each reading allocates a few kilobytes, which read every frame would pass for the game's
            // garbage and bring on collections of their own.
            if (_samples.Count % MemoryReadFrames == 1)
            {
                WorkingSet = Environment.WorkingSet;
                ManagedHeap = GC.GetGCMemoryInfo().HeapSizeBytes;
            }
        }
        _uiDrawnLastFrame = Passes.DrawUi;
        Passes.DrawUi = _samples.Count / BlockFrames % 2 == 0;
    }
}
