namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Rendering;

/// <summary>A filled rectangle, optionally rounded and outlined: backgrounds and frames.</summary>
public sealed class UiPanel : UiGraphic
{
    public float CornerRadius { get; set; }
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; }

    /// <summary>A second colour for a vertical gradient (top is <see cref="UiGraphic.Color"/>); clear for none.</summary>
    public Color GradientBottom { get; set; } = Color.Clear;
}
