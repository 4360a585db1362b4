namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;

/// <summary>Names the stored mode on the level panel each time the panel opens.</summary>
public sealed class ModeCaption : Component
{
    public UiText? Caption;

    protected override void OnEnabled()
    {
        if (Caption != null) Caption.Text = Runtime.Prefs.GetInt(SavedKeys.CurrentMode) == 1 ? "CHASE MODE" : "FREE MODE";
    }
}
