namespace Zelmora.Engine.Rendering;

/// <summary>How particles mix with what lies behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by the colour's alpha: smoke, snow, dust.</summary>
    Alpha,

    /// <summary>Adds light: fire, sparks, glow.</summary>
    Additive,
}
