namespace Zelmora.Bench;

using System.Runtime.InteropServices;

/// <summary>
/// Keeps one connection to the X display open while window after window opens and closes on it: an X server resets
/// as its last client leaves (Xvfb under xvfb-run does), and a window opened during the reset finds no display.
/// </summary>
internal sealed partial class DisplayHold : IDisposable
{
    private const string Library = "libX11.so.6";
    private IntPtr _display;

    private DisplayHold(IntPtr display) => _display = display;

    /// <summary>A hold on $DISPLAY; one holding nothing off Linux or without a display, where each window reports its own problem.</summary>
    public static DisplayHold Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayHold(IntPtr.Zero);
        try
        {
            return new DisplayHold(OpenDisplay(IntPtr.Zero));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayHold(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        CloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    private static partial IntPtr OpenDisplay(IntPtr name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);
}
