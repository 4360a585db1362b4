namespace Zelmora.Engine.Input;

using System.Numerics;

/// <summary>
/// Keyboard, pointer (mouse, also standing in for touch) and gamepad state. Hosts write the raw device state at any
/// time; the runtime latches it once at the start of each frame, so "went down this frame" holds for exactly one frame.
/// </summary>
public sealed class InputState
{
    private const float AxisDeadZone = 0.2f;
    private const float DigitalThreshold = 0.5f;

    private readonly bool[] _rawKeys = new bool[(int)Key.Count];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _rawButtons = new bool[(int)GamepadButton.Count];
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevButtons = new bool[(int)GamepadButton.Count];
    private readonly float[] _rawAxes = new float[(int)GamepadAxis.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly float[] _prevAxes = new float[(int)GamepadAxis.Count];
    private Vector2 _rawPointer;
    private bool _rawPointerDown;
    private bool _prevPointerDown;
    private bool _pointerDown;

    public InputMap Map { get; set; } = InputMap.CreateDefault();

    /// <summary>
    /// While on, every read below says nothing is pressed and the pointer is up: a modal layer of the UI has taken the
    /// input (the UI system sets it; it reads the devices itself). The raw state and the latch go on as usual.
    /// </summary>
    public bool Muted { get; set; }

    // Raw device state, written by the host or a test.
    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;
    public void SetGamepadButton(GamepadButton button, bool down) => _rawButtons[(int)button] = down;
    public void SetGamepadAxis(GamepadAxis axis, float value) => _rawAxes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public void SetPointer(Vector2 windowPixels, bool down)
    {
        _rawPointer = windowPixels;
        _rawPointerDown = down;
    }

    /// <summary>Copies the raw device state, pointer in window pixels, as the next latch will see it.</summary>
    public void CaptureRaw(InputSnapshot into)
    {
        Array.Copy(_rawKeys, into.Keys, _rawKeys.Length);
        Array.Copy(_rawButtons, into.Buttons, _rawButtons.Length);
        Array.Copy(_rawAxes, into.Axes, _rawAxes.Length);
        into.Pointer = _rawPointer;
        into.PointerDown = _rawPointerDown;
    }

    /// <summary>Replaces the raw device state, pointer in window pixels: the next latch takes it as if a device had said it.</summary>
    public void ApplyRaw(InputSnapshot from)
    {
        Array.Copy(from.Keys, _rawKeys, _rawKeys.Length);
        Array.Copy(from.Buttons, _rawButtons, _rawButtons.Length);
        for (var i = 0; i < _rawAxes.Length; i++) _rawAxes[i] = Math.Clamp(from.Axes[i], -1f, 1f);
        _rawPointer = from.Pointer;
        _rawPointerDown = from.PointerDown;
    }

    public void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        Array.Clear(_rawButtons);
        Array.Clear(_rawAxes);
        _rawPointerDown = false;
    }

    internal void Latch()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_rawKeys, _keys, _keys.Length);
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        Array.Copy(_rawButtons, _buttons, _buttons.Length);
        Array.Copy(_axes, _prevAxes, _axes.Length);
        Array.Copy(_rawAxes, _axes, _axes.Length);
        _prevPointerDown = _pointerDown;
        _pointerDown = _rawPointerDown;
        PointerPosition = _rawPointer;
    }

    public bool IsKeyDown(Key key) => !Muted && _keys[(int)key];
    public bool KeyWentDown(Key key) => !Muted && _keys[(int)key] && !_prevKeys[(int)key];

    public bool GamepadButtonWentDown(GamepadButton button) => !Muted && _buttons[(int)button] && !_prevButtons[(int)button];

    public float Axis(GamepadAxis axis) => Muted ? 0f : _axes[(int)axis];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown => !Muted && _pointerDown;
    public bool PointerWentDown => PointerDown && !_prevPointerDown;

    /// <summary>Strength of an action, 0..1: keys and buttons give 0 or 1, axes their travel past the dead zone.</summary>
    public float ActionValue(InputAction action) => Muted ? 0f : Value(action, _keys, _buttons, _axes);

    public bool IsActionDown(InputAction action) => ActionValue(action) >= DigitalThreshold;

    public bool ActionWentDown(InputAction action) =>
        IsActionDown(action) && Value(action, _prevKeys, _prevButtons, _prevAxes) < DigitalThreshold;

    /// <summary>The back key (Escape, gamepad back) went down in this frame.</summary>
    public bool BackWentDown => ActionWentDown(InputAction.Back);

    /// <summary>Steering from −1 (full left) to +1 (full right).</summary>
    public float Steer => Math.Clamp(ActionValue(InputAction.SteerRight) - ActionValue(InputAction.SteerLeft), -1f, 1f);

    private float Value(InputAction action, bool[] keys, bool[] buttons, float[] axes)
    {
        var best = 0f;
        // Read several times a frame: an index loop, as enumerating the read-only list would allocate.
        var bindings = Map.Bindings(action);
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            float v;
            if (b.Axis is { } axis)
            {
                var raw = axes[(int)axis] * b.AxisDirection;
                v = raw <= AxisDeadZone ? 0f : (raw - AxisDeadZone) / (1f - AxisDeadZone);
            }
            else if (b.Button is { } button) v = buttons[(int)button] ? 1f : 0f;
            else v = b.Key != Key.None && keys[(int)b.Key] ? 1f : 0f;
            if (v > best) best = v;
        }
        return best;
    }
}
