namespace Zelmora.Platform.Ads;

/// <summary>A full-screen ad. Events arrive on the network's worker thread; the other members belong to the main thread.</summary>
public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;

    string AdUnitId { get; }

    void LoadAd(AdRequest request);
    bool IsLoaded();

    /// <summary>Shows the ad if it has loaded; does nothing otherwise.</summary>
    void Show();
}
