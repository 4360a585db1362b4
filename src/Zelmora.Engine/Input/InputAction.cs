namespace Zelmora.Engine.Input;

/// <summary>What the player means, whatever device said it.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Throttle,
    Brake,
    Handbrake,
    GearToggle,
    /// <summary>The back key: Escape or the gamepad's back button.</summary>
    Back,
    Pause,
    Camera,
    Confirm,
    NavigateUp,
    NavigateDown,
    NavigateLeft,
    NavigateRight,
    NextFocus,
    PreviousFocus,
    Count,
}
