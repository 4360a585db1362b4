/*
 * Runs the theme manager on one shipped level and checks what a theme changes: which decorations
 * are active, the road and roadside textures, the road tint and the sky. Start builds a fresh
 * runtime, manager and material set for each case and runs one frame, which applies the theme. The
 * snowfall test then reads the live particles, and the last test checks texture scrolling on an
 * object of its own, without the manager.
 */
namespace Zelmora.Tests.World;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.World;
using static Zelmora.Game.World.qn_EnvirementManager;

public sealed class EnvironmentThemeTests
{
    private static readonly LevelCatalog Levels = LevelCatalog.LoadShipped();

    /// <summary>
    /// The caller owns the returned runtime and must dispose it. Log capture is switched on because
    /// a test reads the logged lines back.
    /// </summary>
    private static (GameRuntime runtime, qn_EnvirementManager manager, LevelMaterials materials) Start(qn_EName theme)
    {
        var runtime = new GameRuntime(new RuntimeOptions { Log = new EngineLog(console: null, capture: true) });
        var materials = new LevelMaterials();
        // Index 17 is the eighteenth level; the snowfall test measures the flakes against the
        // bounds of the same one.
        var manager = EnvironmentThemeFactory.Create(runtime, EnvironmentThemeFactory.Prepare(Levels.Levels[17]), materials);
        manager.EnvirementName = theme;
        runtime.Frame(0.02f);
        return (runtime, manager, materials);
    }

    [Theory]
    [InlineData(qn_EName.Forest)]
    [InlineData(qn_EName.Snow)]
    public void Theme_SwitchesItsOwnDecorationsOnAndTheOthersOff_UnderTheSnowSky(qn_EName theme)
    {
        var (runtime, m, materials) = Start(theme);
        using var _ = runtime;
        var snow = theme == qn_EName.Snow;
        Assert.Equal(snow, m.SnowFall!.ActiveSelf);
        Assert.Equal(snow, m.SnowEnvirementEelemets!.ActiveSelf);
        Assert.Equal(!snow, m.ForestEnvirementElements!.ActiveSelf);
        // The same sky is expected for both themes, Forest included.
        Assert.Same(m.SnowSkyBox, runtime.RenderSettings.Skybox);
        Assert.Same(snow ? materials.SnowRoadTexture : materials.ForestRoadTexture, materials.Road.Texture);
        Assert.Same(snow ? materials.SnowTexture : materials.ForestSideTexture, materials.RoadSides.Texture);
        var grey = snow ? 0.55f : 0.4f;
        Assert.Equal(new Color(grey, grey, grey, 1f), materials.Road.Color);
    }

    [Fact]
    public void Snowfall_IsAlreadyFallingOverTheWholeLevel_WhenTheLevelShows()
    {
        var (runtime, m, _) = Start(qn_EName.Snow);
        using var _ = runtime;
        // With the frame in Start this makes 0.04 s of game time, far too short for a flake to
        // fall from the cloud to the street, so the emitter must start with its snow already
        // spread.
        runtime.Frame(0.02f);

        var snow = m.SnowFall!.GetComponent<ParticleEmitter>()!;
        var level = Levels.Levels[17];
        Assert.True(snow.AliveCount > snow.Capacity * 0.8f, $"{snow.AliveCount} of {snow.Capacity} flakes in the air");
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var centre = (level.BoundsMin + level.BoundsMax) * 0.5f;
        var quarters = new int[4];
        foreach (var p in snow.Particles)
        {
            // Born up to 10 m beyond the walls, then carried a few metres by the wind.
            Assert.InRange(p.Position.X, level.BoundsMin.X - 20f, level.BoundsMax.X + 20f);
            // The level's bounds are two-dimensional: their Y is the world's Z.
            Assert.InRange(p.Position.Z, level.BoundsMin.Y - 20f, level.BoundsMax.Y + 20f);
            // Low or high X gives 0 or 1 and high Z adds 2, so a flake at high X and low Z counts
            // in quarter 1.
            quarters[(p.Position.X < centre.X ? 0 : 1) + (p.Position.Z < centre.Y ? 0 : 2)]++;
            lowest = MathF.Min(lowest, p.Position.Y);
            highest = MathF.Max(highest, p.Position.Y);
        }
        // An even spread would give each quarter a fourth of the flakes; more than a sixth is
        // enough. With 600 alive that means over 100 in each.
        Assert.All(quarters, n => Assert.True(n > snow.AliveCount / 6, $"flakes per quarter of the level: {string.Join(", ", quarters)}"));
        // From the cloud all the way down to the street.
        Assert.InRange(lowest, -2f, 1f);
        Assert.InRange(highest, 13f, 14.01f);
    }

    [Fact]
    public void ChangingTheTheme_ShowsOnTheNextFrame_AndSwitchingTheManagerOffIsLogged()
    {
        var (runtime, m, materials) = Start(qn_EName.Snow);
        using var _ = runtime;
        m.EnvirementName = qn_EName.Forest;
        runtime.Frame(0.02f);
        Assert.False(m.SnowFall!.ActiveSelf);
        Assert.True(m.ForestEnvirementElements!.ActiveSelf);
        Assert.Same(m.ForestRoadTexture, materials.Road.Texture);

        m.Enabled = false;
        // No frame runs in between, so the line must be logged as the manager is switched off.
        Assert.Contains("script was removed", runtime.Log.Lines);
    }

    [Fact]
    public void ScrollOffset_FollowsGameTime_AndStandsStillWhileTimeIsStopped()
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        var obj = runtime.CreateObject("Sign");
        var r = obj.AddComponent<MeshRenderer>();
        var shared = new Material("shared");
        r.SharedMaterial = shared;
        obj.AddComponent<UvScroll>();
        // 100 frames of 0.02 s make 2 s, and an offset of -1 after that time means -0.5 per second
        // on both axes.
        for (var i = 0; i < 100; i++) runtime.Frame(0.02f);
        var t = (float)runtime.Clock.Time;
        Assert.Equal(2f, t, 3);
        Assert.Equal(new Vector2(-1f, -1f), r.Material.TextureOffset);
        // The renderer's own instance scrolls; the shared material is left alone.
        Assert.Equal(Vector2.Zero, shared.TextureOffset);

        runtime.Clock.TimeScale = 0f;
        // If time still ran, these 0.2 s would carry the offset on to -1.1.
        for (var i = 0; i < 10; i++) runtime.Frame(0.02f);
        Assert.Equal(new Vector2(-1f, -1f), r.Material.TextureOffset);
    }
}
