namespace Zelmora.Game.State;

using System.Globalization;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;

/// <summary>
/// The player's own keys and gamepad buttons for the driving actions, saved as integers ("BindKeyThrottle" holds a
/// key's number, "BindPadHandbrake" a gamepad button's). Each driving action has one rebindable key beside its fixed
/// arrow key, and the handbrake, gear and camera one rebindable gamepad button beside the sticks and triggers. A key
/// or button already bound to another action, or one the game keeps for itself (arrows, Enter, Escape, Tab, P, E,
/// F3, F11), is refused. A damaged saved entry puts every binding back to the defaults, with one warning.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "BindKey";
    public const string PadPrefix = "BindPad";

    /// <summary>The actions a player can rebind, with their default key and gamepad button (null: the stick or a trigger only).</summary>
    public static readonly IReadOnlyList<(InputAction Action, Key Key, GamepadButton? Pad)> Rebindable =
    [
        (InputAction.SteerLeft, Key.A, null),
        (InputAction.SteerRight, Key.D, null),
        (InputAction.Throttle, Key.W, null),
        (InputAction.Brake, Key.S, null),
        (InputAction.Handbrake, Key.Space, GamepadButton.X),
        (InputAction.GearToggle, Key.R, GamepadButton.Y),
        (InputAction.Camera, Key.C, GamepadButton.RightStick),
    ];

    private static readonly Key[] Reserved = [Key.None, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Escape, Key.Tab, Key.P, Key.E, Key.F3, Key.F11, Key.Count];
    private static readonly GamepadButton[] ReservedPad =
        [GamepadButton.A, GamepadButton.B, GamepadButton.Back, GamepadButton.Start, GamepadButton.DPadUp, GamepadButton.DPadDown,
            GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.Count];

    private static readonly string[] KeyNames = Build(a => KeyPrefix + a);
    private static readonly string[] PadNames = Build(a => PadPrefix + a);

    public static string KeyEntry(InputAction action) => KeyNames[(int)action];

    public static string PadEntry(InputAction action) => PadNames[(int)action];

    /// <summary>The key bound to <paramref name="action"/> now.</summary>
    public static Key KeyOf(GameRuntime runtime, InputAction action) =>
        (Key)runtime.Prefs.GetInt(KeyEntry(action), (int)Default(action).Key);

    public static GamepadButton? PadOf(GameRuntime runtime, InputAction action) =>
        Default(action).Pad is { } pad ? (GamepadButton)runtime.Prefs.GetInt(PadEntry(action), (int)pad) : null;

    /// <summary>
    /// Reads the saved bindings and puts them in the input map. A damaged entry (not a key or button, one the game
    /// keeps, or one two actions share) puts the defaults back, saved, with one warning naming it.
    /// </summary>
    public static void Load(GameRuntime runtime)
    {
        if (Problem(runtime) is { } problem)
        {
            runtime.Log.Warning($"saved controls: {problem}; the default controls are back");
            var prefs = runtime.Prefs;
            prefs.Batch(() =>
            {
                foreach (var (action, key, pad) in Rebindable)
                {
                    prefs.SetInt(KeyEntry(action), (int)key);
                    if (pad is { } p) prefs.SetInt(PadEntry(action), (int)p);
                }
            });
        }
        Apply(runtime);
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; null when done, else why it was refused.</summary>
    public static string? TryBindKey(GameRuntime runtime, InputAction action, Key key)
    {
        if (Array.IndexOf(Reserved, key) >= 0) return $"{Name(key)} is kept for the game's own use";
        foreach (var (other, _, _) in Rebindable)
            if (other != action && KeyOf(runtime, other) == key) return $"{Name(key)} is already the key for {Caption(other)}";
        runtime.Prefs.SetInt(KeyEntry(action), (int)key);
        Apply(runtime);
        return null;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; null when done, else why it was refused.</summary>
    public static string? TryBindPad(GameRuntime runtime, InputAction action, GamepadButton button)
    {
        if (Default(action).Pad == null) return $"{Caption(action)} stays on the stick and triggers";
        if (Array.IndexOf(ReservedPad, button) >= 0) return $"{Name(button)} is kept for the game's own use";
        foreach (var (other, _, pad) in Rebindable)
            if (other != action && pad != null && PadOf(runtime, other) == button) return $"{Name(button)} is already the button for {Caption(other)}";
        runtime.Prefs.SetInt(PadEntry(action), (int)button);
        Apply(runtime);
        return null;
    }

    /// <summary>The driving keys as bound now, in one line for the level's briefing: "W accelerate · S brake · …".</summary>
    public static string PromptLine(GameRuntime runtime) => Fill(runtime, PromptTemplate);

    private static readonly string PromptTemplate = string.Join("  ·  ", Rebindable.Select(r => "{" + r.Action + "} " + Caption(r.Action)));

    /// <summary>
    /// <paramref name="template"/> with each "{Action}" replaced by the key bound to that action now and each
    /// "{Action.Pad}" by its gamepad button: "HOLD {Handbrake} OR {Handbrake.Pad}" reads "HOLD SPACE OR X".
    /// </summary>
    public static string Fill(GameRuntime runtime, string template)
    {
        var text = template;
        foreach (var (action, _, _) in Rebindable)
        {
            text = text.Replace("{" + action + "}", Name(KeyOf(runtime, action)), StringComparison.Ordinal);
            if (PadOf(runtime, action) is { } pad) text = text.Replace("{" + action + ".Pad}", Name(pad), StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>What a prompt writes for a key: "W", "SPACE", "1".</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string Name(GamepadButton button) => button switch
    {
        GamepadButton.RightStick => "R-STICK",
        GamepadButton.LeftStick => "L-STICK",
        _ => button.ToString().ToUpperInvariant(),
    };

    public static string Caption(InputAction action) => action switch
    {
        InputAction.SteerLeft => "steer left",
        InputAction.SteerRight => "steer right",
        InputAction.Throttle => "accelerate",
        InputAction.Brake => "brake",
        InputAction.Handbrake => "handbrake",
        InputAction.GearToggle => "drive / reverse",
        _ => "camera",
    };

    /// <summary>The default map with each rebindable action's default key and button swapped for the saved ones.</summary>
    private static void Apply(GameRuntime runtime)
    {
        var defaults = InputMap.CreateDefault();
        var map = new InputMap();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            var rebindable = IsRebindable(a);
            var (_, key, pad) = rebindable ? Default(a) : default;
            foreach (var b in defaults.Bindings(a))
            {
                if (rebindable && b.Key == key && b.Key != Key.None) continue;
                if (rebindable && pad != null && b.Button == pad) continue;
                map.Bind(a, b);
            }
            if (!rebindable) continue;
            map.Bind(a, InputBinding.OfKey(KeyOf(runtime, a)));
            if (PadOf(runtime, a) is { } button) map.Bind(a, InputBinding.OfButton(button));
        }
        runtime.Input.Map = map;
    }

    private static string? Problem(GameRuntime runtime)
    {
        var keys = new Dictionary<Key, string>();
        var pads = new Dictionary<GamepadButton, string>();
        foreach (var (action, _, pad) in Rebindable)
        {
            var key = KeyOf(runtime, action);
            var entry = KeyEntry(action);
            if (!Enum.IsDefined(key) || Array.IndexOf(Reserved, key) >= 0) return $"{entry} {(int)key} is not a key that can be bound";
            if (!keys.TryAdd(key, entry)) return $"{entry} {Name(key)} is {keys[key]} too";
            if (pad == null) continue;
            var button = PadOf(runtime, action)!.Value;
            entry = PadEntry(action);
            if (!Enum.IsDefined(button) || Array.IndexOf(ReservedPad, button) >= 0) return $"{entry} {(int)button} is not a gamepad button that can be bound";
            if (!pads.TryAdd(button, entry)) return $"{entry} {Name(button)} is {pads[button]} too";
        }
        return null;
    }

    private static bool IsRebindable(InputAction action)
    {
        foreach (var r in Rebindable)
            if (r.Action == action) return true;
        return false;
    }

    private static (InputAction Action, Key Key, GamepadButton? Pad) Default(InputAction action)
    {
        foreach (var r in Rebindable)
            if (r.Action == action) return r;
        throw new ArgumentException($"{action} cannot be rebound", nameof(action));
    }

    private static string[] Build(Func<InputAction, string> name)
    {
        var names = new string[(int)InputAction.Count];
        for (var a = (InputAction)0; a < InputAction.Count; a++) names[(int)a] = name(a);
        return names;
    }
}
