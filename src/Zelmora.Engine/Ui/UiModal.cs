namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;

/// <summary>
/// A full-screen layer that takes every input while it is switched on. Its backdrop (a raycast target) keeps the
/// pointer from what lies beneath; the keys reach only its own buttons and the back key presses <see cref="Back"/>;
/// nothing beneath hears a key, a button or the pointer (<see cref="Input.InputState.Muted"/>). The focus stays on
/// its buttons; what the game beneath focuses meanwhile (<see cref="UiSystem.Focus"/>) it gets when the layer closes.
/// </summary>
public sealed class UiModal : Component
{
    [NotCopied] private UiButton? _before;

    /// <summary>Pressed by the back key; takes the focus when the layer opens.</summary>
    public UiButton? Back { get; private set; }

    public void Setup(UiButton back)
    {
        Back = back;
        _before = Runtime.Ui.Focused;
        Runtime.Ui.Focus(back);
    }

    /// <summary>The game's latest choice of focus while the layer is up, taken when it closes.</summary>
    internal void FocusAfterClosing(UiButton? button) => _before = button;

    protected override void OnEnabled() => Runtime.Ui.OpenModal(this);

    protected override void OnDisabled()
    {
        Runtime.Ui.CloseModal(this);
        if (Back == null) return;
        // Its buttons go first when the layer is destroyed, so a focus on one of them shows as switched off here.
        var focused = Runtime.Ui.Focused;
        if (focused == null || !focused.IsActiveAndEnabled || IsInside(focused))
            Runtime.Ui.Focus(_before is { IsActiveAndEnabled: true } ? _before : null);
        Back = null;
    }

    // Late, after the frame's pointer and keys: a press beside the buttons, or a button that went, leaves the keys here.
    protected override void OnLateUpdate()
    {
        if (Back == null) return;
        var focused = Runtime.Ui.Focused;
        if (focused != null && IsInside(focused)) return;
        Runtime.Ui.Focus(Back);
    }

    /// <summary>Whether a button belongs to this layer.</summary>
    public bool IsInside(UiButton button)
    {
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
