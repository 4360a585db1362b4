namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.Services;
using Zelmora.Game.State;
using Zelmora.Game.Ui;

/// <summary>
/// The first scene of the run: the title over a loading bar, while the menu is loaded behind it; or, when a content
/// file is damaged, the screen that says so.
/// </summary>
public sealed class StartupScene() : SceneDefinition(SceneNames.Startup)
{
    public override object? Prepare(SceneLoadProgress progress) => GameMusic.Menu;

    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = Theme.Night;
        runtime.RenderSettings.SkyHorizon = Theme.Night;

        var canvas = UiBuilder.Canvas(runtime, "StartupCanvas");
        if (runtime.Services.TryGet<ContentException>(out var fault))
        {
            ContentFaultScreen.Build(runtime, canvas.GameObject, fault);
            return;
        }
        var (_, bar) = Widgets.LoadingScreen(canvas.GameObject, "Background", "LoadingBar");

        var controller = runtime.CreateObject("LoadLevel");
        var loader = controller.AddComponent<LoadLevel>();
        loader.LoadingBar = bar;

        AudioController.AddWithMusic(controller, (AudioClip)prepared!, 0.6f);

        ServiceObjects.Add(runtime);
    }
}
