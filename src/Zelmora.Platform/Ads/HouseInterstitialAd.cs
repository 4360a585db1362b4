namespace Zelmora.Platform.Ads;

/// <summary>A full-screen house ad, shown once per load; the player closes it with its close button.</summary>
public sealed class HouseInterstitialAd : HousePlacement, IInterstitialAd
{
    internal HouseInterstitialAd(HouseAdNetwork network, string adUnitId) : base(network, AdFormat.Interstitial, adUnitId)
    {
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        StartLoad();
    }

    public void Show()
    {
        // One full-screen ad at a time: asked while another is up, this one stays loaded for later.
        if (State != AdState.Loaded || Creative == null || Network.Screens.FullScreenShowing) return;
        SetState(AdState.Showing);
        Network.Screens.ShowInterstitial(Creative, LearnMore, Close);
        Network.Callbacks.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    private void LearnMore()
    {
        Network.OpenLandingPage();
        Network.Callbacks.Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    }

    private void Close()
    {
        SetState(AdState.Closed);
        Network.Forget(this);
        Network.Callbacks.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    private protected override void RaiseFailed(AdFailedEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);
}
