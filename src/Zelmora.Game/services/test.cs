namespace Zelmora.Game.Services;

using Zelmora.Engine.Core;

#pragma warning disable CS8981 // the component keeps its lower-case name
/// <summary>The ad test screen's buttons: each forwards to the shared ad manager, some with an analytics event.</summary>
public sealed class test : Component
#pragma warning restore CS8981
{
    public void bannerShow() => adsManager.Instance?.ShowBannerAd();

    public void bannerhide()
    {
        adsManager.Instance?.HideBannerAd();
        adsManager.Instance?.LogEvent("banner_hidecliked");
    }

    public void interstitialshow()
    {
        adsManager.Instance?.ShowInterstitialAd();
        adsManager.Instance?.LogEvent("int_shown");
    }

    public void rewardedVideo() => adsManager.Instance?.ShowRewardedVideoAd();

    public void ShowMediationTestSuite()
    {
        adsManager.Instance?.ShowMediationTestSuite();
        adsManager.Instance?.ShowMediationTestSuite();
    }

    /// <summary>The scene after this one in the build order, at once.</summary>
    public void LoadNative() => Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.BuildIndex + 1);

    public void HandleMediationTestSuiteDismissed(object? sender, EventArgs args) => Log.Write("HandleMediationTestSuiteDismissed event received");
}
