namespace Zelmora.Platform.Ads;

using Zelmora.Engine.Core;
using Zelmora.Platform.Sharing;

/// <summary>
/// The desktop's ad network: it serves the game's own promotions (house ads) drawn as UI over every scene.
/// Loads go through a scheduler (latency, fill, offline); events are raised on a callback thread, never the main thread.
/// Its operations are called on the main thread. A tapped ad opens <c>landingPage</c>, when there is one. A full-screen
/// ad whose load failed is loaded again by the network itself after a growing pause, as ad SDKs advise their callers.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private readonly List<HousePlacement> _placements = new();
    private readonly ILinkOpener _links;
    private readonly string? _landingPage;
    private HouseRewardedVideoAd? _rewarded;
    private int _nextCreative;

    public HouseAdNetwork(GameRuntime runtime, IAdLoadScheduler loads, IAdCallbackThread callbacks, ILinkOpener links, string? landingPage)
    {
        Runtime = runtime;
        Loads = loads;
        Callbacks = callbacks;
        _links = links;
        _landingPage = landingPage;
        Screens = new HouseAdScreens(runtime);
    }

    internal GameRuntime Runtime { get; }
    internal IAdLoadScheduler Loads { get; }
    internal IAdCallbackThread Callbacks { get; }
    internal HouseAdScreens Screens { get; }

    /// <summary>The clock behind the back-off between retries of failed loads; real time unless a test holds it.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Real seconds a rewarded video plays before it pays.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>The application id of the latest start.</summary>
    public string? AppId { get; private set; }

    public int StartCount { get; private set; }
    public bool PartnerConsent { get; private set; }

    /// <summary>Placements still in play (not destroyed, not closed after showing), oldest first.</summary>
    public IReadOnlyList<HousePlacement> Placements => _placements;

    /// <summary>The app id the mediation test suite was last opened for; null while it was never opened.</summary>
    public string? TestSuiteAppId { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId;
        StartCount++;
        Runtime.Log.Write($"ad network started for {appId}");
    }

    public void SetPartnerConsent(bool consent) => PartnerConsent = consent;

    public IBannerView CreateBanner(string adUnitId, AdSize size, int position)
    {
        var banner = new HouseBannerView(this, adUnitId, size, position);
        Track(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new HouseInterstitialAd(this, adUnitId);
        Track(ad);
        return ad;
    }

    public IRewardedVideoAd RewardedVideo => _rewarded ??= new HouseRewardedVideoAd(this);

    public void OpenMediationTestSuite(string appId)
    {
        TestSuiteAppId = appId;
        Screens.ShowTestSuite(appId, this);
    }

    /// <summary>The house banner now on screen at this position code, if any.</summary>
    public HouseBannerView? BannerOnScreen(int position)
    {
        foreach (var p in _placements)
            if (p is HouseBannerView { IsOnScreen: true } b && b.Position == position) return b;
        return null;
    }

    internal void Track(HousePlacement placement)
    {
        if (!_placements.Contains(placement)) _placements.Add(placement);
    }

    internal void Forget(HousePlacement placement) => _placements.Remove(placement);

    internal HouseAdCreative NextCreative(AdFormat format)
    {
        var all = HouseAdCreatives.All;
        // Each format starts at a different promotion, so a banner and an interstitial rarely repeat each other.
        var index = Interlocked.Increment(ref _nextCreative) + (int)format;
        return all[(int)((uint)index % (uint)all.Count)];
    }

    internal void OpenLandingPage()
    {
        if (_landingPage != null) _links.Open(_landingPage);
    }
}
