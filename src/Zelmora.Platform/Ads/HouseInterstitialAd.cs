namespace Zelmora.Platform.Ads;

/// <summary>A full-screen house ad, shown once per load; the player closes it with its close button.</summary>
public sealed class HouseInterstitialAd : HousePlacement, IInterstitialAd
{
    internal HouseInterstitialAd(HouseAdNetwork network, string adUnitId) : base(network, AdFormat.Interstitial, adUnitId)
    {
    }

    // Nothing else asks for a full-screen ad again after a failed load: without a retry it would be gone for the run.
    private protected override bool RetriesFailedLoads => true;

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
        RaiseOpening();
    }

    private void Close()
    {
        SetState(AdState.Closed);
        Network.Forget(this);
        RaiseClosed();
    }
}
