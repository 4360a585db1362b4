namespace Zelmora.Platform.Ads;

/// <summary>
/// The network's one rewarded video. Shown, it plays a countdown of <see cref="HouseAdNetwork.RewardedVideoSeconds"/>
/// real seconds and pays when the countdown ends; closing it before then skips the reward.
/// </summary>
public sealed class HouseRewardedVideoAd : HousePlacement, IRewardedVideoAd
{
    public const string RewardType = "reward";
    public const double RewardAmount = 1;

    internal HouseRewardedVideoAd(HouseAdNetwork network) : base(network, AdFormat.RewardedVideo, "")
    {
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdStarted;
    public event EventHandler<RewardEventArgs>? OnAdRewarded;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        // The video on screen plays on; a new load waits for the next show.
        if (State == AdState.Showing) return;
        AdUnitId = adUnitId;
        Network.Track(this);
        StartLoad();
    }

    public void Show()
    {
        // One full-screen ad at a time: asked while another is up, this one stays loaded for later.
        if (State != AdState.Loaded || Creative == null || Network.Screens.FullScreenShowing) return;
        SetState(AdState.Showing);
        Network.Screens.ShowRewardedVideo(Creative, Network.RewardedVideoSeconds, Rewarded, LearnMore, Close);
        Network.Callbacks.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        Network.Callbacks.Raise(() => OnAdStarted?.Invoke(this, EventArgs.Empty));
    }

    private void Rewarded()
    {
        var reward = new RewardEventArgs(RewardType, RewardAmount);
        Network.Callbacks.Raise(() => OnAdRewarded?.Invoke(this, reward));
    }

    private void LearnMore()
    {
        Network.OpenLandingPage();
        Network.Callbacks.Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    }

    private void Close()
    {
        SetState(AdState.Closed);
        Network.Callbacks.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    private protected override void RaiseFailed(AdFailedEventArgs args) => OnAdFailedToLoad?.Invoke(this, args);
}
