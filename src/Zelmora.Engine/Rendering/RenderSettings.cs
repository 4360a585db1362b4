namespace Zelmora.Engine.Rendering;

/// <summary>Scene-wide look: sky gradient, light from the sky and the ground, fog and shadows.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.36f, 0.58f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.94f);

    /// <summary>Light from the open sky, on faces that look up; faces that look down get <see cref="GroundAmbient"/>.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);

    /// <summary>Light thrown back by the ground onto faces that look down: car flanks and undersides.</summary>
    public Color GroundAmbient { get; set; } = new(0.3f, 0.3f, 0.3f);

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.94f);
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 260f;

    /// <summary>Stars in the sky, 0 to 1: night levels.</summary>
    public float Stars { get; set; }

    /// <summary>Sun shadows of renderers that cast them; off leaves the scene lit the same, unshadowed.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How far from the view's focus shadows reach, in metres; wide views widen it, up to <see cref="MaxShadowRange"/>.</summary>
    public float ShadowRange { get; set; } = 32f;
    public float MaxShadowRange { get; set; } = 160f;

    /// <summary>The sky material, when a scene sets one; its colour tints the sky gradient.</summary>
    public Material? Skybox { get; set; }
}
