namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Rendering;

/// <summary>A sprite (or plain colour) with a fill amount, kept between 0 and 1, for bars and radial indicators.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;
    public bool PreserveAspect { get; set; }
    public float CornerRadius { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
