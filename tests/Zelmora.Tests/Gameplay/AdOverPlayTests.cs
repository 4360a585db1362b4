/*
 * Brings up an ad over a running level and follows the keyboard focus to see whether the ad or the
 * game takes the keys. Both tests wait for the ad to load before play starts, then trigger it by
 * pausing or by a third hit.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Game;
using Zelmora.Game.Services;

/// <summary>Full-screen ads over play take every key: the back key closes the ad, the game beneath never hears it.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class AdOverPlayTests
{
    private static readonly GameLaunchOptions EveryAdFills = new() { AdsLatencyMs = 0, AdsFillRate = 1 };

    private static string? Focused(GameHarness game) => game.Runtime.Ui.Focused?.GameObject.Name;

    [Fact]
    public void BackKey_UnderThePauseInterstitial_ClosesTheAd_AndTheGameStaysPaused()
    {
        using var game = GamePlayStart.Level(1, options: EveryAdFills);
        var ads = adsManager.Instance!;
        game.RunUntil(() => ads.myInterstitialAd2?.IsLoaded() == true, 120, "interstitial 2 loads");
        game.Play();

        game.PressKey(Key.Escape);
        // One key press both pauses the game and brings the ad up over the pause panel.
        Assert.True(game.Manager().isPause);
        Assert.Equal("InterstitialClose", Focused(game));

        game.PressKey(Key.Escape);

        Assert.False(game.CanClick("InterstitialClose"));
        Assert.True(game.Manager().isPause, "the back key closed the ad, and play did not resume behind it");
        // A stopped clock shows that the second Escape was spent on the ad; on the bare pause
        // panel it would have resumed play.
        Assert.Equal(game.Manager().ZeroTime, game.Runtime.Clock.TimeScale);
        Assert.Equal("ResumeButton", Focused(game));
    }

    [Fact]
    public void RewardedVideo_HasItsButtonFocused_SkipThenClose_AndEnterClosesIt()
    {
        using var game = GamePlayStart.Level(1, options: EveryAdFills);
        var ads = adsManager.Instance!;
        game.RunUntil(() => ads.isRewardedVideoAdLoaded, 120, "a rewarded video loads");
        game.Play();
        // Sets the hits directly; the next step makes the car's rule open the offer that holds
        // WatchButton.
        game.Car().hits = 3;
        game.Step();
        game.Click("WatchButton");

        var close = game.Object("RewardedVideoClose").GetComponent<UiButton>()!;
        Assert.Same(close, game.Runtime.Ui.Focused);
        Assert.Equal("Skip", close.GetComponentInChildren<UiText>()!.Text);
        // The revive is paid while the video is still up. The same button then turns from Skip to
        // Close and must keep the focus, or Enter would not reach it.
        game.RunUntil(() => game.Car().hits == 0, 10, "the video pays the revive");
        Assert.Equal("Close", close.GetComponentInChildren<UiText>()!.Text);
        Assert.Same(close, game.Runtime.Ui.Focused);

        game.PressKey(Key.Enter);

        Assert.False(game.CanClick("RewardedVideoClose"));
        Assert.True(game.Manager().isGamePlay);
    }
}
