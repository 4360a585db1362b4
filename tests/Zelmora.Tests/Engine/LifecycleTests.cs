/*
 * Checks when the engine calls a component's hooks as objects are created, switched, destroyed and
 * carried across scene loads. A test builds a small game, attaches recorders that append lines
 * such as "a:update" to a shared journal list, steps whole frames and compares the journal with
 * the expected order. Setup runs inside the build callback, so objects needed later are captured
 * in outer variables that are filled before the start call returns. Recorders whose lines don't
 * matter write to a throwaway list, which keeps the compared journal short.
 */
namespace Zelmora.Tests.Engine;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;

public sealed class LifecycleTests
{
    // One physics step per frame, so the journal interleaves steps and frames predictably.
    private const float StepFrame = 0.02f;

    [Fact]
    public void Hooks_RunInLifeOrder_AndStartOnlyOnce()
    {
        var journal = new List<string>();
        GameObject? obj = null;
        using var game = TestWorld.Start(rt =>
        {
            obj = rt.CreateObject("A");
            HookRecorder.On(obj, journal, "a");
        }, frameTime: StepFrame);

        // Created and enabled run during the build, before any frame; start waits for the first
        // step.
        Assert.Equal(["a:created", "a:enabled"], journal);
        game.Step(2);
        obj!.SetActive(false);
        obj.SetActive(true);
        game.Step();
        // Destroy takes effect at the end of the next frame: the object still gets physics, update
        // and late there, then disabled and destroyed.
        game.Runtime.Destroy(obj);
        Assert.DoesNotContain("a:destroyed", journal);
        game.Step();

        Assert.Equal(
        [
            "a:created", "a:enabled",
            "a:start", "a:physics", "a:update", "a:late",
            "a:physics", "a:update", "a:late",
            "a:disabled", "a:enabled",
            "a:physics", "a:update", "a:late",
            "a:physics", "a:update", "a:late",
            "a:disabled", "a:destroyed",
        ], journal);
        // The pattern is false for null as well as for a dead component, so either outcome passes.
        Assert.False(obj.GetComponent<HookRecorder>() is { IsAlive: true });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Component_OnInactiveObject_StartsOnlyOnceTheObjectIsActive(bool inactiveParent)
    {
        var journal = new List<string>();
        GameObject? switched = null;
        using var game = TestWorld.Start(rt =>
        {
            var parent = rt.CreateObject("Parent");
            var child = rt.CreateObject("Child", parent);
            // Switching off the parent must hold back the child's hooks just as switching off the
            // child itself does.
            switched = inactiveParent ? parent : child;
            switched.SetActive(false);
            HookRecorder.On(child, journal, "c");
        }, frameTime: StepFrame);

        game.Step(5);
        Assert.Empty(journal);

        switched!.SetActive(true);
        // Switching on runs created and enabled inside the SetActive call, before the next step.
        Assert.Equal(["c:created", "c:enabled"], journal);
        game.Step();
        Assert.Equal(["c:created", "c:enabled", "c:start", "c:physics", "c:update", "c:late"], journal);
    }

    [Fact]
    public void Object_RemovedFromItsOwnUpdate_FinishesTheFrameAndLeavesAtItsEnd()
    {
        var journal = new List<string>();
        using var game = TestWorld.Start(rt =>
        {
            var a = HookRecorder.On(rt.CreateObject("A"), journal, "a");
            HookRecorder.On(rt.CreateObject("B"), journal, "b");
            a.OnEveryUpdate = self => self.Runtime.Destroy(self.GameObject);
        }, frameTime: StepFrame);

        game.Step(3);

        Assert.Equal(1, journal.Count(l => l == "a:update"));
        Assert.Equal(3, journal.Count(l => l == "b:update"));
        // Keeps one object's lines in order and drops those of B, which are interleaved with them.
        var aLife = journal.Where(l => l.StartsWith("a:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:physics", "a:update", "a:late", "a:disabled", "a:destroyed"], aLife);
        Assert.Null(game.Runtime.FindObjectByName("A"));
    }

    [Fact]
    public void Object_AddedAndRemovedInTheSameFrame_IsNeverStartedOrUpdated()
    {
        var journal = new List<string>();
        using var game = TestWorld.Start(rt =>
        {
            var spawner = HookRecorder.On(rt.CreateObject("Spawner"), new List<string>(), "s");
            spawner.OnEveryUpdate = self =>
            {
                // The journal check stops a second spawn: by the next frame "Brief" can no longer
                // be found by name, but its lines remain.
                if (self.Runtime.FindObjectByName("Brief") != null || journal.Count > 0) return;
                var brief = self.Runtime.CreateObject("Brief");
                HookRecorder.On(brief, journal, "x");
                self.Runtime.Destroy(brief);
            };
        }, frameTime: StepFrame);

        game.Step(3);

        Assert.Equal(["x:created", "x:enabled", "x:disabled", "x:destroyed"], journal);
    }

    /// <summary>
    /// The new object is created and enabled in the middle of the spawner's update, ahead of
    /// "s:late". It gets no late call in that frame; its start opens the second frame, before any
    /// physics.
    /// </summary>
    [Fact]
    public void Object_AddedDuringUpdate_StartsAndUpdatesFromTheNextFrame()
    {
        var journal = new List<string>();
        using var game = TestWorld.Start(rt =>
        {
            var spawner = HookRecorder.On(rt.CreateObject("Spawner"), journal, "s");
            spawner.OnEveryUpdate = self =>
            {
                if (self.Runtime.FindObjectByName("Late") == null) HookRecorder.On(self.Runtime.CreateObject("Late"), journal, "n");
            };
        }, frameTime: StepFrame);

        game.Step(2);

        Assert.Equal(
        [
            "s:created", "s:enabled",
            "s:start", "s:physics", "s:update", "n:created", "n:enabled", "s:late",
            "n:start", "s:physics", "n:physics", "s:update", "n:update", "s:late", "n:late",
        ], journal);
    }

    [Fact]
    public void Component_SwitchedOffAndOnWithinAFrame_IsUpdatedOncePerFrame()
    {
        var journal = new List<string>();
        HookRecorder? target = null;
        using var game = TestWorld.Start(rt =>
        {
            target = HookRecorder.On(rt.CreateObject("Target"), journal, "t");
            var toggler = HookRecorder.On(rt.CreateObject("Toggler"), new List<string>(), "g");
            toggler.OnEveryUpdate = _ =>
            {
                // The toggle runs once in each of the four frames, so an extra update or start
                // caused by switching back on would raise the counts above 4 and 1.
                target.Enabled = false;
                target.Enabled = true;
            };
        });

        game.Step(4);

        Assert.Equal(4, journal.Count(l => l == "t:update"));
        Assert.Equal(1, journal.Count(l => l == "t:start"));
    }

    private sealed class AddsOnDisable : Component
    {
        /// <summary>
        /// Grows the object's component list while that object is in the middle of switching its
        /// components off.
        /// </summary>
        protected override void OnDisabled() => GameObject.AddComponent<HookRecorder>();
    }

    [Fact]
    public void Hook_ThatAddsAComponentWhileItsObjectIsSwitchedOff_IsSafe()
    {
        GameObject? obj = null;
        using var game = TestWorld.Start(rt =>
        {
            obj = rt.CreateObject("Obj");
            obj.AddComponent<AddsOnDisable>();
        });

        obj!.SetActive(false);
        game.Step();

        // One component from the build plus one added by a single run of the disabled hook.
        Assert.Equal(2, obj.Components.Count);
    }

    [Fact]
    public void Error_InOneComponent_LeavesTheOthersRunning()
    {
        var journal = new List<string>();
        using var game = TestWorld.Start(rt =>
        {
            var bad = HookRecorder.On(rt.CreateObject("Bad"), new List<string>(), "bad");
            bad.OnEveryUpdate = _ => throw new InvalidOperationException("boom");
            HookRecorder.On(rt.CreateObject("Good"), journal, "good");
        });
        // With this off, Step collects errors in the runtime's list instead of throwing, so the
        // test can count one per frame.
        game.FailOnErrors = false;

        game.Step(3);

        Assert.Equal(3, journal.Count(l => l == "good:update"));
        Assert.Equal(3, game.Runtime.Errors.Count);
        Assert.Throws<HarnessException>(() =>
        {
            game.FailOnErrors = true;
            game.Step();
        });
    }

    [Fact]
    public void Component_AddedDuringASceneBuild_ToAKeptObject_ComesToLife()
    {
        var journal = new List<string>();
        GameObject? keeper = null;
        var first = new TestScene("First", rt =>
        {
            keeper = rt.CreateObject("Keeper");
            rt.KeepAcrossSceneLoads(keeper);
        });
        // The build callback of the second scene runs after that of the first, so the keeper is
        // set by then.
        var second = new TestScene("Second", _ => HookRecorder.On(keeper!, journal, "k"));
        using var game = GameHarness.Start(new TestGame(first, second));

        game.Runtime.Scenes.LoadScene("Second");
        // Two steps give a single update, because the recorder is attached by the load and gets
        // its first full frame after it.
        game.Step(2);

        Assert.Equal(["k:created", "k:enabled", "k:start", "k:update", "k:late"], journal);
    }

    [Fact]
    public void KeptObject_SwitchedOffDuringASceneBuild_IsToldSo()
    {
        var journal = new List<string>();
        GameObject? keeper = null;
        var first = new TestScene("First", rt =>
        {
            keeper = rt.CreateObject("Keeper");
            rt.KeepAcrossSceneLoads(keeper);
            HookRecorder.On(keeper, journal, "k");
        });
        var second = new TestScene("Second", _ => keeper!.SetActive(false));
        using var game = GameHarness.Start(new TestGame(first, second));
        game.Step();
        // Drops the lines of the first scene and frame, so the comparison begins with the frame
        // that performs the load.
        journal.Clear();

        game.Runtime.Scenes.LoadScene("Second");
        game.Step();
        keeper!.SetActive(true);
        game.Step();

        // The kept object still finishes its update and late before the new scene's build switches
        // it off. Physics lines are left out because their number depends on the frame time, which
        // is not set here.
        Assert.Equal(["k:update", "k:late", "k:disabled", "k:enabled", "k:update", "k:late"], journal.Where(l => l != "k:physics"));
    }
}
