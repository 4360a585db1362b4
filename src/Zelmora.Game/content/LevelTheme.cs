namespace Zelmora.Game.Content;

using Zelmora.Engine.Rendering;
using Zelmora.Game.World;

/// <summary>
/// A level's look: ground surface and tint, wall tint, paint, sky, the land outside the walls, its environment theme
/// and the light it is played in. Purely visual: no field here changes how a car drives.
/// </summary>
public sealed record LevelTheme(
    GroundStyle Ground,
    Color GroundColor,
    Color WallColor,
    Color LineColor,
    Color SkyTop,
    Color SkyHorizon,
    Color Outside,
    qn_EnvirementManager.qn_EName Environment,
    LightPreset Light)
{
    // Below this brightness of the zenith a sky reads as night (sRGB luminance, 0 to 1).
    private const float NightSkyLuminance = 0.25f;

    /// <summary>
    /// The light of a level whose file names none, judged from its sky: snow levels get the snow light, a dark zenith
    /// is night, a zenith redder than it is blue is sunset, anything else day.
    /// </summary>
    public static LightPreset LightFor(Color skyTop, qn_EnvirementManager.qn_EName environment)
    {
        if (environment == qn_EnvirementManager.qn_EName.Snow) return LightPreset.Snow;
        var luminance = 0.2126f * skyTop.R + 0.7152f * skyTop.G + 0.0722f * skyTop.B;
        if (luminance < NightSkyLuminance) return LightPreset.Night;
        return skyTop.R > skyTop.B ? LightPreset.Sunset : LightPreset.Day;
    }

    /// <summary>
    /// Gives the scene this level's sky and light, and aims and colours its sun; the fog takes the horizon colour so
    /// the far land fades into it.
    /// </summary>
    public void ApplyTo(RenderSettings settings, DirectionalLight sun)
    {
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.FogColor = SkyHorizon;
        LevelLighting.For(Light).ApplyTo(settings, sun);
    }
}
