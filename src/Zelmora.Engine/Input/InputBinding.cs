namespace Zelmora.Engine.Input;

/// <summary>One way to trigger an action: a key, a gamepad button, or a gamepad axis past a threshold.</summary>
public readonly record struct InputBinding(Key Key, GamepadButton? Button, GamepadAxis? Axis, float AxisDirection)
{
    public static InputBinding OfKey(Key key) => new(key, null, null, 0f);
    public static InputBinding OfButton(GamepadButton button) => new(Key.None, button, null, 0f);

    /// <summary>An axis read in one direction: +1 for the positive half, −1 for the negative half.</summary>
    public static InputBinding OfAxis(GamepadAxis axis, float direction) => new(Key.None, null, axis, direction);
}
