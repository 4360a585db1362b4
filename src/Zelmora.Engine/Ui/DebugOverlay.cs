namespace Zelmora.Engine.Ui;

/// <summary>Immediate-mode lines for developers: written during a frame, drawn over it, gone the next frame.</summary>
public sealed class DebugOverlay
{
    private readonly List<string> _lines = new();

    public bool Visible { get; set; }
    public IReadOnlyList<string> Lines => _lines;

    public void Label(string text)
    {
        if (Visible) _lines.Add(text);
    }

    internal void BeginFrame() => _lines.Clear();
}
