namespace Zelmora.Platform.Ads;

/// <summary>
/// What every house-ad placement shares: its unit id, its state, its loads and the events every format raises. A load
/// completes on whatever thread the scheduler uses; the placement's events are then raised on the network's callback thread.
/// A placement that retries loads itself after a failed one waits 2^n s after its n-th failure in a row (at most
/// 64 s), and starts afresh after a load that fills: a network that comes back brings the ad back.
/// </summary>
public abstract class HousePlacement
{
    private int _state = (int)AdState.Created;
    private int _loadGeneration;
    private string _failure = "";
    private int _failuresInARow;
    private ITimer? _retry;

    private protected HousePlacement(HouseAdNetwork network, AdFormat format, string adUnitId)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
    }

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;
    public event EventHandler? OnAdLeavingApplication;

    internal HouseAdNetwork Network { get; }
    public AdFormat Format { get; }
    public string AdUnitId { get; protected set; }

    public AdState State => (AdState)Volatile.Read(ref _state);

    /// <summary>The message of the last failed load.</summary>
    public string FailureMessage => Volatile.Read(ref _failure);

    /// <summary>The creative the last filled load brought.</summary>
    public HouseAdCreative? Creative { get; private set; }

    public bool IsLoaded() => State == AdState.Loaded;

    protected void SetState(AdState state) => Volatile.Write(ref _state, (int)state);

    /// <summary>Starts a load; a newer load supersedes one still under way, whose result is then dropped.</summary>
    protected void StartLoad()
    {
        if (State == AdState.Destroyed) return;
        CancelRetry();
        var generation = Interlocked.Increment(ref _loadGeneration);
        SetState(AdState.Loading);
        Network.Loads.Schedule(new AdLoad(Format, AdUnitId, (filled, message) => Completed(generation, filled, message)));
    }

    private void Completed(int generation, bool filled, string message)
    {
        if (generation != Volatile.Read(ref _loadGeneration)) return;
        if (filled) Creative = Network.NextCreative(Format);
        else Volatile.Write(ref _failure, message);
        // Only a load still under way lands: a placement destroyed meanwhile on the main thread stays destroyed.
        var next = (int)(filled ? AdState.Loaded : AdState.Failed);
        if (Interlocked.CompareExchange(ref _state, next, (int)AdState.Loading) != (int)AdState.Loading) return;
        OnLoadCompleted(filled);
        if (filled) Interlocked.Exchange(ref _failuresInARow, 0);
        else if (RetriesFailedLoads) ScheduleRetry(generation);
        if (filled) Network.Callbacks.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        else Network.Callbacks.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs(message)));
    }

    /// <summary>Whether the network loads this placement again by itself after a failed load.</summary>
    private protected virtual bool RetriesFailedLoads => false;

    /// <summary>The pause before the next try after <paramref name="failuresInARow"/> failed loads: 2, 4, 8 … 64 s.</summary>
    public static TimeSpan RetryDelay(int failuresInARow) => TimeSpan.FromSeconds(1 << Math.Clamp(failuresInARow, 1, 6));

    private void ScheduleRetry(int generation)
    {
        var delay = RetryDelay(Interlocked.Increment(ref _failuresInARow));
        // The timer fires on a pool thread; the new load starts on the main thread, where every other load starts.
        var timer = Network.Time.CreateTimer(_ => Network.Runtime.MainThread.Post(() => Retry(generation)), null, delay, Timeout.InfiniteTimeSpan);
        Interlocked.Exchange(ref _retry, timer)?.Dispose();
    }

    private void Retry(int generation)
    {
        // A load asked for meanwhile, a destroyed or a shown placement: that is the newer word.
        if (generation != Volatile.Read(ref _loadGeneration) || State != AdState.Failed) return;
        StartLoad();
    }

    private void CancelRetry() => Interlocked.Exchange(ref _retry, null)?.Dispose();

    /// <summary>Called on the completing thread, before the event is raised.</summary>
    private protected virtual void OnLoadCompleted(bool filled) { }

    private protected void RaiseOpening() => Network.Callbacks.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));

    private protected void RaiseClosed() => Network.Callbacks.Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

    /// <summary>The promotion's page opens in the browser: the player leaves the game.</summary>
    private protected void LearnMore()
    {
        Network.OpenLandingPage();
        Network.Callbacks.Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    }
}
