namespace Zelmora.Engine.Core;

using System.Collections.Concurrent;

/// <summary>
/// Work posted from other threads (device-service callbacks) to run on the main thread at the start of the next
/// frame. Posting is safe from any thread; nothing in the game runs off the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Action<Exception> _onError;

    internal MainThreadQueue(Action<Exception> onError) => _onError = onError;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue(work);
    }

    internal void Drain()
    {
        // Only what was queued before the drain began runs now; work posted by that work waits a frame.
        var count = _queue.Count;
        while (count-- > 0 && _queue.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { _onError(e); }
        }
    }
}
