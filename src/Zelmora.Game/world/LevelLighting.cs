namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;

/// <summary>
/// The numbers behind each light preset: the sun's height and bearing, its colour and strength, the light from the
/// sky and from the ground, stars, how bright the street lamps burn (0: off), and how far the haze takes the zenith's
/// colour instead of the horizon's (a glowing horizon must not light up the far streets at night).
/// </summary>
public sealed record LevelLighting(
    float SunElevation,
    float SunBearing,
    Color SunColor,
    float SunIntensity,
    Color SkyAmbient,
    Color GroundAmbient,
    float Stars,
    float LampIntensity,
    float FogTowardZenith)
{
    // High midday sun, short shadows.
    private static readonly LevelLighting Day = new(58f, 35f, new Color(1f, 0.96f, 0.88f), 1.0f,
        new Color(0.42f, 0.46f, 0.54f), new Color(0.3f, 0.29f, 0.27f), 0f, 0f, 0f);

    // Low, warm sun raking across the lot: long shadows; the lamps have just come on.
    private static readonly LevelLighting Sunset = new(13f, 250f, new Color(1f, 0.6f, 0.34f), 1.0f,
        new Color(0.4f, 0.33f, 0.38f), new Color(0.24f, 0.19f, 0.17f), 0f, 0.5f, 0.15f);

    // Cold, faint moonlight; the road is lit by the lamps.
    private static readonly LevelLighting Night = new(42f, 140f, new Color(0.5f, 0.6f, 0.9f), 0.42f,
        new Color(0.21f, 0.23f, 0.34f), new Color(0.1f, 0.1f, 0.14f), 1f, 1.6f, 0.6f);

    // A pale winter sun with a bright sky and light thrown back up by the snow.
    private static readonly LevelLighting Snow = new(30f, 20f, new Color(0.96f, 0.97f, 1f), 0.72f,
        new Color(0.56f, 0.61f, 0.7f), new Color(0.5f, 0.52f, 0.57f), 0f, 0f, 0f);

    // Night outside, but under the roof the ceiling lamps light everything, their light thrown back by the floor and
    // the walls: a bright, even, slightly cool light from above and a good share from below. The moon barely counts.
    private static readonly LevelLighting Garage = new(42f, 140f, new Color(0.5f, 0.6f, 0.9f), 0.2f,
        new Color(0.6f, 0.62f, 0.66f), new Color(0.36f, 0.36f, 0.37f), 1f, 1.6f, 0.6f);

    public static LevelLighting For(LightPreset preset) => preset switch
    {
        LightPreset.Garage => Garage,
        LightPreset.Sunset => Sunset,
        LightPreset.Night => Night,
        LightPreset.Snow => Snow,
        _ => Day,
    };

    public bool LampsLit => LampIntensity > 0f;

    /// <summary>The direction the sunlight travels: down from its height, away from its bearing (degrees from +z toward +x).</summary>
    public Vector3 SunDirection
    {
        get
        {
            var elevation = SunElevation * MathF.PI / 180f;
            var bearing = SunBearing * MathF.PI / 180f;
            var toSun = new Vector3(MathF.Sin(bearing) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Cos(bearing) * MathF.Cos(elevation));
            return -toSun;
        }
    }

    /// <summary>Sets the scene's sky light, haze and stars over its sky colours, and points and colours the sun. Main thread.</summary>
    public void ApplyTo(RenderSettings settings, DirectionalLight sun)
    {
        settings.FogColor = Color.Lerp(settings.SkyHorizon, settings.SkyTop, FogTowardZenith);
        settings.Ambient = SkyAmbient;
        settings.GroundAmbient = GroundAmbient;
        settings.Stars = Stars;
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.Transform.LookAt(sun.Transform.Position + SunDirection);
    }
}
