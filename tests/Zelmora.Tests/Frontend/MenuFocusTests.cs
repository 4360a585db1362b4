/*
 * Checks where the keyboard focus stands as prompts open and close over the main menu, the order
 * in which Tab visits its controls, and the highlight under the pointer. The focus is read from
 * the UI by object name after each key press. The rule behind the prompt tests is that closing one
 * must hand the focus to a usable control of the menu, so that the next key press has something to
 * act on.
 */
namespace Zelmora.Tests.Frontend;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;

[Collection(MenuSceneCollection.Name)]
public sealed class MenuFocusTests
{
    [Fact]
    public void AcceptingThePrivacyPrompt_ByKeyboard_LeavesTheFocusOnPlay()
    {
        using var t = MenuTest.Start();
        Assert.Equal("AcceptButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
        t.Harness.PressKey(Key.Enter);
        Assert.Equal(1, t.Harness.Pref(SavedKeys.privacyPolicyAccepted));
        Assert.Equal("PlayButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
        // Moving on with an arrow key shows that the focus on Play is a working starting point and
        // not just a name.
        t.Harness.PressKey(Key.Down);
        Assert.Equal("StoreButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
    }

    /// <summary>
    /// The two keys close the prompt in different ways: Escape as the back key, Enter by pressing
    /// the focused No button.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void ClosingTheQuitPrompt_GivesTheMenuItsFocusBack(Key close)
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        t.Harness.PressKey(Key.Escape);
        Assert.True(t.Menu.QuitPanel!.ActiveSelf);
        Assert.Equal("NoButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
        t.Harness.PressKey(close);
        Assert.True(t.Menu.MenuPanel!.ActiveSelf);
        Assert.Equal("PlayButton", t.Harness.Runtime.Ui.Focused!.GameObject.Name);
    }

    [Fact]
    public void Tab_GoesDownTheLeftColumnBeforeCrossingToTheRight_AndRoundAgain()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var order = new List<string>();
        // Focus starts on Play, so the first Tab reaches Store. Six controls on the left, eight on
        // the right and Play make a round of 15; the 16th press shows that it starts over.
        for (var i = 0; i < 16; i++)
        {
            t.Harness.PressKey(Key.Tab);
            order.Add(t.Harness.Runtime.Ui.Focused!.GameObject.Name);
        }

        string[] left = ["StoreButton", "SettingsButton", "ShareButton", "RateButton", "MoreGamesButton", "QuitButton"];
        string[] right = ["WatchVideoButton", .. Enumerable.Range(0, 7).Select(i => "CrossPromo" + i)];
        Assert.Equal([.. left, .. right, "PlayButton", "StoreButton"], order);
    }

    [Fact]
    public void ClosingTheFreeCashOffer_ByKeyboard_GivesTheFocusBackToItsButton()
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var ui = t.Harness.Runtime.Ui;
        // Set directly, so the test does not depend on how many Tab presses lead to this button.
        ui.Focus(t.Harness.Object("WatchVideoButton").GetComponent<UiButton>()!);
        t.Harness.PressKey(Key.Enter);
        Assert.True(t.Menu.WatchVideoPanel!.ActiveSelf);
        Assert.Equal("WatchButton", ui.Focused!.GameObject.Name);

        // The offer opens with Watch focused, so the way to decline by keyboard is one step to the
        // left.
        t.Harness.PressKey(Key.Left);
        Assert.Equal("NoThanksButton", ui.Focused!.GameObject.Name);
        t.Harness.PressKey(Key.Enter);

        Assert.False(t.Menu.WatchVideoPanel!.ActiveSelf);
        Assert.Equal("WatchVideoButton", ui.Focused!.GameObject.Name);
    }

    [Theory]
    [InlineData("StoreButton")]
    [InlineData("PlayButton")]
    [InlineData("QuitButton")]
    public void HoveredButtons_ShowLighter(string name)
    {
        using var t = MenuTest.Start(MenuTest.Returning());
        var ui = t.Harness.Runtime.Ui;
        // Play holds the focus when the menu opens, and a focus highlight would spoil the normal
        // colour measured below.
        ui.Focus(null);
        var button = t.Harness.Object(name).GetComponent<UiButton>()!;
        var panel = (UiPanel)button.TargetGraphic!;
        // What is seen is the panel's colour multiplied by the button's tint, so both measurements
        // include the two.
        var normal = panel.Color * button.CurrentTint;
        t.Harness.MovePointer(ui.ToWindow(button.GameObject.GetComponent<UiRect>()!.Rect.Center));
        // The hover is worked out during a frame, so the new tint can be read only after a step.
        t.Harness.Step();
        Assert.True(button.IsHovered);
        var hovered = panel.Color * button.CurrentTint;
        // Clearly lighter on screen, after clamping to what a pixel can show.
        Assert.True(Brightness(hovered) - Brightness(normal) >= 20, $"{name}: {Brightness(normal)} → {Brightness(hovered)}");
    }

    /// <summary>
    /// Adds the three channels as bytes, giving 0 to 765. The 20 asked for above is thus a total,
    /// about 7 for each channel when all rise alike.
    /// </summary>
    private static int Brightness(Zelmora.Engine.Rendering.Color c) => c.RByte + c.GByte + c.BByte;
}
