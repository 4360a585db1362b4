namespace Zelmora.Engine.Ui;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// Lines up its visible children in a row or a column, each at its own size, with <see cref="Spacing"/> between
/// them and <see cref="Padding"/> inside the group's edges. <see cref="Alignment"/> places the whole run along the
/// line, <see cref="CrossAlignment"/> each child across it. Children are anchored to the matching side or centre of
/// the group, so they follow it when the canvas widens. Hidden children take no room; the group lines up again
/// when one is shown or hidden.
/// </summary>
public sealed class UiLayoutGroup : Component
{
    [NotCopied] private int _arrangedFor = -1;

    public LayoutDirection Direction { get; set; } = LayoutDirection.Column;
    public float Spacing { get; set; }
    public UiPadding Padding { get; set; }
    public LayoutAlignment Alignment { get; set; } = LayoutAlignment.Start;
    public LayoutAlignment CrossAlignment { get; set; } = LayoutAlignment.Center;

    /// <summary>Places the children now; builders call it once the children are added.</summary>
    public UiLayoutGroup Arrange()
    {
        var children = Transform.Children;
        var row = Direction == LayoutDirection.Row;
        var total = 0f;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<UiRect>() is not { } rect) continue;
            var size = SizeOf(rect);
            total += row ? size.X : size.Y;
            shown++;
        }
        total += Spacing * Math.Max(0, shown - 1);

        var p = Padding;
        var (mainStart, mainEnd, crossStart, crossEnd) = row ? (p.Left, p.Right, p.Top, p.Bottom) : (p.Top, p.Bottom, p.Left, p.Right);
        var mainAnchor = Fraction(Alignment);
        var along = Alignment switch
        {
            LayoutAlignment.Start => mainStart,
            LayoutAlignment.Center => (mainStart - mainEnd - total) / 2,
            _ => -mainEnd - total,
        };
        var crossAnchor = Fraction(CrossAlignment);
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<UiRect>() is not { } rect) continue;
            var size = SizeOf(rect);
            var (length, thickness) = row ? (size.X, size.Y) : (size.Y, size.X);
            var across = CrossAlignment switch
            {
                LayoutAlignment.Start => crossStart,
                LayoutAlignment.Center => (crossStart - crossEnd - thickness) / 2,
                _ => -crossEnd - thickness,
            };
            var min = row ? new Vector2(along, across) : new Vector2(across, along);
            rect.AnchorMin = rect.AnchorMax = row ? new Vector2(mainAnchor, crossAnchor) : new Vector2(crossAnchor, mainAnchor);
            rect.OffsetMin = min;
            rect.OffsetMax = min + size;
            along += length + Spacing;
        }
        _arrangedFor = VisibleSignature();
        return this;
    }

    protected override void OnEnabled() => Arrange();

    // A child shown or hidden since the last arrangement: line up again. Index loop, no allocation.
    protected override void OnLateUpdate()
    {
        if (VisibleSignature() != _arrangedFor) Arrange();
    }

    private int VisibleSignature()
    {
        var children = Transform.Children;
        var signature = children.Count;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) signature = signature * 31 + i + 1;
        return signature;
    }

    // Children keep their own size: the distance between their anchored corners, anchors being one point.
    private static Vector2 SizeOf(UiRect rect) => rect.OffsetMax - rect.OffsetMin;

    private static float Fraction(LayoutAlignment alignment) => alignment switch
    {
        LayoutAlignment.Start => 0f,
        LayoutAlignment.Center => 0.5f,
        _ => 1f,
    };
}
