namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Ui;

/// <summary>
/// Makes the hit counter's number jump on a counted hit: it swells and flushes red, then settles back over
/// <see cref="Seconds"/> of real time, so a pause shown meanwhile does not leave it swollen.
/// </summary>
public sealed class HitCounterPulse : Component
{
    public const float Seconds = 0.45f;

    /// <summary>How much larger the number grows at the height of the pulse.</summary>
    public const float Growth = 0.4f;

    public UiText? Text;
    public Color Flash = Theme.Danger;

    [NotCopied] private float _left;
    [NotCopied] private float _size;
    [NotCopied] private Color _color;

    /// <summary>Whether a pulse is under way.</summary>
    public bool IsPulsing => _left > 0f;

    /// <summary>Starts a pulse, or starts it again from the top.</summary>
    public void Pulse()
    {
        if (Text == null) return;
        if (!IsPulsing)
        {
            _size = Text.FontSize;
            _color = Text.Color;
        }
        _left = Seconds;
    }

    protected override void OnUpdate()
    {
        if (!IsPulsing || Text == null) return;
        _left = MathF.Max(0f, _left - Clock.UnscaledDeltaTime);
        var k = _left / Seconds;
        // Up fast, down slowly: the swell peaks in the first fifth of the pulse.
        var swell = k > 0.8f ? (1f - k) / 0.2f : k / 0.8f;
        Text.FontSize = _size * (1f + Growth * swell);
        Text.Color = Color.Lerp(_color, Flash, swell);
    }
}
