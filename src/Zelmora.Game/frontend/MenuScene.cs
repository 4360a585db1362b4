namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;
using Zelmora.Game.Ui;

/// <summary>The "Menu" scene.</summary>
public sealed class MenuScene() : SceneDefinition(SceneNames.Menu)
{
    public override object? Prepare(SceneLoadProgress progress)
    {
        var music = GameMusic.Menu;
        progress.Report(0.5f);
        _ = Icons.Play;
        progress.Report(1f);
        return music;
    }

    public override void Build(GameRuntime runtime, object? prepared)
    {
        var canvas = UiBuilder.Canvas(runtime, "MenuCanvas");
        var background = UiBuilder.Panel(canvas.GameObject, "Background", Theme.Night);
        background.GradientBottom = Theme.PanelLight;
        UiBuilder.Text(canvas.GameObject, "Title", "ZELMORA", Theme.TitleSize, Theme.Text).At(0.5f, 0.3f, 0, 0, 900, 100);

        var controller = runtime.CreateObject("MenuAudio");
        var music = controller.AddComponent<AudioSource>();
        music.Clip = (AudioClip)prepared!;
        music.Loop = true;
        music.Volume = 0.6f;
        music.PlayOnEnable = true;
        controller.AddComponent<AudioController>().BackGroundMusic = music;
    }
}
