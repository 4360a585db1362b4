namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>
/// The revive offer opens while the player is still driving, so the driving keys keep driving: the arrow keys do not
/// move the focus between its buttons (Tab does), and its main button takes the focus only after half a second, so
/// an Enter meant for the engine does not press it.
/// </summary>
public sealed class ReviveOfferInput : Component
{
    /// <summary>Real seconds the offer's buttons ignore the confirm key after it opens.</summary>
    public const float ArmingSeconds = 0.5f;

    public UiButton? MainButton;

    /// <summary>The play panel: when it is what the offer closes into, the arrows go on steering.</summary>
    public GameObject? PlayPanel;

    private double _armedAt = -1;

    protected override void OnEnabled()
    {
        Runtime.Ui.ArrowNavigation = false;
        Runtime.Ui.Focus(null);
        _armedAt = Clock.UnscaledTime + ArmingSeconds;
    }

    protected override void OnDisabled() => Runtime.Ui.ArrowNavigation = PlayPanel is not { ActiveInHierarchy: true };

    protected override void OnUpdate()
    {
        if (_armedAt < 0 || Clock.UnscaledTime < _armedAt) return;
        _armedAt = -1;
        // A button the player has already chosen with Tab keeps the focus.
        if (Runtime.Ui.Focused == null) Runtime.Ui.Focus(MainButton);
    }
}
