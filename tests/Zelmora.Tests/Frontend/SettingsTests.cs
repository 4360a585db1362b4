/*
 * Checks the settings panel in the running menu scene: its layout with ads showing, changing keys,
 * and the volume sliders. A key change is followed through several places that must agree: the
 * saved entry, the live input map, the button label and the tips. The tests reach it by clicking a
 * key button and pressing a key, by calling ControlBindings directly, or by starting with entries
 * already saved. Most run with ads offline; the layout test turns them on.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.Audio;
using Zelmora.Game.State;
using Zelmora.Tests.Ui;

/// <summary>The settings panel: its layout beside the ads, key rebinding, its refusals and its saved entries, and the volume sliders.</summary>
[Collection(MenuSceneCollection.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// An empty text means nothing was refused, which the test for leaving the wait relies on.
    /// </summary>
    private static string Notice(MenuTest t) => t.Harness.Object("SettingsNotice").GetComponent<Zelmora.Engine.Ui.UiText>()!.Text;

    public static TheoryData<int, int> WindowSizes => SettingsCardCheck.WindowSizes;

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheSettingsCard_FitsTheWindow_WithNothingOverlapping_AndNothingUnderAnAd(int width, int height)
    {
        // Passing options replaces the offline default. Zero latency and a fill rate of 1 make the
        // ads appear, since the layout must be checked with both on screen, and a text size of 130
        // makes the card harder to fit.
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.TextSize, 130)), options: new GameLaunchOptions { AdsLatencyMs = 0, AdsFillRate = 1 });
        t.Harness.Runtime.Screen.Width = width;
        t.Harness.Runtime.Screen.Height = height;
        t.Harness.Click("SettingsButton");
        // Ad answers come from other threads, so this waits in real time and not for a number of
        // game seconds.
        t.Harness.RunUntilOffThread(() => SettingsCardCheck.AdNames.All(n => t.Harness.ActiveObject(n) != null), TimeSpan.FromSeconds(60), "the settings show the banner and the rectangle ad");

        SettingsCardCheck.Holds(t.Harness, t.Menu.SettingPanel!.FindChild("Card")!);
    }

    [Fact]
    public void AKeyButton_TakesTheNextKey_AndTheMapFollows()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click("SettingsButton");
        t.Harness.Click("KeyButtonThrottle");
        t.Harness.PressKey(Key.T);

        Assert.Equal((int)Key.T, t.Harness.Pref(ControlBindings.KeyEntry(InputAction.Throttle)));
        Assert.Contains(t.Harness.Runtime.Input.Map.Bindings(InputAction.Throttle), b => b.Key == Key.T);
        // Only the changeable key is replaced. W goes, while the arrow key stays bound beside the
        // new T.
        Assert.DoesNotContain(t.Harness.Runtime.Input.Map.Bindings(InputAction.Throttle), b => b.Key == Key.W);
        Assert.Contains(t.Harness.Runtime.Input.Map.Bindings(InputAction.Throttle), b => b.Key == Key.Up);
        Assert.StartsWith("T", Zelmora.Game.Ui.Widgets.Label(t.Harness.Object("KeyButtonThrottle").GetComponent<Zelmora.Engine.Ui.UiButton>()!).Text, StringComparison.Ordinal);
    }

    [Theory]
    // key pressed for the throttle, what the refusal names
    [InlineData(Key.A, "steer left")]
    [InlineData(Key.E, "kept")]
    [InlineData(Key.Up, "kept")]
    public void AKeyTakenOrKept_IsRefused_AndTheOldKeyStays(Key key, string why)
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click("SettingsButton");
        t.Harness.Click("KeyButtonThrottle");
        t.Harness.PressKey(key);

        // A belongs to another action, which the notice names. E and Up are kept keys that cannot
        // be assigned; Up already works the throttle beside W.
        Assert.Contains(why, Notice(t), StringComparison.Ordinal);
        // The binding and the live map are both checked, since a refusal that changed only one of
        // them would leave the two disagreeing.
        Assert.Equal(Key.W, ControlBindings.KeyOf(t.Harness.Runtime, InputAction.Throttle));
        Assert.Contains(t.Harness.Runtime.Input.Map.Bindings(InputAction.Throttle), b => b.Key == Key.W);
    }

    [Theory]
    // how the wait for a key is left without a new one
    [InlineData(Key.Escape, null)]
    [InlineData(Key.Backspace, null)]
    [InlineData(Key.None, GamepadButton.B)]
    [InlineData(Key.None, null)]
    public void LeavingTheWaitForAKey_KeepsTheOldOne_AndTheSettingsStayOpen(Key key, GamepadButton? pad)
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var h = t.Harness;
        h.Click("SettingsButton");
        h.Click("KeyButtonGearToggle");
        Assert.NotNull(h.ActiveObject("KeyCapture"));
        Assert.False(h.CanClick("SettingsDoneButton"), "the rows wait under the layer");

        // Each row picks one way out: a key if it names one, otherwise the gamepad button, and
        // with neither the on-screen button.
        if (key != Key.None) h.PressKey(key);
        else if (pad is { } button) PressButton(h, button);
        else h.Click("KeepKeyButton");

        Assert.Null(h.ActiveObject("KeyCapture"));
        Assert.True(t.Menu.SettingPanel!.ActiveSelf, "backing out of the wait leaves the settings open");
        Assert.Equal(Key.R, ControlBindings.KeyOf(h.Runtime, InputAction.GearToggle));
        Assert.Equal(GamepadButton.Y, ControlBindings.PadOf(h.Runtime, InputAction.GearToggle));
        // Leaving must not write the default as if the player had chosen it, so no entry may
        // exist.
        Assert.False(h.Prefs.HasKey(ControlBindings.KeyEntry(InputAction.GearToggle)));
        Assert.Equal("", Notice(t));
        Assert.True(h.CanClick("KeyButtonGearToggle"));
    }

    [Fact]
    public void TheTips_NameTheKeysAsBound()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.Click("SettingsButton");
        t.Harness.Click("KeyButtonGearToggle");
        t.Harness.PressKey(Key.G);
        t.Harness.Click("SettingsDoneButton");

        // The loading panel and tip are switched on by hand, which shows the text without running
        // a transition.
        t.Menu.LoadingPanel!.SetActive(true);
        var tip = t.Menu.Popups[1];
        tip.SetActive(true);
        var text = tip.FindChild("Tip")!.GetComponent<Zelmora.Engine.Ui.UiText>()!.Text;
        // Only G was changed; the gamepad's Y and the handbrake's SPACE and X are still the
        // defaults.
        Assert.StartsWith("Backing in? G (Y on a gamepad)", text, StringComparison.Ordinal);
        Assert.Contains("SPACE (X) pulls the handbrake", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up, so a later press counts as a
    /// new one.
    /// </summary>
    private static void PressButton(GameHarness h, GamepadButton button)
    {
        h.Runtime.Input.SetGamepadButton(button, true);
        h.Step();
        h.Runtime.Input.SetGamepadButton(button, false);
        h.Step();
    }

    [Fact]
    public void Rebinding_SurvivesARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"zelmora-binds-{Guid.NewGuid():N}");
        try
        {
            // The inner block disposes the first game before the second starts on the same
            // directory, so the second sees only what was saved there.
            using (var first = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), SceneNames.Menu, MenuTest.Returning(), dir))
            {
                // Null means the binding was accepted; a refusal would give a reason.
                Assert.Null(ControlBindings.TryBindKey(first.Runtime, InputAction.Handbrake, Key.B));
                Assert.Null(ControlBindings.TryBindPad(first.Runtime, InputAction.GearToggle, GamepadButton.LeftStick));
            }
            // No entries are passed in, so the bindings can only come from the directory.
            using var second = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), SceneNames.Menu, dataDirectory: dir);
            second.HoldKey(Key.B);
            second.Step();
            Assert.True(second.Runtime.Input.IsActionDown(InputAction.Handbrake));
            Assert.Contains(second.Runtime.Input.Map.Bindings(InputAction.GearToggle), b => b.Button == GamepadButton.LeftStick);
            Assert.DoesNotContain(second.Runtime.Input.Map.Bindings(InputAction.Handbrake), b => b.Key == Key.Space);
            Assert.DoesNotContain(second.Log.Lines, l => l.Contains("saved controls", StringComparison.Ordinal));
        }
        finally
        {
            // The second game is disposed when the try block ends, before this runs, so the
            // directory is no longer in use by it.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    // entry, damaged value
    [InlineData("BindKeyThrottle", 9999)]
    [InlineData("BindKeyThrottle", (int)Key.Up)]
    [InlineData("BindKeySteerLeft", (int)Key.D)]
    [InlineData("BindPadCamera", -3)]
    [InlineData("BindPadCamera", (int)GamepadButton.X)]
    public void ADamagedBinding_PutsTheDefaultsBack_WithOneWarning(string entry, int value)
    {
        // The handbrake entry is valid on its own. It is there to show that one bad entry resets
        // every binding: the loop below expects the default handbrake key, not B.
        using var t = MenuTest.Start(MenuTest.Returning((entry, value), ("BindKeyHandbrake", (int)Key.B)));
        var h = t.Harness;
        Assert.Single(h.Log.Lines, l => l.Contains("saved controls", StringComparison.Ordinal) && l.Contains(entry, StringComparison.Ordinal));
        foreach (var (action, key, pad) in ControlBindings.Rebindable)
        {
            Assert.Equal(key, ControlBindings.KeyOf(h.Runtime, action));
            Assert.Equal(pad, ControlBindings.PadOf(h.Runtime, action));
        }
        Assert.Contains(h.Runtime.Input.Map.Bindings(InputAction.Throttle), b => b.Key == Key.W);
    }

    [Fact]
    public void TheVolumeSliders_ScaleMusicAndSound_AndTheSwitchesStillMute()
    {
        using var t = MenuTest.Start(MenuTest.Returning((SavedKeys.IsMusicAuio, 1), (SavedKeys.IsSoundAuio, 0)));
        t.Harness.Click("SettingsButton");
        // Sliders run from 0 to 1 and are saved as whole percentages: 0.4 becomes 40 and 0.25
        // becomes 25.
        t.Harness.Object("MusicVolumeSlider").GetComponent<Zelmora.Engine.Ui.UiScrollbar>()!.Value = 0.4f;
        t.Harness.Object("SoundVolumeSlider").GetComponent<Zelmora.Engine.Ui.UiScrollbar>()!.Value = 0.25f;
        t.Harness.Step(2);

        Assert.Equal(40, t.Harness.Pref(SavedKeys.MusicVolume));
        Assert.Equal(25, t.Harness.Pref(SavedKeys.SoundVolume));
        var music = t.Harness.Find<AudioController>().BackGroundMusic!;
        Assert.Equal(0.4f, music.GroupVolume, 3);
        Assert.False(music.Mute);
        var effects = t.Harness.Runtime.FindObjectsOfType<AudioSource>().Where(s => s != music).ToArray();
        // Needed because the check on all effects would also pass with no sources at all.
        Assert.NotEmpty(effects);
        // Sound is switched off here, so each source is muted yet still takes the slider's volume,
        // ready for when the switch goes back on.
        Assert.All(effects, s => Assert.True(s.Mute && Math.Abs(s.GroupVolume - 0.25f) < 1e-3f));
    }
}
