namespace Zelmora.Platform.Ads;

using System.Collections.Concurrent;

/// <summary>One background thread that raises the network's events in order, as a device SDK's event thread does.</summary>
public sealed class WorkerCallbackThread : IAdCallbackThread, IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Action<Exception> _onError;

    public WorkerCallbackThread(Action<Exception> onError)
    {
        _onError = onError;
        var thread = new Thread(Run) { IsBackground = true, Name = "ad network events" };
        thread.Start();
    }

    public void Raise(Action callback)
    {
        // After shutdown events are dropped, as a stopped SDK raises nothing.
        try { _queue.Add(callback); }
        catch (InvalidOperationException) { }
    }

    private void Run()
    {
        foreach (var callback in _queue.GetConsumingEnumerable())
        {
            // A subscriber's fault must not end the event thread for everyone else.
            try { callback(); }
            catch (Exception e) { _onError(e); }
        }
    }

    public void Dispose() => _queue.CompleteAdding();
}
