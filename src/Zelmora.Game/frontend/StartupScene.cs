namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Audio;
using Zelmora.Game.Services;
using Zelmora.Game.State;
using Zelmora.Game.Ui;

/// <summary>The first scene of the run: the title over a loading bar, while the menu is loaded behind it.</summary>
public sealed class StartupScene() : SceneDefinition(SceneNames.Startup)
{
    public override object? Prepare(SceneLoadProgress progress) => GameMusic.Menu;

    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = Theme.Night;
        runtime.RenderSettings.SkyHorizon = Theme.Night;

        var canvas = UiBuilder.Canvas(runtime, "StartupCanvas");
        var root = canvas.GameObject;
        var background = UiBuilder.Panel(root, "Background", Theme.Night);
        background.GradientBottom = Color.FromHex("#1d2f4dff");

        UiBuilder.Text(root, "Title", "ZELMORA", 110f, Theme.Text).At(0.5f, 0.42f, 0, 0, 900, 140).Shadow = true;
        UiBuilder.Text(root, "Subtitle", "park it. perfectly.", Theme.BodySize, Theme.Accent).At(0.5f, 0.42f, 0, 86, 900, 40);

        var bar = Theme.Bar(root, "LoadingBar", Theme.Accent);
        bar.Transform.Parent!.GameObject.At(0.5f, 0.78f, 0, 0, 640, 26);
        bar.FillAmount = 0f;
        UiBuilder.Text(root, "LoadingText", "Loading...", Theme.SmallSize, Theme.Muted).At(0.5f, 0.78f, 0, 38, 640, 30);

        var controller = runtime.CreateObject("LoadLevel");
        var loader = controller.AddComponent<LoadLevel>();
        loader.LoadingBar = bar;

        AudioController.AddWithMusic(controller, (AudioClip)prepared!, 0.6f);

        ServiceObjects.Add(runtime);
    }
}
