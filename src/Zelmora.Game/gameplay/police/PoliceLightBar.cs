namespace Zelmora.Game.Gameplay.Police;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Traffic;

/// <summary>
/// Flashes a police car's roof lamps while it chases: red and blue in turn, each blinking twice in its half of
/// <see cref="CycleSeconds"/>. A car on patrol shows them dark. Follows game time, so a paused game holds the lamps.
/// </summary>
public sealed class PoliceLightBar : Component
{
    public const float CycleSeconds = 0.8f;

    public MeshRenderer? Red;
    public MeshRenderer? Blue;

    [NotCopied] private IPoliceDriver? _car;
    [NotCopied] private float _phase;

    protected override void OnStart() => _car = GetComponent<IPoliceDriver>();

    protected override void OnUpdate()
    {
        var chasing = _car is { isCopsCall: true };
        _phase = chasing ? (_phase + Clock.DeltaTime / CycleSeconds) % 1f : 0f;
        var (red, blue) = chasing ? Lit(_phase) : (false, false);
        if (Red != null && Red.Enabled != red) Red.Enabled = red;
        if (Blue != null && Blue.Enabled != blue) Blue.Enabled = blue;
    }

    /// <summary>Which lamps are lit at <paramref name="phase"/> (0..1) of a cycle: two blinks of red, then two of blue.</summary>
    public static (bool Red, bool Blue) Lit(float phase)
    {
        var quarter = (int)(phase * 8f) % 8;
        var blink = quarter % 2 == 0;
        return quarter < 4 ? (blink, false) : (false, blink);
    }
}
