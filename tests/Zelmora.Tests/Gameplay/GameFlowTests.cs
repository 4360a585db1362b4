/*
 * Follows a level from its description panel through play, pause, parking, revive, failure and
 * completion to the next scene, checking panels, clock, saved progress and analytics. Tests start
 * a level from seeded preferences and usually call Play to leave the description. They then act
 * through keys and buttons or call GameManager directly, and step the game so that its per-frame
 * rules run. Shown turns the panel flags into one state and fails when panels overlap, and
 * EventLog counts what was sent after it was attached.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Ui;
using Zelmora.Game.Audio;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;

[Collection(GamePlayCollection.Name)]
public sealed class GameFlowTests
{
    /// <summary>
    /// The reward is 1500 times the level number, so level 3 pays 4500. Progress moves only when
    /// the highest open level is won: 3 of 3 opens 4, while 2 of 5 opens nothing. Chase levels
    /// count from 11, so level 11 is chase level 1 and opens 2. Levels 10 and 20 end their modes
    /// and have nothing further to open.
    /// </summary>
    [Theory]
    // level, mode, free open, chase open, cash paid, free open after, chase open after, CurrentLevel after, event
    [InlineData(3, 0, 3, 1, 4500, 4, 1, 4, "mode0lvlcompleted4")]
    [InlineData(2, 0, 5, 1, 3000, 5, 1, 2, null)]
    [InlineData(10, 0, 10, 1, 15000, 10, 1, 10, null)]
    [InlineData(11, 1, 1, 1, 16500, 1, 2, 2, "mode1lvlcompleted2")]
    [InlineData(20, 1, 1, 10, 30000, 1, 10, 20, null)]
    public void LevelComplete_PaysAndOpensTheNextLevelOnlyFromTheHighestOpen(
        int level, int mode, int freeOpen, int chaseOpen, int cash, int freeAfter, int chaseAfter, int levelAfter, string? levelEvent)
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

        // The 100 is the starting cash, to which the reward is added.
        Assert.Equal(100 + cash, game.Pref(SavedKeys.TotalCash));
        Assert.Equal($"$ {cash}", game.Manager().cashRewardText!.Text);
        Assert.Equal(freeAfter, game.Pref(SavedKeys.UnlockLevelFreeMode));
        Assert.Equal(chaseAfter, game.Pref(SavedKeys.UnlockLevelChaseMode));
        Assert.Equal(levelAfter, game.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(levelEvent == null ? [] : new[] { levelEvent }, events.LevelEvents());
        Assert.True(game.Manager().isLevelComplete);
        Assert.Equal(game.Manager().ZeroTime, game.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(9, 13500)]
    [InlineData(10, 15000)]
    public void TwoStageLevel_FirstParkingMovesTheBaySecondCompletes(int level, int reward)
    {
        using var game = GamePlayStart.Level(level);
        game.Play();
        var levels = game.Levels();
        // The third child of the level marks the second bay. It is read before the first parking,
        // since that is what moves the bay there.
        var second = levels.levels[level - 1].Transform.GetChild(2).Position;

        ConfirmParking(game);
        Assert.True(game.Manager().isCheckPoint);
        Assert.True(game.Manager().isGamePlay, "the level goes on after the first stage");
        // The first stage pays nothing; the whole reward comes with the second.
        Assert.Equal(100, game.Pref(SavedKeys.TotalCash));
        Assert.True(System.Numerics.Vector3.Distance(second, levels.parking!.Transform.Position) < 1e-3f);

        ConfirmParking(game);
        Assert.True(game.Manager().isLevelComplete);
        Assert.Equal(100 + reward, game.Pref(SavedKeys.TotalCash));
    }

    /// <summary>
    /// Covers the same two stages as above, but through the car's own position and the bay's
    /// trigger instead of a direct call to ShowParkingButton.
    /// </summary>
    [Fact]
    public void TwoStageLevel_ParkedThroughTheBaysTriggers_BothStagesConfirm()
    {
        using var game = GamePlayStart.Level(9);
        game.Play();
        var manager = game.Manager();
        var finish = game.Levels().parking!.FindChild("Finish")!;
        var body = game.Car().GetComponent<Zelmora.Engine.Physics.Rigidbody>()!;
        void StandInTheBay()
        {
            // Reads the bay's transform at the time of the call, so the second call follows the
            // bay to its new place.
            body.Rotation = finish.Transform.Rotation;
            body.Position = finish.Transform.Position;
        }

        StandInTheBay();
        game.RunUntil(() => manager.isCheckPoint, 3, "the first bay confirms");
        StandInTheBay();
        game.RunUntil(() => manager.isLevelComplete, 3, "the moved bay confirms");
        Assert.Equal(100 + 13500, game.Pref(SavedKeys.TotalCash));
    }

    [Fact]
    public void ParkingIndicator_AtFillJustBelowOne_DoesNotConfirm()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var manager = game.Manager();
        manager.ShowParkingButton(true);
        // Switches the automatic fill off; otherwise it would overwrite the amounts set by hand
        // below.
        manager.ParkingButton!.GetComponent<ParkingIndicatorFill>()!.Enabled = false;
        var image = manager.ParkingButton.GetComponent<UiImage>()!;

        image.FillAmount = 0.99f;
        // Several frames at 0.99 show that the confirmation waits for a full 1 and not for
        // something close to it.
        game.Step(5);
        Assert.True(manager.isGamePlay);
        Assert.True(manager.ParkingButton.ActiveSelf);

        image.FillAmount = 1f;
        game.Step();
        Assert.True(manager.isLevelComplete, "exactly 1 confirms on the same frame");
        Assert.False(manager.ParkingButton.ActiveSelf);
    }

    [Fact]
    public void ParkingIndicator_FillsFromZeroToExactlyOneInAboutASecond_AndRestartsWhenHidden()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var manager = game.Manager();
        // Hold the confirmation back so the fill itself can be watched.
        manager.isLevelComplete = true;
        var image = manager.ParkingButton!.GetComponent<UiImage>()!;

        manager.ShowParkingButton(true);
        Assert.Equal(0f, image.FillAmount);
        game.StepSeconds(0.5);
        Assert.InRange(image.FillAmount, 0.4f, 0.6f);
        // The steps add up to 1.05 seconds, so the fill must stop at 1 and not run past it. The
        // exact value matters because the confirmation depends on it.
        game.StepSeconds(0.55);
        Assert.Equal(1f, image.FillAmount);

        // Hiding and showing starts from 0 again, so time from an earlier stay in the bay is not
        // carried over.
        manager.ShowParkingButton(false);
        manager.ShowParkingButton(true);
        Assert.Equal(0f, image.FillAmount);
    }

    public enum Panel { Description, Play, Pause, Complete, Failed, Loading, WatchVideo }

    /// <summary>
    /// Back leads from the description into play and switches between play and pause. The other
    /// four panels must ignore it, so the player can't slip past a result, a load or the revive
    /// offer.
    /// </summary>
    [Theory]
    [InlineData(Panel.Description, Panel.Play)]
    [InlineData(Panel.Play, Panel.Pause)]
    [InlineData(Panel.Pause, Panel.Play)]
    [InlineData(Panel.Complete, Panel.Complete)]
    [InlineData(Panel.Failed, Panel.Failed)]
    [InlineData(Panel.Loading, Panel.Loading)]
    [InlineData(Panel.WatchVideo, Panel.WatchVideo)]
    public void BackKey_InEachState(Panel from, Panel expected)
    {
        using var game = GamePlayStart.Level(1);
        var m = game.Manager();
        // Description needs no case, because a level starts on that panel.
        switch (from)
        {
            case Panel.Play: m.showGameplay(); break;
            case Panel.Pause: m.showGameplay(); m.showPause(); break;
            case Panel.Complete: m.showlevelComplete(); break;
            case Panel.Failed: m.showLevelFailed(); break;
            case Panel.Loading: m.showLoading(); break;
            case Panel.WatchVideo: m.ShowWatchVidoPanel(); break;
        }
        game.Step();

        game.PressKey(Key.Escape);

        Assert.Equal(expected, Shown(m));
    }

    [Fact]
    public void SecondPause_SendsNoSecondInterstitialOrEvent()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var events = EventLog.Attach(game);

        game.Click("PauseButton");
        // The game is already paused here. Both further ways into the pause must do nothing, or
        // one pause would be logged twice and cost the player a second ad.
        game.Manager().showPause();
        game.Manager().OnClickPause();
        game.Step();

        Assert.Equal(1, events.Count("gamepause_clicked"));
        Assert.Equal(1, events.Count("interstitial_showed"));
        Assert.Equal(Panel.Pause, Shown(game.Manager()));
    }

    [Fact]
    public void Revive_ThirdHitOffersAVideo_PaidVideoClearsTheHitsAndPlayGoesOn()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var car = game.Car();
        var manager = game.Manager();
        var text = manager.WatchVideoPanel!.Transform.GetChild(0).GameObject.GetComponent<UiText>()!;

        car.hits = 3;
        game.Step();
        Assert.Equal(Panel.WatchVideo, Shown(manager));
        Assert.Equal("Watch Video To Revive!", text.Text);
        // The clock keeps running under the offer, unlike in a pause.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        // A further hit under the open offer marks the level as failed, which gives the reward
        // below a flag to clear as well as the hits.
        car.hits = 4;
        game.Step();
        Assert.True(car.isLevelFailed);

        game.Click("WatchButton");
        Assert.Equal("Loading .. ..", text.Text);

        // Calls the reward handler directly, so the test does not depend on an ad being loaded.
        manager.videoReward();
        game.Step();
        Assert.Equal(Panel.Play, Shown(manager));
        Assert.Equal(0, car.hits);
        Assert.False(car.isLevelFailed);
        Assert.True(manager.isSucess);

        game.StepSeconds(3.2);
        Assert.Equal("Success!", text.Text);
        // Some 4.4 seconds after the reward the success note is over, and its end must leave play
        // as it was.
        game.StepSeconds(1.2);
        Assert.False(manager.isSucess);
        Assert.Equal(Panel.Play, Shown(manager));

        // A revive does not use up the offer: three new hits bring it back.
        car.hits = 3;
        game.Step();
        Assert.Equal(Panel.WatchVideo, Shown(manager));
    }

    /// <summary>
    /// The second offer opens one second into the first one's success note. The following 3.5
    /// seconds run past the end of that note, which must neither close the new offer nor change its
    /// text. Cancelling must still fail the level, so the earlier reward does not count for the new
    /// offer.
    /// </summary>
    [Fact]
    public void Revive_HitLimitAgainWhileTheSuccessNoteRuns_TheNewOfferStaysOpenAndItsCancelFails()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var car = game.Car();
        var manager = game.Manager();
        var text = manager.WatchVideoPanel!.Transform.GetChild(0).GameObject.GetComponent<UiText>()!;
        car.hits = 3;
        game.Step();
        manager.videoReward();
        game.StepSeconds(1);

        car.hits = 3;
        game.Step();
        game.StepSeconds(3.5);

        Assert.Equal(Panel.WatchVideo, Shown(manager));
        Assert.Equal("Watch Video To Revive!", text.Text);
        game.Click("CancelButton");
        Assert.Equal(Panel.Failed, Shown(manager));
    }

    [Fact]
    public void Revive_LeavingWhileTheSuccessNoteRuns_KeepsTheLoadingPanelUp()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var manager = game.Manager();
        game.Car().hits = 3;
        game.Step();
        manager.videoReward();
        game.StepSeconds(2);

        game.Click("PauseButton");
        game.Click("HomeButton");
        // By now about 4.8 seconds have passed since the reward, so the note has ended, and its
        // end must not bring another panel up over the loading one.
        game.StepSeconds(2.8);

        Assert.Equal(Panel.Loading, Shown(manager));
    }

    /// <summary>
    /// Runs the whole path from the button through the ad service to the reward, where the other
    /// revive tests call videoReward themselves.
    /// </summary>
    [Fact]
    public void Revive_ThroughTheAdNetwork_AWatchedVideoPutsTheCarBackOnTheRoad()
    {
        using var game = GamePlayStart.Level(1, options: new Zelmora.Game.GameLaunchOptions { AdsLatencyMs = 0, AdsFillRate = 1 });
        var ads = Zelmora.Game.Services.adsManager.Instance!;
        game.RunUntil(() => ads.isRewardedVideoAdLoaded, 120, "a rewarded video loads");
        game.Play();
        var car = game.Car();
        car.hits = 3;
        game.Step();

        game.Click("WatchButton");
        game.RunUntil(() => car.hits == 0, 30, "the watched video pays the revive");

        Assert.Equal(Panel.Play, Shown(game.Manager()));
        Assert.False(car.isLevelFailed);
    }

    [Fact]
    public void ReviveOffer_OpeningWhileDriving_KeepsTheDrivingKeysOffItsButtons()
    {
        // Offline, so Watch leaves the offer up instead of a video covering it.
        using var game = GamePlayStart.Level(1, options: new Zelmora.Game.GameLaunchOptions { AdsOffline = true });
        game.Play();
        var ui = game.Runtime.Ui;
        // The steering key is already down when the offer opens, as it would be for a player in
        // the middle of a turn.
        game.HoldKey(Key.Right);
        game.Car().hits = 3;
        game.Step();
        Assert.Equal(Panel.WatchVideo, Shown(game.Manager()));

        // Steering on under the offer: taps of the arrows, and Enter for the engine at once.
        game.ReleaseKey(Key.Right);
        game.PressKey(Key.Left);
        game.PressKey(Key.Right);
        game.PressKey(Key.Enter);
        Assert.Equal(Panel.WatchVideo, Shown(game.Manager()));
        // Right after opening the offer holds no focus, so an Enter meant for the engine can't
        // press Watch or Cancel.
        Assert.Null(ui.Focused);

        game.StepSeconds(0.5);
        // After half a second the offer takes the focus. Arrows still leave it where it is, and
        // only Tab moves it on to Cancel.
        Assert.Equal("WatchButton", ui.Focused!.GameObject.Name);
        game.PressKey(Key.Right);
        Assert.Equal("WatchButton", ui.Focused!.GameObject.Name);
        game.PressKey(Key.Enter);
        Assert.Equal("Loading .. ..", game.Object("WatchVideoText").GetComponent<UiText>()!.Text);
        game.PressKey(Key.Tab);
        Assert.Equal("CancelButton", ui.Focused!.GameObject.Name);
    }

    /// <summary>
    /// The offer's focus must be gone once play returns; otherwise the steering keys would move it
    /// about and Enter would press a button.
    /// </summary>
    [Fact]
    public void Revive_BackIntoPlay_ArrowsSteerAndMoveNoFocus()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        game.Car().hits = 3;
        game.Step();
        game.Manager().videoReward();
        game.Step();
        Assert.Equal(Panel.Play, Shown(game.Manager()));

        game.PressKey(Key.Down);
        game.PressKey(Key.Right);

        Assert.Null(game.Runtime.Ui.Focused);
    }

    [Fact]
    public void Revive_CancelWithoutAPaidVideo_FailsTheLevel()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        game.Car().hits = 3;
        game.Step();

        game.Click("CancelButton");

        Assert.Equal(Panel.Failed, Shown(game.Manager()));
        Assert.Equal(game.Manager().ZeroTime, game.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Police contacts have their own counter, which opens the offer at 3 just as hits does. The
    /// reward must clear it too, or one of the next three steps would open the offer again.
    /// </summary>
    [Fact]
    public void Revive_AfterPoliceContacts_DoesNotReopenTheOfferAtOnce()
    {
        using var game = GamePlayStart.Level(11);
        game.Play();
        game.Car().countHitPolice = 3;
        game.Step();
        Assert.Equal(Panel.WatchVideo, Shown(game.Manager()));

        game.Manager().videoReward();
        game.Step(3);

        Assert.Equal(Panel.Play, Shown(game.Manager()));
    }

    [Fact]
    public void LevelFailed_InChaseLevel14_LogsTheAbsoluteLevelNumber()
    {
        using var game = GamePlayStart.Level(14);
        game.Play();
        var events = EventLog.Attach(game);

        game.Manager().showLevelFailed();
        game.Step();

        // A failure is logged with the absolute level number 14, whereas completing level 11 logs
        // the newly opened chase level, 2.
        Assert.Equal(["mode1lvlcompleted14"], events.LevelEvents());
    }

    [Fact]
    public void FreeLevel_LeavesTheEngineToThePlayer_TheStartButtonStartsItAndHides()
    {
        using var game = GamePlayStart.Level(2);
        game.Play();
        var car = game.Levels().car!.GetComponent<Zelmora.Vehicles.VehicleController>()!;
        // Two seconds give an automatic start time to show itself; in a free level none may come.
        game.StepSeconds(2);
        Assert.False(car.IsEngineRunning);
        Assert.True(game.Manager().StartCarButton!.ActiveSelf);

        game.Click("StartCarButton");

        Assert.False(game.Manager().StartCarButton!.ActiveSelf);
        game.RunUntil(() => car.IsEngineRunning, 5, "the engine runs after its start-up delay");
    }

    /// <summary>
    /// Shows that three inputs do the work of the start button. It must be up before the input, so
    /// that its disappearance proves the input was taken.
    /// </summary>
    [Theory]
    [InlineData("key E")]
    [InlineData("key Enter")]
    [InlineData("gamepad A")]
    public void FreeLevel_EngineStarts_WithoutTheMouse(string how)
    {
        using var game = GamePlayStart.Level(2);
        // Enter on the description's OK opens play without starting the engine.
        game.PressKey(Key.Enter);
        Assert.True(game.Manager().isGamePlay);
        Assert.True(game.Manager().StartCarButton!.ActiveSelf);
        var car = game.Levels().car!.GetComponent<Zelmora.Vehicles.VehicleController>()!;

        if (how == "gamepad A")
        {
            game.Runtime.Input.SetGamepadButton(GamepadButton.A, true);
            game.Step();
            // The button was down for one step, which is enough to count as a press.
            game.Runtime.Input.SetGamepadButton(GamepadButton.A, false);
        }
        else game.PressKey(how == "key E" ? Key.E : Key.Enter);

        Assert.False(game.Manager().StartCarButton!.ActiveSelf);
        game.RunUntil(() => car.IsEngineRunning, 5, "the engine runs after its start-up delay");
    }

    [Fact]
    public void ChaseLevel_StartsTheEngineOnPlay_AndAResumeLeavesItRunning()
    {
        using var game = GamePlayStart.Level(12);
        game.Play();
        var manager = game.Manager();
        Assert.False(manager.StartCarButton!.ActiveSelf);
        var car = game.Levels().car!.GetComponent<Zelmora.Vehicles.VehicleController>()!;
        game.RunUntil(() => car.IsEngineRunning, 10, "the chase level starts the engine");

        // The first Escape pauses and the second resumes. Three seconds later the engine must
        // still run, so resuming neither stops it nor toggles it.
        game.PressKey(Key.Escape);
        game.PressKey(Key.Escape);

        Assert.True(manager.isGamePlay);
        game.StepSeconds(3);
        Assert.True(car.IsEngineRunning);
    }

    [Theory]
    [InlineData("RestartButton", SceneNames.GamePlay, 0)]
    [InlineData("HomeButton", SceneNames.Menu, 0)]
    [InlineData("NextButton", SceneNames.Menu, 1)]
    public void LeavingTheCompletePanel_ShowsTheLoadingBarThenLoads(string button, string scene, int levelSelection)
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        game.Manager().showlevelComplete();
        game.Step();

        var loads = 0;
        // Counts loads because Restart ends in the scene it began in, so the scene's name alone
        // could not show that anything was loaded.
        game.Runtime.Scenes.SceneLoaded += _ => loads++;
        game.Click(button);
        var manager = game.Manager();
        Assert.True(manager.loadingPanel!.ActiveSelf);
        // The complete panel had stopped the clock; leaving it sets time going again.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        game.StepSeconds(2.5);
        // After 2.5 seconds the bar is still empty and the old scene active, so the load begins
        // only after a wait.
        Assert.Equal(0f, manager.UpperLoadingBar!.FillAmount);
        Assert.Equal(SceneNames.GamePlay, game.ActiveScene);

        game.RunUntil(() => loads == 1, 20, $"{scene} loads");
        Assert.Equal(scene, game.ActiveScene);
        // Only Next sets the flag with which the menu returns to the showroom and then to level
        // selection.
        Assert.Equal(levelSelection, game.Pref(SavedKeys.isLevelSelection));
    }

    /// <summary>
    /// Winning may already have moved CurrentLevel on, from 3 to 4 or from 11 to chase level 2.
    /// Restart must still return to the level just played, and the replay must open nothing
    /// further.
    /// </summary>
    [Theory]
    // level, free open, chase open, CurrentLevel left by the completion, free and chase open after
    [InlineData(3, 3, 1, 4, 4, 1)]
    [InlineData(11, 1, 1, 2, 1, 2)]
    [InlineData(14, 1, 10, 14, 1, 10)]
    [InlineData(10, 10, 1, 10, 10, 1)]
    public void RestartAfterAWin_ReplaysTheLevelJustPlayed_AndPaysItsRewardAgain(
        int level, int freeOpen, int chaseOpen, int levelLeft, int freeAfter, int chaseAfter)
    {
        using var game = GamePlayStart.Level(level, extra: new Dictionary<string, int>
        {
            [SavedKeys.UnlockLevelFreeMode] = freeOpen,
            [SavedKeys.UnlockLevelChaseMode] = chaseOpen,
        });
        game.Play();
        game.Manager().showlevelComplete();
        game.Step();
        Assert.Equal(levelLeft, game.Pref(SavedKeys.CurrentLevel));
        var reward = level * 1500;

        game.Click("RestartButton");
        // The manager may be missing while scenes change, so the wait asks for one that exists,
        // has its session and stands at the description.
        game.RunUntil(() => game.TryFind<GameManager>() is { Session: { } s } m && m.isLevelDescription, 20, "the level loads again");

        Assert.Equal(level, game.Manager().Session!.Level.Number);
        Assert.True(game.Levels().levels[level - 1].ActiveSelf);
        Assert.Equal(level, game.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(freeAfter, game.Pref(SavedKeys.UnlockLevelFreeMode));
        Assert.Equal(chaseAfter, game.Pref(SavedKeys.UnlockLevelChaseMode));
        Assert.Equal(100 + reward, game.Pref(SavedKeys.TotalCash));
        game.Play();
        game.Manager().showlevelComplete();
        // For level 3 this is 100 + 2 × 4500 = 9100.
        Assert.Equal(100 + 2 * reward, game.Pref(SavedKeys.TotalCash));
        Assert.Equal($"$ {reward}", game.Manager().cashRewardText!.Text);
    }

    [Fact]
    public void Music_PlaysWhileDriving_AndFallsSilentWhenPaused()
    {
        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.IsMusicAuio] = 1, [SavedKeys.IsSoundAuio] = 1 });
        game.Play();
        var music = game.Find<Zelmora.Game.Audio.AudioController>().BackGroundMusic!;
        var engine = game.Levels().car!.GetComponent<Zelmora.Vehicles.VehicleController>()!.EngineSound!;
        game.Step();
        Assert.True(music.IsPlaying && !music.Mute);
        Assert.False(engine.Mute);

        game.Manager().OnClickPause();
        game.Step();
        // The pause silences by muting, and it covers the engine as well as the music.
        Assert.True(music.Mute);
        Assert.True(engine.Mute);
    }

    /// <summary>
    /// The first fade is restarted at 3.8 seconds. Another 3.8 would be far past its end but is
    /// still inside the second one, and 0.4 more makes 4.2, when the cover must be gone. The pause
    /// has stopped game time, so the fade must count real time.
    /// </summary>
    [Fact]
    public void Fade_CoversTheViewForFourSecondsOfRealTime_EvenWhilePaused()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        var m = game.Manager();
        m.showPause();
        m.fadeCamera();
        Assert.True(m.FadeCamera!.ActiveSelf);

        game.StepSeconds(3.8);
        Assert.True(m.FadeCamera.ActiveSelf);
        m.fadeCamera();
        game.StepSeconds(3.8);
        Assert.True(m.FadeCamera.ActiveSelf, "a second fade starts the four seconds again");
        game.StepSeconds(0.4);
        Assert.False(m.FadeCamera.ActiveSelf);
    }

    [Fact]
    public void Keyboard_ReachesThePanelsButtons_EnterActsOnTheFocusedOne()
    {
        using var game = GamePlayStart.Level(1);
        var m = game.Manager();

        game.PressKey(Key.Enter);
        Assert.Equal(Panel.Play, Shown(m));

        game.PressKey(Key.P);
        Assert.Equal(Panel.Pause, Shown(m));
        game.PressKey(Key.Enter);
        Assert.Equal(Panel.Play, Shown(m));

        game.PressKey(Key.P);
        // Resume holds the focus when the pause opens, as the Enter above showed; two steps down
        // reach Home.
        game.PressKey(Key.Down);
        game.PressKey(Key.Down);
        Assert.Equal("HomeButton", game.Runtime.Ui.Focused!.GameObject.Name);
        game.PressKey(Key.Enter);
        Assert.Equal(Panel.Loading, Shown(m));
    }

    [Fact]
    public void Gamepad_ConfirmsPausesAndGoesBack()
    {
        using var game = GamePlayStart.Level(1);
        var m = game.Manager();
        // Holds the button for one step and releases it for another, so the next tap counts as a
        // new press.
        void Tap(GamepadButton b)
        {
            game.Runtime.Input.SetGamepadButton(b, true);
            game.Step();
            game.Runtime.Input.SetGamepadButton(b, false);
            game.Step();
        }

        Tap(GamepadButton.A);
        Assert.Equal(Panel.Play, Shown(m));
        Tap(GamepadButton.Start);
        Assert.Equal(Panel.Pause, Shown(m));
        Tap(GamepadButton.Back);
        Assert.Equal(Panel.Play, Shown(m));
    }

    [Fact]
    public void WhilePlaying_TheArrowKeysDriveInsteadOfMovingTheFocus_TabStillReachesTheButtons()
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        game.PressKey(Key.Tab);
        var focused = game.Runtime.Ui.Focused;
        Assert.NotNull(focused);

        game.PressKey(Key.Down);
        game.PressKey(Key.Left);
        // The arrows belong to the car during play, so the focus that Tab set must not move.
        Assert.Same(focused, game.Runtime.Ui.Focused);

        game.PressKey(Key.Enter);
        Assert.Equal(Panel.Pause, Shown(game.Manager()));
    }

    /// <summary>Parks as the car rules would report it, and waits for the indicator to fill and confirm.</summary>
    private static void ConfirmParking(Zelmora.Engine.Testing.GameHarness game)
    {
        var manager = game.Manager();
        manager.ShowParkingButton(true);
        // The indicator hides itself on confirming, which is what ends the wait; three seconds
        // leave room for a fill of about one.
        game.RunUntil(() => !manager.ParkingButton!.ActiveSelf, 3, "the indicator fills and confirms");
    }

    private static Panel Shown(GameManager m)
    {
        var shown = new List<Panel>();
        if (m.levelDescriptionPanel!.ActiveSelf) shown.Add(Panel.Description);
        if (m.GamePlayPanel!.ActiveSelf) shown.Add(Panel.Play);
        if (m.PausePanel!.ActiveSelf) shown.Add(Panel.Pause);
        if (m.levelCompletePanel!.ActiveSelf) shown.Add(Panel.Complete);
        if (m.levelFailedPanel!.ActiveSelf) shown.Add(Panel.Failed);
        if (m.loadingPanel!.ActiveSelf) shown.Add(Panel.Loading);
        if (m.WatchVideoPanel!.ActiveSelf) shown.Add(Panel.WatchVideo);
        // Fails when no panel or more than one is up, so a test that asks for the state also
        // checks that the panels exclude one another.
        return Assert.Single(shown);
    }
}
