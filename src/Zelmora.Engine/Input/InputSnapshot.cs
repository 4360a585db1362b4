namespace Zelmora.Engine.Input;

using System.Numerics;

/// <summary>The whole device state at one moment: keys, gamepad buttons and axes, and the pointer.</summary>
public sealed class InputSnapshot
{
    public bool[] Keys { get; } = new bool[(int)Key.Count];
    public bool[] Buttons { get; } = new bool[(int)GamepadButton.Count];
    public float[] Axes { get; } = new float[(int)GamepadAxis.Count];

    /// <summary>Where the pointer is; the unit is the owner's (window pixels in the input state, canvas units in files).</summary>
    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }

    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        Array.Copy(other.Axes, Axes, Axes.Length);
        Pointer = other.Pointer;
        PointerDown = other.PointerDown;
    }

    public bool SameAs(InputSnapshot other) =>
        Pointer == other.Pointer && PointerDown == other.PointerDown &&
        Keys.AsSpan().SequenceEqual(other.Keys) && Buttons.AsSpan().SequenceEqual(other.Buttons) &&
        Axes.AsSpan().SequenceEqual(other.Axes);
}
