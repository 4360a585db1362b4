namespace Zelmora.Platform.Ads;

/// <summary>
/// One banner. Events arrive on the network's worker thread; the other members belong to the main thread.
/// A banner that is shown before it has loaded appears when it loads.
/// </summary>
public interface IBannerView
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    event EventHandler? OnAdLeavingApplication;

    string AdUnitId { get; }
    AdSize Size { get; }
    int Position { get; }

    void LoadAd(AdRequest request);
    void Show();
    void Hide();

    /// <summary>Releases the banner; a load still under way is dropped and raises nothing.</summary>
    void Destroy();
}
