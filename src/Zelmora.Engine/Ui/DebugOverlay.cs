namespace Zelmora.Engine.Ui;

using System.Numerics;
using Zelmora.Engine.Rendering;

/// <summary>
/// Immediate-mode lines for developers: text lines and world-space line segments, written during a frame while the
/// overlay is visible, drawn over it, gone the next frame. Writing costs nothing while it is hidden, and the
/// segment list keeps its room from frame to frame.
/// </summary>
public sealed class DebugOverlay
{
    private readonly List<string> _lines = new();
    private readonly List<DebugSegment> _segments = new();

    public bool Visible { get; set; }
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The world-space segments of this frame, drawn over the 3D view.</summary>
    public IReadOnlyList<DebugSegment> Segments => _segments;

    public void Label(string text)
    {
        if (Visible) _lines.Add(text);
    }

    public void Segment(Vector3 from, Vector3 to, Color color)
    {
        if (Visible) _segments.Add(new DebugSegment(from, to, color));
    }

    /// <summary>A small upright cross at <paramref name="at"/>, <paramref name="size"/> metres across.</summary>
    public void Cross(Vector3 at, float size, Color color)
    {
        if (!Visible) return;
        var h = size / 2;
        _segments.Add(new DebugSegment(at - new Vector3(h, 0, 0), at + new Vector3(h, 0, 0), color));
        _segments.Add(new DebugSegment(at - new Vector3(0, 0, h), at + new Vector3(0, 0, h), color));
        _segments.Add(new DebugSegment(at, at + new Vector3(0, size, 0), color));
    }

    internal void BeginFrame()
    {
        _lines.Clear();
        _segments.Clear();
    }
}
