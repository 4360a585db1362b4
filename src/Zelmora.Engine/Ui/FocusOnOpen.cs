namespace Zelmora.Engine.Ui;

using Zelmora.Engine.Core;

/// <summary>Gives keyboard and gamepad focus to a panel's main button whenever the panel opens, so Enter or A acts at once.</summary>
public sealed class FocusOnOpen : Component
{
    public UiButton? Button;

    protected override void OnEnabled()
    {
        if (Button != null) Runtime.Ui.Focus(Button);
    }
}
