/*
 * Plays one full round in a single game run, across two scene changes, and checks the saved
 * entries at each handover. The scenes pass state to each other through those entries: the level
 * chosen in the menu, the cash and unlock written on completion, and the isLevelSelection mark
 * that makes the menu reopen in the showroom. Every step relies on the one before it, so the order
 * cannot be changed.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;

/// <summary>The whole loop a player goes round: menu, mode, level, play, park, Next, showroom, the next level.</summary>
[Collection(MenuSceneCollection.Name)]
public sealed class PlayThroughTests
{
    [Fact]
    public void TypicalPlayThrough_ReturnsToTheShowroom_ThenStraightToTheNextLevel()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 100)));
        var h = t.Harness;

        h.Click("PlayButton");
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
        h.Click("FreeModeButton");
        h.Click("SelectLevelButton");
        t.FinishTransition(m => m.LevelSelectionPanel, "level selection");
        Assert.Equal(1, h.Pref(SavedKeys.CurrentLevel));

        h.Click("LevelNextButton");
        // Game time is noted right after the click, so the difference below covers the whole wait
        // before the scene changes.
        var asked = h.Runtime.Clock.Time;
        h.RunUntil(() => h.ActiveScene == SceneNames.GamePlay, 20, "the gameplay scene never loaded");
        Assert.True(h.Runtime.Clock.Time - asked >= 3.0, "the load began before its 3 seconds");
        h.Step();

        var manager = h.Find<GameManager>();
        h.Click("OKButton");
        Assert.True(manager.isGamePlay);
        // Parked: the car rules raise the parking button; its indicator fills and confirms by itself.
        manager.ShowParkingButton(true);
        h.RunUntil(() => manager.isLevelComplete, 5, "the parking was never confirmed");
        Assert.Equal(2, h.Pref(SavedKeys.UnlockLevelFreeMode));
        // The starting 100 plus 1500 for the level.
        Assert.Equal(1600, h.Pref(SavedKeys.TotalCash));

        h.Step();
        h.Click("NextButton");
        // Next leaves this mark for the menu's start to find; it reads 0 again once the player has
        // gone on from the showroom.
        Assert.Equal(1, h.Pref(SavedKeys.isLevelSelection));
        h.RunUntil(() => h.ActiveScene == SceneNames.Menu, 20, "the menu never came back");
        h.Step();
        t.WaitForPanel(m => m.StorePanel, "showroom");
        Assert.Equal("1600", t.Store.TotalCash!.Text);
        Assert.False(t.Store.ShowsCarForSale);

        h.Click("BuyButton");
        t.FinishTransition(m => m.LevelSelectionPanel, "level selection");
        Assert.Equal(0, h.Pref(SavedKeys.isLevelSelection));
        Assert.Equal(0, h.Pref(SavedKeys.SelectedPlayer));
        Assert.Equal(2, h.Pref(SavedKeys.CurrentLevel));
        // Index 1 is level 2, just unlocked; index 2, level 3, is still locked.
        Assert.True(t.Levels.Levelbuttons[1].Interactable);
        Assert.False(t.Levels.Levelbuttons[2].Interactable);
    }
}
