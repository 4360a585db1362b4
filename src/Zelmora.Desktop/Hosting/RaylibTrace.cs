namespace Zelmora.Desktop.Hosting;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zelmora.Engine.Diagnostics;

/// <summary>
/// Raylib's warnings and errors, as lines of the engine log. Raylib 5.5 carries on after its window system failed to
/// open the window (no GLX, an X server too busy to serve one more) and then crashes the process on the graphics
/// context that is not there (exit −11); while the window opens, raylib's notice of that failure ends the run with one
/// line, naming what the window system said, and status 1 instead.
/// </summary>
internal static unsafe class RaylibTrace
{
    private static EngineLog? _log;
    private static bool _openingWindow;
    private static string? _windowSystemError;

    public static void Install(EngineLog log)
    {
        _log = log;
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>
    /// Between true and false a failure of the window system ends the run. The lesser errors it reports meanwhile are
    /// held back and logged once the window is open.
    /// </summary>
    public static void OpeningWindow(bool opening)
    {
        _openingWindow = opening;
        if (opening || _windowSystemError == null) return;
        _log?.Write("WARNING: " + _windowSystemError);
        _windowSystemError = null;
    }

    private const string GlfwError = "GLFW: Error: ";

    // GLFW's codes for a cursor shape, a feature or a call a platform does not offer (0x1000B to 0x1000D).
    private static bool IsMissingExtra(string message)
    {
        var rest = message.AsSpan(GlfwError.Length);
        var end = rest.IndexOf(' ');
        return int.TryParse(end < 0 ? rest : rest[..end], out var code) && code is >= 0x1000B and <= 0x1000D;
    }

    private static void Fatal(string message)
    {
        _log?.Write($"fatal: the window could not be opened ({message}); use --headless to run without one");
        Environment.Exit(1);
    }

    // Called from inside raylib on the main thread, the one that opens the window: nothing may throw out of it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage((nint)text, (nint)args);
        if (_openingWindow)
        {
            // A window system error that stops the window is met by a crash before raylib says anything more; only
            // the errors that say a platform lacks some extra (a cursor, moving the window) leave a window to use.
            if (message.StartsWith(GlfwError, StringComparison.Ordinal) && !IsMissingExtra(message))
                Fatal(message);
            if (message.StartsWith(GlfwError, StringComparison.Ordinal))
            {
                _windowSystemError = message;
                return;
            }
            if (message.StartsWith("GLFW: Failed to", StringComparison.Ordinal) || message.StartsWith("PLATFORM: Failed to", StringComparison.Ordinal))
                Fatal(message);
        }
        _log?.Write(((TraceLogLevel)level) switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR: ",
            TraceLogLevel.Warning => "WARNING: ",
            _ => "INFO: ",
        } + message);
    }
}
