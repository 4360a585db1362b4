/*
 * Holds, for each action, the list of keys, buttons and axis halves that can trigger it.
 * CreateDefault fills a new map through the chained Bind overloads, and InputState reads the lists
 * back through Bindings whenever it works out an action's strength. It takes the strongest
 * binding, so the order within a list does not affect the result.
 */
namespace Zelmora.Engine.Input;

/// <summary>The bindings of every action. The default map covers keyboard and gamepad.</summary>
public sealed class InputMap
{
    /// <summary>
    /// Indexed by the action's numeric value, so InputAction must keep counting up from zero with
    /// Count last.
    /// </summary>
    private readonly List<InputBinding>[] _bindings;

    public InputMap()
    {
        _bindings = new List<InputBinding>[(int)InputAction.Count];
        // Each slot gets its own list up front, so an action with nothing bound reads as an empty
        // list, not null.
        for (var i = 0; i < _bindings.Length; i++) _bindings[i] = new List<InputBinding>();
    }

    /// <summary>
    /// This is the live list, not a copy: a later Bind shows up in it. Passing InputAction.Count is
    /// out of range and throws.
    /// </summary>
    public IReadOnlyList<InputBinding> Bindings(InputAction action) => _bindings[(int)action];

    /// <summary>
    /// Adds to what is already bound and replaces nothing; a duplicate is kept but cannot raise the
    /// action's value.
    /// </summary>
    public InputMap Bind(InputAction action, InputBinding binding)
    {
        _bindings[(int)action].Add(binding);
        return this;
    }

    public InputMap Bind(InputAction action, params Key[] keys)
    {
        foreach (var k in keys) Bind(action, InputBinding.OfKey(k));
        return this;
    }

    public InputMap Bind(InputAction action, params GamepadButton[] buttons)
    {
        foreach (var b in buttons) Bind(action, InputBinding.OfButton(b));
        return this;
    }

    /// <summary>
    /// One input may serve several actions: Left both steers and navigates. An axis direction picks
    /// the half that counts: LeftX at −0.6 times −1 gives 0.6, which past the 0.2 dead zone is (0.6
    /// − 0.2) / 0.8 = 0.5 of SteerLeft, while SteerRight gets 0.
    /// </summary>
    public static InputMap CreateDefault() => new InputMap()
        .Bind(InputAction.SteerLeft, Key.Left, Key.A).Bind(InputAction.SteerLeft, InputBinding.OfAxis(GamepadAxis.LeftX, -1f)).Bind(InputAction.SteerLeft, GamepadButton.DPadLeft)
        .Bind(InputAction.SteerRight, Key.Right, Key.D).Bind(InputAction.SteerRight, InputBinding.OfAxis(GamepadAxis.LeftX, 1f)).Bind(InputAction.SteerRight, GamepadButton.DPadRight)
        .Bind(InputAction.Throttle, Key.Up, Key.W).Bind(InputAction.Throttle, InputBinding.OfAxis(GamepadAxis.RightTrigger, 1f))
        .Bind(InputAction.Brake, Key.Down, Key.S).Bind(InputAction.Brake, InputBinding.OfAxis(GamepadAxis.LeftTrigger, 1f))
        .Bind(InputAction.Handbrake, Key.Space).Bind(InputAction.Handbrake, GamepadButton.X)
        .Bind(InputAction.GearToggle, Key.R).Bind(InputAction.GearToggle, GamepadButton.Y)
        .Bind(InputAction.Back, Key.Escape).Bind(InputAction.Back, GamepadButton.Back, GamepadButton.B)
        .Bind(InputAction.Pause, Key.P).Bind(InputAction.Pause, GamepadButton.Start)
        .Bind(InputAction.Camera, Key.C).Bind(InputAction.Camera, GamepadButton.RightStick)
        .Bind(InputAction.Confirm, Key.Enter).Bind(InputAction.Confirm, GamepadButton.A)
        .Bind(InputAction.NavigateUp, Key.Up).Bind(InputAction.NavigateUp, GamepadButton.DPadUp).Bind(InputAction.NavigateUp, InputBinding.OfAxis(GamepadAxis.LeftY, -1f))
        .Bind(InputAction.NavigateDown, Key.Down).Bind(InputAction.NavigateDown, GamepadButton.DPadDown).Bind(InputAction.NavigateDown, InputBinding.OfAxis(GamepadAxis.LeftY, 1f))
        .Bind(InputAction.NavigateLeft, Key.Left).Bind(InputAction.NavigateLeft, GamepadButton.DPadLeft).Bind(InputAction.NavigateLeft, InputBinding.OfAxis(GamepadAxis.LeftX, -1f))
        .Bind(InputAction.NavigateRight, Key.Right).Bind(InputAction.NavigateRight, GamepadButton.DPadRight).Bind(InputAction.NavigateRight, InputBinding.OfAxis(GamepadAxis.LeftX, 1f))
        .Bind(InputAction.NextFocus, Key.Tab).Bind(InputAction.NextFocus, GamepadButton.RightShoulder)
        .Bind(InputAction.PreviousFocus, GamepadButton.LeftShoulder);
}
