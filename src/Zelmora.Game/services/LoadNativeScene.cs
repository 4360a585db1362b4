/*
 * Builds a small card screen with two ways out. One button loads the ad test scene by its name,
 * while the other goes through a push component created here, whose changeScene loads the scene at
 * build index 1. That component also starts the push client when this scene starts.
 */
namespace Zelmora.Game.Services;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Ui;

/// <summary>The scene after the ad test screen: where "Load native" lands, with the way back and the way to the menu.</summary>
public sealed class LoadNativeScene() : SceneDefinition(Name)
{
    public new const string Name = "LoadNative";

    public override void Build(GameRuntime runtime, object? prepared)
    {
        runtime.RenderSettings.SkyTop = Theme.Night;
        runtime.RenderSettings.SkyHorizon = Theme.Night;

        var canvas = UiBuilder.Canvas(runtime, "LoadNativeCanvas");
        var root = canvas.GameObject;
        Widgets.NightBackground(root, "Background");
        var card = Theme.Card(root, "Card").At(0.5f, 0.45f, 0, 0, 720, 300).GameObject;
        UiBuilder.Text(card, "Title", "Native ad slot", Theme.HeadingSize, Theme.Text).At(0.5f, 0f, 0, 60, 640, 56);
        UiBuilder.Text(card, "Body", "Reached from the ad test screen without the loading screen.", Theme.SmallSize, Theme.Muted)
            .At(0.5f, 0f, 0, 120, 640, 60);

        var push = runtime.CreateObject("PushNotification").AddComponent<PushNotification>();
        push.push_appID = ServiceSettings.PushAppID;
        // Two buttons of 300 and the gap of 40 fill the row's width of 640.
        var buttons = UiBuilder.Row(card, "Buttons", 40f).At(0.5f, 1f, 0, -40, 640, 64);
        var back = Theme.SecondaryButton(buttons.GameObject, "BackToAdTest", "Ad test").Sized(300, 64);
        back.Clicked += () => runtime.Scenes.LoadScene(AdTestScene.Name);
        var menu = Theme.PrimaryButton(buttons.GameObject, "changeScene", "Main menu").Sized(300, 64);
        // The target is a position in the build's scene order, so reordering the scenes changes
        // where this button leads.
        menu.Clicked += push.changeScene;
        buttons.Arrange();
    }
}
