/*
 * Drives the level and mode panels through a running menu and checks three things against each
 * other: the saved keys, the buttons that can be clicked and the position of the selection
 * markers. MenuTest.Returning supplies the saved values a test starts from, and OpenLevels walks
 * to the level panel by way of the mode panel. Level numbers are 1 to 10 within a mode while the
 * panels are open; the chase mode offset of ten is added only when play starts.
 */
namespace Zelmora.Tests.Frontend;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;

/// <summary>
/// Sharing one collection keeps these tests from running in parallel with the other menu tests in
/// it.
/// </summary>
[Collection(MenuSceneCollection.Name)]
public sealed class LevelSelectionTests
{
    private static Vector2 Centre(UiGraphic g) => g.RectTransform.Rect.Center;

    private static Vector2 Centre(UiButton b) => b.GameObject.GetComponent<UiRect>()!.Rect.Center;

    /// <summary>
    /// Markers are compared by their centres, so a marker and a button of different sizes still
    /// match when one sits on the other.
    /// </summary>
    private static Vector2 LevelMarker(MenuTest t) => Centre(t.Harness.Object("LevelSelector").GetComponent<UiImage>()!);

    private static Vector2 ModeMarker(MenuTest t) => Centre(t.Harness.Object("ModeSelector").GetComponent<UiImage>()!);

    /// <summary>
    /// Gives the clickable levels as 1-based numbers in button order: with the first three buttons
    /// interactable the result is 1, 2, 3.
    /// </summary>
    private static int[] Enabled(MenuTest t) =>
        t.Levels.Levelbuttons.Select((b, i) => (b, i)).Where(x => x.b.Interactable).Select(x => x.i + 1).ToArray();

    /// <summary>Opens the level panel the way the player does: mode panel, then its select-level control.</summary>
    private static void OpenLevels(MenuTest t)
    {
        // Each transition has to finish before the next click, because the control to be clicked
        // belongs to the panel being opened.
        t.Harness.Click("PlayButton");
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
        t.Harness.Click("SelectLevelButton");
        t.FinishTransition(m => m.LevelSelectionPanel, "level selection");
    }

    [Fact]
    public void EmptyStore_CreatesTheKeys_AndOpensOnlyLevelOne()
    {
        using var t = MenuTest.Start();
        var h = t.Harness;
        Assert.Equal(1, h.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(1, h.Pref(SavedKeys.UnlockLevelFreeMode));
        Assert.Equal(1, h.Pref(SavedKeys.UnlockLevelChaseMode));
        // Checked apart from the value: a reader that falls back to 0 for a missing key would hide
        // that the key was not created.
        Assert.True(h.Prefs.HasKey(SavedKeys.CurrentMode));
        Assert.Equal(0, h.Pref(SavedKeys.CurrentMode));
        Assert.Equal([1], Enabled(t));
        Assert.Equal(Centre(t.Levels.Levelbuttons[0]), LevelMarker(t));
    }

    /// <summary>
    /// Free levels are played under their own number, so clicking 7 gives 7. Chase levels get ten
    /// added: with mode 1, two levels open and a click on 1, the result is 11; with ten open and no
    /// click, the chosen level is 10 and the result 20.
    /// </summary>
    [Theory]
    // mode, open free, open chase, level clicked (0 = keep the chosen one), expected "CurrentLevel" for play
    [InlineData(0, 4, 1, 0, 4)]
    [InlineData(1, 1, 2, 1, 11)]
    [InlineData(1, 10, 10, 0, 20)]
    [InlineData(0, 10, 3, 7, 7)]
    public void Next_StartsTheChosenLevel_PlusTenInChaseMode(int mode, int openFree, int openChase, int click, int played)
    {
        using var t = MenuTest.Start(MenuTest.Returning(
            (SavedKeys.CurrentMode, mode), (SavedKeys.UnlockLevelFreeMode, openFree), (SavedKeys.UnlockLevelChaseMode, openChase)));
        OpenLevels(t);
        // Only the count of the chosen mode may matter, which is why most rows give the two modes
        // different counts.
        var open = mode == 1 ? openChase : openFree;
        Assert.Equal(Enumerable.Range(1, open).ToArray(), Enabled(t));
        // Until Next is clicked the key holds the highest open level without the offset, in chase
        // mode too.
        Assert.Equal(open, t.Harness.Pref(SavedKeys.CurrentLevel));
        if (click > 0)
        {
            t.Harness.Click("Level" + click);
            Assert.Equal(Centre(t.Levels.Levelbuttons[click - 1]), LevelMarker(t));
        }
        // The panel ends at level 10, so with all ten open there is no following button to try.
        if (open < 10) Assert.False(t.Harness.CanClick("Level" + (open + 1)));

        t.Harness.Click("LevelNextButton");
        Assert.Equal(played, t.Harness.Pref(SavedKeys.CurrentLevel));
        Assert.True(t.Menu.LoadingPanel!.ActiveSelf);
        // The list is compared whole and in order, so the click on a level must not add an event
        // of its own.
        Assert.Equal(["playtn_clicked", "userin_levelselection", "interstitial_showed", "loading_gameplay"], t.Events);
    }

    /// <summary>
    /// Counts are brought into the range 1 to 10: 0 and -3 open level 1 only, 25 opens all ten.
    /// </summary>
    [Theory]
    // A hand-edited save: open-level counts the panel cannot show are read as the nearest it can.
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(25, 10)]
    public void HandEditedOpenLevelCount_DoesNotBreakThePanel(int openFree, int chosen)
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.UnlockLevelFreeMode, openFree)));
        OpenLevels(t);
        Assert.Equal(chosen, t.Harness.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(Enumerable.Range(1, chosen).ToArray(), Enabled(t));
    }

    [Fact]
    public void SwitchingFromChaseToFree_ChoosesTheHighestOpenFreeLevel()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.UnlockLevelFreeMode, 6), (SavedKeys.UnlockLevelChaseMode, 4)));
        t.Harness.Click("PlayButton");
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
        t.Harness.Click("ChaseModeButton");
        Assert.Equal(1, t.Harness.Pref(SavedKeys.CurrentMode));
        Assert.Equal(4, t.Harness.Pref(SavedKeys.CurrentLevel));
        // The mode marker is offset by -20 on the Y axis from its button's centre, unlike the
        // level marker, which sits exactly on its button.
        Assert.Equal(Centre(t.Levels.Modes[1]) + new Vector2(0, -20), ModeMarker(t));
        // A level is picked between the two switches, so the 6 expected below has to come from the
        // switch itself and not from the earlier choice.
        t.Levels.onClickLevel(2);
        t.Harness.Click("FreeModeButton");
        Assert.Equal(0, t.Harness.Pref(SavedKeys.CurrentMode));
        Assert.Equal(6, t.Harness.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(Centre(t.Levels.Modes[0]) + new Vector2(0, -20), ModeMarker(t));
    }

    /// <summary>
    /// In the first row gameplay left 13, which is chase level 3 with its offset, and the menu
    /// brings it back to 3. In the second, mode 7 is neither of the two modes and is read as free,
    /// so the chase count is ignored and the level becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, 13, 3, 3)]
    [InlineData(7, 2, 1, 1)]
    public void MenuStart_ResetsTheLevelToTheModesHighestOpen(int mode, int leftByGameplay, int openChase, int expected)
    {
        using var t = MenuTest.Start(MenuTest.Returning(
            (SavedKeys.CurrentMode, mode), (SavedKeys.CurrentLevel, leftByGameplay), (SavedKeys.UnlockLevelChaseMode, openChase)));
        Assert.Equal(expected, t.Harness.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(mode == 1 ? 1 : 0, t.Harness.Pref(SavedKeys.CurrentMode));
    }

    [Fact]
    public void BackFromTheLevelPanel_ReturnsToTheModePanelThroughTheBar()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        OpenLevels(t);
        // Counted after the panel is open, so that only events caused by going back can change the
        // number.
        var events = t.Events.Count;
        t.Harness.Click("LevelBackButton");
        Assert.True(t.Menu.LoadingPanel!.ActiveSelf);
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
        Assert.False(t.Menu.LevelSelectionPanel!.ActiveSelf);
        // Going back is no click worth counting.
        Assert.Equal(events, t.Events.Count);
    }

    [Theory]
    // mode: free level 2 has two stars, chase level 2 (level 12) three; a level never completed shows three empty stars, a closed one none
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public void TheLevelList_ShowsEachLevelsBestMedalInTheModeChosen(int mode, int litOnLevelTwo)
    {
        // Medals are stored under the played number, so level 2 of the chase mode has its medal
        // under 12. Three levels are open in either mode, which makes level 3 open but never
        // completed and level 4 closed.
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.CurrentMode, mode), (SavedKeys.UnlockLevelFreeMode, 3), (SavedKeys.UnlockLevelChaseMode, 3),
            (SavedKeys.Medal(2), 2), (SavedKeys.Medal(12), 3)));
        OpenLevels(t);
        t.Harness.Step(2);

        // Lit tells a won star by its gold colour alone, whereas Shown counts stars by whether
        // their own object is active.
        int Lit(int level) => t.Harness.ActiveObject("Level" + level)!.GetComponentsInChildren<UiImage>()
            .Count(i => i.GameObject.Name.StartsWith("Star", StringComparison.Ordinal) && i.Color == Zelmora.Game.Ui.Theme.Gold);
        int Shown(int level) => t.Harness.ActiveObject("Level" + level)!.GetComponentsInChildren<UiImage>()
            .Count(i => i.GameObject.Name.StartsWith("Star", StringComparison.Ordinal) && i.GameObject.ActiveSelf);
        Assert.Equal(litOnLevelTwo, Lit(2));
        Assert.Equal(0, Lit(3));
        Assert.Equal(3, Shown(3));
        Assert.Equal(0, Shown(4));
    }
}
