namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>Puts keyboard and gamepad focus on a panel's main button whenever the panel opens, so Enter or A acts at once.</summary>
public sealed class DefaultFocus : Component
{
    public UiButton? Button;

    protected override void OnEnabled()
    {
        if (Button != null) Runtime.Ui.Focus(Button);
    }
}
