/*
 * Opens the pause settings over a running level and hands three sliders, each with its saved entry
 * and range, to SettingsSliderCheck, once per input device. The start values are saved before the
 * game starts. Afterwards the steering is read from the car itself.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Game.State;
using Zelmora.Tests.Ui;
using Zelmora.Vehicles;
using Way = Zelmora.Tests.Ui.Pad.Way;

/// <summary>The pause card's sliders by keyboard only and by gamepad only, taking effect in the level at once.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class PauseSettingsSliderKeysTests
{
    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.DPad)]
    [InlineData(Device.Stick)]
    public void EverySlider_IsReachedAndMoved_ByOneDeviceAlone(Device device)
    {
        using var game = GamePlayStart.Level(1, extra: SettingsSliderCheck.StartValues.ToDictionary(e => e.Key, e => e.Value));
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(2);
        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        Assert.Equal("PauseSettingsBackButton", game.Runtime.Ui.Focused?.GameObject.Name);
        if (device != Device.Keyboard) Pad.Press(game, device, Way.Left);

        SettingsSliderCheck.Holds(game, device,
        [
            ("PauseSteering", SavedKeys.SteerSensitivity, 50, 150),
            ("PauseSoundVolume", SavedKeys.SoundVolume, 0, 100),
            ("PauseMusicVolume", SavedKeys.MusicVolume, 0, 100),
        ]);
        // The low end, 50, becomes a factor of 0.5 on the driver, and it holds while the game is
        // still paused.
        Assert.Equal(0.5f, game.Car().GetComponent<PlayerDriver>()!.SteeringSensitivity);
    }
}
