namespace Zelmora.Game.Services;

/// <summary>
/// The publisher's account settings for the device services, in one place: ad network application ids and ad units,
/// and the push service's application id. Links live with the menu's links. The scenes copy these onto their components.
/// </summary>
public static class ServiceSettings
{
    public const string AdsAppID = "house-7d41c2~zelmora";

    /// <summary>The ad manager's own application id: test mode and the mediation test suite use it.</summary>
    public const string BuiltInAdsAppID = "house-7d41c2~zelmora-test";

    public const string BannerAdID = "house-7d41c2/banner-top";
    public const string RectBannerAdID = "house-7d41c2/rectangle";
    public const string InterstitialAdID = "house-7d41c2/interstitial-menu";
    public const string InterstitialAdID2 = "house-7d41c2/interstitial-pause";
    public const string RewardedVideoAdID = "house-7d41c2/rewarded-revive";

    public const bool IsShowTestAds = false;

    /// <summary>The ad manager's step-by-step lines help whoever reads the game's log; players never see the log.</summary>
    public const bool ShowDebugLogs = true;

    public const string PushAppID = "zelmora-push-5b1e0c";
}
