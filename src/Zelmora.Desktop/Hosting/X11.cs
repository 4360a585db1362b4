namespace Zelmora.Desktop.Hosting;

using System.Runtime.InteropServices;

/// <summary>The few X client calls the host makes itself, beside raylib's own connection.</summary>
internal static partial class X11
{
    private const string Library = "libX11.so.6";

    /// <summary>Connects to $DISPLAY; zero when it cannot.</summary>
    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    public static partial IntPtr OpenDisplay(IntPtr name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    public static partial int CloseDisplay(IntPtr display);

    [LibraryImport(Library, EntryPoint = "XResetScreenSaver")]
    public static partial int ResetScreenSaver(IntPtr display);

    [LibraryImport(Library, EntryPoint = "XFlush")]
    public static partial int Flush(IntPtr display);
}
