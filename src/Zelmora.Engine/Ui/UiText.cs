/*
 * Holds the settings of a drawn text; each setter passes its backing field by reference to the
 * inherited Set, so code that assigned a field directly would bypass that call.
 */
namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Rendering;

/// <summary>A line or block of text, sized in canvas units and wrapped to its rectangle.</summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private float _fontSize = 28;
    private TextAlignment _alignment = TextAlignment.Center;
    private bool _shadow;
    private Color _shadowColor = new(0, 0, 0, 0.6f);

    /// <summary>
    /// HitTest skips graphics whose RaycastTarget is off, so a label over a button leaves the
    /// pointer to the graphic beneath.
    /// </summary>
    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public bool Shadow
    {
        get => _shadow;
        set => Set(ref _shadow, value);
    }

    public Color ShadowColor
    {
        get => _shadowColor;
        set => Set(ref _shadowColor, value);
    }
}
