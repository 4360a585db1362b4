namespace Zelmora.Engine.Rendering;

/// <summary>Scene-wide look: sky gradient, ambient light and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.36f, 0.58f, 0.86f);
    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.94f);
    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.94f);
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 260f;

    /// <summary>The sky material, when a scene sets one; its colour tints the sky gradient.</summary>
    public Material? Skybox { get; set; }
}
