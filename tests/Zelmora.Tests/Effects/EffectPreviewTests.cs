/*
 * Runs the effect preview scene in the game harness and works its controls as a player would: Loop
 * and Play for an effect, and one brightness shared by them all. Start steps the game once before
 * a test looks for the preview or clicks a button. Buttons are clicked by name, the effect's name
 * followed by Loop or Play, so renaming an effect breaks these clicks as well as the list of
 * names.
 */
namespace Zelmora.Tests.Effects;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.Effects;

public sealed class EffectPreviewTests
{
    private static GameHarness Start()
    {
        var game = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), EffectPreviewScene.SceneName);
        game.Step();
        return game;
    }

    [Fact]
    public void EveryEffect_IsOnShowAndLooping()
    {
        using var game = Start();
        var preview = game.Find<EffectPreview>();
        Assert.Equal(["EXPLOSION", "TYRE SMOKE", "HIT SPARK", "SNOWFALL"], preview.Effects.Select(e => e.Name));
        game.StepSeconds(9f);
        Assert.All(preview.Effects, e =>
        {
            Assert.True(e.Loop);
            Assert.Contains(e.Emitters, m => m.AliveCount > 0);
        });
    }

    [Fact]
    public void LoopOff_LetsTheEffectDieAway_PlayRunsItOnceMore_LoopOnRestartsIt()
    {
        using var game = Start();
        var explosion = game.Find<EffectPreview>().Effects[0];
        game.Click("EXPLOSIONLoop");
        Assert.False(explosion.Loop);
        // Turning Loop off does not cut the effect short, so the wait has to outlast the particles
        // already in flight.
        game.StepSeconds(12f);
        Assert.All(explosion.Emitters, e => Assert.False(e.IsBusy));

        game.Click("EXPLOSIONPlay");
        game.StepSeconds(0.5f);
        Assert.Contains(explosion.Emitters, e => e.AliveCount > 0);
        game.StepSeconds(12f);
        Assert.All(explosion.Emitters, e => Assert.False(e.IsBusy));

        game.Click("EXPLOSIONLoop");
        game.StepSeconds(0.5f);
        Assert.All(explosion.Emitters, e => Assert.True(e.IsEmitting));
    }

    [Fact]
    public void Brightness_StepsByKeyboardAndFollowsTheSlider_ScalingEveryEffectsLight()
    {
        using var game = Start();
        var preview = game.Find<EffectPreview>();
        var fire = preview.Effects[0].Emitters[0];
        // Kept while brightness is still 1, as the reference for the scaled colour below.
        var made = fire.StartColor;
        var slider = game.Find<Zelmora.Engine.Ui.UiScrollbar>();

        // The + button has the focus when the panel opens: Confirm presses it.
        game.Press(InputAction.Confirm);
        game.Step();
        Assert.Equal(1.1f, preview.Brightness, 3);
        // The slider's 0 to 1 spans 0 to MaxBrightness. A slider value of 0.25 gives 0.5 below, so
        // the maximum is 2 and 1.1 sits at 0.55.
        Assert.Equal(1.1f / EffectPreview.MaxBrightness, slider.Value, 3);

        slider.Value = 0.25f;
        Assert.Equal(0.5f, preview.Brightness, 3);
        // Brightness scales the colour as first made, not the one already scaled by 1.1, and
        // leaves alpha alone.
        Assert.Equal(new Color(made.R * 0.5f, made.G * 0.5f, made.B * 0.5f, made.A), fire.StartColor);

        slider.Value = 0f;
        // A step down from zero must stay at zero, as a negative brightness would give negative
        // colours.
        game.Click("BrightnessDown");
        Assert.Equal(0f, preview.Brightness);
        Assert.Equal(0f, preview.Effects[3].Emitters[0].StartColor.R);
    }
}
