namespace Zelmora.Desktop.CommandLine;

using Zelmora.Game;

/// <summary>What one run of the executable was asked to do.</summary>
public sealed record LaunchArguments
{
    public bool ShowHelp { get; init; }
    public bool Headless { get; init; }

    /// <summary>Seconds of game time after which the run ends; null runs until the player quits.</summary>
    public double? RunForSeconds { get; init; }

    public string? ProfileDirectory { get; init; }
    public string? SceneName { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>Smooth edges (4× multisampling) on or off for this run; null leaves it to the saved setting.</summary>
    public bool? Multisampling { get; init; }
    public GameLaunchOptions Game { get; init; } = GameLaunchOptions.Default;
}
