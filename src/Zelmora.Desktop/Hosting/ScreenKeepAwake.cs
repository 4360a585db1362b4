namespace Zelmora.Desktop.Hosting;

using System.Diagnostics;
using System.Runtime.InteropServices;

/// <summary>
/// Keeps the display from blanking while the game asks for it (a long drive with only a gamepad in hand counts as
/// idle to the desktop): every half minute it resets the idle timer, on X11 through the screen saver reset and on
/// Windows through the execution state. Elsewhere it does nothing.
/// </summary>
internal sealed partial class ScreenKeepAwake : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    private readonly Stopwatch _sinceReset = new();
    private IntPtr _display;
    private bool _unavailable;

    [LibraryImport("kernel32.dll", EntryPoint = "SetThreadExecutionState")]
    private static partial uint SetThreadExecutionState(uint flags);

    private const uint SystemRequired = 0x1;
    private const uint DisplayRequired = 0x2;

    /// <summary>Call once per frame with the game's wish.</summary>
    public void Update(bool keepAwake)
    {
        if (!keepAwake || _unavailable) return;
        if (_sinceReset.IsRunning && _sinceReset.Elapsed < Interval) return;
        _sinceReset.Restart();
        try
        {
            if (OperatingSystem.IsWindows()) SetThreadExecutionState(SystemRequired | DisplayRequired);
            else if (OperatingSystem.IsLinux()) ResetX11();
            else _unavailable = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    private void ResetX11()
    {
        if (_display == IntPtr.Zero) _display = X11.OpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero)
        {
            _unavailable = true;
            return;
        }
        X11.ResetScreenSaver(_display);
        X11.Flush(_display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        X11.CloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
