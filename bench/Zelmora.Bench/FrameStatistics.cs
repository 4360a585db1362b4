namespace Zelmora.Bench;

using Zelmora.Engine.Core;

/// <summary>Measures real frame times and main-thread allocations after a warm-up, and logs them when the run ends.</summary>
public sealed class FrameStatistics : Component
{
    private const int WarmUpFrames = 120;
    private readonly List<double> _frameMilliseconds = new(20_000);
    private int _frames;
    private long _allocatedAtStart;
    private long _allocatedAtLastFrame;
    private TimeSpan _processorAtStart;
    private TimeSpan _processorAtLastFrame;

    public int Objects { get; set; }

    /// <summary>What <see cref="Objects"/> counts, for the log line.</summary>
    public string Label { get; set; } = "boxes";

    protected override void OnUpdate()
    {
        _frames++;
        if (_frames == WarmUpFrames)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _processorAtStart = Environment.CpuUsage.TotalTime;
            return;
        }
        if (_frames > WarmUpFrames && _frameMilliseconds.Count < _frameMilliseconds.Capacity)
        {
            _frameMilliseconds.Add(Clock.UnscaledDeltaTime * 1000.0);
            // Read here, not at the end: tearing the scene down allocates, and that is no frame's cost.
            _allocatedAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
            _processorAtLastFrame = Environment.CpuUsage.TotalTime;
        }
    }

    protected override void OnDestroyed()
    {
        if (_frameMilliseconds.Count == 0)
        {
            Log.Write("bench: the run was too short to measure");
            return;
        }
        var allocated = _allocatedAtLastFrame - _allocatedAtStart;
        // All threads' processor time, the software renderer's included: a cost that a busy machine hardly moves.
        var processor = (_processorAtLastFrame - _processorAtStart).TotalMilliseconds / _frameMilliseconds.Count;
        _frameMilliseconds.Sort();
        var mean = _frameMilliseconds.Average();
        var p95 = _frameMilliseconds[(int)(_frameMilliseconds.Count * 0.95)];
        Log.Write($"bench: {Objects} {Label}, {_frameMilliseconds.Count} frames: mean {mean:0.00} ms ({1000 / mean:0} fps), " +
            $"95th percentile {p95:0.00} ms, {processor:0.0} ms of processor time (all threads), {allocated / (double)_frameMilliseconds.Count:0} bytes allocated per frame");
    }
}
