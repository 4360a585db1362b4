/*
 * Feeds an engine InputState from raylib's polled device state. Poll does the work: it pushes
 * keys, then the pointer, then the gamepad, sending released and centred values when no pad is
 * there. Two static tables, indexed by the engine's enum values, translate keys and buttons to
 * raylib's names. The only state kept between polls is one flag per trigger, which Trigger sets
 * and the loss of the pad clears.
 */
namespace Zelmora.Desktop.Input;

using System.Numerics;
using Raylib_cs;
using Zelmora.Engine.Input;
using EngineAxis = Zelmora.Engine.Input.GamepadAxis;
using EngineButton = Zelmora.Engine.Input.GamepadButton;
using RayAxis = Raylib_cs.GamepadAxis;
using RayButton = Raylib_cs.GamepadButton;

/// <summary>
/// Copies the devices into the engine's input state once per frame: keyboard, the mouse (or the first touch) as the
/// pointer, and the first gamepad's buttons, sticks and triggers.
/// </summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;

    private static readonly KeyboardKey[] Keys = BuildKeyTable();

    /// <summary>
    /// The position in this list is the EngineButton value, so the order must follow that enum; a
    /// swapped pair swaps the buttons in the game.
    /// </summary>
    private static readonly RayButton[] Buttons =
    [
        RayButton.RightFaceDown, RayButton.RightFaceRight, RayButton.RightFaceLeft, RayButton.RightFaceUp,
        RayButton.LeftTrigger1, RayButton.RightTrigger1,
        RayButton.MiddleLeft, RayButton.MiddleRight,
        RayButton.LeftFaceUp, RayButton.LeftFaceDown, RayButton.LeftFaceLeft, RayButton.LeftFaceRight,
        RayButton.LeftThumb, RayButton.RightThumb,
    ];

    private readonly InputState _state;

    // Some pads report a trigger as half pressed until it is first moved; a trigger counts only once seen at rest.
    private bool _leftTriggerSeenAtRest;
    private bool _rightTriggerSeenAtRest;

    public DesktopInput(InputState state) => _state = state;

    public void Poll()
    {
        // Index 0 is skipped. An engine key without a table entry holds Null and is reported as
        // up.
        for (var k = 1; k < Keys.Length; k++)
            _state.SetKey((Key)k, Keys[k] != KeyboardKey.Null && Raylib.IsKeyDown(Keys[k]));

        // A touch wins over the mouse and always counts as pressed. Once the last finger lifts,
        // the mouse's position and left button are reported again.
        if (Raylib.GetTouchPointCount() > 0) _state.SetPointer(Raylib.GetTouchPosition(0), true);
        else _state.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            // A button held or a stick tilted when the pad vanishes is explicitly let go here.
            // Clearing the flags makes a pad that comes back prove its triggers at rest again.
            for (var b = 0; b < (int)EngineButton.Count; b++) _state.SetGamepadButton((EngineButton)b, false);
            for (var a = 0; a < (int)EngineAxis.Count; a++) _state.SetGamepadAxis((EngineAxis)a, 0f);
            _leftTriggerSeenAtRest = _rightTriggerSeenAtRest = false;
            return;
        }
        for (var b = 0; b < Buttons.Length; b++) _state.SetGamepadButton((EngineButton)b, Raylib.IsGamepadButtonDown(Gamepad, Buttons[b]));
        _state.SetGamepadAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(Gamepad, RayAxis.LeftX));
        _state.SetGamepadAxis(EngineAxis.LeftY, Raylib.GetGamepadAxisMovement(Gamepad, RayAxis.LeftY));
        _state.SetGamepadAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(Gamepad, RayAxis.RightX));
        _state.SetGamepadAxis(EngineAxis.RightY, Raylib.GetGamepadAxisMovement(Gamepad, RayAxis.RightY));
        _state.SetGamepadAxis(EngineAxis.LeftTrigger, Trigger(RayAxis.LeftTrigger, ref _leftTriggerSeenAtRest));
        _state.SetGamepadAxis(EngineAxis.RightTrigger, Trigger(RayAxis.RightTrigger, ref _rightTriggerSeenAtRest));
    }

    /// <summary>Raylib reports triggers from −1 (released) to 1 (fully pressed); the engine wants 0..1.</summary>
    private static float Trigger(RayAxis axis, ref bool seenAtRest)
    {
        var raw = Raylib.GetGamepadAxisMovement(Gamepad, axis);
        // A pad stuck at raw 0 before its first movement would read as 0.5, so it gives 0 until a
        // raw value of −0.9 or lower is seen. After that −1 gives 0, −0.9 gives 0.05 and 1 gives
        // 1.
        if (raw <= -0.9f) seenAtRest = true;
        return seenAtRest ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    private static KeyboardKey[] BuildKeyTable()
    {
        var table = new KeyboardKey[(int)Key.Count];
        // The three loops need both enums to number these runs consecutively: D3 is three past D0,
        // so it maps to Zero + 3.
        for (var k = Key.A; k <= Key.Z; k++) table[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.D0; k <= Key.D9; k++) table[(int)k] = KeyboardKey.Zero + (k - Key.D0);
        for (var k = Key.F1; k <= Key.F12; k++) table[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        table[(int)Key.Up] = KeyboardKey.Up;
        table[(int)Key.Down] = KeyboardKey.Down;
        table[(int)Key.Left] = KeyboardKey.Left;
        table[(int)Key.Right] = KeyboardKey.Right;
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        table[(int)Key.RightShift] = KeyboardKey.RightShift;
        table[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        table[(int)Key.RightControl] = KeyboardKey.RightControl;
        table[(int)Key.Home] = KeyboardKey.Home;
        table[(int)Key.End] = KeyboardKey.End;
        return table;
    }
}
