namespace Zelmora.Game.Frontend;

using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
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

    /// <summary>The backdrop and the cars: what the menu's first frames draw.</summary>
    public override void ListUploads(GameRuntime runtime, object? prepared, List<Mesh> meshes, List<Texture> textures)
    {
        if (prepared is not MenuSceneData data) return;
        var b = data.Backdrop;
        meshes.AddRange([b.Ground, b.Scenery, b.Glow, b.ParkedCars, b.Podium, b.Platform]);
        textures.Add(b.Asphalt);
        foreach (var car in data.Cars) meshes.AddRange([car.BodyMesh, car.GlassMesh, car.LightsMesh, car.WheelMesh]);
    }

    public override void Build(GameRuntime runtime, object? prepared) => new MenuSceneBuilder(runtime, (MenuSceneData)prepared!).Build();
}
