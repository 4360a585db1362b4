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

    // Nothing else asks for a full-screen ad again after a failed load: without a retry it would be gone for the run.
    private protected override bool RetriesFailedLoads => true;

    public event EventHandler? OnAdStarted;
    public event EventHandler<RewardEventArgs>? OnAdRewarded;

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
        RaiseOpening();
        Network.Callbacks.Raise(() => OnAdStarted?.Invoke(this, EventArgs.Empty));
    }

    private void Rewarded()
    {
        var reward = new RewardEventArgs(RewardType, RewardAmount);
        Network.Callbacks.Raise(() => OnAdRewarded?.Invoke(this, reward));
    }

    private void Close()
    {
        SetState(AdState.Closed);
        RaiseClosed();
    }
}
