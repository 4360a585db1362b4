/*
 * Checks how scene loads behave over frames: when the swap happens, what survives it, how progress
 * is reported and what a bad request or a failed preparation does. The tests start a harness with
 * small scenes, ask the runtime's Scenes for a load and then step frames, since a load takes
 * effect only as frames run. For the asynchronous case a gated worker and the test take turns
 * through semaphores, so progress can be read at known points.
 */
namespace Zelmora.Tests.Engine;

using System.Collections;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;

public sealed class SceneLoadTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Count()
        {
            while (true)
            {
                // Counts before yielding, so the first tick falls when the sequence starts and
                // later ones come once a frame.
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>Preparation that reports a step, tells the test, then waits for the test to let it go on.</summary>
    private sealed class GatedWork : IDisposable
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
        /// <summary>
        /// The two arrays form a handshake per step: the worker releases _reached and then blocks
        /// on _gates, while the test waits on _reached and later releases _gates. All start at
        /// zero, so neither side can run ahead of the other.
        /// </summary>
        private readonly SemaphoreSlim[] _gates;
        private readonly SemaphoreSlim[] _reached;

        public GatedWork(int steps)
        {
            _gates = Enumerable.Range(0, steps).Select(_ => new SemaphoreSlim(0)).ToArray();
            _reached = Enumerable.Range(0, steps).Select(_ => new SemaphoreSlim(0)).ToArray();
        }

        public object? Prepare(SceneLoadProgress progress)
        {
            for (var i = 0; i < _gates.Length; i++)
            {
                // Dividing by one more than the number of steps keeps the last report below 1.
                // Three steps report 0.25, 0.5 and 0.75.
                progress.Report((i + 1f) / (_gates.Length + 1f));
                _reached[i].Release();
                // The time limit turns a gate the test never opens into a failed preparation
                // instead of a worker blocked for good.
                if (!_gates[i].Wait(Patience)) throw new TimeoutException("the test never opened the gate");
            }
            return "prepared";
        }

        /// <summary>Blocks the test (not the game) until the worker has reported step <paramref name="step"/>.</summary>
        public void AwaitStep(int step) => Assert.True(_reached[step].Wait(Patience), $"the preparation never reached step {step}");

        public void Open(int step) => _gates[step].Release();

        /// <summary>
        /// Releases every gate once, so a worker still blocked after a failed assertion can run on
        /// to its end.
        /// </summary>
        public void Dispose()
        {
            foreach (var g in _gates) g.Release();
        }
    }

    /// <summary>
    /// First has index 0 and Second index 1, and each creates one named object by default, so a
    /// test can tell from the objects which scene is in place.
    /// </summary>
    private static GameHarness StartTwoScenes(Action<GameRuntime>? buildSecond = null, Func<SceneLoadProgress, object?>? prepareSecond = null) =>
        GameHarness.Start(new TestGame(
            new TestScene("First", rt => rt.CreateObject("FirstThing")),
            new TestScene("Second", buildSecond ?? (rt => rt.CreateObject("SecondThing")), prepareSecond)));

    [Fact]
    public void AsyncLoad_ProgressFollowsThePreparation()
    {
        using var work = new GatedWork(3);
        using var game = StartTwoScenes(prepareSecond: work.Prepare);
        // Turned off while the gates are shut, because the frames below have to run with the load
        // still unfinished.
        game.WaitForSceneLoads = false;
        var load = game.Runtime.Scenes.LoadSceneAsync("Second");
        var seen = new List<float>();

        for (var step = 0; step < 3; step++)
        {
            // The report must have been made before the frames are stepped, or Progress could
            // still show the previous step.
            work.AwaitStep(step);
            game.Step(3);
            seen.Add(load.Progress);
            Assert.Equal("First", game.ActiveScene);
            Assert.False(load.IsDone);
            work.Open(step);
        }
        game.WaitForSceneLoads = true;
        game.RunUntil(() => load.IsDone, 5, "the load finishes");

        // The preparation fills only the first nine tenths of the load's progress: reports of
        // 0.25, 0.5 and 0.75 are seen as 0.225, 0.45 and 0.675. Rounding to three places absorbs
        // the float error.
        Assert.Equal([0.225f, 0.45f, 0.675f], seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Second", game.ActiveScene);
        Assert.NotNull(game.Runtime.FindObjectByName("SecondThing"));
        Assert.Null(game.Runtime.FindObjectByName("FirstThing"));
    }

    [Fact]
    public void Load_ReplacesTheSceneAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var first = new TestScene("First", rt =>
        {
            var loader = HookRecorder.On(rt.CreateObject("Loader"), journal, "old");
            loader.OnEveryUpdate = self =>
            {
                // Asks for the load in the middle of an update. The old object must still get its
                // late hook in that frame before it is disabled and destroyed.
                if (self.Clock.FrameCount == 3) self.Runtime.Scenes.LoadScene(1);
            };
        });
        var second = new TestScene("Second", rt => HookRecorder.On(rt.CreateObject("Fresh"), journal, "new"));
        using var game = GameHarness.Start(new TestGame(first, second));

        game.Step(2);

        // Physics lines are left out, so the expected order does not depend on how many physics
        // steps fall into a frame.
        var framed = journal.Where(l => !l.EndsWith("physics", StringComparison.Ordinal)).ToArray();
        // Step(2) gives two updates, the second at frame count 3, where the load is requested. The
        // new object is created and enabled in that same frame, but its start hook has not run
        // yet, so no "new:start" appears.
        Assert.Equal(
        [
            "old:created", "old:enabled", "old:start", "old:update", "old:late",
            "old:update", "old:late", "old:disabled", "old:destroyed", "new:created", "new:enabled",
        ], framed);
        Assert.Equal(new SceneInfo("Second", 1), game.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void KeptObjects_SurviveLoads_WithTheirChildrenAndSequences()
    {
        Ticker? ticker = null;
        using var game = GameHarness.Start(new TestGame(
            new TestScene("First", rt =>
            {
                var keeper = rt.CreateObject("Keeper");
                rt.CreateObject("KeeperChild", keeper);
                ticker = keeper.AddComponent<Ticker>();
                // Only the parent is marked; the child must survive because it belongs to it.
                rt.KeepAcrossSceneLoads(keeper);
                rt.CreateObject("Scenery");
            }),
            new TestScene("Second", _ => { })));
        ticker!.StartSequence("count", ticker.Count());
        // Read after the sequence has started, so the tick made by starting it is not counted. The
        // three frames below, the one with the swap among them, must then add exactly three.
        var before = ticker.Ticks;

        game.Runtime.Scenes.LoadScene("Second");
        game.Step(3);

        Assert.True(ticker.IsAlive);
        Assert.NotNull(game.Runtime.FindObjectByName("KeeperChild"));
        Assert.Null(game.Runtime.FindObjectByName("Scenery"));
        Assert.Equal(before + 3, ticker.Ticks);
    }

    [Theory]
    [InlineData(0, "First")]
    [InlineData(1, "Second")]
    public void LoadByIndex_NamesTheActiveScene(int index, string name)
    {
        using var game = StartTwoScenes();
        game.Runtime.Scenes.LoadScene(index);
        game.Step();
        Assert.Equal(name, game.ActiveScene);
        Assert.Equal(index, game.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Load_OfAnUnknownScene_IsRefused()
    {
        using var game = StartTwoScenes();
        // The harness has indexes 0 and 1 only. Both refusals come from the call itself, with no
        // frame stepped, and Assert.Throws accepts only the exact exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Runtime.Scenes.LoadScene(7));
        Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.LoadSceneAsync("Third"));
    }

    [Fact]
    public void FailedPreparation_KeepsTheCurrentScene_AndIsReported()
    {
        using var game = StartTwoScenes(prepareSecond: _ => throw new InvalidDataException("level file is broken"));
        // The preparation error is expected here, so the harness must not fail the test over it.
        game.FailOnErrors = false;

        var load = game.Runtime.Scenes.LoadSceneAsync("Second");
        game.RunUntil(() => load.Failed, 5, "the load fails");
        // Two further frames show that the failed load does not swap the scene late.
        game.Step(2);

        Assert.Equal("First", game.ActiveScene);
        Assert.NotNull(game.Runtime.FindObjectByName("FirstThing"));
        Assert.Contains(game.Log.Lines, l => l.Contains("level file is broken", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneLoaded_IsRaisedAfterTheNewSceneIsBuilt()
    {
        using var game = StartTwoScenes();
        string? seen = null;
        // Looks for the object inside the handler. Were the event raised before the build, seen
        // would be "Second" without the suffix and the assertion would fail.
        game.Runtime.Scenes.SceneLoaded += info => seen = info.Name + (game.Runtime.FindObjectByName("SecondThing") != null ? "+built" : "");
        game.Runtime.Scenes.LoadSceneAsync("Second");
        game.RunUntil(() => seen != null, 5, "the scene loads");
        Assert.Equal("Second+built", seen);
    }
}
