namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;

/// <summary>The pause panel's settings card: opened over the pause card by its SETTINGS button; the pause card comes back with BACK and every time the panel opens.</summary>
public sealed class PauseSettings : Component
{
    public GameObject? PauseCard;
    public GameObject? SettingsCard;

    protected override void OnEnabled() => Close();

    public void Open()
    {
        PauseCard?.SetActive(false);
        SettingsCard?.SetActive(true);
    }

    // The pause card first: the settings card hands the keys back to its SETTINGS button as it closes.
    public void Close()
    {
        PauseCard?.SetActive(true);
        SettingsCard?.SetActive(false);
    }
}
