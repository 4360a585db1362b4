/*
 * Holds the look of an image without drawing it: each setter passes through Set, which moves
 * Version on only when the stored value differs.
 */
namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Rendering;

/// <summary>A sprite (or plain colour) with a fill amount, kept between 0 and 1, for bars and radial indicators.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageFillMethod _fillMethod = ImageFillMethod.None;
    private bool _preserveAspect;
    private float _cornerRadius;

    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    public ImageFillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => Set(ref _preserveAspect, value);
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, value);
    }

    public float FillAmount
    {
        get => _fillAmount;
        // Cleaned before Set compares, so assigning 1.5 to a full image stores nothing and leaves
        // Version alone; NaN becomes 0 because Math.Clamp would let it through.
        set => Set(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }
}
