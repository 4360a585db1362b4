namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;

/// <summary>
/// Gives keyboard and gamepad focus to a panel's main button whenever the panel opens, so Enter or A acts at once, and
/// hands it back to the button that had it before when the panel closes with the focus still inside, so the keys are
/// not left on nothing while that button is on screen.
/// </summary>
public sealed class FocusOnOpen : Component
{
    public UiButton? Button;

    [NotCopied] private UiButton? _before;

    protected override void OnEnabled()
    {
        if (Button == null) return;
        var focused = Runtime.Ui.Focused;
        _before = focused != null && IsInside(focused) ? null : focused;
        Runtime.Ui.Focus(Button);
    }

    protected override void OnDisabled()
    {
        var focused = Runtime.Ui.Focused;
        // A panel that opened meanwhile has given the focus elsewhere, or the pointer took it: it stays so.
        if (focused != null && IsInside(focused) && _before is { IsActiveAndEnabled: true }) Runtime.Ui.Focus(_before);
        _before = null;
    }

    private bool IsInside(UiButton button)
    {
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
