namespace Zelmora.Tests.Desktop;

using System.Diagnostics;
using Xunit;

/// <summary>
/// An Xvfb of a test's own on a display number of its own choosing, kept from resetting between windows (a window opening
/// while it resets after the last one closed finds no display); stopped on dispose.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _server;

    private XvfbServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value that reaches this server.</summary>
    public string Display { get; }

    /// <summary>A server with the given screen and extra options; null where Xvfb is not installed.</summary>
    public static XvfbServer? Start(string screen, params string[] options)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", screen, "-nolisten", "tcp" }.Concat(options))
            info.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb said no display number");
        return new XvfbServer(server, ":" + number!.Trim());
    }

    public void Dispose()
    {
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
