namespace Zelmora.Engine.Core;

/// <summary>The window as the game sees it: size in pixels, full screen, and whether the screen may sleep.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }

    /// <summary>When true the host keeps the display awake (screen saver off) for the rest of the run.</summary>
    public bool NeverSleep { get; set; }
}
