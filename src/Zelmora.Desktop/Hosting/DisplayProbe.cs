namespace Zelmora.Desktop.Hosting;

/// <summary>
/// Raylib crashes the process when its window system cannot start, so on Linux the X display is opened once here
/// first, the same way the window system would, and a missing display becomes a message instead of a crash.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>False with a reason when no window can be opened on this machine.</summary>
    public static bool CanOpenWindow(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var handle = X11.OpenDisplay(IntPtr.Zero);
            if (handle != IntPtr.Zero)
            {
                X11.CloseDisplay(handle);
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X client library: only a Wayland session can still work.
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        problem = string.IsNullOrEmpty(display)
            ? "there is no display to open the window on (DISPLAY is not set); use --headless to run without one"
            : $"the display {display} cannot be opened; use --headless to run without one";
        return false;
    }
}
