namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;

/// <summary>
/// While the play panel is up the arrow keys steer the car, so they stop moving the button focus; the pause key
/// (P, gamepad Start) pauses like the pause button.
/// </summary>
public sealed class PlayPanelInput : Component
{
    public GameManager? Game;

    protected override void OnEnabled()
    {
        Runtime.Ui.ArrowNavigation = false;
        Runtime.Ui.Focus(null);
    }

    protected override void OnDisabled() => Runtime.Ui.ArrowNavigation = true;

    protected override void OnUpdate()
    {
        if (Runtime.Input.ActionWentDown(InputAction.Pause)) Game?.OnClickPause();
    }
}
