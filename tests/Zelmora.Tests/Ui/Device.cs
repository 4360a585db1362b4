namespace Zelmora.Tests.Ui;

/// <summary>How a player moves through a screen: the arrow keys, the gamepad's d-pad, or its left stick.</summary>
public enum Device
{
    Keyboard,
    DPad,
    Stick,
}
