namespace Zelmora.Game.Effects;

using Zelmora.Engine.Core;

/// <summary>The preview's controls: one brightness for every effect on the stage, and each effect's loop switch and replay.</summary>
public sealed class EffectPreview : Component
{
    public const float MaxBrightness = 2f;

    /// <summary>Brightness change per press of the panel's − and + buttons.</summary>
    public const float BrightnessStep = 0.1f;

    private readonly List<PreviewedEffect> _effects = new();

    public IReadOnlyList<PreviewedEffect> Effects => _effects;

    /// <summary>0 (black) to <see cref="MaxBrightness"/>; 1 shows the effects as made.</summary>
    public float Brightness { get; private set; } = 1f;

    public event Action<float>? BrightnessChanged;

    public PreviewedEffect Add(PreviewedEffect effect)
    {
        _effects.Add(effect);
        effect.Tint(Brightness);
        return effect;
    }

    public void SetBrightness(float brightness)
    {
        var b = float.IsNaN(brightness) ? 1f : Math.Clamp(brightness, 0f, MaxBrightness);
        // Rounded to the panel's steps, so the buttons land on the same values as the slider shows.
        b = MathF.Round(b / (BrightnessStep / 10f)) * (BrightnessStep / 10f);
        if (b == Brightness) return;
        Brightness = b;
        foreach (var e in _effects) e.Tint(b);
        BrightnessChanged?.Invoke(b);
    }
}
