namespace Zelmora.Engine.Ui;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// Where a UI element sits inside its parent, in canvas units (the reference resolution, 1280×720 at 16:9), with
/// the origin at the top-left and y growing downward. Anchors are fractions of the parent's rectangle; the offsets
/// add canvas units to the anchored corners.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Added to the anchored top-left corner.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50, -50);

    /// <summary>Added to the anchored bottom-right corner.</summary>
    public Vector2 OffsetMax { get; set; } = new(50, 50);

    /// <summary>A fixed-size element centred on an anchor point, shifted by <paramref name="offset"/>.</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = offset - size * anchor;
        OffsetMax = offset + size * (Vector2.One - anchor);
        return this;
    }

    /// <summary>Stretches over the parent with a margin on every side.</summary>
    public UiRect Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin, margin);
        OffsetMax = new Vector2(-margin, -margin);
        return this;
    }

    /// <summary>The element's rectangle in canvas units.</summary>
    public RectF Rect
    {
        get
        {
            var parent = ParentRect();
            var min = parent.Position + parent.Size * AnchorMin + OffsetMin;
            var max = parent.Position + parent.Size * AnchorMax + OffsetMax;
            return new RectF(min, max - min);
        }
    }

    private RectF ParentRect()
    {
        var p = Transform.Parent;
        if (p == null) return new RectF(Vector2.Zero, Runtime.Ui.CanvasSize);
        var rect = p.GameObject.GetComponent<UiRect>();
        return rect?.Rect ?? new RectF(Vector2.Zero, Runtime.Ui.CanvasSize);
    }
}
