namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Ui;

/// <summary>
/// While the play panel is up the arrow keys steer the car, so they stop moving the button focus; the pause key
/// (P, gamepad Start) pauses like the pause button, and E or Enter (gamepad A) presses the engine start button, so
/// a level can be driven without the mouse.
/// </summary>
public sealed class PlayPanelInput : Component
{
    public GameManager? Game;
    // The Enter that pressed OK on the description opens this panel; it must not start the engine too.
    private bool _justOpened;

    protected override void OnEnabled()
    {
        Runtime.Ui.ArrowNavigation = false;
        Runtime.Ui.Focus(null);
        _justOpened = true;
    }

    protected override void OnDisabled() => Runtime.Ui.ArrowNavigation = true;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.ActionWentDown(InputAction.Pause)) Game?.OnClickPause();
        else if (!_justOpened && Runtime.Ui.Focused == null && (input.KeyWentDown(Key.E) || input.ActionWentDown(InputAction.Confirm))
            && Game?.StartCarButton is { ActiveInHierarchy: true } start)
            start.GetComponent<UiButton>()?.Click();
        _justOpened = false;
    }
}
