/*
 * Exercises the ad manager and the ad network behind it for both interstitials and the rewarded
 * video. Start-up leaves one load pending for each of the three units, and each test decides how
 * those loads end before it shows, closes or waits. Two kinds of time are in play: the harness
 * steps the game's frames, while _run.Time is moved by hand to bring the network's retries due. A
 * fill, failure or close is followed by settling or stepping before its effects are checked,
 * because they are not expected at once.
 */
namespace Zelmora.Tests.Services;

using Xunit;
using Zelmora.Game.Services;
using Zelmora.Platform.Ads;

/// <summary>
/// Both interstitials and the rewarded video: show only when loaded, the events they send, reloads, no new request
/// from the ad manager after a failed load, and the network's own retries with back-off.
/// </summary>
public sealed class InterstitialAndVideoTests : IDisposable
{
    /// <summary>
    /// The toast is switched on because the rewarded video tests read what it is showing.
    /// </summary>
    private readonly ServicesRun _run = ServicesRun.Start(new ServicesRun.Options { Toast = true });

    public void Dispose() => _run.Dispose();

    [Fact]
    public void StartUp_RequestsBothInterstitialsAndTheVideo_NoBanner()
    {
        Assert.Equal(1, _run.Loads.PendingCount(AdFormat.Interstitial, ServiceSettings.InterstitialAdID));
        Assert.Equal(1, _run.Loads.PendingCount(AdFormat.Interstitial, ServiceSettings.InterstitialAdID2));
        Assert.Equal(1, _run.Loads.PendingCount(AdFormat.RewardedVideo, ServiceSettings.RewardedVideoAdID));
        // With no unit given, the count covers every banner load, whichever unit it is for.
        Assert.Equal(0, _run.Loads.PendingCount(AdFormat.Banner));
    }

    [Fact]
    public void TestScreenInterstitialButton_WithNothingLoaded_ShowsNothing_StillSendsBothEvents()
    {
        _run.Harness.Click("interstitialshow");

        Assert.Null(_run.Harness.ActiveObject("HouseInterstitial"));
        // Both events come from the button press alone, so neither proves that an ad was on
        // screen.
        Assert.Equal(["interstitial_showed", "int_shown"], _run.Events);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ShownAndClosed_LogsShowedThenClicked_AndLoadsTheSameInterstitialAgain(int which)
    {
        var unit = which == 1 ? ServiceSettings.InterstitialAdID : ServiceSettings.InterstitialAdID2;
        _run.Loads.Fill(AdFormat.Interstitial, unit);
        _run.Settle();

        if (which == 1) _run.Ads.ShowInterstitialAd();
        else _run.Ads.ShowInterstitialAd2();
        Assert.Equal(["interstitial_showed"], _run.Events);
        Assert.NotNull(_run.Harness.ActiveObject("HouseInterstitial"));
        // The second event arrives only after settling and without any click on the ad, so it
        // follows from the showing despite its name.
        _run.Settle();
        Assert.Equal(["interstitial_showed", "interstitial_clicked"], _run.Events);

        _run.Harness.Click("InterstitialClose");
        _run.Settle();
        Assert.Null(_run.Harness.ActiveObject("HouseInterstitial"));
        // The replacement is asked for under the same unit, so closing one interstitial does not
        // reload the other.
        Assert.Equal(1, _run.Loads.PendingCount(AdFormat.Interstitial, unit));
        Assert.Contains("HandleAdClosed event received", _run.Harness.Log.Lines);
    }

    [Fact]
    public void WithoutDebugLogs_OnlyTheAlwaysLinesAppear_AndEventsStillGo()
    {
        _run.Ads.ShowDebugLogs = false;
        // Start-up has already logged with the flag at its initial value, so only lines after this
        // point are judged.
        var before = _run.Harness.Log.Lines.Count;
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID);
        _run.Loads.Fill(AdFormat.RewardedVideo);
        _run.Settle();
        _run.Ads.ShowInterstitialAd();
        _run.Settle();
        _run.Harness.Click("InterstitialClose");
        _run.Settle();
        _run.Ads.ShowBannerAd();
        _run.Loads.Fill(AdFormat.Banner);
        _run.Settle();

        var written = _run.Harness.Log.Lines.Skip(before).Where(l => l.StartsWith("Handle", StringComparison.Ordinal) || l.StartsWith("Logging", StringComparison.Ordinal));
        // Three loads are filled and an interstitial is shown and closed, yet a single line with
        // these prefixes may appear.
        Assert.Equal(["HandleAdLoaded event received"], written);
        Assert.Equal(["interstitial_showed", "interstitial_clicked"], _run.Events);
    }

    [Fact]
    public void FirstInterstitialFailsItsFirstLoad_TheManagerNeverAsksAgain_SecondIsUnaffected()
    {
        _run.Loads.Fail(AdFormat.Interstitial, ServiceSettings.InterstitialAdID);
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID2);
        // The retry tests bring the network's back-off due through _run.Time.Advance; here only
        // frames are stepped, so a pending load would mean that the manager had asked again.
        _run.Harness.StepSeconds(2);

        // Counts both units together: the first load failed and the second was filled, so neither
        // is pending and no new one has joined them.
        Assert.Equal(0, _run.Loads.PendingCount(AdFormat.Interstitial));
        _run.Ads.ShowInterstitialAd();
        Assert.Null(_run.Harness.ActiveObject("HouseInterstitial"));
        _run.Ads.ShowInterstitialAd2();
        Assert.NotNull(_run.Harness.ActiveObject("HouseInterstitial"));
    }

    [Fact]
    public void SecondInterstitialAskedForWhileTheFirstIsUp_WaitsLoaded_AndShowsAfterwards()
    {
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID);
        _run.Loads.Fill(AdFormat.Interstitial, ServiceSettings.InterstitialAdID2);
        _run.Settle();

        _run.Ads.ShowInterstitialAd();
        _run.Ads.ShowInterstitialAd2();
        // Counts every interstitial not yet destroyed, so a second one that was built but hidden
        // would fail the test too.
        Assert.Single(_run.Runtime.Objects, o => o.Name == "HouseInterstitial" && !o.IsDestroyed);
        // A request refused because another ad is up must not use up the loaded ad; the showing
        // further down does.
        Assert.True(_run.Ads.myInterstitialAd2!.IsLoaded());

        _run.Harness.Click("InterstitialClose");
        _run.Settle();
        _run.Ads.ShowInterstitialAd2();
        Assert.NotNull(_run.Harness.ActiveObject("HouseInterstitial"));
        Assert.False(_run.Ads.myInterstitialAd2.IsLoaded());
    }

    [Fact]
    public void RewardedVideoWithNothingLoaded_DoesNothing_SendsNothing()
    {
        _run.Harness.Click("rewardedVideo");

        Assert.Null(_run.Harness.ActiveObject("HouseRewardedVideo"));
        Assert.Empty(_run.Events);
    }

    [Fact]
    public void RewardedVideoClosedBeforeItPays_ShowsTheSkipToast_PaysNothing_RequestsTheNextAtOnce()
    {
        _run.Loads.Fill(AdFormat.RewardedVideo);
        _run.Settle();
        _run.Ads.ShowRewardedVideoAd();
        // Two seconds are enough for both events to be sent but short of the five the reward
        // needs.
        _run.Harness.StepSeconds(2);
        Assert.Equal(["rewarded_showed", "rewarded_clicked"], _run.Events);

        _run.Harness.Click("RewardedVideoClose");
        _run.Settle();

        Assert.False(_run.Ads.isVideoCompleted);
        Assert.Equal(1, _run.Loads.PendingCount(AdFormat.RewardedVideo));
        // The toast and the log line below mark the skipped path; the test of a fully watched
        // video checks that both are absent.
        Assert.Equal("On Rewarded Video Skipped", _run.Toast!.Showing);
        Assert.Contains("Running on UI thread", _run.Harness.Log.Lines);
        Assert.Null(_run.Harness.ActiveObject("HouseRewardedVideo"));
    }

    [Fact]
    public void RewardedVideoWatchedToTheEnd_PaysAfterFiveRealSeconds_EvenWithTheGameStopped_NoToast()
    {
        _run.Loads.Fill(AdFormat.RewardedVideo);
        _run.Settle();
        // Stops scaled game time, so the reward can fall due only if the video counts real time.
        _run.Runtime.Clock.TimeScale = 0f;
        _run.Ads.ShowRewardedVideoAd();

        _run.Harness.StepSeconds(4.8);
        Assert.False(_run.Ads.isVideoCompleted);
        // The two steps put the reward between 4.8 and 5.2 seconds: not paid at the first, paid at
        // the second.
        _run.Harness.StepSeconds(0.4);
        Assert.True(_run.Ads.isVideoCompleted);
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 1 reward", _run.Harness.Log.Lines);

        _run.Harness.Click("RewardedVideoClose");
        _run.Settle();
        Assert.Null(_run.Toast!.Showing);
        Assert.DoesNotContain("Running on UI thread", _run.Harness.Log.Lines);
        // The next video has been requested but not filled, so the flag must be down while one
        // load is pending.
        Assert.False(_run.Ads.isRewardedVideoAdLoaded);
        Assert.Equal(1, _run.Loads.PendingCount(AdFormat.RewardedVideo));
    }

    [Fact]
    public void FailedVideoLoad_TheManagerAsksNoMore_AndLogsItAlways()
    {
        // Debug lines are off before the failure happens, so the line found below does not depend
        // on that flag.
        _run.Ads.ShowDebugLogs = false;
        _run.Loads.Fail(AdFormat.RewardedVideo);
        _run.Harness.StepSeconds(1);

        Assert.False(_run.Ads.isRewardedVideoAdLoaded);
        Assert.Equal(0, _run.Loads.PendingCount(AdFormat.RewardedVideo));
        Assert.Contains("rewarded video failed to load", _run.Harness.Log.Lines);
    }

    public static TheoryData<AdFormat, string> FullScreenUnits => new()
    {
        { AdFormat.Interstitial, ServiceSettings.InterstitialAdID },
        { AdFormat.Interstitial, ServiceSettings.InterstitialAdID2 },
        { AdFormat.RewardedVideo, ServiceSettings.RewardedVideoAdID },
    };

    [Theory]
    [MemberData(nameof(FullScreenUnits))]
    public void FailedFullScreenLoad_TheNetworkTriesAgainByItself_After2Then4UpTo64Seconds(AdFormat format, string unit)
    {
        // The wait doubles from 2 to 64 seconds, and the second 64 shows that it stops growing
        // there. Each pass fails the load that the pass before left pending, the first one failing
        // the load from start-up.
        foreach (var seconds in new[] { 2, 4, 8, 16, 32, 64, 64 })
        {
            _run.Loads.Fail(format, unit);
            _run.Settle();
            // Stops one millisecond short, at 1.999 s in the first pass, where no load may be
            // pending yet; the last millisecond must then bring exactly one. Together they pin the
            // delay from both sides.
            _run.Time.Advance(TimeSpan.FromSeconds(seconds) - TimeSpan.FromMilliseconds(1));
            _run.Settle();
            Assert.True(_run.Loads.PendingCount(format, unit) == 0, $"tried again before {seconds} s");
            _run.Time.Advance(TimeSpan.FromMilliseconds(1));
            _run.Settle();
            Assert.True(_run.Loads.PendingCount(format, unit) == 1, $"not tried again after {seconds} s");
        }
    }

    [Fact]
    public void VideoWhoseLoadFailed_ComesBackWithTheNetwork_AndTheBackOffStartsAfreshAfterAFill()
    {
        _run.Loads.Fail(AdFormat.RewardedVideo, message: SimulatedAdLoads.OfflineMessage);
        _run.Settle();
        _run.Time.Advance(TimeSpan.FromSeconds(2));
        _run.Settle();
        // This is the second failure in a row, so the next try is due after 4 seconds, not 2.
        _run.Loads.Fail(AdFormat.RewardedVideo, message: SimulatedAdLoads.OfflineMessage);
        _run.Settle();
        Assert.False(_run.Ads.isRewardedVideoAdLoaded);

        _run.Time.Advance(TimeSpan.FromSeconds(4));
        _run.Settle();
        _run.Loads.Fill(AdFormat.RewardedVideo);
        _run.Settle();
        Assert.True(_run.Ads.isRewardedVideoAdLoaded);
        _run.Ads.ShowRewardedVideoAd();
        Assert.NotNull(_run.Harness.ActiveObject("HouseRewardedVideo"));
        Assert.Contains("rewarded_showed", _run.Events);

        _run.Harness.Click("RewardedVideoClose");
        _run.Settle();
        // Fails the load that closing the video requested, which is the first failure since a
        // fill.
        _run.Loads.Fail(AdFormat.RewardedVideo);
        _run.Settle();
        // Had the count of failures carried on, the third wait would be 8 seconds and nothing
        // would be pending after 2.
        _run.Time.Advance(TimeSpan.FromSeconds(2));
        _run.Settle();
        Assert.Equal(1, _run.Loads.PendingCount(AdFormat.RewardedVideo));
    }
}
