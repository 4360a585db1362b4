namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>Gives keyboard and gamepad focus to a panel's main button whenever the panel appears, so Enter or A acts at once.</summary>
public sealed class PanelFocus : Component
{
    public UiButton? First;

    protected override void OnEnabled()
    {
        if (First != null) Runtime.Ui.Focus(First);
    }
}
