namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;

/// <summary>
/// Makes the modal layer on its object wait for one key or gamepad button: the first one pressed while the layer is
/// open goes to <see cref="Taken"/> and nowhere else (no focus move, no confirm, nothing beneath hears it). The back
/// key still presses the layer's back button, and the pointer still clicks the layer's own buttons.
/// </summary>
public sealed class UiKeyCapture : Component
{
    /// <summary>Raised on the main thread with the key (a binding of <see cref="InputBinding.OfKey"/>) or gamepad button pressed.</summary>
    public event Action<InputBinding>? Taken;

    internal void Take(InputBinding pressed) => Taken?.Invoke(pressed);
}
