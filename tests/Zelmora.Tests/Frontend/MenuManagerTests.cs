/*
 * Runs the real menu scene headless and checks it from outside: the tests click objects by name,
 * press keys or call the menu's methods, advance frames through the harness, then read panel
 * states, saved entries, logged events and opened links. Each test starts its own game through
 * MenuTest and disposes it at the end. The entries handed to Start choose the opening: none gives
 * a first run, Returning skips the privacy prompt. Changes that hang on a loading bar or a timed
 * wait only arrive once enough frames have been stepped, so the order of stepping and asserting
 * matters.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Ui;
using Zelmora.Game.Audio;
using Zelmora.Game.Frontend;
using Zelmora.Game.State;
using Zelmora.Platform.Sharing;

[Collection(MenuSceneCollection.Name)]
public sealed class MenuManagerTests
{
    /// <summary>
    /// The privacy prompt and the watch-video panel are not in this list, so tests check them
    /// separately. The order is fixed, which lets two snapshots be compared position by position.
    /// </summary>
    private static GameObject?[] SevenPanels(MenuManager m) =>
        [m.MenuPanel, m.ModeSelectionPanel, m.SettingPanel, m.LevelSelectionPanel, m.QuitPanel, m.LoadingPanel, m.StorePanel];

    /// <summary>
    /// Finds the text by position, not by name: it has to sit on the panel's first child, so
    /// reordering the children breaks this reader.
    /// </summary>
    private static string WatchVideoText(MenuManager m) => m.WatchVideoPanel!.Transform.GetChild(0).GameObject.GetComponent<UiText>()!.Text;

    [Fact]
    public void FirstRun_ShowsOnlyThePrivacyPrompt_ThenTheMenuOnAccept()
    {
        using var t = MenuTest.Start();
        var m = t.Menu;
        Assert.True(m.privacyPolicyPannel!.ActiveSelf);
        Assert.All(SevenPanels(m), p => Assert.False(p!.ActiveSelf));
        Assert.Equal(1, t.Harness.Pref(SavedKeys.IsMusicAuio));
        Assert.Equal(1, t.Harness.Pref(SavedKeys.IsSoundAuio));
        // Sprites 0 and 2 are the "on" pictures for music and sound; 1 and 3 are the "off" ones,
        // as the music switch test below shows.
        Assert.Same(m.MusicSoundOnOff[0], m.Musicbtn!.Sprite);
        Assert.Same(m.MusicSoundOnOff[2], m.Soundbtn!.Sprite);

        Assert.DoesNotContain("interstitial_showed", t.Events);
        // Passes when either the flag is off or there is no view, so a raised flag without a view
        // does not count as a banner on screen.
        Assert.False(t.Ads.isBannerVisible && t.Ads.myBannerView != null);

        t.Harness.Click("AcceptButton");
        Assert.Equal(1, t.Harness.Pref(SavedKeys.privacyPolicyAccepted));
        // Comparing the whole list proves that accepting logged exactly one interstitial and
        // nothing else.
        Assert.Equal(["interstitial_showed"], t.Events);
        Assert.True(t.Ads.isBannerVisible);
        Assert.NotNull(t.Ads.myBannerView);
        Assert.False(t.Ads.isRectBannerAdVisible);
        Assert.False(m.privacyPolicyPannel.ActiveSelf);
        Assert.True(m.MenuPanel!.ActiveSelf);
        Assert.Equal(1f, t.Harness.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void StartAfterACompletedLevel_OpensTheShowroomAfterOneWait_WithoutThePrivacyCheck()
    {
        // Built by hand and not with Returning, so the policy counts as not accepted. The prompt
        // staying hidden below therefore shows that this opening skips the check, not that the
        // check passed.
        using var t = MenuTest.Start(new Dictionary<string, int> { [SavedKeys.isLevelSelection] = 1 });
        var m = t.Menu;
        // Start has already run the menu's first frame. The event is logged by then, but the panel
        // needs one more step to open.
        Assert.False(m.StorePanel!.ActiveSelf);
        Assert.Equal(["storebtn_clicked"], t.Events);
        t.Harness.Step();
        Assert.True(m.StorePanel.ActiveSelf);
        Assert.True(m.StoreElements!.ActiveSelf);
        Assert.False(m.privacyPolicyPannel!.ActiveSelf);
    }

    [Fact]
    public void BackOnTheMainMenu_StopsTimeBehindTheQuitPrompt_AndASecondBackResumes()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var m = t.Menu;
        t.Harness.PressKey(Key.Escape);
        Assert.True(m.QuitPanel!.ActiveSelf);
        Assert.False(m.MenuPanel!.ActiveSelf);
        Assert.Equal(0f, t.Harness.Runtime.Clock.TimeScale);
        Assert.True(t.Ads.isRectBannerAdVisible);
        Assert.Equal(["interstitial_showed", "quitbtn_clicked"], t.Events);

        // A second request while the prompt is up repeats nothing.
        m.ShowQuit();
        Assert.Equal(["interstitial_showed", "quitbtn_clicked"], t.Events);

        // Frames still run while the time scale is 0, so the key is read and can bring time back.
        t.Harness.PressKey(Key.Escape);
        Assert.False(m.QuitPanel.ActiveSelf);
        Assert.True(m.MenuPanel.ActiveSelf);
        Assert.Equal(1f, t.Harness.Runtime.Clock.TimeScale);
        Assert.False(t.Ads.isRectBannerAdVisible);
    }

    [Fact]
    public void QuitPrompt_No_ReturnsToTheMenuWithTimeRunning_AndYesQuits()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click("QuitButton");
        Assert.Equal(0f, t.Harness.Runtime.Clock.TimeScale);
        t.Harness.Click("NoButton");
        Assert.True(t.Menu.MenuPanel!.ActiveSelf);
        Assert.Equal(1f, t.Harness.Runtime.Clock.TimeScale);
        // Only the last entry is compared, because opening the prompt logs events of its own.
        Assert.Equal("quitno_clicked", t.Events[^1]);
        t.Harness.Click("QuitButton");
        t.Harness.Click("YesButton");
        Assert.True(t.Harness.Runtime.QuitRequested);
    }

    [Fact]
    public void BackOnSettings_ReturnsToTheMenu()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click("SettingsButton");
        Assert.True(t.Menu.SettingPanel!.ActiveSelf);
        t.Harness.PressKey(Key.Escape);
        Assert.False(t.Menu.SettingPanel.ActiveSelf);
        Assert.True(t.Menu.MenuPanel!.ActiveSelf);
        Assert.Equal(1f, t.Harness.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData("mode selection")]
    [InlineData("level selection")]
    [InlineData("showroom")]
    [InlineData("transition")]
    [InlineData("gameplay load")]
    public void BackKey_DoesNothingOutsideTheMenuAndItsPrompts(string state)
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var m = t.Menu;
        switch (state)
        {
            case "mode selection":
                t.Harness.Click("PlayButton");
                // A loading-bar transition stops at its tip, so FinishTransition closes the tip on
                // the way. The showroom below opens without one and needs only WaitForPanel.
                t.FinishTransition(x => x.ModeSelectionPanel, state);
                break;
            case "level selection":
                m.ShowLevelSelection();
                t.FinishTransition(x => x.LevelSelectionPanel, state);
                break;
            case "showroom":
                t.Harness.Click("StoreButton");
                t.WaitForPanel(x => x.StorePanel, state);
                break;
            case "transition":
                // The main menu stays switched on under the loading panel while the bar runs.
                t.Harness.Click("PlayButton");
                t.Harness.Step(10);
                // Confirms the case is set up as meant: with the main menu still active, a Back
                // handler that looked only at that panel would wrongly open the quit prompt.
                Assert.True(m.MenuPanel!.ActiveSelf);
                break;
            case "gameplay load":
                // The load itself waits three seconds, so one frame later the menu scene is still
                // there to receive the key.
                m.LoadGamePlay();
                t.Harness.Step();
                break;
        }
        // A snapshot serves all five states, since each has different panels showing. ToArray is
        // needed: a lazy query would be read after the key press and would compare the new state
        // with itself.
        var before = SevenPanels(m).Select(p => p!.ActiveSelf).ToArray();
        t.Harness.PressKey(Key.Escape);
        Assert.Equal(before, SevenPanels(m).Select(p => p!.ActiveSelf).ToArray());
        Assert.Equal(1f, t.Harness.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void BackKey_ClosesTheShowroomMessage()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click("StoreButton");
        t.WaitForPanel(x => x.StorePanel, "showroom");
        // Moves off the car the showroom opens on. Buying that first car leads on to mode
        // selection instead of raising the message, as the keyboard and gamepad test shows.
        t.Harness.Click("NextCarButton");
        t.Harness.Click("BuyButton");
        var message = t.Store._DialoguePanel!.GameObject;
        Assert.True(message.ActiveSelf);
        t.Harness.PressKey(Key.Escape);
        Assert.False(message.ActiveSelf);
        // Back closes only the message. With no message up, the same key leaves the showroom as it
        // is.
        Assert.True(t.Menu.StorePanel!.ActiveSelf);
    }

    [Fact]
    public void LoadingBarTransition_RaisesItsTipAtThe51stStep_AndIsFullAfterThe101st()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var m = t.Menu;
        m.OnclickPlay();
        // Counts changes of the fill, not frames, so the result does not depend on how many frames
        // pass between two steps of the bar.
        var steps = 0;
        var tipAt = -1;
        var last = m.fillAmount;
        while (!m.ModeSelectionPanel!.ActiveSelf)
        {
            t.Harness.Step();
            if (m.fillAmount != last) steps++;
            last = m.fillAmount;
            var tip = m.Popups.FirstOrDefault(p => p.ActiveSelf);
            // The tipAt test lets this block run for the first tip only.
            if (tip != null && tipAt < 0)
            {
                tipAt = steps;
                Assert.True(m.fillAmount is >= 0.5f and < 0.51f);
                // The bar stands still while the tip is up.
                var held = m.UpperLoadingBar!.FillAmount;
                t.Harness.Step(30);
                Assert.Equal(held, m.UpperLoadingBar.FillAmount);
                Assert.Equal(last, m.fillAmount);
                // Without this the transition would never go on: the fill would stop changing, so
                // neither the panel nor the step limit below could end the loop.
                tip.SetActive(false);
            }
            // Ends the test with a message if the fill keeps changing after 101 steps and the
            // panel has still not opened.
            Assert.True(steps <= 101, "the bar ran past full");
        }
        Assert.Equal(51, tipAt);
        Assert.Equal(101, steps);
        Assert.False(m.LoadingPanel!.ActiveSelf);
        // The bar is emptied at the end, so the next transition does not start from a full one.
        Assert.Equal(0f, m.UpperLoadingBar!.FillAmount);
    }

    [Fact]
    public void TipLeftOpen_HoldsTheTransitionForever()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Menu.ShowModeSelection();
        // Plain stepping is used on purpose, because FinishTransition would close the tip that
        // this test needs to stay open.
        t.Harness.StepSeconds(5);
        Assert.True(t.Menu.LoadingPanel!.ActiveSelf);
        Assert.False(t.Menu.ModeSelectionPanel!.ActiveSelf);
        Assert.Contains(t.Menu.Popups, p => p.ActiveSelf);
    }

    [Fact]
    public void LoadGamePlay_HoldsTheBarAtZeroForThreeSeconds_BeforeTheLoadStarts()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var m = t.Menu;
        m.LoadGamePlay();
        Assert.True(m.LoadingPanel!.ActiveSelf);
        Assert.False(m.MenuPanel!.ActiveSelf);
        // Stops 0.05 seconds short of the three, so a shorter delay would already have started the
        // load and failed the checks below.
        t.Harness.StepSeconds(2.95);
        Assert.Equal(0f, m.UpperLoadingBar!.FillAmount);
        // A pending timed call means the load has been scheduled but has not begun.
        Assert.True(m.IsInvoking(nameof(MenuManager.loadlevelMain)));
        Assert.Equal(["interstitial_showed", "loading_gameplay"], t.Events);
        Assert.False(t.Ads.isBannerVisible);
    }

    [Theory]
    [InlineData("RateButton", "rateusbtn_clicked")]
    [InlineData("MoreGamesButton", "moregamesbtn_clicked")]
    [InlineData("CrossPromo0", "crosspromo_towtruck_clicked")]
    [InlineData("CrossPromo6", "crosspromo_fuelstop_clicked")]
    public void LinkButtons_OpenTheirPage_AndLogTheirClick(string button, string eventName)
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click(button);
        var links = t.Menu.Links;
        // For the promotion buttons the last character of the name is the index: "CrossPromo6"
        // gives '6' - '0' = 6. This works for single digits only, so a name ending in 10 would
        // pick entry 0.
        var expected = button switch
        {
            "RateButton" => links.StorePage,
            "MoreGamesButton" => links.DeveloperPage,
            _ => links.CrossPromotions[button[^1] - '0'].Link,
        };
        Assert.Equal([expected], t.OpenedLinks);
        Assert.Equal([eventName], t.Events);
    }

    [Fact]
    public void Share_SendsTheTitleAndStoreLink_AndLogsIt()
    {
        // Without a window the share sheet hands the title and link to the clipboard.
        var clipboard = new MemoryClipboard();
        using var t = MenuTest.Start(MenuTest.Returning(), clipboard);
        t.Harness.Click("ShareButton");
        // The clipboard gets one string, the title and the link with a space between them.
        Assert.Equal("Zelmora " + t.Menu.Links.StorePage, clipboard.Text);
        Assert.Equal(["sharebtn_clicked"], t.Events);
        Assert.Empty(t.OpenedLinks);
    }

    [Fact]
    public void PrivacyPrompt_ViewOpensThePolicyPage()
    {
        using var t = MenuTest.Start();
        t.Harness.Click("ViewPolicyButton");
        Assert.Equal([t.Menu.Links.PrivacyPolicyPage], t.OpenedLinks);
        // Reading the policy does not accept it, so the prompt has to stay up.
        Assert.True(t.Menu.privacyPolicyPannel!.ActiveSelf);
    }

    [Fact]
    public void Settings_ShowsTheRectangleBanner_UntilClosed()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click("SettingsButton");
        Assert.True(t.Ads.isRectBannerAdVisible);
        // The full list holds just the click, so opening the settings logs no interstitial, unlike
        // opening the quit prompt.
        Assert.Equal(["settingsbtn_clicked"], t.Events);
        t.Harness.Click("SettingsDoneButton");
        Assert.False(t.Ads.isRectBannerAdVisible);
        Assert.True(t.Menu.MenuPanel!.ActiveSelf);
    }

    [Fact]
    public void PaidVideo_AddsCashAtOnce_SaysSuccessThreeSecondsLater_AndClosesOneSecondAfter()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TotalCash, 250)));
        var m = t.Menu;
        t.Harness.Click("WatchVideoButton");
        Assert.Equal("Watch Video To Get More Cash!", WatchVideoText(m));
        t.Harness.Click("WatchButton");
        Assert.Equal("Loading .. ..", WatchVideoText(m));
        Assert.Equal(["rewardedvideobtn_clicked"], t.Events);

        // The reward is called directly because the game runs with ads offline, where no video
        // would ever fill and pay out.
        m.videoReward();
        // 250 in hand plus a reward of 1000 gives 1250, saved before any frame is stepped.
        Assert.Equal(1250, t.Harness.Pref(SavedKeys.TotalCash));
        // The steps bracket both waits: 2.9 seconds is just before the message at 3, another 0.2
        // makes 3.1, and one more second makes 4.1, past the closing at 4.
        t.Harness.StepSeconds(2.9);
        Assert.Equal("Loading .. ..", WatchVideoText(m));
        t.Harness.StepSeconds(0.2);
        Assert.Equal("Success!", WatchVideoText(m));
        Assert.True(m.WatchVideoPanel!.ActiveSelf);
        t.Harness.StepSeconds(1);
        Assert.False(m.WatchVideoPanel.ActiveSelf);
    }

    [Fact]
    public void PaidVideoStatus_WaitsWhileTheQuitPromptStopsTime()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var m = t.Menu;
        m.ShowWatchVidoPanel();
        m.videoReward();
        m.ShowQuit();
        // Six seconds is twice the normal wait, so a status that ran on real time instead of game
        // time would have changed by now.
        t.Harness.StepSeconds(6);
        Assert.NotEqual("Success!", WatchVideoText(m));
        m.OnClickNO();
        // The wait still has to run after time resumes; 3.1 seconds covers it in full.
        t.Harness.StepSeconds(3.1);
        Assert.Equal("Success!", WatchVideoText(m));
    }

    /// <summary>
    /// The columns are the stored switch, the sprite shown at the start and the sprite after one
    /// click. With 0 stored the menu shows sprite 1; the click saves 1 - 0 = 1 and shows sprite 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    public void MusicSwitch_ShowsItsSprite_AndTogglesTheKey(int stored, int spriteBefore, int spriteAfter)
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.IsMusicAuio, stored), (SavedKeys.IsSoundAuio, 1)));
        var m = t.Menu;
        Assert.Same(m.MusicSoundOnOff[spriteBefore], m.Musicbtn!.Sprite);
        t.Harness.Click("SettingsButton");
        t.Harness.Click("MusicButton");
        Assert.Equal(1 - stored, t.Harness.Pref(SavedKeys.IsMusicAuio));
        Assert.Same(m.MusicSoundOnOff[spriteAfter], m.Musicbtn.Sprite);
        // Sound starts at 1 in both rows, so its click always ends at 0 with the "off" sprite.
        t.Harness.Click("SoundButton");
        Assert.Equal(0, t.Harness.Pref(SavedKeys.IsSoundAuio));
        Assert.Same(m.MusicSoundOnOff[3], m.Soundbtn!.Sprite);
    }

    [Fact]
    public void SoundSwitchOff_MutesTheClicksAndTheShowroomCar_ButNotTheMusic()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.IsSoundAuio, 0), (SavedKeys.IsMusicAuio, 1)));
        t.Harness.Click("StoreButton");
        t.WaitForPanel(x => x.StorePanel, "showroom");
        // The audio follows the switches from the frame after a source appears.
        t.Harness.Step();
        var sources = t.Harness.Runtime.FindObjectsOfType<Zelmora.Engine.Audio.AudioSource>();
        var music = t.Harness.Find<AudioController>().BackGroundMusic!;
        Assert.False(music.Mute);
        Assert.True(music.IsPlaying);
        // The engine source keeps playing although sound is off: the switch mutes sources and does
        // not stop them.
        Assert.Contains(sources, s => s.Clip == MenuSounds.ShowroomEngine && s.IsPlaying);
        Assert.All(sources.Where(s => s != music), s => Assert.True(s.Mute));
    }

    [Fact]
    public void KeyboardAndGamepad_ReachTheMenuButtons()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var input = t.Harness.Runtime.Input;
        // The menu opens with the focus on Play; the arrows move it, A presses.
        Assert.Equal("PlayButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
        t.Harness.PressKey(Key.Down);
        Assert.Equal("StoreButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
        // Held for one frame and then released, so the menu sees a single press.
        input.SetGamepadButton(GamepadButton.A, true);
        t.Harness.Step();
        input.SetGamepadButton(GamepadButton.A, false);
        t.WaitForPanel(m => m.StorePanel, "showroom");
        // The focus is read one frame after the panel opens, which gives it time to move to the
        // showroom's own button.
        t.Harness.Step();
        Assert.Equal("BuyButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
        // Enter presses the focused Buy button; for the car shown first this starts the transition
        // to mode selection.
        t.Harness.PressKey(Key.Enter);
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
    }
}
