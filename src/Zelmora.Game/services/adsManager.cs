/*
 * Loads, shows and replaces the banners, two interstitials and a rewarded video, and sends
 * analytics events. OnCreated fetches the clients and settles the ad ids, then OnStart requests
 * the full-screen ads ahead of need; banners are requested only when a caller asks. Each request
 * stores the ad in its field, attaches handlers and starts the load, and the handlers then finish
 * the work: they show the banner, record readiness, pay the reward or request the next ad. The
 * flags and ad fields carry state between calls and handlers, and handler work is posted to the
 * main thread before it touches them.
 */
namespace Zelmora.Game.Services;

using System.Collections;
using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Sequences;
using Zelmora.Game.State;
using Zelmora.Platform.Ads;
using Zelmora.Platform.Analytics;
using Zelmora.Platform;

/// <summary>
/// The one component that talks to the ad network and the analytics client. It lives for the whole run on an object
/// that survives every scene load, and every other controller reaches it through <see cref="Instance"/>.
/// Every operation is fire-and-forget and runs on the main thread. The network raises its events on its own thread;
/// each handler moves its work to the main thread, so the game never sees an ad event anywhere else.
/// </summary>
public sealed class adsManager : Component
{
    /// <summary>
    /// The three test units replace the configured ones in OnCreated when IsShowTestAds is set. The
    /// banner and the rectangle share the first, and both interstitials share the second.
    /// </summary>
    private const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";
    private const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    private const string TestRewardedUnit = "ca-app-pub-3940256099942544/5224354917";

    private static readonly AdSize BannerSize = new(290, 40);
    private static readonly AdSize RectBannerSize = new(240, 200);

    /// <summary>
    /// Holds the DependencyStatus value as an int. It reads as unavailable until
    /// DependenciesChecked stores the real answer, some time after OnStart.
    /// </summary>
    public int dependencyStatus = (int)DependencyStatus.UnavailableOther;
    public string AdsAppID = ServiceSettings.AdsAppID;
    /// <summary>
    /// The place of the latest banner request. ReplaceBanner compares it with the new place to
    /// decide whether the old banner must vanish at once.
    /// </summary>
    public int BannerAdPosition;
    public string BannerAdID = ServiceSettings.BannerAdID;
    public string InterstitialAdID = ServiceSettings.InterstitialAdID;
    public string InterstitialAdID2 = ServiceSettings.InterstitialAdID2;
    public string RewardedVideoAdID = ServiceSettings.RewardedVideoAdID;
    public string RectBannerAdID = ServiceSettings.RectBannerAdID;
    public bool IsShowTestAds;
    public bool ShowDebugLogs;
    /// <summary>
    /// Cleared when a rewarded video is asked for and set when the reward arrives, so the close
    /// handler can tell a watched video from a skipped one.
    /// </summary>
    public bool isVideoCompleted;
    public bool isBannerAdLoaded;
    public bool isRectBannerAdLoaded;
    /// <summary>
    /// Whether the callers want the rectangle on screen, which is separate from whether it has
    /// loaded. The load handler reads it to decide on showing.
    /// </summary>
    public bool isRectBannerAdVisible;
    /// <summary>
    /// The callers' latest wish for a banner, not proof that one is on screen: it is true from the
    /// start, before any banner has been requested.
    /// </summary>
    public bool isBannerVisible = true;
    /// <summary>
    /// The gate for ShowRewardedVideoAd. The load handler sets it, and a new request, a failed load
    /// or a close clears it.
    /// </summary>
    public bool isRewardedVideoAdLoaded;
    public IBannerView? myBannerView;
    /// <summary>
    /// The banner being replaced, held so that it can be destroyed once its successor has loaded or
    /// failed. It is null when no replacement is under way.
    /// </summary>
    public IBannerView? tempBannerView;
    public IInterstitialAd? myInterstitialAd;
    public IInterstitialAd? myInterstitialAd2;
    public IRewardedVideoAd? rewardBasedVideo;
    public IBannerView? myRectBannerView;
    public IBannerView? tempRectBannerView;

    /// <summary>The shared instance: the first ad manager of the run.</summary>
    public static adsManager? Instance;

    /// <summary>Set once the game-start routine has been started in this run.</summary>
    public static bool gameStartedLogged;

    [NotCopied] private IAdNetwork? _ads;
    [NotCopied] private IAnalyticsClient? _analytics;

    /// <summary>
    /// Both accessors throw until OnCreated has filled the fields, so a call made too early fails
    /// with a clear message instead of a null reference.
    /// </summary>
    private IAdNetwork Ads => _ads ?? throw new InvalidOperationException("the ad manager has not been created yet");
    private IAnalyticsClient Analytics => _analytics ?? throw new InvalidOperationException("the ad manager has not been created yet");

    protected override void OnCreated()
    {
        // The first manager claims the shared slot. A later one leaves the slot as it is and asks
        // for its own object to be destroyed.
        if (Instance == null) Instance = this;
        else if (Instance != this) Runtime.Destroy(GameObject);
        Runtime.KeepAcrossSceneLoads(GameObject);

        var services = DeviceServices.Of(Runtime);
        _ads = services.Ads;
        _analytics = services.Analytics;

        _ads.SetPartnerConsent(true);
        if (!IsShowTestAds)
        {
            _ads.Initialize(AdsAppID);
        }
        else
        {
            // The ids must be swapped before any request, since each request reads its id field
            // when it creates or loads the ad. OnStart makes the first requests, after this
            // method.
            AdsAppID = ServiceSettings.BuiltInAdsAppID;
            BannerAdID = TestBannerUnit;
            RectBannerAdID = TestBannerUnit;
            InterstitialAdID = TestInterstitialUnit;
            InterstitialAdID2 = TestInterstitialUnit;
            RewardedVideoAdID = TestRewardedUnit;
            _ads.Initialize(ServiceSettings.BuiltInAdsAppID);
        }
    }

    protected override void OnStart()
    {
        try
        {
            // An analytics failure thrown here must not stop the ad requests below, hence the
            // catch. A failure inside the asynchronous check does not reach this catch; it arrives
            // as a status instead.
            AnalyticsInitialization();
        }
        catch (Exception e)
        {
            if (ShowDebugLogs) Log.Write("Exception Generated" + e.Message);
        }

        // Loading takes time and the show methods only show what is already loaded, so all three
        // full-screen ads are requested at the start.
        RequestInterstitialAd();
        RequestInterstitialAd2();
        RequestRewardedVideoAd();

        // The flag is static, so a second manager starting in the same run does not start the
        // routine again.
        if (!gameStartedLogged)
        {
            StartSequence(nameof(gameStartEventRoutine), gameStartEventRoutine());
            gameStartedLogged = true;
        }
    }

    // The run ends with this object; the next run in this process starts from an empty shared instance.
    protected override void OnDestroyed()
    {
        // A surplus manager is destroyed while the shared one lives on. Without this test its
        // removal would clear the slot and the flag for the whole run.
        if (Instance != this) return;
        Instance = null;
        gameStartedLogged = false;
    }

    public void ShowBannerAd() => RequestBannerAd(BannerPosition.TopRight);
    public void ShowBannerAdLeft() => RequestBannerAd(BannerPosition.TopLeft);
    public void ShowBannerAdRight() => RequestBannerAd(BannerPosition.TopRight);
    public void ShowBannerAdBottom() => RequestBannerAd(BannerPosition.Bottom);
    public void ShowBannerAdBottomLeft() => RequestBannerAd(BannerPosition.BottomLeft);
    public void ShowBannerAdBottomRight() => RequestBannerAd(BannerPosition.BottomRight);

    /// <summary>
    /// Records the wish for a banner and starts a hidden load; HandleOnAdLoaded shows the result if
    /// the wish still stands by then.
    /// </summary>
    public void RequestBannerAd(int bannerAdPositionLocal)
    {
        isBannerVisible = true;
        ReplaceBanner(bannerAdPositionLocal, showAtOnce: false);
    }

    /// <summary>A bottom banner shown before it loads, leaving the callers' wish for a banner as it was.</summary>
    public void RequestBannerAdBottom() => ReplaceBanner(BannerPosition.Bottom, showAtOnce: true);

    // The banner on screen becomes the old one and a fresh one loads at the position; the old goes when the new lands.
    private void ReplaceBanner(int position, bool showAtOnce)
    {
        // With banner A at the top-right, a request for the top-left moves A to the temp slot and
        // hides it, then loads B hidden. When B lands, A is destroyed and B is shown. A third
        // request before that destroys A, moves B to the temp slot and loads C.
        var hadBanner = myBannerView != null;
        if (hadBanner)
        {
            // The slot holds one banner, so an older one still waiting there is destroyed before
            // the current one takes its place; otherwise its reference would be lost undestroyed.
            DestroyOld(ref tempBannerView);
            tempBannerView = myBannerView;
        }
        // At a new place the old banner goes at once; at the same place it stays until its replacement is in.
        if (position != BannerAdPosition && hadBanner) tempBannerView!.Hide();
        // Stored only after the comparison above, which needs the previous place.
        BannerAdPosition = position;
        myBannerView = Ads.CreateBanner(BannerAdID, BannerSize, position);
        // Handlers go on before LoadAd, so that an event raised early in the load is not missed.
        InItBannerEvents();
        myBannerView.LoadAd(new AdRequest());
        if (showAtOnce) myBannerView.Show();
        else myBannerView.Hide();
    }

    /// <summary>
    /// Clearing the wish matters as much as hiding: a banner still loading would otherwise appear
    /// when HandleOnAdLoaded runs.
    /// </summary>
    public void HideBannerAd()
    {
        isBannerVisible = false;
        myBannerView?.Hide();
    }

    public void ShowRectBannerAd() => RequestRectBannerAd();

    /// <summary>
    /// Works like ReplaceBanner, with one fixed place. No comparison of places is needed, so a
    /// visible old rectangle stays up until the new one loads or fails.
    /// </summary>
    public void RequestRectBannerAd()
    {
        if (myRectBannerView != null)
        {
            DestroyOld(ref tempRectBannerView);
            tempRectBannerView = myRectBannerView;
        }
        // Set before the load so that the load handler, which shows the rectangle only on this
        // flag, finds the current wish.
        isRectBannerAdVisible = true;
        myRectBannerView = Ads.CreateBanner(RectBannerAdID, RectBannerSize, BannerPosition.BottomLeft);
        InItRectBannerEvents();
        myRectBannerView.LoadAd(new AdRequest());
        myRectBannerView.Hide();
    }

    /// <summary>
    /// The cleared flag also keeps a rectangle that is still loading from appearing when it lands.
    /// </summary>
    public void HideRectBannerAd()
    {
        isRectBannerAdVisible = false;
        myRectBannerView?.Hide();
    }

    /// <summary>
    /// Creates a new ad object for each load. It runs at the start and again after each close,
    /// which keeps the next ad on its way.
    /// </summary>
    public void RequestInterstitialAd()
    {
        myInterstitialAd = Ads.CreateInterstitial(InterstitialAdID);
        InItInterstitialEvents();
        myInterstitialAd.LoadAd(new AdRequest());
    }

    /// <summary>
    /// The second slot has its own unit, field and handlers, so closing one interstitial reloads
    /// that one and leaves the other as it was.
    /// </summary>
    public void RequestInterstitialAd2()
    {
        myInterstitialAd2 = Ads.CreateInterstitial(InterstitialAdID2);
        InItInterstitialEvents2();
        myInterstitialAd2.LoadAd(new AdRequest());
    }

    public void ShowInterstitialAd()
    {
        if (myInterstitialAd != null && myInterstitialAd.IsLoaded()) myInterstitialAd.Show();
        LogEvent("interstitial_showed");
    }

    public void ShowInterstitialAd2()
    {
        if (myInterstitialAd2 != null && myInterstitialAd2.IsLoaded()) myInterstitialAd2.Show();
        LogEvent("interstitial_showed");
    }

    /// <summary>
    /// Readiness is cleared first, because the video now being requested cannot be shown until its
    /// own load event arrives. Unlike the other ads, the unit id is passed with the load rather
    /// than at creation.
    /// </summary>
    public void RequestRewardedVideoAd()
    {
        isRewardedVideoAdLoaded = false;
        rewardBasedVideo = Ads.RewardedVideo;
        InItrewardVideoEvents();
        rewardBasedVideo.LoadAd(new AdRequest(), RewardedVideoAdID);
    }

    public void ShowRewardedVideoAd()
    {
        // Reset before every attempt, or the reward from an earlier video would hide a skip of
        // this one.
        isVideoCompleted = false;
        // Without a loaded video the call ends here, with no event logged and no message to the
        // player.
        if (!isRewardedVideoAdLoaded) return;
        rewardBasedVideo?.Show();
        LogEvent("rewarded_showed");
    }

    /// <summary>
    /// Pays a watched video to the controller the active scene registered: the revive in "GamePlay", cash anywhere
    /// else. Registrations go with their scene, so where the active scene registered none, nothing is paid.
    /// </summary>
    public void OnRewardedVideoComplete()
    {
        var services = Runtime.Services;
        // The outer test alone picks the kind of payout. In the gameplay scene a missing revive
        // registration pays nothing; it does not fall back to cash.
        if (Runtime.Scenes.ActiveScene.Name == SceneNames.GamePlay)
        {
            if (services.TryGet<IRevivePayout>(out var revive)) revive.videoReward();
        }
        else if (services.TryGet<ICashRewardPayout>(out var cash))
        {
            cash.videoReward();
        }
    }

    public void OnRewardedVideoSkipped() => ShowToast.showToastMessage("On Rewarded Video Skipped");

    public void ShowMediationTestSuite() => Ads.OpenMediationTestSuite(ServiceSettings.BuiltInAdsAppID);

    /// <summary>
    /// Starts the check and returns at once. The continuation runs off the main thread, so it only
    /// works out the status and posts the rest.
    /// </summary>
    public void AnalyticsInitialization()
    {
        Analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // Result is read only after success, since reading it from a failed or cancelled task
            // would throw. Those two cases count as UnavailableOther.
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            OnMainThread(() => DependenciesChecked(status));
        }, TaskScheduler.Default);
    }

    private void DependenciesChecked(DependencyStatus status)
    {
        // Stored whatever the outcome, while collection and the user settings are applied only
        // when the status is Available.
        dependencyStatus = (int)status;
        if (status == DependencyStatus.Available)
        {
            DebugLog("Enabling data collection.");
            Analytics.SetAnalyticsCollectionEnabled(true);
            DebugLog("Set user properties.");
            Analytics.SetUserProperty(IAnalyticsClient.UserPropertySignUpMethod, "Google");
            Analytics.SetUserId("sidy_kiuc_856");
            // Hours, minutes, seconds: a session timeout of 30 minutes.
            Analytics.SetSessionTimeoutDuration(new TimeSpan(0, 30, 0));
            DebugLog("RemoteConfig configured and ready!");
        }
        else if (ShowDebugLogs)
        {
            Log.Write("error: Could not resolve all analytics dependencies: " + status);
        }
    }

    /// <summary>Logs an analytics event; never throws.</summary>
    public void LogEvent(string name)
    {
        try
        {
            // The Analytics accessor is read inside the try, so even a call before OnCreated ends
            // in the catch rather than in the caller.
            Analytics.LogEvent(name);
            DebugLog("Logging an Event: " + name);
        }
        catch (Exception e)
        {
            DebugLog("Exception Generated" + e.Message);
        }
    }

    /// <summary>Waits five real seconds once per run; it sends nothing.</summary>
    public IEnumerator gameStartEventRoutine()
    {
        // Real seconds are used here rather than game time. OnStart starts the routine and nothing
        // waits for its end.
        yield return Wait.RealSeconds(5f);
    }

    /// <summary>
    /// Needs myBannerView to be set. Each handler is removed before it is added, so calling this
    /// twice on one banner still leaves a single subscription; removing an absent handler does
    /// nothing.
    /// </summary>
    public void InItBannerEvents()
    {
        var banner = myBannerView!;
        banner.OnAdLoaded -= HandleOnAdLoaded;
        banner.OnAdLoaded += HandleOnAdLoaded;
        banner.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        banner.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        banner.OnAdOpening -= HandleOnAdOpened;
        banner.OnAdOpening += HandleOnAdOpened;
        banner.OnAdClosed -= HandleOnAdClosed;
        banner.OnAdClosed += HandleOnAdClosed;
        banner.OnAdLeavingApplication -= HandleOnAdLeavingApplication;
        banner.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    /// <summary>
    /// The same pairing for the rectangle, with handlers of its own so that its events change only
    /// the rectangle's flags and slot.
    /// </summary>
    public void InItRectBannerEvents()
    {
        var banner = myRectBannerView!;
        banner.OnAdLoaded -= HandleOnRectBannerAdLoaded;
        banner.OnAdLoaded += HandleOnRectBannerAdLoaded;
        banner.OnAdFailedToLoad -= HandleOnRectBannerAdFailedToLoad;
        banner.OnAdFailedToLoad += HandleOnRectBannerAdFailedToLoad;
        banner.OnAdOpening -= HandleOnRectBannerAdOpened;
        banner.OnAdOpening += HandleOnRectBannerAdOpened;
        banner.OnAdClosed -= HandleOnRectBannerAdClosed;
        banner.OnAdClosed += HandleOnRectBannerAdClosed;
        banner.OnAdLeavingApplication -= HandleOnRectBannerAdLeavingApplication;
        banner.OnAdLeavingApplication += HandleOnRectBannerAdLeavingApplication;
    }

    public void InItInterstitialEvents()
    {
        var ad = myInterstitialAd!;
        ad.OnAdLoaded -= HandleOnInterstatialAdLoaded;
        ad.OnAdLoaded += HandleOnInterstatialAdLoaded;
        ad.OnAdFailedToLoad -= HandleOnInterstatialAdFailedToLoad;
        ad.OnAdFailedToLoad += HandleOnInterstatialAdFailedToLoad;
        ad.OnAdOpening -= HandleOnInterstatialAdOpened;
        ad.OnAdOpening += HandleOnInterstatialAdOpened;
        ad.OnAdClosed -= HandleOnInterstatialAdClosed;
        ad.OnAdClosed += HandleOnInterstatialAdClosed;
        ad.OnAdLeavingApplication -= HandleOnInterstatialAdLeavingApplication;
        ad.OnAdLeavingApplication += HandleOnInterstatialAdLeavingApplication;
    }

    /// <summary>
    /// Handlers ending in 2 belong to the second slot. Mixing them up would make a close reload the
    /// wrong interstitial.
    /// </summary>
    public void InItInterstitialEvents2()
    {
        var ad = myInterstitialAd2!;
        ad.OnAdLoaded -= HandleOnInterstatialAdLoaded2;
        ad.OnAdLoaded += HandleOnInterstatialAdLoaded2;
        ad.OnAdFailedToLoad -= HandleOnInterstatialAdFailedToLoad2;
        ad.OnAdFailedToLoad += HandleOnInterstatialAdFailedToLoad2;
        ad.OnAdOpening -= HandleOnInterstatialAdOpened2;
        ad.OnAdOpening += HandleOnInterstatialAdOpened2;
        ad.OnAdClosed -= HandleOnInterstatialAdClosed2;
        ad.OnAdClosed += HandleOnInterstatialAdClosed2;
        ad.OnAdLeavingApplication -= HandleOnInterstatialAdLeavingApplication2;
        ad.OnAdLeavingApplication += HandleOnInterstatialAdLeavingApplication2;
    }

    /// <summary>
    /// The video comes from a property of the network rather than a create call, so repeated
    /// requests may meet the same object. Removing before adding then matters most: a doubled
    /// reward handler would pay twice for one video.
    /// </summary>
    public void InItrewardVideoEvents()
    {
        var video = rewardBasedVideo!;
        video.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        video.OnAdLoaded += HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening -= HandleRewardBasedVideoOpened;
        video.OnAdOpening += HandleRewardBasedVideoOpened;
        video.OnAdStarted -= HandleRewardBasedVideoStarted;
        video.OnAdStarted += HandleRewardBasedVideoStarted;
        video.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        video.OnAdClosed -= HandleRewardBasedVideoClosed;
        video.OnAdClosed += HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    // Standard banner.

    public void HandleOnAdLoaded(object? sender, EventArgs args) => OnMainThread(() =>
    {
        // The old banner goes before the new one shows, so the two do not overlap at the same
        // place.
        DestroyOld(ref tempBannerView);
        // HideBannerAd may have run during the load, in which case the new banner stays hidden.
        if (isBannerVisible) myBannerView?.Show();
        isBannerAdLoaded = true;
        Log.Write("HandleAdLoaded event received");
    });

    /// <summary>
    /// The replaced banner is destroyed on failure too, which empties the temp slot for the next
    /// request.
    /// </summary>
    public void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args) => OnMainThread(() =>
    {
        DestroyOld(ref tempBannerView);
        DebugLog("HandleFailedToReceiveAd event received with message: " + args.Message);
    });

    public void HandleOnAdOpened(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdOpened event received"));
    public void HandleOnAdClosed(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdClosed event received"));
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdLeavingApplication event received"));

    // Medium-rectangle banner.

    public void HandleOnRectBannerAdLoaded(object? sender, EventArgs args) => OnMainThread(() =>
    {
        isRectBannerAdLoaded = true;
        DestroyOld(ref tempRectBannerView);
        Log.Write("HandleAdLoaded event received");
        // Shown only if HideRectBannerAd has not withdrawn the wish while the load was running.
        if (isRectBannerAdVisible) myRectBannerView?.Show();
    });

    public void HandleOnRectBannerAdFailedToLoad(object? sender, AdFailedEventArgs args) => OnMainThread(() =>
    {
        isRectBannerAdLoaded = false;
        Log.Write("rect banner failed to load");
        DestroyOld(ref tempRectBannerView);
        DebugLog("HandleFailedToReceiveAd event received with message: " + args.Message);
    });

    public void HandleOnRectBannerAdOpened(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdOpened event received"));
    public void HandleOnRectBannerAdClosed(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdClosed event received"));
    public void HandleOnRectBannerAdLeavingApplication(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdLeavingApplication event received"));

    // Interstitial 1.

    public void HandleOnInterstatialAdLoaded(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdLoaded event received"));

    public void HandleOnInterstatialAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        OnMainThread(() => DebugLog("HandleFailedToReceiveAd event received with message: " + args.Message));

    public void HandleOnInterstatialAdOpened(object? sender, EventArgs args) => OnMainThread(() =>
    {
        DebugLog("HandleAdOpened event received");
        // Sent when the network reports the ad opening; interstitial_showed comes from the show
        // call itself.
        LogEvent("interstitial_clicked");
    });

    public void HandleOnInterstatialAdClosed(object? sender, EventArgs args) => OnMainThread(() =>
    {
        // The closed ad is spent, so its replacement starts loading now, ready for the next
        // ShowInterstitialAd.
        RequestInterstitialAd();
        DebugLog("HandleAdClosed event received");
    });

    public void HandleOnInterstatialAdLeavingApplication(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdLeavingApplication event received"));

    // Interstitial 2.

    public void HandleOnInterstatialAdLoaded2(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdLoaded event received"));

    public void HandleOnInterstatialAdFailedToLoad2(object? sender, AdFailedEventArgs args) =>
        OnMainThread(() => DebugLog("HandleFailedToReceiveAd event received with message: " + args.Message));

    public void HandleOnInterstatialAdOpened2(object? sender, EventArgs args) => OnMainThread(() =>
    {
        DebugLog("HandleAdOpened event received");
        LogEvent("interstitial_clicked");
    });

    public void HandleOnInterstatialAdClosed2(object? sender, EventArgs args) => OnMainThread(() =>
    {
        // Reloads the second slot only.
        RequestInterstitialAd2();
        DebugLog("HandleAdClosed event received");
    });

    public void HandleOnInterstatialAdLeavingApplication2(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleAdLeavingApplication event received"));

    // Rewarded video.

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => OnMainThread(() =>
    {
        // From here until the next request, failure or close, ShowRewardedVideoAd can show the
        // video.
        isRewardedVideoAdLoaded = true;
        DebugLog("HandleRewardBasedVideoLoaded event received");
    });

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedEventArgs args) => OnMainThread(() =>
    {
        isRewardedVideoAdLoaded = false;
        Log.Write("rewarded video failed to load");
        DebugLog("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
    });

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => OnMainThread(() =>
    {
        DebugLog("HandleRewardBasedVideoOpened event received");
        LogEvent("rewarded_clicked");
    });

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleRewardBasedVideoStarted event received"));

    public void HandleRewardBasedVideoRewarded(object? sender, RewardEventArgs args) => OnMainThread(() =>
    {
        var type = args.Type;
        var amount = args.Amount;
        // Set before the payout, so the close handler counts the video as watched. Type and amount
        // only reach the log; the receiver in the scene decides what is paid.
        isVideoCompleted = true;
        OnRewardedVideoComplete();
        DebugLog("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
    });

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => OnMainThread(() =>
    {
        isRewardedVideoAdLoaded = false;
        // The next video is requested straight away. The request leaves isVideoCompleted alone, so
        // the test below still speaks of the video just closed.
        RequestRewardedVideoAd();
        // Relies on the reward being handled before the close. A video closed with no reward gets
        // the skipped message and no payout.
        if (!isVideoCompleted) OnRewardedVideoSkipped();
        DebugLog("HandleRewardBasedVideoClosed event received");
    });

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => OnMainThread(() => DebugLog("HandleRewardBasedVideoLeftApplication event received"));

    // Emptying the old slot with every destroy is what keeps a banner from being destroyed twice.
    private static void DestroyOld(ref IBannerView? old)
    {
        // An empty slot is normal, for example when a first banner loads and has replaced nothing.
        if (old == null) return;
        old.Destroy();
        old = null;
    }

    private void DebugLog(string line)
    {
        if (ShowDebugLogs) Log.Write(line);
    }

    /// <summary>
    /// Runs a handler's work on the main thread at the start of the next frame. Called from the network's thread, so
    /// it touches nothing but the runtime's queue; work for an ad manager gone by then is dropped.
    /// </summary>
    private void OnMainThread(Action work)
    {
        var runtime = Runtime;
        runtime.MainThread.Post(() =>
        {
            // Tested when the posted work runs rather than when it is posted, because the manager
            // may be destroyed in between.
            if (IsAlive) work();
        });
    }
}
