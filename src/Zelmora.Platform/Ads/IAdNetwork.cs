namespace Zelmora.Platform.Ads;

/// <summary>The advertising network as the game uses it. Called on the main thread.</summary>
public interface IAdNetwork
{
    void Initialize(string appId);

    /// <summary>The consent flag of the partner network that serves through mediation.</summary>
    void SetPartnerConsent(bool consent);

    IBannerView CreateBanner(string adUnitId, AdSize size, int position);
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The shared rewarded-video object; the same one on every call.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    void OpenMediationTestSuite(string appId);
}
