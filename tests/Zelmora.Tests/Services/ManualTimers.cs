/*
 * Virtual time kept as an offset from a fixed start and moved by Advance alone. CreateTimer and
 * Change put a timer in the pending list with an absolute due time, and Advance takes out the
 * earliest one, sets the clock to its due time and fires it, until none is due by the end. The
 * list also serves as the lock for the clock and the due times, so timers may be created, changed
 * or disposed from another thread while a test advances.
 */
namespace Zelmora.Tests.Services;

/// <summary>A clock whose timers fire only when the test moves it on, in the order they fall due.</summary>
internal sealed class ManualTimers : TimeProvider
{
    /// <summary>
    /// Holds a timer only while it is armed: firing, disposing or an infinite due time takes it
    /// out.
    /// </summary>
    private readonly List<ManualTimer> _pending = new();
    private readonly DateTimeOffset _start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private TimeSpan _now;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_pending) return _start + _now;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Timers waiting to fire.</summary>
    public int PendingCount
    {
        get { lock (_pending) return _pending.Count; }
    }

    /// <summary>Moves the clock on by <paramref name="by"/>, firing every timer that falls due on the way.</summary>
    public void Advance(TimeSpan by)
    {
        TimeSpan end;
        // The end is fixed before any callback runs. Advancing 10 s over a timer that repeats
        // every 3 s fires it at 3, 6 and 9 s and leaves the clock at 10.
        lock (_pending) end = _now + by;
        while (true)
        {
            ManualTimer? next;
            lock (_pending)
            {
                // Searched afresh on each pass, because a callback may have armed or dropped
                // timers. A timer due exactly at the end still fires, and of two due together the
                // one armed first goes first.
                next = _pending.Where(t => t.Due <= end).MinBy(t => t.Due);
                if (next == null)
                {
                    _now = end;
                    return;
                }
                _now = next.Due;
                _pending.Remove(next);
            }
            // Fired outside the lock, so a callback that waits for another thread using this clock
            // does not deadlock.
            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualTimers clock, TimerCallback callback, object? state) : ITimer
    {
        private TimeSpan _period = Timeout.InfiniteTimeSpan;

        public TimeSpan Due { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._pending)
            {
                // Removing first keeps a timer in the list at most once, however often it is
                // changed.
                clock._pending.Remove(this);
                _period = period;
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock._now + dueTime;
                clock._pending.Add(this);
            }
            return true;
        }

        public void Fire()
        {
            // Re-armed before the callback, so the callback can still change or dispose the timer
            // and have the last word. The clock stands at the due time here, so periods add up
            // without drift.
            if (_period != Timeout.InfiniteTimeSpan && _period > TimeSpan.Zero) Change(_period, _period);
            callback(state);
        }

        public void Dispose()
        {
            lock (clock._pending) clock._pending.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
