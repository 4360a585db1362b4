namespace Zelmora.Platform.Sharing;

using System.Diagnostics;
using Zelmora.Engine.Diagnostics;

/// <summary>
/// Opens links in the default browser through xdg-open, without a shell and with the link as one argument, so a link
/// can never become a command. Only absolute http and https links are accepted; anything else is refused and logged.
/// </summary>
public sealed class SafeLinkOpener : ILinkOpener
{
    private readonly EngineLog _log;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly List<string> _opened = new();

    /// <param name="launch">Starts the prepared process and says whether it started; the default starts it for real.</param>
    public SafeLinkOpener(EngineLog log, Func<ProcessStartInfo, bool>? launch = null)
    {
        _log = log;
        _launch = launch ?? Launch;
    }

    /// <summary>Links accepted so far, in order.</summary>
    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public static bool IsSafe(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (var ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    public bool Open(string url)
    {
        if (!IsSafe(url))
        {
            _log.Write($"link refused (only http and https links open): {url}");
            return false;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = false };
        start.ArgumentList.Add(url);
        lock (_opened) _opened.Add(url);
        if (!_launch(start))
        {
            _log.Write($"link could not be opened: {url}");
            return false;
        }
        _log.Write($"link opened: {url}");
        return true;
    }

    private bool Launch(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Write($"no browser launcher: {e.Message}");
            return false;
        }
    }
}
