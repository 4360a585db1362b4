/*
 * Checks sequences and delayed invocations on a component: how long waits last, which clock they
 * follow, and what stops them. The constructor starts a harness with one object carrying an Actor,
 * whose sequence writes a line to Trail at each step, and the tests step frames and compare the
 * trail. A sequence runs up to its first wait inside StartSequence, so a trail has one line before
 * any frame is stepped.
 */
namespace Zelmora.Tests.Engine;

using System.Collections;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Testing;

public sealed class SequenceTests : IDisposable
{
    private sealed class Actor : Component
    {
        public List<string> Trail = new();
        public int Fired;

        /// <summary>
        /// The wait comes from a function called anew at each step, so no Wait object has to serve
        /// twice. The "-done" line is written only once the last wait has ended: count 3 gives
        /// three numbered lines and then that one.
        /// </summary>
        public IEnumerator Steps(string name, Func<Wait?> wait, int count = 3)
        {
            for (var i = 0; i < count; i++)
            {
                Trail.Add($"{name}{i}@{Clock.FrameCount}");
                yield return wait();
            }
            Trail.Add($"{name}-done");
        }

        /// <summary>
        /// The tests reach this by its name through Invoke, so a rename has to keep to nameof.
        /// </summary>
        public void Fire() => Fired++;
    }

    private readonly GameHarness _game;
    private readonly GameObject _obj;
    private readonly Actor _actor;

    public SequenceTests()
    {
        GameObject? obj = null;
        // The object is created in the callback while the harness starts, so obj is set by the
        // time Start returns.
        _game = TestWorld.Start(rt => obj = rt.CreateObject("Actor"));
        _obj = obj!;
        _actor = _obj.AddComponent<Actor>();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Columns are the clock of the wait, the time scale, and whether a one-second wait is over
    /// after 2.1 stepped seconds. At scale 0.000001 game time has then moved only 0.0000021 s, so
    /// the game wait goes on while the real one ends.
    /// </summary>
    public static TheoryData<string, float, bool> WaitsUnderStoppedTime => new()
    {
        { "game", 0f, false },
        { "game", 0.000001f, false },
        { "game", 1f, true },
        { "real", 0f, true },
        { "real", 0.000001f, true },
        { "real", 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(WaitsUnderStoppedTime))]
    public void Wait_OfOneSecond_EndsOnlyWhenItsClockHasMoved(string kind, float scale, bool ends)
    {
        _game.Runtime.Clock.TimeScale = scale;
        Wait Make() => kind == "game" ? Wait.GameSeconds(1f) : Wait.RealSeconds(1f);
        _actor.StartSequence("wait", _actor.Steps("w", Make, count: 1));

        _game.StepSeconds(0.9);
        // Checked just short of a second, so a wait that ends too early fails even in the rows
        // where it should end.
        Assert.DoesNotContain("w-done", _actor.Trail);
        _game.StepSeconds(1.2);

        Assert.Equal(ends, _actor.Trail.Contains("w-done"));
    }

    public static TheoryData<string> ZeroWaits => new() { "null", "game0", "real0", "until-true" };

    [Theory]
    [MemberData(nameof(ZeroWaits))]
    public void Wait_LastsAtLeastOneFrame(string kind)
    {
        Func<Wait?> wait = kind switch
        {
            "null" => () => null,
            "game0" => () => Wait.GameSeconds(0f),
            "real0" => () => Wait.RealSeconds(0f),
            _ => () => Wait.Until(() => true),
        };
        // Read before the start, because the first step is stamped with the current frame rather
        // than the next.
        var frame = _game.Runtime.Clock.FrameCount;

        _actor.StartSequence("s", _actor.Steps("s", wait));
        Assert.Equal([$"s0@{frame}"], _actor.Trail);
        _game.Step(3);

        // A wait that is already over still costs one frame. Three frames bring s1, s2 and the
        // end; waits that took no time would have put the whole trail into the starting frame.
        Assert.Equal([$"s0@{frame}", $"s1@{frame + 1}", $"s2@{frame + 2}", "s-done"], _actor.Trail);
    }

    [Fact]
    public void Stop_ByName_StopsOnlyThatSequence_ForGood()
    {
        _actor.StartSequence("a", _actor.Steps("a", () => null, count: 10));
        _actor.StartSequence("b", _actor.Steps("b", () => null, count: 3));
        _game.Step();

        _actor.StopSequence("a");
        Assert.False(_actor.IsSequenceRunning("a"));
        _game.Step(5);

        // The two lines are a0 from the start and a1 from the one frame before the stop. Five more
        // frames would have added others had the sequence gone on.
        Assert.Equal(2, _actor.Trail.Count(l => l.StartsWith('a')));
        Assert.Contains("b-done", _actor.Trail);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingOff_StopsTheObjectsSequences(bool viaParent)
    {
        var child = _game.Runtime.CreateObject("Child", _obj);
        // In the parent case the sequence runs on a child that is never switched off itself, only
        // through its parent.
        var actor = viaParent ? child.AddComponent<Actor>() : _actor;
        actor.StartSequence("s", actor.Steps("s", () => null, count: 10));
        _game.Step();

        (viaParent ? _obj : actor.GameObject).SetActive(false);
        _game.Step();
        (viaParent ? _obj : actor.GameObject).SetActive(true);
        _game.Step(10);

        // Only s0 and s1 are there: switching back on does not resume the sequence, even with ten
        // more frames.
        Assert.Equal(2, actor.Trail.Count);
        Assert.False(actor.IsSequenceRunning("s"));
    }

    [Fact]
    public void Start_OnASwitchedOffObject_DoesNothing()
    {
        _obj.SetActive(false);
        // The start is dropped, not put off, so the trail stays empty after the object is switched
        // on again.
        _actor.StartSequence("s", _actor.Steps("s", () => null));
        _obj.SetActive(true);
        _game.Step(5);
        Assert.Empty(_actor.Trail);
    }

    [Fact]
    public void Invoke_ByName_CallsOnceAfterTheDelayInGameTime()
    {
        _actor.Invoke(nameof(Actor.Fire), 1f);
        Assert.True(_actor.IsInvoking(nameof(Actor.Fire)));

        _game.StepSeconds(0.95);
        Assert.Equal(0, _actor.Fired);
        // Brings the total to 1.05 s, just past the delay of one second. The two seconds after
        // that show the call does not repeat.
        _game.StepSeconds(0.1);
        Assert.Equal(1, _actor.Fired);
        _game.StepSeconds(2);
        Assert.Equal(1, _actor.Fired);
        Assert.False(_actor.IsInvoking(nameof(Actor.Fire)));
    }

    [Fact]
    public void Invoke_WaitsWhileTimeIsStopped_AndCanBeCancelled()
    {
        _game.Runtime.Clock.TimeScale = 0f;
        _actor.Invoke(nameof(Actor.Fire), 0.5f);
        _game.StepSeconds(3);
        Assert.Equal(0, _actor.Fired);

        _game.Runtime.Clock.TimeScale = 1f;
        // Cancelled only after time runs again, so the second that follows would be enough for the
        // 0.5 s delay had the call stayed pending.
        _actor.CancelInvoke(nameof(Actor.Fire));
        _game.StepSeconds(1);
        Assert.Equal(0, _actor.Fired);
    }

    [Fact]
    public void Invoke_OfAMissingOperation_IsLoggedNotThrown()
    {
        _actor.Invoke("NoSuchThing", 0f);
        _game.Step(2);
        Assert.Contains(_game.Log.Lines, l => l.Contains("NoSuchThing", StringComparison.Ordinal));
    }

    [Fact]
    public void Sequence_WhoseConditionThrows_IsReported_AndOthersGoOn()
    {
        _game.FailOnErrors = false;
        var calls = 0;
        // The counter is 1 at the first check, so the condition throws then and would throw at any
        // later check too. The single error expected below therefore also shows that the condition
        // is not asked again.
        _actor.StartSequence("bad", _actor.Steps("bad", () => Wait.Until(() => ++calls > 0 ? throw new InvalidOperationException("broken") : true)));
        _actor.StartSequence("good", _actor.Steps("good", () => null));

        _game.Step(4);

        Assert.Contains("good-done", _actor.Trail);
        Assert.Single(_game.Runtime.Errors);
        Assert.False(_actor.IsSequenceRunning("bad"));
    }

    [Fact]
    public void Destroying_TheComponent_EndsItsSequencesAndInvocations()
    {
        _actor.StartSequence("s", _actor.Steps("s", () => null, count: 10));
        _actor.Invoke(nameof(Actor.Fire), 0.1f);
        _game.Runtime.Destroy(_actor);
        // One frame lets the destruction take effect. The trail is counted after it, so the test
        // does not fix whether a last step still runs in that frame.
        _game.Step();
        var stepsBeforeTheEnd = _actor.Trail.Count;
        _game.StepSeconds(1);
        Assert.Equal(stepsBeforeTheEnd, _actor.Trail.Count);
        Assert.Equal(0, _actor.Fired);
    }
}
