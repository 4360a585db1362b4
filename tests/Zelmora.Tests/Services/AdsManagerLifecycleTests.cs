/*
 * Runs the game's ad manager inside ServicesRun and checks its IDs, its survival when a scene
 * brings a second manager, and what a finished rewarded video pays. The usual path is to fill a
 * pending load, step the harness so that the queued event runs on the main thread, and then read
 * the manager's flags, the saved prefs or the log. WatchWholeVideo wraps that path for the reward
 * tests, which start from PlayablePrefs so that the payout shows against a known balance.
 */
namespace Zelmora.Tests.Services;

using Xunit;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;
using Zelmora.Game.Services;
using Zelmora.Platform.Ads;
using Zelmora.Tests.Engine;

/// <summary>One ad manager per run, test mode, where the reward goes, and that handler work runs on the main thread.</summary>
public sealed class AdsManagerLifecycleTests
{
    [Fact]
    public void TestMode_UsesThePublishedTestUnits_AndStartsWithTheBuiltInAppId()
    {
        using var run = ServicesRun.Start(new ServicesRun.Options
        {
            Scenes = [new TestScene("Startup", runtime => ServiceObjects.Add(runtime).IsShowTestAds = true)],
        });

        var ads = run.Ads;
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", ads.BannerAdID);
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", ads.RectBannerAdID);
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", ads.InterstitialAdID);
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", ads.InterstitialAdID2);
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", ads.RewardedVideoAdID);
        Assert.Equal(ServiceSettings.BuiltInAdsAppID, ads.AdsAppID);
        Assert.Equal(ServiceSettings.BuiltInAdsAppID, run.Network.AppId);
        // Both interstitial IDs are the same unit in test mode, so the two requests are counted
        // together under that one ID.
        Assert.Equal(2, run.Loads.PendingCount(AdFormat.Interstitial, "ca-app-pub-3940256099942544/1033173712"));
        Assert.True(run.Network.PartnerConsent);
    }

    [Fact]
    public void SecondAdManager_StartsTheNetworkAgain_RemovesItselfBeforeItsFirstFrame_FirstKeepsItsAdsAndFlags()
    {
        using var run = ServicesRun.Start();
        var first = run.Ads;
        first.ShowBannerAd();
        run.Loads.Fill(AdFormat.Banner);
        run.Settle();
        var banner = first.myBannerView;
        var pendingBefore = run.Loads.Pending.Count;

        run.Runtime.Scenes.LoadScene(AdTestScene.Name);
        run.Harness.Step(3);

        Assert.Same(first, adsManager.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(run.Harness.Runtime.Objects, o => o.Name == "adsManager" && !o.IsDestroyed);
        // The second manager gets as far as starting the network, which makes the count 2, but the
        // unchanged number of pending loads shows that it goes away without requesting ads of its
        // own.
        Assert.Equal(2, run.Network.StartCount);
        Assert.Equal(pendingBefore, run.Loads.Pending.Count);
        Assert.Same(banner, first.myBannerView);
        Assert.True(((HouseBannerView)banner!).IsOnScreen);
        Assert.True(first.isBannerAdLoaded);
        Assert.True(adsManager.gameStartedLogged);
    }

    /// <summary>
    /// The cash of 100 is the base for the reward sums: one menu payout of 1000 gives 1100 and two
    /// give 2100.
    /// </summary>
    private static readonly Dictionary<string, int> PlayablePrefs = new()
    {
        [SavedKeys.CurrentLevel] = 1,
        [SavedKeys.UnlockLevelFreeMode] = 1,
        [SavedKeys.UnlockLevelChaseMode] = 1,
        [SavedKeys.TotalCash] = 100,
    };

    /// <summary>
    /// Takes one rewarded video from load to close, and needs a rewarded request to be pending on
    /// entry. Closing makes the manager request the next video, so after Settle the method can be
    /// called again in the same run.
    /// </summary>
    private static void WatchWholeVideo(ServicesRun run)
    {
        run.Loads.Fill(AdFormat.RewardedVideo);
        // Without this step the loaded event would still be queued and the manager would not know
        // that it has a video to show.
        run.Harness.Step();
        Assert.True(run.Ads.isRewardedVideoAdLoaded);
        run.Ads.ShowRewardedVideoAd();
        run.Harness.StepSeconds(5.5);
        run.Harness.Click("RewardedVideoClose");
        run.Settle();
    }

    [Fact]
    public void EventsRaisedOnAWorkerThread_ChangeNothingUntilTheMainThreadRunsThem()
    {
        using var run = ServicesRun.Start();
        var mainThread = Environment.CurrentManagedThreadId;

        run.Loads.Fill(AdFormat.RewardedVideo);
        // The load has finished, but its event is still waiting for the main thread, so the flag
        // may change only in the step below.
        Assert.False(run.Ads.isRewardedVideoAdLoaded);
        run.Harness.Step();
        Assert.True(run.Ads.isRewardedVideoAdLoaded);

        // Checked first because the next assertion would also pass on an empty set of threads.
        Assert.NotEmpty(run.Callbacks.Threads);
        Assert.DoesNotContain(mainThread, run.Callbacks.Threads);
    }

    [Fact]
    public void SharedVideoObject_ReloadedAfterEachClose_PaysEachWatchedVideoOnce()
    {
        using var run = ServicesRun.Start(new ServicesRun.Options { Toast = true, Prefs = PlayablePrefs });
        run.Runtime.Scenes.LoadScene(SceneNames.Menu);
        run.Harness.Step(2);

        WatchWholeVideo(run);
        WatchWholeVideo(run);

        // 100 + 2 × 1000 = 2100. If the reward handler were attached again with each reload, the
        // second video would pay twice, giving 3100 and three log lines.
        Assert.Equal(2100, run.Harness.Pref(SavedKeys.TotalCash));
        Assert.Equal(2, run.Harness.Log.Lines.Count(l => l.StartsWith("HandleRewardBasedVideoRewarded event received for ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(SceneNames.Menu, 1100, false)]
    [InlineData(SceneNames.GamePlay, 100, true)]
    [InlineData(AdTestScene.Name, 100, false)]
    public void WatchedVideo_PaysTheActiveScenesController_AndNothingWhereThereIsNone(string scene, int cash, bool revived)
    {
        using var run = ServicesRun.Start(new ServicesRun.Options { Toast = true, Prefs = PlayablePrefs });
        // Through the menu first, so the test screen has a menu controller's shared instance left behind.
        run.Runtime.Scenes.LoadScene(SceneNames.Menu);
        run.Harness.Step(2);
        if (scene != SceneNames.Menu)
        {
            run.Runtime.Scenes.LoadScene(scene);
            run.Harness.Step(2);
        }

        // The active scene decides the outcome of the same video: Menu turns 100 into 1100,
        // GamePlay leaves the cash at 100 and marks the game manager, and the ad test scene does
        // neither.
        WatchWholeVideo(run);

        Assert.True(run.Ads.isVideoCompleted);
        Assert.Equal(cash, run.Harness.Pref(SavedKeys.TotalCash));
        // The pattern is false for a null instance as well as a destroyed one, so the rows without
        // a live game manager need no separate check.
        Assert.Equal(revived, GameManager.instance is { IsAlive: true, isSucess: true });
        Assert.Null(run.Toast!.Showing);
    }
}
