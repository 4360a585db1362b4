namespace Zelmora.Game;

using Zelmora.Platform.Sharing;

/// <summary>
/// Choices made on the command line that the game's services read: how the simulated ad network behaves and
/// whether this run records or replays its input; and the host's own devices that the services use.
/// </summary>
public sealed record GameLaunchOptions
{
    public static readonly GameLaunchOptions Default = new();

    /// <summary>Every ad load fails as if the device had no network.</summary>
    public bool AdsOffline { get; init; }

    /// <summary>Share of ad loads that succeed, 0..1.</summary>
    public double AdsFillRate { get; init; } = 0.9;

    /// <summary>How long an ad load takes before it succeeds or fails, in milliseconds.</summary>
    public int AdsLatencyMs { get; init; } = 400;

    /// <summary>Where this run writes its input log; null for none.</summary>
    public string? RecordFile { get; init; }

    /// <summary>An input log to play back instead of reading the devices; null for none.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The content folder the start-up check reads; null for the shipped one. Tests point it at a damaged copy.</summary>
    public string? ContentCheckRoot { get; init; }

    /// <summary>The autopilot drives every level played, through the player's input.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The window's system clipboard, for sharing; null keeps shared text in memory (runs without a window).</summary>
    public IClipboard? Clipboard { get; init; }
}
