namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;

/// <summary>
/// A clickable element: by pointer (press and release over it) or by keyboard/gamepad focus and confirm.
/// Its target graphic is tinted by state. <see cref="IsHeld"/> serves hold-to-act controls such as pedals.
/// </summary>
public sealed class UiButton : Component
{
    private UiGraphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised on click, on the main thread.</summary>
    public event Action? Clicked;

    /// <summary>
    /// Raised, on the main thread, when the pointer clicks the button while it is switched on but not interactable:
    /// the screen can say why nothing happens.
    /// </summary>
    public event Action? Refused;

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.96f, 1f);
    public Color PressedTint { get; set; } = new(0.75f, 0.78f, 0.82f);
    public Color DisabledTint { get; set; } = new(0.45f, 0.45f, 0.45f, 0.75f);

    /// <summary>Whether arrow keys and the d-pad can move focus here; Tab always can.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the keys can give this button the focus at all; the pointer clicks it either way.</summary>
    public bool Focusable { get; set; } = true;

    public UiGraphic? TargetGraphic
    {
        get => _target ??= GetComponent<UiGraphic>();
        set => _target = value;
    }

    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on this button and is still down over it.</summary>
    public bool IsHeld { get; internal set; }

    public bool IsFocused => Runtime.Ui.Focused == this;

    public Color CurrentTint =>
        !Interactable ? DisabledTint :
        IsHeld ? PressedTint :
        IsHovered || IsFocused ? HoverTint : NormalTint;

    internal void Refuse()
    {
        if (!Interactable && IsActiveAndEnabled) Refused?.Invoke();
    }

    /// <summary>Performs the click as the player would: nothing when disabled or switched off.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }
}
