namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Game.Frontend;
using Zelmora.Game.State;
using Zelmora.Game;
using Zelmora.Tests.Engine;

public sealed class LoadLevelTests
{
    [Fact]
    public void StartupScene_HoldsTheBarAtZeroForThreeSeconds_ThenFollowsTheMenuLoad()
    {
        using var gate = new SemaphoreSlim(0);
        using var halfway = new SemaphoreSlim(0);
        var menu = new TestScene(SceneNames.Menu, rt => rt.CreateObject("MenuRoot"), progress =>
        {
            progress.Report(0.5f);
            halfway.Release();
            // The time limit ends the load with an error if an assertion fails before the gate is
            // released, so it cannot wait for good.
            if (!gate.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the test never let the menu load");
            return null;
        });
        using var game = GameHarness.Start(new TestGame(new StartupScene(), menu));
        // The frames have to go on while the gate holds the load; waiting for it here would block
        // the test before it could open the gate.
        game.WaitForSceneLoads = false;
        // The start-up scene must set the time scale itself: a stopped clock would never end the wait.
        game.Runtime.Clock.TimeScale = 0f;
        var bar = game.Object("LoadingBar").GetComponent<UiImage>()!;

        game.Step();
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Runtime.Screen.NeverSleep);
        var seen = new List<float>();
        // Stops just short of three seconds, so that rounding in the clock cannot carry the last
        // step past the end of the wait.
        while (game.Runtime.Clock.Time < 2.95)
        {
            game.Step();
            seen.Add(bar.FillAmount);
        }
        Assert.All(seen, v => Assert.Equal(0f, v));
        // Still zero means the menu load has not reported anything, so the empty bar is not just
        // lagging behind a load under way.
        Assert.Equal(0, halfway.CurrentCount);

        game.StepSeconds(0.1);
        Assert.True(halfway.Wait(TimeSpan.FromSeconds(10)), "the menu load never began");
        game.Step();
        // The reported 0.5 fills 0.45 of the bar, nine tenths of the progress.
        Assert.Equal(0.45f, bar.FillAmount, 1e-4f);
        Assert.Equal(SceneNames.Startup, game.ActiveScene);

        gate.Release();
        game.WaitForSceneLoads = true;
        game.RunUntil(() => game.ActiveScene == SceneNames.Menu, 2, "the menu replaces the start-up scene");
        Assert.NotNull(game.Runtime.FindObjectByName("MenuRoot"));
        Assert.Null(game.Runtime.FindObjectByName("LoadingBar"));
    }

    [Fact]
    public void Game_OpensWithTheStartupScene_AndReachesTheMenu()
    {
        using var game = GameHarness.Start(new ZelmoraGame());

        Assert.Equal(SceneNames.Startup, game.ActiveScene);
        Assert.NotNull(game.Find<LoadLevel>());
        // Six seconds leaves room for the three-second wait and the load after it.
        game.RunUntil(() => game.ActiveScene == SceneNames.Menu, 6, "the menu loads after the start-up wait");
        Assert.Equal(1, game.Runtime.Scenes.ActiveScene.BuildIndex);
    }
}
