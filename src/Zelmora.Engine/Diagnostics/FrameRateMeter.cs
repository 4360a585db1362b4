namespace Zelmora.Engine.Diagnostics;

/// <summary>
/// Frames per second over the frames of the last second of real time: right from the first frames after it starts
/// (no empty history averaged in), and steady after a stall. Allocation-free after construction.
/// </summary>
public sealed class FrameRateMeter
{
    private const double WindowSeconds = 1.0;
    private readonly double[] _frames;
    private int _next;
    private int _count;
    private double _sum;

    /// <param name="capacity">Most frames kept: the window holds fewer when frames come faster than this many a second.</param>
    public FrameRateMeter(int capacity = 1024) => _frames = new double[Math.Max(2, capacity)];

    /// <summary>Frames per second over the window, or 0 before the first frame.</summary>
    public double FramesPerSecond => _count == 0 || _sum <= 0 ? 0 : _count / _sum;

    /// <summary>Mean frame time over the window in milliseconds, or 0 before the first frame.</summary>
    public double MeanMilliseconds => _count == 0 ? 0 : _sum * 1000.0 / _count;

    /// <summary>Records one frame that took <paramref name="seconds"/> of real time.</summary>
    public void Add(double seconds)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return;
        if (_count == _frames.Length) Drop();
        _frames[_next] = seconds;
        _next = (_next + 1) % _frames.Length;
        _count++;
        _sum += seconds;
        // The oldest frame goes once the newer ones alone cover the window; the newest always stays.
        while (_count > 1 && _sum - Oldest >= WindowSeconds) Drop();
    }

    private double Oldest => _frames[(_next - _count + _frames.Length) % _frames.Length];

    private void Drop()
    {
        _sum -= Oldest;
        _count--;
        if (_count == 0) _sum = 0;
    }
}
