namespace Zelmora.Platform.Ads;

/// <summary>
/// The network's one rewarded-video object, shared by every caller. Events arrive on the network's worker thread;
/// the other members belong to the main thread.
/// </summary>
public interface IRewardedVideoAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdStarted;
    event EventHandler<RewardEventArgs>? OnAdRewarded;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();

    /// <summary>Shows the loaded video; does nothing when none has loaded.</summary>
    void Show();
}
