namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.World;

/// <summary>
/// The "Menu" scene: the main menu over a lit car park at dusk, mode and level selection, and the showroom with the
/// cars on a turning platform. The car models, the backdrop and the sounds are made off the main thread.
/// </summary>
public sealed class MenuScene() : SceneDefinition(SceneNames.Menu)
{
    public override object? Prepare(SceneLoadProgress progress)
    {
        var music = GameMusic.Menu;
        progress.Report(0.2f);
        MenuSounds.Warm();
        MenuArt.Warm();
        progress.Report(0.4f);
        var catalog = CarCatalog.LoadShipped();
        var cars = CarModelFactory.BuildAll(catalog);
        progress.Report(0.7f);
        var backdrop = MenuBackdrop.Build(catalog);
        progress.Report(1f);
        return new MenuSceneData(music, cars, backdrop);
    }

    public override void Build(GameRuntime runtime, object? prepared) => new MenuSceneBuilder(runtime, (MenuSceneData)prepared!).Build();
}
