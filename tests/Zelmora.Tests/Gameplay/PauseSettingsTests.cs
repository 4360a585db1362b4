/*
 * Changes settings from the pause panel the way a player would, by click, key or gamepad button,
 * and looks for the effect in the level behind it. Most checks go from the saved entry to the live
 * object, and some on to the drive itself. PauseIntoSettings is the common way from a fresh level
 * to the open settings card, while Focused and PressButton serve the tests that use no pointer.
 * The layout test leaves its window sizes and rules to SettingsCardCheck, and the intro hint test
 * saves its bindings before the start instead of using the panel.
 */
namespace Zelmora.Tests.Gameplay;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Game;
using Zelmora.Game.Gameplay.Assist;
using Zelmora.Game.Services;
using Zelmora.Game.State;
using Zelmora.Game.Ui;
using Zelmora.Game.World;
using Zelmora.Tests.Ui;
using Zelmora.Vehicles;

/// <summary>The pause panel's settings take effect in the level being played, its key rebinding included, and fit beside the ads.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class PauseSettingsTests
{
    /// <summary>
    /// MemberData given only a name looks for it on the test class, so the shared sizes are passed
    /// on from here.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => SettingsCardCheck.WindowSizes;

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void ThePauseSettingsCard_FitsTheWindow_WithNothingOverlapping_AndNothingUnderAnAd(int width, int height)
    {
        // 130 is the largest of the three sizes the text button steps through, which leaves the
        // card the least room.
        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.TextSize] = 130 },
            options: new GameLaunchOptions { AdsLatencyMs = 0, AdsFillRate = 1 });
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        // The pause shows its interstitial first, once one has loaded; the player closes it.
        game.RunUntil(() => adsManager.Instance?.myInterstitialAd2?.IsLoaded() == true, 30, "the pause's interstitial loads");
        game.Click("PauseButton");
        game.Click("InterstitialClose");
        game.Click("PauseSettingsButton");
        // Both ads have to be on show first, or the check would have nothing to find lying over
        // the card.
        game.RunUntilOffThread(() => SettingsCardCheck.AdNames.All(n => game.ActiveObject(n) != null), TimeSpan.FromSeconds(60), "the pause shows the banner and the rectangle ad");

        SettingsCardCheck.Holds(game, game.Object("PauseSettingsCard"));
    }

    private static string? Focused(GameHarness game) => game.Runtime.Ui.Focused?.GameObject.Name;

    /// <summary>
    /// The button is down for one step and up for another, so that a second press of the same
    /// button is seen as a new one.
    /// </summary>
    private static void PressButton(GameHarness game, GamepadButton button)
    {
        game.Runtime.Input.SetGamepadButton(button, true);
        game.Step();
        game.Runtime.Input.SetGamepadButton(button, false);
        game.Step();
    }

    /// <summary>
    /// Expects a level that has just started, and leaves it paused with the settings card open and
    /// the focus on its back button.
    /// </summary>
    private static void PauseIntoSettings(GameHarness game)
    {
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(2);
        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
    }

    [Fact]
    public void ByKeyboardOnly_AKeyIsRebound_OnThePauseCard_AndDrivesTheCarAtOnce()
    {
        using var game = GamePlayStart.Level(1);
        PauseIntoSettings(game);
        Assert.Equal("PauseSettingsBackButton", Focused(game));
        // Tab runs down the left column before the controls.
        var order = new List<string>();
        // The limit of 20 makes a focus order that misses the button fail at the assert below
        // instead of looping for ever.
        for (var i = 0; i < 20 && Focused(game) != "KeyButtonThrottle"; i++)
        {
            game.PressKey(Key.Tab);
            order.Add(Focused(game)!);
        }
        Assert.Equal("KeyButtonThrottle", Focused(game));
        Assert.True(order.IndexOf("PauseTextSizeButton") < order.IndexOf("KeyButtonSteerLeft"), string.Join(" ", order));

        // Escape leaves the wait, not the pause: the key and the panel stay.
        game.PressKey(Key.Enter);
        Assert.NotNull(game.ActiveObject("KeyCapture"));
        game.PressKey(Key.Escape);
        Assert.Null(game.ActiveObject("KeyCapture"));
        Assert.True(game.Manager().isPause);
        Assert.NotNull(game.ActiveObject("PauseSettingsCard"));
        // Escape has been taken neither as the new key nor as a way out of the card, so the old
        // key still stands.
        Assert.Equal(Key.W, ControlBindings.KeyOf(game.Runtime, InputAction.Throttle));
        Assert.Equal("KeyButtonThrottle", Focused(game));

        game.PressKey(Key.Enter);
        game.PressKey(Key.T);
        // The entry holds the key's enum number, the same form the intro hint test writes.
        Assert.Equal((int)Key.T, game.Pref(ControlBindings.KeyEntry(InputAction.Throttle)));
        Assert.StartsWith("T", Widgets.Label(game.Object("KeyButtonThrottle").GetComponent<UiButton>()!).Text, StringComparison.Ordinal);

        // Escape backs out to the pause card, and again into play.
        game.PressKey(Key.Escape);
        Assert.True(game.Manager().isGamePlay);
        var car = game.Levels().car!.GetComponent<VehicleController>()!;
        if (!car.IsEngineRunning) game.Click("StartCarButton");
        game.RunUntil(() => car.IsEngineRunning, 5, "the engine runs");
        // W is tried first, while the car has not yet been driven; after T the remaining speed
        // would spoil the check. Both keys get 1.5 seconds, and the limits of 8 and 10 km/h keep
        // the two outcomes apart.
        game.HoldKey(Key.W);
        game.StepSeconds(1.5);
        game.ReleaseKey(Key.W);
        Assert.True(car.CurrentSpeed < 8f, $"W no longer drives: {car.CurrentSpeed:0.0} km/h");
        game.HoldKey(Key.T);
        game.StepSeconds(1.5);
        Assert.True(car.CurrentSpeed > 10f, $"T drives the car: {car.CurrentSpeed:0.0} km/h");
    }

    [Fact]
    public void ByGamepadOnly_AButtonIsRebound_AndBLeavesTheWaitWithoutAChange()
    {
        using var game = GamePlayStart.Level(1);
        PauseIntoSettings(game);
        // Up from the back button reaches the controls from below; 12 presses are the limit, so a
        // missed button fails at the assert.
        for (var i = 0; i < 12 && Focused(game) != "KeyButtonHandbrake"; i++) PressButton(game, GamepadButton.DPadUp);
        Assert.Equal("KeyButtonHandbrake", Focused(game));

        PressButton(game, GamepadButton.A);
        Assert.Equal(SettingsLayout.KeepButtonName, Focused(game));
        // While a button is awaited, B only ends the wait: the game stays paused and X stays
        // bound.
        PressButton(game, GamepadButton.B);
        Assert.Null(game.ActiveObject("KeyCapture"));
        Assert.True(game.Manager().isPause);
        Assert.Equal(GamepadButton.X, ControlBindings.PadOf(game.Runtime, InputAction.Handbrake));

        PressButton(game, GamepadButton.A);
        // Y already belongs to drive / reverse, so it is refused with a notice naming that action,
        // and the handbrake keeps X.
        PressButton(game, GamepadButton.Y);
        Assert.Contains("already the button for drive / reverse", game.Object("SettingsNotice").GetComponent<UiText>()!.Text, StringComparison.Ordinal);
        Assert.Equal(GamepadButton.X, ControlBindings.PadOf(game.Runtime, InputAction.Handbrake));

        PressButton(game, GamepadButton.A);
        // The left stick's button is free, so it is accepted and the earlier notice is cleared.
        PressButton(game, GamepadButton.LeftStick);
        Assert.Equal((int)GamepadButton.LeftStick, game.Pref(ControlBindings.PadEntry(InputAction.Handbrake)));
        Assert.Equal("", game.Object("SettingsNotice").GetComponent<UiText>()!.Text);
        // The live input map is checked besides the saved entry: the new button is in it and X is
        // gone, so the binding was replaced and not added to.
        Assert.Contains(game.Runtime.Input.Map.Bindings(InputAction.Handbrake), b => b.Button == GamepadButton.LeftStick);
        Assert.DoesNotContain(game.Runtime.Input.Map.Bindings(InputAction.Handbrake), b => b.Button == GamepadButton.X);
    }

    [Fact]
    public void AKeyReboundOnThePauseCard_IsTheOneTheBriefingNames_AfterARestart()
    {
        using var game = GamePlayStart.Level(1);
        PauseIntoSettings(game);
        game.Click("KeyButtonBrake");
        game.PressKey(Key.G);
        game.Click("PauseSettingsBackButton");
        game.Click("RestartButton");
        game.RunUntil(() => game.ActiveObject("ControlsPrompt") != null, 30, "the level opens again on its description");

        var prompt = game.Object("ControlsPrompt").GetComponent<UiText>()!.Text;
        // G in place of S shows the rebound key survived the restart, and the unchanged W shows
        // that only the brake moved.
        Assert.Contains("G brake", prompt, StringComparison.Ordinal);
        Assert.Contains("W accelerate", prompt, StringComparison.Ordinal);
        Assert.DoesNotContain("S brake", prompt, StringComparison.Ordinal);
    }

    [Fact]
    public void TheIntrosHint_NamesTheHandbrakesKeyAndButtonAsBound()
    {
        // Both bindings are saved as enum numbers before the level starts, so the hint has to read
        // them from there and name the key as well as the button.
        using var game = GamePlayStart.Level(11, extra: new Dictionary<string, int>
        {
            [ControlBindings.KeyEntry(InputAction.Handbrake)] = (int)Key.B,
            [ControlBindings.PadEntry(InputAction.Handbrake)] = (int)GamepadButton.LeftStick,
        });
        game.RunUntil(() => game.ActiveObject("IntroHint") != null, 10, "the chase level's intro runs");
        game.Step();
        Assert.Equal("HOLD B OR L-STICK TO SPEED UP", game.Object("IntroHint").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void ThePausePanelsSettings_ChangeTheCameraSteeringAssistAndGhost_AtOnce()
    {
        using var game = GamePlayStart.Level(1);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(2);
        Assert.True(game.Find<ParkAssist>().IsOn);

        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        // The settings take the place of the pause card, which returns only with the back button.
        Assert.Null(game.ActiveObject("PauseCard"));
        game.Click("PauseCameraButton");
        Assert.Equal(CameraView.TopDown, game.Find<FollowCamera>().View);
        Assert.Equal(1, game.Pref(SavedKeys.CameraView));
        // A scrollbar value of 1 is the top of the range 50 to 150, so 150 is saved and the driver
        // gets a factor of 1.5 without a resume.
        game.Object("PauseSteering").GetComponent<UiScrollbar>()!.Value = 1f;
        Assert.Equal(150, game.Pref(SavedKeys.SteerSensitivity));
        Assert.Equal(1.5f, game.Car().GetComponent<PlayerDriver>()!.SteeringSensitivity);
        // The assist starts with no saved entry, on by default in level 1; the second click ends
        // on a saved 0.
        game.Click("PauseParkAssistButton");
        game.Click("PauseParkAssistButton");
        Assert.Equal(0, game.Pref(SavedKeys.ParkAssist));
        game.Click("PauseGhostButton");
        Assert.Equal(0, game.Pref(SavedKeys.GhostCar));

        game.Click("PauseSettingsBackButton");
        Assert.NotNull(game.ActiveObject("PauseCard"));
        game.Click("ResumeButton");
        // Camera and steering were read during the pause; the assist and its two objects are
        // checked once play has gone on for two steps.
        game.Step(2);
        Assert.False(game.Find<ParkAssist>().IsOn);
        Assert.Null(game.ActiveObject("ParkAssistTolerance"));
        Assert.Null(game.ActiveObject("SensorBox"));
    }

    [Fact]
    public void BayMarkings_AddTheShapesToTheBayBeingParkedIn_AndTakeThemAway()
    {
        using var game = GamePlayStart.Level(1);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Play();
        game.Step(2);
        // Without a saved entry the bay has no shapes, so what is found later comes from the
        // click.
        Assert.Null(game.ActiveObject(ParkingTargetFactory.ShapesName));

        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        game.Click("PauseBayShapesButton");
        Assert.Equal(1, game.Pref(SavedKeys.BayShapes));
        game.Click("PauseSettingsBackButton");
        game.Click("ResumeButton");
        game.Step(2);
        var shapes = game.ActiveObject(ParkingTargetFactory.ShapesName);
        Assert.NotNull(shapes);
        var look = shapes!.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(look);
        // A renderer with an empty mesh would draw nothing, so finding the object alone would not
        // prove the shapes are visible.
        Assert.All(look, r => Assert.NotEmpty(r.Mesh!.Indices));
        // Sharing a parent with the finish ties the shapes to the bay being parked in.
        Assert.NotNull(shapes.Transform.Parent!.GameObject.FindChild(ParkingTargetFactory.FinishName));

        // The same way back: the second click saves 0, and the shapes must leave the running level
        // without a reload.
        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        game.Click("PauseBayShapesButton");
        game.Click("PauseSettingsBackButton");
        game.Click("ResumeButton");
        game.Step(2);
        Assert.Equal(0, game.Pref(SavedKeys.BayShapes));
        Assert.Null(game.ActiveObject(ParkingTargetFactory.ShapesName));
    }

    [Fact]
    public void TextSize_StartsAtTheSavedSize_AndStepsThroughTheSizesAtOnce()
    {
        // Starting from the middle size lets two clicks cover both a step up, 115 to 130, and the
        // wrap from 130 to 100.
        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.TextSize] = 115 });
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        // The scale is the saved percentage divided by 100, compared to three decimals because
        // 1.15 has no exact float.
        Assert.Equal(1.15f, game.Runtime.Ui.TextScale, 3);
        game.Play();
        game.Step(2);

        game.Click("PauseButton");
        game.Click("PauseSettingsButton");
        // Fetched once and read again after the click, so the text has to change on this very
        // label.
        var label = game.Object("PauseTextSizeButton").GetComponentsInChildren<UiText>()[0];
        Assert.Equal("115 %", label.Text);
        game.Click("PauseTextSizeButton");
        Assert.Equal(130, game.Pref(SavedKeys.TextSize));
        Assert.Equal(1.3f, game.Runtime.Ui.TextScale, 3);
        Assert.Equal("130 %", label.Text);
        game.Click("PauseTextSizeButton");
        Assert.Equal(100, game.Pref(SavedKeys.TextSize));
        Assert.Equal(1f, game.Runtime.Ui.TextScale, 3);
    }
}
