namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.State;

/// <summary>The level, mode and car are read once at set-up; what play writes to the saved keys changes nothing played.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class PlaySessionTests
{
    [Theory]
    // level played, "CurrentLevel" written after set-up, stages, cash paid, free and chase open after, CurrentLevel after, event
    [InlineData(10, 11, 2, 15000, 9, 2, 11, null)]
    [InlineData(9, 2, 2, 13500, 10, 2, 10, "mode0lvlcompleted10")]
    [InlineData(12, 9, 1, 18000, 9, 3, 3, "mode1lvlcompleted3")]
    public void ChangingTheSavedLevelDuringPlay_ChangesNeitherStagesNorRewardNorUnlock(
        int level, int writtenLater, int stages, int cash, int freeAfter, int chaseAfter, int levelAfter, string? levelEvent)
    {
        using var game = GamePlayStart.Level(level, extra: new Dictionary<string, int>
        {
            [SavedKeys.UnlockLevelFreeMode] = 9,
            [SavedKeys.UnlockLevelChaseMode] = 2,
        });
        game.Runtime.Prefs.SetInt(SavedKeys.CurrentLevel, writtenLater);
        game.Runtime.Prefs.SetInt(SavedKeys.SelectedPlayer, 3);
        game.Play();
        var events = EventLog.Attach(game);
        var manager = game.Manager();

        // Only a chase level starts the engine for the player and hides its button.
        Assert.Equal(level > 10, !manager.StartCarButton!.ActiveSelf);
        for (var i = 1; i < stages; i++)
        {
            ConfirmParking(game);
            Assert.True(manager.isCheckPoint);
            Assert.False(manager.isLevelComplete);
        }
        ConfirmParking(game);
        game.Step();

        Assert.True(manager.isLevelComplete);
        Assert.Equal(100 + cash, game.Pref(SavedKeys.TotalCash));
        Assert.Equal($"$ {cash}", manager.cashRewardText!.Text);
        Assert.Equal(freeAfter, game.Pref(SavedKeys.UnlockLevelFreeMode));
        Assert.Equal(chaseAfter, game.Pref(SavedKeys.UnlockLevelChaseMode));
        Assert.Equal(levelAfter, game.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(levelEvent == null ? [] : new[] { levelEvent }, events.LevelEvents());
        Assert.Equal(game.Levels().Cars[0].Name, game.Levels().car!.Name);
    }

    [Theory]
    [InlineData(1, "LEVEL 1", LevelMode.Free, 1)]
    [InlineData(10, "LEVEL 10", LevelMode.Free, 10)]
    [InlineData(11, "CHASE 1", LevelMode.Chase, 1)]
    [InlineData(14, "CHASE 4", LevelMode.Chase, 4)]
    [InlineData(20, "CHASE 10", LevelMode.Chase, 10)]
    public void SavedLevel_IsFoundByNumber_WithItsModeAndNumberWithinTheMode(int level, string title, LevelMode mode, int inMode)
    {
        using var game = GamePlayStart.Level(level);
        var session = game.Levels().Session!;

        Assert.Equal(new LevelId(mode, inMode), session.Level.Id);
        Assert.Equal(level, session.Level.Number);
        Assert.Same(session.Built.Root, game.Levels().levels[level - 1]);
        Assert.True(session.Built.Root.ActiveSelf);
        Assert.Same(session, game.Manager().Session);
        Assert.Equal(mode == LevelMode.Chase, session.Built.RouteNetwork != null);
        // A chase level's intro hides the HUD until it hands over.
        game.FinishIntro();
        Assert.Equal(title, game.ActiveObject("LevelTitle")!.GetComponent<UiText>()!.Text);
    }

    [Theory]
    // saved level, saved mode, level played: in chase mode a number within the mode names that chase level
    [InlineData(2, 1, 12)]
    [InlineData(10, 1, 20)]
    [InlineData(14, 1, 14)]
    [InlineData(2, 0, 2)]
    public void SavedLevelWithinTheMode_InChaseMode_IsThatChaseLevel(int saved, int mode, int played)
    {
        using var game = GamePlayStart.Level(saved, extra: new Dictionary<string, int> { [SavedKeys.CurrentMode] = mode });

        Assert.Equal(played, game.Levels().Session!.Level.Number);
        Assert.True(game.Levels().levels[played - 1].ActiveSelf);
    }

    [Theory]
    // level played, saved mode, free open, chase open: a chase level played in free mode (a hand-edited profile)
    // opens nothing in either
    [InlineData(15, 0, 3, 1)]
    public void LevelOfTheOtherMode_PaysButOpensNothing(int level, int mode, int freeOpen, int chaseOpen)
    {
        using var game = GamePlayStart.Level(level, extra: new Dictionary<string, int>
        {
            [SavedKeys.CurrentMode] = mode,
            [SavedKeys.UnlockLevelFreeMode] = freeOpen,
            [SavedKeys.UnlockLevelChaseMode] = chaseOpen,
        });
        game.Play();
        var events = EventLog.Attach(game);

        game.Manager().showlevelComplete();
        game.Step();

        Assert.Equal(100 + level * 1500, game.Pref(SavedKeys.TotalCash));
        Assert.Equal(freeOpen, game.Pref(SavedKeys.UnlockLevelFreeMode));
        Assert.Equal(chaseOpen, game.Pref(SavedKeys.UnlockLevelChaseMode));
        Assert.Equal(level, game.Pref(SavedKeys.CurrentLevel));
        Assert.Empty(events.LevelEvents());
    }

    private static void ConfirmParking(Zelmora.Engine.Testing.GameHarness game)
    {
        var manager = game.Manager();
        manager.ShowParkingButton(true);
        game.RunUntil(() => !manager.ParkingButton!.ActiveSelf, 3, "the indicator fills and confirms");
    }
}
