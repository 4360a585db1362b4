namespace Zelmora.Game.LevelPreview;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.World;

/// <summary>
/// A developer's view of one level from above (the level in the saved "CurrentLevel", 1 when unset), with the
/// starter car at its start, the parking target in its first bay and the level's environment theme: for checking a
/// level file by eye.
/// </summary>
public sealed class LevelPreviewScene() : SceneDefinition(SceneName)
{
    public const string SceneName = "levelpreview";

    private sealed record Prepared(LevelCatalog Catalog, LevelMaterials Materials, CarModel Car, ParkingTargetModel Target);

    public override object? Prepare(SceneLoadProgress progress)
    {
        var catalog = LevelCatalog.LoadShipped();
        progress.Report(0.5f);
        return new Prepared(catalog, new LevelMaterials(), CarModelFactory.Build(CarCatalog.LoadShipped()[0]), ParkingTargetFactory.Prepare());
    }

    public override void Build(GameRuntime runtime, object? prepared)
    {
        var p = (Prepared)prepared!;
        var number = Math.Clamp(runtime.Prefs.GetInt(SavedKeys.CurrentLevel), 1, LevelCatalog.LevelCount);
        var level = p.Catalog.Levels[number - 1];
        level.Theme.ApplyTo(runtime.RenderSettings, runtime.CreateObject("Sun").AddComponent<DirectionalLight>());

        var built = LevelBuilder.Build(runtime, LevelBuilder.Prepare(level, p.Materials), active: true);
        EnvironmentThemeFactory.Create(runtime, EnvironmentThemeFactory.Prepare(level), p.Materials);
        var target = ParkingTargetFactory.CreateTemplate(runtime, p.Target);
        runtime.Instantiate(target, built.ParkingPoints[0].Transform.Position, built.ParkingPoints[0].Transform.Rotation, built.Root.Transform);
        var car = CarModelFactory.CreateObject(runtime, p.Car, "Car");
        car.Transform.SetPositionAndRotation(built.StartPoint.Transform.Position, built.StartPoint.Transform.Rotation);

        // Look steeply down from the south, high enough that the whole level, walls included, fits the frame.
        var size = level.BoundsMax - level.BoundsMin;
        var centre = (level.BoundsMin + level.BoundsMax) / 2;
        var reach = MathF.Max(size.X * 0.62f, size.Y);
        var eye = new Vector3(centre.X, reach * 1.05f, centre.Y + reach * 0.3f);
        var cam = runtime.CreateObject("PreviewCamera");
        cam.Transform.Position = eye;
        cam.Transform.LookAt(new Vector3(centre.X, 0, centre.Y + reach * 0.02f));
        var view = cam.AddComponent<Camera>();
        view.FieldOfView = 55f;
        // Nothing comes near this camera, and a far near plane keeps depth steps small across a whole city.
        view.Near = MathF.Max(0.5f, reach * 0.01f);
    }
}
