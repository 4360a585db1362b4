namespace Zelmora.Tests.Services;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Services;
using Zelmora.Platform.Ads;
using Zelmora.Tests.Engine;

/// <summary>One ad manager per run, test mode, where the reward goes, and that handler work runs on the main thread.</summary>
public sealed class AdsManagerLifecycleTests
{
    private static SceneDefinition ScenePaying(string name, bool? paysInGamePlay) => new TestScene(name, runtime =>
    {
        if (paysInGamePlay is { } inGamePlay) runtime.CreateObject("Controller").AddComponent<RewardReceiver>().PaysInGamePlay = inGamePlay;
    });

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
        Assert.Equal(2, run.Network.StartCount);
        Assert.Equal(pendingBefore, run.Loads.Pending.Count);
        Assert.Same(banner, first.myBannerView);
        Assert.True(((HouseBannerView)banner!).IsOnScreen);
        Assert.True(first.isBannerAdLoaded);
        Assert.True(adsManager.gameStartedLogged);
    }

    [Fact]
    public void EventsRaisedOnAWorkerThread_ChangeNothingUntilTheMainThreadRunsThem()
    {
        using var run = ServicesRun.Start(new ServicesRun.Options
        {
            Scenes = [new TestScene("Menu", runtime =>
            {
                ServiceObjects.Add(runtime);
                runtime.CreateObject("Controller").AddComponent<RewardReceiver>();
            })],
        });
        var mainThread = Environment.CurrentManagedThreadId;

        run.Loads.Fill(AdFormat.RewardedVideo);
        Assert.False(run.Ads.isRewardedVideoAdLoaded);
        run.Harness.Step();
        Assert.True(run.Ads.isRewardedVideoAdLoaded);

        run.Ads.ShowRewardedVideoAd();
        run.Harness.StepSeconds(5.5);
        Assert.Equal([mainThread], run.Harness.Find<RewardReceiver>().PaidOnThreads);
        Assert.NotEmpty(run.Callbacks.Threads);
        Assert.DoesNotContain(mainThread, run.Callbacks.Threads);
    }

    [Theory]
    [InlineData("GamePlay", true, true)]
    [InlineData("Menu", false, true)]
    [InlineData("GamePlay", null, false)]
    [InlineData("Menu", null, false)]
    [InlineData("Menu", true, false)]
    [InlineData("adtest", null, false)]
    public void WatchedVideo_PaysTheActiveScenesController_AndNothingWhenItIsMissing(string scene, bool? receiverPaysInGamePlay, bool paid)
    {
        using var run = ServicesRun.Start(new ServicesRun.Options
        {
            Toast = true,
            Scenes = [new TestScene("Startup", runtime => ServiceObjects.Add(runtime)), ScenePaying(scene, receiverPaysInGamePlay)],
        });
        run.Runtime.Scenes.LoadScene(scene);
        run.Loads.Fill(AdFormat.RewardedVideo);
        run.Harness.Step(2);

        run.Ads.ShowRewardedVideoAd();
        run.Harness.StepSeconds(5.5);
        run.Harness.Click("RewardedVideoClose");
        run.Settle();

        var receiver = run.Harness.TryFind<RewardReceiver>();
        Assert.Equal(paid ? 1 : 0, receiver?.PaidOnThreads.Count ?? 0);
        Assert.True(run.Ads.isVideoCompleted);
        Assert.Null(run.Toast!.Showing);
    }
}
