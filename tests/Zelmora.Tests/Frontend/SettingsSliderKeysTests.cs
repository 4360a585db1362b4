/*
 * Opens the settings panel on a fresh menu once per input device and hands over to
 * SettingsSliderCheck.Holds, which does the moving and checking; this test supplies the device,
 * the start values and one row per slider.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Game.State;
using Zelmora.Tests.Ui;
using Way = Zelmora.Tests.Ui.Pad.Way;

/// <summary>The menu's settings sliders by keyboard only and by gamepad only.</summary>
[Collection(MenuSceneCollection.Name)]
public sealed class SettingsSliderKeysTests
{
    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.DPad)]
    [InlineData(Device.Stick)]
    public void EverySlider_IsReachedAndMoved_ByOneDeviceAlone(Device device)
    {
        using var t = MenuTest.Start(MenuTest.Returning(SettingsSliderCheck.StartValues));
        t.Harness.Click("SettingsButton");
        Assert.Equal("SettingsDoneButton", t.Harness.Runtime.Ui.Focused?.GameObject.Name);
        // The panel opens with the focus on Done; only the gamepad runs press left once before the
        // check.
        if (device != Device.Keyboard) Pad.Press(t.Harness, device, Way.Left);

        SettingsSliderCheck.Holds(t.Harness, device,
        [
            ("SteeringSlider", SavedKeys.SteerSensitivity, 50, 150),
            ("SoundVolumeSlider", SavedKeys.SoundVolume, 0, 100),
            ("MusicVolumeSlider", SavedKeys.MusicVolume, 0, 100),
        ]);
    }
}
