/*
 * Turns a direction on a chosen device into the key, d-pad button or stick value that the
 * harness's input then reports. Hold only writes that state, so the caller steps the frames and
 * lets go again; Press does both.
 */
namespace Zelmora.Tests.Ui;

using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;

/// <summary>The four directions on one <see cref="Device"/>, held, or pressed for a frame.</summary>
internal static class Pad
{
    public enum Way
    {
        Up,
        Down,
        Left,
        Right,
    }

    public static void Hold(GameHarness game, Device device, Way way, bool down)
    {
        var input = game.Runtime.Input;
        switch (device)
        {
            case Device.Keyboard:
                input.SetKey(way switch { Way.Up => Key.Up, Way.Down => Key.Down, Way.Left => Key.Left, _ => Key.Right }, down);
                break;
            case Device.DPad:
                input.SetGamepadButton(way switch
                {
                    Way.Up => GamepadButton.DPadUp,
                    Way.Down => GamepadButton.DPadDown,
                    Way.Left => GamepadButton.DPadLeft,
                    _ => GamepadButton.DPadRight,
                }, down);
                break;
            default:
                // The stick reads negative for up and left: Up writes -1 to LeftY, Right writes 1
                // to LeftX. Letting go centres the axis whichever way it was held.
                var axis = way is Way.Up or Way.Down ? GamepadAxis.LeftY : GamepadAxis.LeftX;
                input.SetGamepadAxis(axis, down ? (way is Way.Up or Way.Left ? -1f : 1f) : 0f);
                break;
        }
    }

    /// <summary>Down for one frame, up in the next.</summary>
    public static void Press(GameHarness game, Device device, Way way)
    {
        Hold(game, device, way, true);
        game.Step();
        Hold(game, device, way, false);
        // Without this frame the release would go unseen, and two presses in a row would look like
        // one long hold.
        game.Step();
    }
}
