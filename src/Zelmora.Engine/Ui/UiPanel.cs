namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Rendering;

/// <summary>A filled rectangle, optionally rounded and outlined: backgrounds and frames.</summary>
public sealed class UiPanel : UiGraphic
{
    private float _cornerRadius;
    private Color _borderColor = Color.Clear;
    private float _borderWidth;
    private Color _gradientBottom = Color.Clear;

    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, value);
    }

    public Color BorderColor
    {
        get => _borderColor;
        set => Set(ref _borderColor, value);
    }

    public float BorderWidth
    {
        get => _borderWidth;
        set => Set(ref _borderWidth, value);
    }

    /// <summary>A second colour for a vertical gradient (top is <see cref="UiGraphic.Color"/>); clear for none.</summary>
    public Color GradientBottom
    {
        get => _gradientBottom;
        set => Set(ref _gradientBottom, value);
    }
}
