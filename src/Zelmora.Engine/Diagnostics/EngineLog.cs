namespace Zelmora.Engine.Diagnostics;

/// <summary>
/// The engine log: one line per message, to standard output by default. Safe to call from any thread,
/// because device-service callbacks write here from their own threads.
/// </summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    private readonly List<string> _captured = new();
    private readonly TextWriter? _console;

    public EngineLog(TextWriter? console = null, bool capture = false)
    {
        _console = console;
        Capture = capture;
    }

    /// <summary>Keeps every line in memory as well, for tests and the debug overlay.</summary>
    public bool Capture { get; }

    public static EngineLog ToStandardOutput() => new(Console.Out);

    public void Write(string message)
    {
        lock (_gate)
        {
            _console?.WriteLine(message);
            if (Capture) _captured.Add(message);
        }
    }

    public void Warning(string message) => Write("warning: " + message);

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _captured.ToArray(); }
    }

    public bool Contains(string line)
    {
        lock (_gate) return _captured.Contains(line);
    }

    public int Count(string line)
    {
        lock (_gate) return _captured.Count(l => l == line);
    }
}
