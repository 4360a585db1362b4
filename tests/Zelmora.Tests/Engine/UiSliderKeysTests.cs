/*
 * Drives scrollbars used as sliders with keyboard, directional pad and stick, and checks both the
 * value and where the focus goes. The constructor lays out a horizontal slider with buttons above,
 * beside and below it, and a vertical one to the right. Where they stand matters, because the
 * arrow keys pick the next focus by direction and Tab walks through them in turn. The tests read
 * the focus by object name and the slider's reported changes from a shared list.
 */
namespace Zelmora.Tests.Engine;

using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Tests.Ui;
using Way = Zelmora.Tests.Ui.Pad.Way;

/// <summary>A slider takes the focus like a button; the keys along its bar move it, the keys across it move the focus.</summary>
public sealed class UiSliderKeysTests : IDisposable
{
    private readonly GameHarness _game;
    private UiScrollbar _slider = null!;
    private UiScrollbar _vertical = null!;
    /// <summary>
    /// Holds the values the horizontal slider reported, in order, so tests can count real changes
    /// and not just key presses.
    /// </summary>
    private readonly List<float> _changes = new();

    public UiSliderKeysTests()
    {
        _game = TestWorld.Start(rt =>
        {
            var canvas = UiBuilder.Canvas(rt, "Canvas").GameObject;
            Button(canvas, "Above", 0.5f, 0.2f);
            Button(canvas, "Beside", 0.15f, 0.45f);
            _slider = UiBuilder.Scrollbar(canvas, "Slider", Color.White, Color.Black, vertical: false).At(0.5f, 0.45f, 0, 0, 400, 22);
            _slider.KeyStep = 0.1f;
            _slider.Value = 0.5f;
            // Subscribed after the starting value is set, so that assignment is not recorded and
            // the list begins empty.
            _slider.ValueChanged += _changes.Add;
            Button(canvas, "Below", 0.5f, 0.7f);
            _vertical = UiBuilder.Scrollbar(canvas, "Vertical", Color.White, Color.Black, vertical: true).At(0.9f, 0.7f, 0, 0, 26, 200);
            _vertical.Value = 0.5f;
        });
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private static void Button(GameObject parent, string name, float ax, float ay) =>
        UiBuilder.Button(parent, name, Color.White, name, 24, Color.Black).At(ax, ay, 0, 0, 200, 60);

    private string? Focused => _game.Runtime.Ui.Focused?.GameObject.Name;

    /// <summary>
    /// Tab comes from the keyboard whatever the device, and only the move down to the slider uses
    /// the device under test. The focus must start out empty, so that the first Tab lands on Above.
    /// </summary>
    private void FocusSlider(Device device)
    {
        _game.PressKey(Key.Tab);
        Assert.Equal("Above", Focused);
        Pad.Press(_game, device, Way.Down);
        Assert.Equal("Slider", Focused);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.DPad)]
    [InlineData(Device.Stick)]
    public void AFocusedSlider_StepsWithLeftAndRight_ClampsAtItsEnds_AndUpDownMoveTheFocus(Device device)
    {
        FocusSlider(device);
        // The press that brought the focus here must not have changed the value.
        Assert.Equal(0.5f, _slider.Value);

        Pad.Press(_game, device, Way.Right);
        Assert.Equal(0.6f, _slider.Value, 4);
        Assert.Equal("Slider", Focused);
        Pad.Press(_game, device, Way.Left);
        Pad.Press(_game, device, Way.Left);
        Assert.Equal(0.4f, _slider.Value, 4);
        // Starting from 0.4, four presses reach 0 and the other four have nothing left to change.
        for (var i = 0; i < 8; i++) Pad.Press(_game, device, Way.Left);
        Assert.Equal(0f, _slider.Value);
        // Three changes came from the presses before the loop (0.6, 0.5, 0.4) and four from inside
        // it. Presses against the end report nothing, which is why the last entry but one is still
        // 0.1.
        Assert.Equal(3 + 4, _changes.Count);
        Assert.Equal(0.1f, _changes[^2], 6);

        Pad.Press(_game, device, Way.Down);
        Assert.Equal("Below", Focused);
        // The first Up returns from Below to the slider and the second goes on to Above, with the
        // value left alone.
        Pad.Press(_game, device, Way.Up);
        Pad.Press(_game, device, Way.Up);
        Assert.Equal("Above", Focused);
        Assert.Equal(0f, _slider.Value);
    }

    [Fact]
    public void AHeldKey_RepeatsAfterAPause_HomeAndEndGoToTheEnds_AndStepsLandOnTheMarks()
    {
        FocusSlider(Device.Keyboard);
        _game.HoldKey(Key.Right);
        _game.Step();
        Assert.Equal(0.6f, _slider.Value, 4);
        // Stops just short of the repeat delay, so the value still shows only the first step.
        _game.StepSeconds(UiSystem.RepeatDelay - 0.05f);
        Assert.Equal(0.6f, _slider.Value, 4);
        // Passes the delay by 0.05 seconds plus two intervals. The range allows 0.8 or 0.9, so the
        // test does not hang on the exact frame of a repeat.
        _game.StepSeconds(0.1f + UiSystem.RepeatInterval * 2);
        Assert.InRange(_slider.Value, 0.75f, 0.95f);
        _game.StepSeconds(1);
        Assert.Equal(1f, _slider.Value);
        // The release gets a frame of its own, so Right is up before the next keys are pressed.
        _game.ReleaseKey(Key.Right);
        _game.Step();

        _game.PressKey(Key.Home);
        Assert.Equal(0f, _slider.Value);
        _game.PressKey(Key.End);
        Assert.Equal(1f, _slider.Value);
        Assert.Equal("Slider", Focused);

        // A value dragged between the marks steps to the next mark each way.
        _slider.Value = 0.37f;
        _game.PressKey(Key.Right);
        // Adding a whole step would give 0.47 here and 0.27 below; the marks are multiples of the
        // step.
        Assert.Equal(0.4f, _slider.Value, 4);
        _slider.Value = 0.37f;
        _game.PressKey(Key.Left);
        Assert.Equal(0.3f, _slider.Value, 4);
    }

    [Fact]
    public void TheArrowThatBringsTheFocus_DoesNotMoveTheSlider_UntilPressedAgain()
    {
        _game.PressKey(Key.Tab);
        _game.PressKey(Key.Tab);
        Assert.Equal("Beside", Focused);

        // One long hold moves the focus once, from Beside to the slider. It must neither step the
        // value nor repeat until the key has been let go.
        _game.HoldKey(Key.Right);
        _game.StepSeconds(1);
        Assert.Equal("Slider", Focused);
        Assert.Equal(0.5f, _slider.Value);
        _game.ReleaseKey(Key.Right);
        _game.Step();
        _game.PressKey(Key.Right);
        Assert.Equal(0.6f, _slider.Value, 4);
    }

    [Fact]
    public void AVerticalSlider_StepsWithUpAndDown_AndLeftMovesTheFocus()
    {
        _game.PressKey(Key.Tab);
        // The bound ends the loop if Vertical cannot be reached, and the assertion below then
        // fails instead of the test hanging.
        for (var i = 0; i < 6 && Focused != "Vertical"; i++) _game.PressKey(Key.Tab);
        Assert.Equal("Vertical", Focused);
        _game.PressKey(Key.Down);
        // The value grows downward on a vertical bar. No KeyStep is set on it, so this also pins
        // the step it has by default, 0.05.
        Assert.Equal(0.55f, _vertical.Value, 4);
        _game.PressKey(Key.Up);
        _game.PressKey(Key.Up);
        Assert.Equal(0.45f, _vertical.Value, 4);
        _game.PressKey(Key.Left);
        Assert.Equal("Below", Focused);
        Assert.Equal(0.45f, _vertical.Value, 4);
    }

    [Fact]
    public void ASliderThatIsNotInteractable_OrBuiltWithoutFocus_IsPassedOver()
    {
        _slider.Interactable = false;
        var fixedBar = UiBuilder.Scrollbar(_game.Object("Canvas"), "Fixed", Color.White, Color.Black, vertical: false, focusable: false).At(0.5f, 0.9f, 0, 0, 300, 22);
        var seen = new HashSet<string>();
        // Eight presses go round the four remaining stops twice, enough to show that neither bar
        // turns up on a later round.
        for (var i = 0; i < 8; i++)
        {
            _game.PressKey(Key.Tab);
            seen.Add(Focused!);
        }
        // Sorted by name, so this checks which controls take part and not the order in which Tab
        // visits them.
        Assert.Equal(["Above", "Below", "Beside", "Vertical"], seen.Order());
        // A bar built without focus carries no UiButton.
        Assert.Null(fixedBar.GetComponent<UiButton>());
    }
}
