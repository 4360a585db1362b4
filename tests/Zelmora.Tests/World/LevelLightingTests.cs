namespace Zelmora.Tests.World;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.World;

/// <summary>
/// A level's theme sets the sun and the sky's light: the same street at noon, at dusk, at night and in snow, and a garage
/// lit from its ceiling at night.
/// </summary>
public sealed class LevelLightingTests
{
    private static readonly LevelCatalog Levels = LevelCatalog.LoadShipped();

    [Theory]
    [InlineData(1, LightPreset.Day)]
    [InlineData(3, LightPreset.Sunset)]
    [InlineData(14, LightPreset.Night)]
    [InlineData(8, LightPreset.Snow)]
    [InlineData(6, LightPreset.Garage)]
    public void Theme_AimsTheSunAndSetsTheSkysLight(int number, LightPreset preset)
    {
        var theme = Levels.Levels[number - 1].Theme;
        Assert.Equal(preset, theme.Light);
        using var runtime = new GameRuntime(new RuntimeOptions());
        var sun = runtime.CreateObject("Sun").AddComponent<DirectionalLight>();

        theme.ApplyTo(runtime.RenderSettings, sun);

        var lighting = LevelLighting.For(preset);
        Assert.True(Vector3.Distance(lighting.SunDirection, sun.Transform.Forward) < 1e-4f, "the sun shines along its preset's direction");
        Assert.True(sun.Transform.Forward.Y < -0.2f, "the sun shines down onto the level");
        Assert.Equal(lighting.SunIntensity, sun.Intensity);
        Assert.Equal(lighting.SkyAmbient, runtime.RenderSettings.Ambient);
        Assert.Equal(preset is LightPreset.Night or LightPreset.Garage, runtime.RenderSettings.Stars > 0f);
        Assert.Equal(theme.SkyTop, runtime.RenderSettings.SkyTop);
    }

    [Fact]
    public void Presets_DifferWhereTheyShould()
    {
        var day = LevelLighting.For(LightPreset.Day);
        var sunset = LevelLighting.For(LightPreset.Sunset);
        var night = LevelLighting.For(LightPreset.Night);
        var snow = LevelLighting.For(LightPreset.Snow);
        var garage = LevelLighting.For(LightPreset.Garage);
        // A low sun throws long shadows; the moon is faint; snow throws light back up.
        Assert.True(sunset.SunElevation < day.SunElevation / 2);
        Assert.True(night.SunIntensity < day.SunIntensity / 2);
        Assert.True(snow.GroundAmbient.R > day.GroundAmbient.R);
        Assert.False(day.LampsLit);
        Assert.False(snow.LampsLit);
        Assert.True(sunset.LampsLit && night.LampsLit && night.LampIntensity > sunset.LampIntensity);
        // Under a lit roof at night: the lamps burn, the moon counts for nothing, and the light from above and from
        // the floor is at least the day's, so pillars and walls read as well as in daylight.
        Assert.True(garage.LampsLit && garage.Stars > 0f);
        Assert.True(garage.SunIntensity <= night.SunIntensity);
        Assert.True(garage.SkyAmbient.R >= day.SkyAmbient.R && garage.SkyAmbient.G >= day.SkyAmbient.G && garage.SkyAmbient.B >= day.SkyAmbient.B);
        Assert.True(garage.GroundAmbient.R >= day.GroundAmbient.R);
    }
}
