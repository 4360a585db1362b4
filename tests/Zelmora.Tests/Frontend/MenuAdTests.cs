/*
 * Plays the menu with ads that load reliably and checks who gets the keys while an ad is up and
 * where the focus goes once it closes. Each interstitial test first waits until the ad it needs
 * has loaded, then triggers it with a key press and closes it with another. The banner test covers
 * the opposite case: an ad that must stay out of the keyboard's way yet still answer the pointer.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Game;

/// <summary>Full-screen ads over the menu take every key: the back key closes the ad and nothing beneath hears it.</summary>
[Collection(MenuSceneCollection.Name)]
public sealed class MenuAdTests
{
    /// <summary>
    /// With no latency and a fill rate of 1 the tests do not depend on chance or on a slow ad.
    /// </summary>
    private static readonly GameLaunchOptions EveryAdFills = new() { AdsLatencyMs = 0, AdsFillRate = 1 };

    private static string? Focused(MenuTest t) => t.Harness.Runtime.Ui.Focused?.GameObject.Name;

    [Fact]
    public void BackKey_UnderTheQuitPromptsInterstitial_ClosesTheAd_AndLeavesThePromptUpWithItsFocus()
    {
        using var t = MenuTest.Start(MenuTest.Returning(), options: EveryAdFills);
        // The quit prompt is tested with the second interstitial, while leaving for play and
        // accepting the policy wait for the first. Without this wait the prompt could open with no
        // ad over it.
        t.Harness.RunUntil(() => t.Ads.myInterstitialAd2?.IsLoaded() == true, 120, "interstitial 2 loads");

        t.Harness.PressKey(Key.Escape);
        Assert.True(t.Harness.CanClick("InterstitialClose"), "the quit prompt shows an interstitial");
        Assert.Equal("InterstitialClose", Focused(t));

        t.Harness.PressKey(Key.Escape);

        Assert.False(t.Harness.CanClick("InterstitialClose"));
        Assert.True(t.Menu.QuitPanel!.ActiveSelf, "the back key closed the ad, not the prompt beneath it");
        // The clock must stay stopped after the ad closes, because the quit prompt is still open.
        Assert.Equal(0f, t.Harness.Runtime.Clock.TimeScale);
        Assert.Equal("NoButton", Focused(t));
    }

    [Fact]
    public void InterstitialOverTheGameplayLoad_ClosedByKeyboard_LeavesTheFocusOnTheLevelsOk()
    {
        using var t = MenuTest.Start(MenuTest.Returning(), options: EveryAdFills);
        t.Harness.RunUntil(() => t.Ads.myInterstitialAd?.IsLoaded() == true, 120, "interstitial 1 loads");
        t.Harness.Click("PlayButton");
        t.FinishTransition(m => m.ModeSelectionPanel, "mode selection");
        t.Harness.Click("SelectLevelButton");
        t.FinishTransition(m => m.LevelSelectionPanel, "level selection");

        // Enter acts on the control focused when the level panel opens, which starts the chosen
        // level with no pointer involved.
        t.Harness.PressKey(Key.Enter);
        Assert.True(t.Harness.CanClick("InterstitialClose"), "leaving for play shows an interstitial");
        t.Harness.RunUntil(() => t.Harness.ActiveScene == Zelmora.Game.State.SceneNames.GamePlay && t.Harness.ActiveObject("OKButton") != null,
            30, "the level loads under the ad");
        // One more frame after the OK button appears gives the new scene the chance to take the
        // focus, which the ad must keep.
        t.Harness.Step();
        Assert.Equal("InterstitialClose", Focused(t));

        t.Harness.PressKey(Key.Enter);

        Assert.False(t.Harness.CanClick("InterstitialClose"));
        Assert.Equal("OKButton", Focused(t));
        // A second Enter proves that the focus is live: it presses OK and brings up the gameplay
        // panel.
        t.Harness.PressKey(Key.Enter);
        Assert.NotNull(t.Harness.ActiveObject("GamePlayPanel"));
    }

    [Fact]
    public void Banner_IsNotInTheFocusOrder_ButStaysClickable()
    {
        using var t = MenuTest.Start(MenuTest.Returning(), options: EveryAdFills);
        t.Harness.RunUntil(() => t.Harness.CanClick("HouseBanner"), 120, "the menu's banner shows");

        var seen = new HashSet<string>();
        // The menu's Tab order has 15 stops, so 20 presses go all the way round and would meet the
        // banner if it were among them.
        for (var i = 0; i < 20; i++)
        {
            t.Harness.PressKey(Key.Tab);
            seen.Add(Focused(t)!);
        }
        // Arrow keys choose their target differently from Tab, so one is tried as well.
        t.Harness.PressKey(Key.Up);
        seen.Add(Focused(t)!);

        // Seeing the last promo of the right column shows that the round really got that far.
        Assert.Contains("CrossPromo6", seen);
        Assert.DoesNotContain("HouseBanner", seen);
        t.Harness.Click("HouseBanner");
        Assert.NotEmpty(t.OpenedLinks);
    }

    [Fact]
    public void BackKey_UnderTheInterstitialAfterThePrivacyPrompt_DoesNotOpenTheQuitPrompt_AndPlayHasTheFocus()
    {
        // Started without a returning player's save, so the privacy prompt is up and Enter accepts
        // it.
        using var t = MenuTest.Start(options: EveryAdFills);
        t.Harness.RunUntil(() => t.Ads.myInterstitialAd?.IsLoaded() == true, 120, "interstitial 1 loads");

        t.Harness.PressKey(Key.Enter);
        Assert.True(t.Harness.CanClick("InterstitialClose"), "accepting the policy shows an interstitial");
        t.Harness.PressKey(Key.Escape);

        Assert.False(t.Harness.CanClick("InterstitialClose"));
        Assert.False(t.Menu.QuitPanel!.ActiveSelf);
        Assert.True(t.Menu.MenuPanel!.ActiveSelf);
        Assert.Equal("PlayButton", Focused(t));
    }
}
