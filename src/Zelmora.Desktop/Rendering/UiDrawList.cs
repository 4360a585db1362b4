namespace Zelmora.Desktop.Rendering;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using EngineColor = Zelmora.Engine.Rendering.Color;

/// <summary>
/// What the UI draws this frame, in drawing order: every visible graphic of every switched-on canvas (lowest sort
/// order first, each element's graphics before its children, a focused button's ring after them). Compared with the
/// last frame's list it gives the pixels whose drawing may have changed; everything else can stay as it was drawn.
/// Allocation-free once its list has grown.
/// </summary>
internal sealed class UiDrawList
{
    /// <summary>How far a shape's soft edge reaches past its rectangle, in pixels, with room for rounding.</summary>
    private const float EdgeMargin = 2f;

    /// <summary>How far a focus ring stands out of its button, in canvas units.</summary>
    public const float FocusRingGrow = 4f;

    private readonly List<UiDrawItem> _items = new(256);
    private readonly Func<UiText, RectF, PixelBounds> _textBounds;
    private float _scale;
    private float _textScale;

    /// <param name="textBounds">The pixels a text element's glyphs and shadow cover, given its rectangle in pixels.</param>
    public UiDrawList(Func<UiText, RectF, PixelBounds> textBounds) => _textBounds = textBounds;

    public IReadOnlyList<UiDrawItem> Items => _items;

    public void Collect(UiSystem ui)
    {
        _items.Clear();
        _scale = ui.Scale;
        _textScale = ui.TextScale;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) Collect(canvas.GameObject);
        }
    }

    /// <summary>
    /// The pixels that may look different from <paramref name="previous"/>: the old and new place of every item that
    /// differs at the same position in the order, and of items only one list has, added to <paramref name="into"/>
    /// place by place; nothing is added when nothing changed.
    /// </summary>
    public void ChangedSince(UiDrawList previous, List<PixelBounds> into) => Changes(previous._items, _items, into);

    /// <summary>The same comparison between any two lists of items in drawing order, <paramref name="before"/> the earlier.</summary>
    public static void Changes(IReadOnlyList<UiDrawItem> before, IReadOnlyList<UiDrawItem> now, List<PixelBounds> into)
    {
        var count = Math.Max(before.Count, now.Count);
        for (var i = 0; i < count; i++)
        {
            if (i >= before.Count) into.Add(now[i].Bounds);
            else if (i >= now.Count) into.Add(before[i].Bounds);
            else if (before[i] != now[i])
            {
                into.Add(before[i].Bounds);
                into.Add(now[i].Bounds);
            }
        }
    }

    // Runs every frame over the whole UI: index loops, because enumerating the read-only lists would allocate.
    private void Collect(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        UiButton? button = null;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiButton b) button = b;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic { Enabled: true } g) continue;
            var tint = button != null && button.TargetGraphic == g ? button.CurrentTint : EngineColor.White;
            var rect = ToPixels(g.RectTransform.Rect);
            if (!Shows(g, tint, rect)) continue;
            var text = g as UiText;
            var bounds = text != null ? _textBounds(text, rect) : PixelBounds.Around(rect, EdgeMargin);
            _items.Add(new UiDrawItem(g, false, g.Version, rect, tint, text != null ? _scale * _textScale : _scale, bounds));
        }
        var children = obj.Transform;
        for (var i = 0; i < children.ChildCount; i++) Collect(children.GetChild(i).GameObject);
        if (button is { IsFocused: true, Enabled: true } && button.TargetGraphic is { } target)
        {
            var rect = ToPixels(target.RectTransform.Rect);
            var reach = FocusRingGrow * _scale + EdgeMargin;
            _items.Add(new UiDrawItem(target, true, target.Version, rect, EngineColor.White, _scale, PixelBounds.Around(rect, reach)));
        }
    }

    /// <summary>Whether the graphic puts any pixel on screen: a clear panel or an empty text draws nothing.</summary>
    private static bool Shows(UiGraphic g, EngineColor tint, RectF rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        return g switch
        {
            UiPanel p => (p.Color * tint).A > 0 || (p.GradientBottom * tint).A > 0 || p.BorderWidth > 0 && (p.BorderColor * tint).A > 0,
            UiImage i => (i.Color * tint).A > 0 && (i.FillMethod == ImageFillMethod.None || i.FillAmount > 0),
            UiText t => !string.IsNullOrEmpty(t.Text) && (t.Color * tint).A > 0,
            _ => true,
        };
    }

    private RectF ToPixels(RectF canvas) => new(canvas.Position * _scale, canvas.Size * _scale);
}
