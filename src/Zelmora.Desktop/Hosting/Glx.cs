namespace Zelmora.Desktop.Hosting;

using System.Runtime.InteropServices;

/// <summary>
/// Asks the X server's OpenGL, before any window or context exists, whether it draws in software: multisampling must
/// be chosen before the window opens, and a software renderer pays for it on every pixel.
/// </summary>
internal static unsafe partial class Glx
{
    private const string Library = "libGL.so.1";

    // GLX_MESA_query_renderer: questions about a screen's renderer that need no context.
    private const string QueryRenderer = "GLX_MESA_query_renderer";
    private const int RendererAccelerated = 0x8186;

    [LibraryImport(Library, EntryPoint = "glXQueryExtensionsString")]
    private static partial IntPtr QueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(Library, EntryPoint = "glXGetProcAddressARB")]
    private static partial IntPtr GetProcAddress(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);

    /// <summary>
    /// True when the display's OpenGL says it is not accelerated (Mesa's llvmpipe, under Xvfb or without a GPU); false
    /// when it is, and when it cannot say (another vendor's OpenGL, which is a GPU's, or no X display at all).
    /// </summary>
    public static bool DrawsInSoftware()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var display = X11.OpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                var screen = DefaultScreen(display);
                var extensions = Marshal.PtrToStringUTF8(QueryExtensionsString(display, screen)) ?? "";
                // Any name has an address under GLX, so the extension itself must be on the list.
                if (!extensions.Split(' ').Contains(QueryRenderer)) return false;
                var name = "glXQueryRendererIntegerMESA\0"u8;
                IntPtr query;
                fixed (byte* n = name) query = GetProcAddress(n);
                if (query == IntPtr.Zero) return false;
                uint accelerated = 1;
                var ok = ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, uint*, int>)query)(display, screen, 0, RendererAccelerated, &accelerated);
                return ok != 0 && accelerated == 0;
            }
            finally
            {
                X11.CloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
