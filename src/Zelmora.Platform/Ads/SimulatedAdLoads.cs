namespace Zelmora.Platform.Ads;

/// <summary>
/// Loads as a network gives them: each completes after the configured latency, fills at the configured rate,
/// and fails at once every time when offline.
/// </summary>
public sealed class SimulatedAdLoads : IAdLoadScheduler
{
    public const string NoFillMessage = "No fill";
    public const string OfflineMessage = "Network error: offline";

    private readonly Random _random;

    public SimulatedAdLoads(AdNetworkSettings settings, int? seed = null)
    {
        Settings = settings;
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public AdNetworkSettings Settings { get; }

    public void Schedule(AdLoad load)
    {
        var latency = Math.Max(0, Settings.LatencyMs);
        bool filled;
        lock (_random) filled = !Settings.Offline && _random.NextDouble() < Settings.FillRate;
        var message = Settings.Offline ? OfflineMessage : NoFillMessage;
        _ = Task.Delay(Settings.Offline ? 0 : latency).ContinueWith(_ =>
        {
            if (filled) load.Fill();
            else load.Fail(message);
        }, TaskScheduler.Default);
    }
}
