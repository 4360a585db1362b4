namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Services;
using Zelmora.Game.State;

/// <summary>
/// Runs the start-up scene: keeps the screen awake, waits three seconds of game time, then loads "Menu" and shows
/// the load's progress on the bar.
/// </summary>
public sealed class LoadLevel : Component
{
    /// <summary>Wired by the scene.</summary>
    internal UiImage? LoadingBar;

    private SceneLoad? op;

    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        Runtime.Screen.NeverSleep = true;
        Invoke(nameof(LoadLevelAsync), 3f);
    }

    protected override void OnUpdate()
    {
        if (op != null && LoadingBar != null) LoadingBar.FillAmount = op.Progress;
    }

    private void LoadLevelAsync()
    {
        // Asked for and kept hidden: screens that want a banner ask for their own.
        adsManager.Instance?.ShowBannerAd();
        adsManager.Instance?.HideBannerAd();
        op = Runtime.Scenes.LoadSceneAsync(SceneNames.Menu);
    }
}
