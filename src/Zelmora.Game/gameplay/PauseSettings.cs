namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;

/// <summary>The pause panel's settings card: opened over the pause card by its SETTINGS button; the pause card comes back with BACK, the back key and every time the panel opens.</summary>
public sealed class PauseSettings : Component
{
    public GameObject? PauseCard;
    public GameObject? SettingsCard;
    /// <summary>The pause card's SETTINGS button, which has the keys when the card comes back.</summary>
    public UiButton? OpenButton;

    public bool IsOpen => SettingsCard is { ActiveSelf: true };

    protected override void OnEnabled() => Close();

    public void Open()
    {
        PauseCard?.SetActive(false);
        SettingsCard?.SetActive(true);
    }

    // The pause card first: the settings card hands the keys back to its SETTINGS button as it closes, and when the
    // pointer opened the card there was nothing to hand back, the keys go there all the same.
    public void Close()
    {
        var wasOpen = IsOpen;
        PauseCard?.SetActive(true);
        SettingsCard?.SetActive(false);
        if (wasOpen && Runtime.Ui.Focused is not { IsActiveAndEnabled: true } && OpenButton != null) Runtime.Ui.Focus(OpenButton);
    }
}
