namespace Zelmora.Engine.Rendering;

using Zelmora.Engine.Core;

/// <summary>
/// A local light at its object's position: a street lamp all round, or with a <see cref="ConeAngle"/> a spot along the
/// object's forward axis (headlights). The renderer lights the scene with the few enabled ones nearest the view, so a
/// level may hold many.
/// </summary>
public sealed class PointLight : Component
{
    /// <summary>The most local lights one frame is lit with; the rest wait until the view comes near them.</summary>
    public const int MaxLit = 4;

    public Color Color { get; set; } = new(1f, 0.85f, 0.6f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which the light has faded to nothing.</summary>
    public float Range { get; set; } = 12f;

    /// <summary>Full angle of the spot's cone in degrees; 0 shines all round.</summary>
    public float ConeAngle { get; set; }
}
