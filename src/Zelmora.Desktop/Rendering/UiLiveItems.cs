namespace Zelmora.Desktop.Rendering;

using Zelmora.Engine.Ui;

/// <summary>
/// Which of the UI's items are live: drawn straight onto the frame every frame rather than kept in the layer. A
/// graphic is live while it changed within the last <see cref="LiveFrames"/> frames (what changed lately is likely to
/// change again next frame), and so is everything drawn after a live item that overlaps it, so the order on screen
/// stays the same. Allocation-free once its table has grown.
/// </summary>
internal sealed class UiLiveItems
{
    public const long LiveFrames = 30;
    private const long ForgetAfterFrames = 300;

    private readonly Dictionary<UiGraphic, long> _changedAt = new();
    private readonly List<UiGraphic> _stale = new();

    /// <summary>Notes the graphics that look different in <paramref name="now"/>, where the order of the UI stayed the same.</summary>
    public void Note(UiDrawList before, UiDrawList now, long frame)
    {
        var items = now.Items;
        var old = before.Items;
        var count = Math.Min(items.Count, old.Count);
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            if (item.Graphic == old[i].Graphic && item.FocusRing == old[i].FocusRing && item != old[i]) _changedAt[item.Graphic] = frame;
        }
    }

    /// <summary>Parts <paramref name="now"/>'s items, in their order, into those kept in the layer and the live ones.</summary>
    public void Split(UiDrawList now, long frame, List<UiDrawItem> layered, List<UiDrawItem> live)
    {
        layered.Clear();
        live.Clear();
        var items = now.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var isLive = !item.FocusRing && _changedAt.TryGetValue(item.Graphic, out var at) && frame - at < LiveFrames;
            for (var j = 0; j < live.Count && !isLive; j++) isLive = live[j].Bounds.Overlaps(item.Bounds);
            (isLive ? live : layered).Add(item);
        }
    }

    /// <summary>Drops the graphics that are gone or have long stood still.</summary>
    public void Forget(long frame)
    {
        foreach (var (graphic, at) in _changedAt)
            if (frame - at > ForgetAfterFrames || !graphic.IsAlive) _stale.Add(graphic);
        foreach (var graphic in _stale) _changedAt.Remove(graphic);
        _stale.Clear();
    }
}
