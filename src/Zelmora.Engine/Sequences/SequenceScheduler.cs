/*
 * Keeps two lists, running sequences and delayed calls, and works through both once per frame in
 * Tick. A new sequence runs at once up to its first wait; after that Tick checks the wait and
 * advances it again. Stopping and cancelling only set flags, because they may be called from code
 * that Tick is running at that moment. Tick removes the flagged entries after each pass, so its
 * indexes stay valid.
 */
namespace Zelmora.Engine.Sequences;

using System.Collections;
using System.Reflection;
using Zelmora.Engine.Core;
using Zelmora.Engine.Timing;

/// <summary>
/// Runs timed sequences (iterators) and delayed invocations between frames, on the main thread.
/// A wait never ends in the frame it began; game-time waits follow the scaled clock, real-time waits the unscaled one.
/// </summary>
public sealed class SequenceScheduler
{
    /// <summary>
    /// Shared by all schedulers, hence the lock in FindMethod. A failed lookup is stored as null,
    /// so a missing name is searched for only once.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly GameRuntime _runtime;
    private readonly List<Running> _running = new();
    private readonly List<Invocation> _invocations = new();

    internal SequenceScheduler(GameRuntime runtime) => _runtime = runtime;

    private GameClock Clock => _runtime.Clock;

    internal void Start(Component owner, string name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // The owner is checked only here: Tick resumes a sequence without looking at it again, so
        // ending one early takes one of the stop methods.
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Warning($"sequence {name} not started: {owner.GameObject.Name} is switched off");
            return;
        }
        var run = new Running(owner, name);
        run.Stack.Push(routine);
        // Added before its first step, so that step can already find or stop its own sequence by
        // name.
        _running.Add(run);
        Advance(run);
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) r.Stopped = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stopped = true;
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.GameObject == obj) r.Stopped = true;
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var r in _running)
            if (!r.Stopped && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    internal void Invoke(Component owner, string methodName, float delaySeconds)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method == null)
        {
            _runtime.Log.Warning($"{owner.GetType().Name} has no operation named {methodName} to invoke");
            return;
        }
        // The deadline is in scaled time. The frame number keeps a call with zero delay from
        // firing before the next frame.
        _invocations.Add(new Invocation(owner, methodName, method, Clock.Time + delaySeconds, Clock.FrameCount));
    }

    internal void CancelInvoke(Component owner, string methodName)
    {
        foreach (var i in _invocations)
            if (i.Owner == owner && i.Name == methodName) i.Cancelled = true;
    }

    internal void CancelAllInvokes(Component owner)
    {
        foreach (var i in _invocations)
            if (i.Owner == owner) i.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var i in _invocations)
            if (!i.Cancelled && i.Owner == owner && i.Name == methodName) return true;
        return false;
    }

    /// <summary>Resumes every sequence whose wait is over and fires due invocations. Called once per frame.</summary>
    internal void Tick()
    {
        // Sequences started during this pass already ran their first step: only the ones present now resume.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var run = _running[i];
            if (run.Stopped) continue;
            bool ready;
            // An UntilWait runs its caller's condition here, so this check can throw.
            try { ready = IsReady(run); }
            catch (Exception e)
            {
                // A broken wait condition ends its own sequence, not the frame.
                run.Stopped = true;
                _runtime.ReportError(run.Owner, e);
                continue;
            }
            if (ready) Advance(run);
        }
        _running.RemoveAll(static r => r.Stopped);

        var invokeCount = _invocations.Count;
        for (var i = 0; i < invokeCount; i++)
        {
            var inv = _invocations[i];
            if (inv.Cancelled || Clock.FrameCount <= inv.Frame || Clock.Time < inv.Due) continue;
            // Marked before the call, so a method that throws is not called again, and one that
            // invokes itself by name adds a fresh entry for a later frame.
            inv.Cancelled = true;
            // Only IsAlive is tested, so an inactive owner still gets its call.
            if (!inv.Owner.IsAlive) continue;
            try { inv.Method.Invoke(inv.Owner, null); }
            catch (TargetInvocationException e) { _runtime.ReportError(inv.Owner, e.InnerException ?? e); }
        }
        _invocations.RemoveAll(static i => i.Cancelled);
    }

    private bool IsReady(Running run)
    {
        // Comes before the deadline test, so a wait of 0 seconds set in frame 10 ends in frame 11
        // at the earliest.
        if (Clock.FrameCount <= run.WaitFrame) return false;
        return run.Wait switch
        {
            null => true,
            GameSecondsWait => Clock.Time >= run.WaitUntil,
            RealSecondsWait => Clock.UnscaledTime >= run.WaitUntil,
            UntilWait u => u.Condition(),
            _ => true,
        };
    }

    /// <summary>
    /// Runs the iterator on top of the stack until it yields something other than another iterator.
    /// A yielded iterator is pushed and started in the same call; when it finishes, it is popped
    /// and its parent goes on without losing a frame. An empty stack means the whole sequence is
    /// done, and an exception at any depth ends all of it.
    /// </summary>
    private void Advance(Running run)
    {
        try
        {
            while (run.Stack.Count > 0)
            {
                // Checked on each turn because the step just run may have stopped its own
                // sequence.
                if (run.Stopped) return;
                var top = run.Stack.Peek();
                if (!top.MoveNext())
                {
                    run.Stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    run.Stack.Push(nested);
                    continue;
                }
                SetWait(run, top.Current);
                return;
            }
            run.Stopped = true;
        }
        catch (Exception e)
        {
            run.Stopped = true;
            _runtime.ReportError(run.Owner, e);
        }
    }

    /// <summary>
    /// Turns a relative wait into an absolute deadline: 2 game seconds yielded at time 5 end once
    /// the clock reaches 7. Null or any unknown value clears the wait, which resumes the sequence
    /// next frame.
    /// </summary>
    private void SetWait(Running run, object? yielded)
    {
        run.WaitFrame = Clock.FrameCount;
        switch (yielded)
        {
            case GameSecondsWait g:
                run.Wait = g;
                run.WaitUntil = Clock.Time + g.Seconds;
                break;
            case RealSecondsWait r:
                run.Wait = r;
                run.WaitUntil = Clock.UnscaledTime + r.Seconds;
                break;
            case UntilWait u:
                run.Wait = u;
                break;
            default:
                run.Wait = null;
                break;
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var m)) return m;
            // Matches only methods without parameters, public or not; a private method declared in
            // a base class is not found.
            m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            MethodCache[(type, name)] = m;
            return m;
        }
    }

    private sealed class Running(Component owner, string name)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        /// <summary>
        /// Innermost iterator on top; the ones below wait for it to finish.
        /// </summary>
        public Stack<IEnumerator> Stack { get; } = new();
        public bool Stopped { get; set; }
        public Wait? Wait { get; set; }
        /// <summary>
        /// Read against the scaled or unscaled clock depending on the kind of wait; an UntilWait
        /// leaves it unused.
        /// </summary>
        public double WaitUntil { get; set; }
        public long WaitFrame { get; set; }
    }

    private sealed class Invocation(Component owner, string name, MethodInfo method, double due, long frame)
    {
        public Component Owner { get; } = owner;
        public string Name { get; } = name;
        public MethodInfo Method { get; } = method;
        public double Due { get; } = due;
        public long Frame { get; } = frame;
        public bool Cancelled { get; set; }
    }
}
