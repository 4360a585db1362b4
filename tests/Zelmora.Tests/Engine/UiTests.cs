/*
 * Exercises the UI through simulated input: pointer, keyboard and gamepad clicks, focus, modal
 * layers, key capture, canvas order and scaling. The constructor builds one canvas with Play above
 * Quit, and each button counts its clicks by name in a shared dictionary. Tests set input state
 * and step frames, since the UI reacts to input only as the game advances, then read counts, focus
 * or recorded errors. Small probe components stand in for game code that listens beneath a modal
 * layer.
 */
namespace Zelmora.Tests.Engine;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;

public sealed class UiTests : IDisposable
{
    private readonly GameHarness _game;
    /// <summary>
    /// A name needs an entry before its button is first clicked, because the handler increments
    /// through the indexer, which throws on a missing key.
    /// </summary>
    private readonly Dictionary<string, int> _clicks = new() { ["Play"] = 0, ["Quit"] = 0 };
    private UiButton _play = null!;
    private UiButton _quit = null!;
    private UiCanvas _canvas = null!;

    public UiTests()
    {
        _game = TestWorld.Start(rt =>
        {
            _canvas = UiBuilder.Canvas(rt, "Canvas");
            _play = Button(_canvas.GameObject, "Play", 0.5f, 0.5f);
            _quit = Button(_canvas.GameObject, "Quit", 0.5f, 0.7f);
        });
    }

    public void Dispose() => _game.Dispose();

    private UiButton Button(GameObject parent, string name, float ax, float ay)
    {
        var b = UiBuilder.Button(parent, name, Color.White, name, 24, Color.Black).At(ax, ay, 0, 0, 200, 60);
        b.Clicked += () => _clicks[name]++;
        return b;
    }

    /// <summary>
    /// Rects are in canvas units while the pointer works in window pixels, so the centre has to be
    /// converted.
    /// </summary>
    private Vector2 WindowCentre(UiButton b) => _game.Runtime.Ui.ToWindow(b.GetComponent<UiRect>()!.Rect.Center);

    /// <summary>
    /// Press and release each get a frame of their own; set within one frame, the press would be
    /// overwritten before anything saw it. Different points make a drag off the button.
    /// </summary>
    private void PressAndRelease(Vector2 down, Vector2 up)
    {
        _game.Runtime.Input.SetPointer(down, true);
        _game.Step();
        _game.Runtime.Input.SetPointer(up, false);
        _game.Step();
    }

    private void PressButton(GamepadButton button)
    {
        _game.Runtime.Input.SetGamepadButton(button, true);
        _game.Step();
        _game.Runtime.Input.SetGamepadButton(button, false);
        _game.Step();
    }

    [Fact]
    public void Pointer_PressAndReleaseOverAButton_ClicksItOnce()
    {
        _game.Click("Play");
        Assert.Equal(1, _clicks["Play"]);
        Assert.Equal(0, _clicks["Quit"]);

        // Pressed on Quit but let go near the window's corner, so it must not count as a click.
        PressAndRelease(WindowCentre(_quit), new Vector2(5, 5));
        Assert.Equal(0, _clicks["Quit"]);
    }

    [Fact]
    public void Pointer_HeldOnAButton_ShowsItHeldUntilRelease()
    {
        _game.Runtime.Input.SetPointer(WindowCentre(_play), true);
        // Several frames with the pointer down show that holding neither clicks nor repeats; the
        // click comes with the release.
        _game.Step(3);
        Assert.True(_play.IsHeld);
        Assert.Equal(0, _clicks["Play"]);
        _game.Runtime.Input.SetPointer(WindowCentre(_play), false);
        _game.Step();
        Assert.False(_play.IsHeld);
        Assert.Equal(1, _clicks["Play"]);
    }

    [Fact]
    public void Keyboard_FocusAndConfirm_ClicksInReadingOrder()
    {
        _game.PressKey(Key.Tab);
        Assert.Same(_play, _game.Runtime.Ui.Focused);
        _game.PressKey(Key.Enter);
        _game.PressKey(Key.Tab);
        _game.PressKey(Key.Enter);
        // The focus is on Quit by now, so Up has to bring it back to Play without clicking
        // anything.
        _game.PressKey(Key.Up);

        Assert.Equal(1, _clicks["Play"]);
        Assert.Equal(1, _clicks["Quit"]);
        Assert.Same(_play, _game.Runtime.Ui.Focused);
    }

    [Fact]
    public void Gamepad_FocusAndConfirm_Clicks()
    {
        // Nothing has the focus yet, so the first direction press only picks a button. The click
        // count shows that it picked Play.
        PressButton(GamepadButton.DPadDown);
        PressButton(GamepadButton.A);
        Assert.Equal(1, _clicks["Play"]);
    }

    public static TheoryData<string> WaysToSwitchOff => new() { "not interactable", "component disabled", "object off" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void SwitchedOffButton_IgnoresPointerAndFocus(string how)
    {
        // Taken while the button is still on, so the pointer goes to the spot where it was
        // showing.
        var centre = WindowCentre(_play);
        switch (how)
        {
            case "not interactable": _play.Interactable = false; break;
            case "component disabled": _play.Enabled = false; break;
            // Covers "object off", the remaining entry of WaysToSwitchOff.
            default: _play.GameObject.SetActive(false); break;
        }

        PressAndRelease(centre, centre);
        // Tab has to skip Play, so Enter reaches Quit and gives it the single click expected
        // below.
        _game.PressKey(Key.Tab);
        _game.PressKey(Key.Enter);

        Assert.Equal(0, _clicks["Play"]);
        Assert.Equal(1, _clicks["Quit"]);
        Assert.False(_game.CanClick("Play"));
        Assert.Throws<HarnessException>(() => _game.Click("Play"));
    }

    [Fact]
    public void ClickHandler_ThatThrows_IsReported_AndTheGameGoesOn()
    {
        // The errors are expected and counted below, so the harness is told not to fail on them.
        _game.FailOnErrors = false;
        _play.Clicked += () => throw new InvalidOperationException("handler broke");

        _game.Click("Play");
        _game.PressKey(Key.Tab);
        _game.PressKey(Key.Enter);
        _game.Click("Quit");

        // One error came from the pointer click on Play and one from Enter on the focused Play.
        // The later click on Quit still works.
        Assert.Equal(2, _game.Runtime.Errors.Count);
        Assert.Equal(1, _clicks["Quit"]);
    }

    [Fact]
    public void Scrollbar_DraggedByThePointer_FollowsIt_EvenPastABrokenListener()
    {
        var bar = UiBuilder.Scrollbar(_canvas.GameObject, "Slider", Color.White, Color.Black, vertical: false).At(0.5f, 0.2f, 0, 0, 400, 30);
        // With a handle of no size, the pointer's share of the bar's length is the value itself,
        // so three quarters along means 0.75.
        bar.HandleSize = 0f;
        bar.ValueChanged += _ => throw new InvalidOperationException("listener broke");
        _game.FailOnErrors = false;
        var r = bar.GetComponent<UiRect>()!.Rect;
        var ui = _game.Runtime.Ui;

        // Press near the left end, drag to three quarters, release there, with a frame for each.
        // The listener throws on the way, yet the value must keep following and the drag must end.
        _game.Runtime.Input.SetPointer(ui.ToWindow(new Vector2(r.X + 10, r.Center.Y)), true);
        _game.Step();
        _game.Runtime.Input.SetPointer(ui.ToWindow(new Vector2(r.X + r.Width * 0.75f, r.Center.Y)), true);
        _game.Step();
        _game.Runtime.Input.SetPointer(ui.ToWindow(new Vector2(r.X + r.Width * 0.75f, r.Center.Y)), false);
        _game.Step();

        Assert.Equal(0.75f, bar.Value, 0.01f);
        Assert.False(bar.IsDragging);
        Assert.NotEmpty(_game.Runtime.Errors);
    }

    [Fact]
    public void FocusedButton_DisabledLater_IsNotConfirmed()
    {
        _game.PressKey(Key.Tab);
        // The focus was gained while Play still worked, so the check has to happen when Enter is
        // pressed.
        _play.Interactable = false;
        _game.PressKey(Key.Enter);
        Assert.Equal(0, _clicks["Play"]);
    }

    [Fact]
    public void Button_UnderAHigherCanvas_CannotBeClicked()
    {
        var cover = UiBuilder.Canvas(_game.Runtime, "Cover", sortOrder: 5);
        // The panel is no button, yet it still blocks the pointer for whatever lies beneath it.
        UiBuilder.Panel(cover.GameObject, "Shade", Color.Black);
        _game.Step();

        PressAndRelease(WindowCentre(_play), WindowCentre(_play));

        Assert.Equal(0, _clicks["Play"]);
        Assert.False(_game.CanClick("Play"));
    }

    /// <summary>A layer above the test's canvas that takes every input, closed by its own button.</summary>
    private (GameObject Layer, UiButton Close) OpenModal()
    {
        var top = UiBuilder.Canvas(_game.Runtime, "Top", sortOrder: 5);
        var layer = UiBuilder.Panel(top.GameObject, "Layer", Color.Black).GameObject;
        var close = UiBuilder.Button(layer, "Close", Color.White, "Close", 24, Color.Black).At(1f, 0f, -20, 20, 120, 50);
        // Destroys the whole Top canvas and not just the layer, so nothing remains above the
        // test's own canvas.
        close.Clicked += () => _game.Runtime.Destroy(top.GameObject);
        layer.AddComponent<UiModal>().Setup(close);
        return (layer, close);
    }

    [Fact]
    public void Modal_BackKeyPressesItsButton_AndNothingBeneathHearsIt()
    {
        // Gives Play the focus first, so there is something to hand it back to when the layer
        // closes.
        _game.Runtime.Ui.Focus(_play);
        var (_, close) = OpenModal();
        Assert.Same(close, _game.Runtime.Ui.Focused);
        var backHeard = 0;
        var listener = _game.Runtime.CreateObject("Listener").AddComponent<InputProbe>();
        listener.Heard = input => backHeard += input.BackWentDown ? 1 : 0;

        _game.PressKey(Key.Escape);

        Assert.True(close.GameObject.IsDestroyed);
        // The key that closes the layer must stay unheard beneath it, even though the layer is
        // gone afterwards. Only the second Escape reaches the listener.
        Assert.Equal(0, backHeard);
        Assert.Same(_play, _game.Runtime.Ui.Focused);
        _game.PressKey(Key.Escape);
        Assert.Equal(1, backHeard);
    }

    [Theory]
    // key pressed while the layer waits, what the layer takes (None: nothing, the back key closed it)
    [InlineData(Key.T, Key.T)]
    [InlineData(Key.Enter, Key.Enter)]
    [InlineData(Key.Tab, Key.Tab)]
    [InlineData(Key.Down, Key.Down)]
    [InlineData(Key.Escape, Key.None)]
    public void KeyCapture_TakesTheNextKey_AndNothingElseHearsIt(Key pressed, Key taken)
    {
        var (layer, close) = OpenModal();
        var took = new List<InputBinding>();
        // Kept as a list, so that a key taken twice would show up as well.
        layer.AddComponent<UiKeyCapture>().Taken += took.Add;
        var heard = 0;
        _game.Runtime.CreateObject("Listener").AddComponent<InputProbe>().Heard = input => heard += input.KeyWentDown(pressed) ? 1 : 0;

        _game.PressKey(pressed);

        Assert.Equal(0, heard);
        Assert.Equal(0, _clicks["Play"] + _clicks["Quit"]);
        // Escape is the exception: it is not captured but closes the layer through its button.
        if (taken == Key.None)
        {
            Assert.Empty(took);
            Assert.True(close.GameObject.IsDestroyed, "the back key presses the layer's button");
            return;
        }
        Assert.Equal([InputBinding.OfKey(taken)], took);
        Assert.False(close.GameObject.IsDestroyed, "Enter is taken as a key, not as a press of the focused button");
        Assert.Same(close, _game.Runtime.Ui.Focused);

        // Capture goes on after the first key and accepts gamepad buttons too, so the newest entry
        // is the stick button.
        _game.Runtime.Input.SetGamepadButton(GamepadButton.LeftStick, true);
        _game.Step();
        Assert.Equal(InputBinding.OfButton(GamepadButton.LeftStick), took[^1]);
    }

    [Fact]
    public void Modal_KeysAndPointerHeldBeneathIt_AreNotHeardUntilItCloses()
    {
        OpenModal();
        var heard = new List<bool>();
        var listener = _game.Runtime.CreateObject("Listener").AddComponent<InputProbe>();
        // Joins a key, an action and the pointer into one answer per frame, so a leak through any
        // of them puts a true in the list.
        listener.Heard = input => heard.Add(input.IsKeyDown(Key.Up) || input.IsActionDown(InputAction.Throttle) || input.PointerDown);

        _game.HoldKey(Key.Up);
        _game.Runtime.Input.SetPointer(Vector2.Zero, true);
        _game.Step(3);
        Assert.DoesNotContain(true, heard);
        // The pointer is let go so that Click can press Close with it. Up stays held throughout.
        _game.Runtime.Input.SetPointer(Vector2.Zero, false);
        _game.Step();
        _game.Click("Close");
        // Drops what was recorded while the layer was open and closing. The one frame after it
        // adds one entry, true because Up is still down.
        heard.Clear();
        _game.Step();

        Assert.Equal([true], heard);
    }

    private sealed class InputProbe : Component
    {
        public Action<InputState>? Heard;

        /// <summary>
        /// Passes on the input as game code sees it in its own update; without a handler it does
        /// nothing.
        /// </summary>
        protected override void OnUpdate() => Heard?.Invoke(Runtime.Input);
    }

    [Fact]
    public void Canvas_MadeDuringPlayBelowTheOthers_DoesNotCoverThem()
    {
        var under = UiBuilder.Canvas(_game.Runtime, "Backdrop", sortOrder: -1);
        UiBuilder.Panel(under.GameObject, "Sky", Color.Black);
        _game.Step();

        // Canvases are listed from the lowest sort order to the highest, so a canvas made later
        // can still come first.
        Assert.Equal([under, _canvas], _game.Runtime.Ui.Canvases);
        _game.Click("Play");
        Assert.Equal(1, _clicks["Play"]);

        // Changing the order takes effect at once, without a frame between. The panel on this
        // canvas now covers Play.
        under.SortOrder = 3;
        Assert.Equal([_canvas, under], _game.Runtime.Ui.Canvases);
        Assert.False(_game.CanClick("Play"));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_StaysBetween0And1(float set, float expected)
    {
        // NaN needs care of its own, since an ordinary clamp lets it through; here it must become
        // 0.
        var image = UiBuilder.Image(_canvas.GameObject, "Bar", null, Color.White);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(1920, 1080, 1280f, 720f)]
    [InlineData(2560, 1080, 3413.33f / 2f, 720f)]
    [InlineData(1920, 1200, 1280f, 800f)]
    public void Canvas_ScalesToTheWindow_AndClicksLandWhereDrawn(int width, int height, float canvasWidth, float canvasHeight)
    {
        // The scale is the smaller of width / 1280 and height / 720. For 2560×1080 those are 2 and
        // 1.5, so the canvas is 2560 / 1.5 = 1706.67 wide and 720 high. The 1280×720 area
        // therefore fits, and the other direction grows.
        _game.Runtime.Screen.Width = width;
        _game.Runtime.Screen.Height = height;
        var corner = Button(_canvas.GameObject, "Corner", 1f, 1f);
        // Added before the click below, as the button's handler needs the entry.
        _clicks["Corner"] = 0;
        // Anchored to the bottom right corner and set 20 units in, so its edges follow the canvas
        // size and would expose a wrong scale.
        corner.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 60));

        var ui = _game.Runtime.Ui;
        Assert.Equal(canvasWidth, ui.CanvasSize.X, 0.05f);
        Assert.Equal(canvasHeight, ui.CanvasSize.Y, 0.05f);
        var rect = corner.GetComponent<UiRect>()!.Rect;
        Assert.Equal(canvasWidth - 20f, rect.X + rect.Width, 0.05f);
        Assert.Equal(canvasHeight - 20f, rect.Y + rect.Height, 0.05f);

        // At 1920×1080 the centre is (1160, 670) on the canvas, which becomes pixel (1740, 1005)
        // at scale 1.5.
        var pixels = WindowCentre(corner);
        Assert.InRange(pixels.X, 0, width);
        Assert.InRange(pixels.Y, 0, height);
        PressAndRelease(pixels, pixels);
        Assert.Equal(1, _clicks["Corner"]);
    }
}
