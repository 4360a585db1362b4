namespace Zelmora.Tests.Services;

using Zelmora.Platform.Ads;

/// <summary>Raises every ad event on a fresh worker thread and waits for it, so a test knows the event has been handled when the call returns.</summary>
internal sealed class JoinedCallbackThread : IAdCallbackThread
{
    private readonly List<int> _threads = new();

    /// <summary>The managed thread ids the events were raised on.</summary>
    public IReadOnlyList<int> Threads
    {
        get { lock (_threads) return _threads.ToArray(); }
    }

    public void Raise(Action callback)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            lock (_threads) _threads.Add(Environment.CurrentManagedThreadId);
            try { callback(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("an ad event handler failed", failure);
    }
}
