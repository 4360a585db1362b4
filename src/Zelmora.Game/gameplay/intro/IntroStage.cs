namespace Zelmora.Game.Gameplay.Intro;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Game.Ui;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// Builds a chase level's intro object: the <see cref="cutScenes"/> controller, the "cutCar" spot on the player's
/// start, the switched-off container of intro car models in showroom order, the explosion template, the letterbox
/// overlay and, for the sequences that need one, the traffic car that drives into view along the nearest street.
/// </summary>
public static class IntroStage
{
    public const string IntroName = "CutScenes";
    public const string OverlayName = "IntroOverlay";

    /// <summary>The traffic car starts at least this far from the player's start, metres, and drives at most this far.</summary>
    private const float TraficClearance = 22f;
    private const float TraficDrive = 48f;

    private static readonly Lazy<IReadOnlyDictionary<string, IntroShotSet>> SharedShots = new(IntroShotSet.LoadShipped, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every sequence's shots as shipped, read once per run. Any thread; throws a <see cref="ContentException"/> for a bad file.</summary>
    public static IReadOnlyDictionary<string, IntroShotSet> Shots => SharedShots.Value;

    /// <summary>The intro of <paramref name="level"/>, or null for a level without one. Main thread.</summary>
    public static cutScenes? Build(GameRuntime runtime, BuiltLevel level, IReadOnlyList<CarModel> cars, TrafficAssets traffic, GameObject gameController, GameObject hud)
    {
        var number = level.Definition.Number;
        var sequence = cutScenes.SequenceFor(number);
        if (sequence == null) return null;
        var intro = runtime.CreateObject(IntroName);
        var scenes = intro.AddComponent<cutScenes>();
        scenes.gm = gameController;
        scenes.Hud = hud;
        scenes.Shots = Shots;

        var start = level.StartPoint.Transform;
        var spot = runtime.CreateObject("cutCar", intro);
        spot.Tag = Tags.cutCar;
        spot.Transform.SetPositionAndRotation(start.Position, start.Rotation);

        var models = runtime.CreateObject("IntroCars", intro);
        models.SetActive(false);
        for (var i = 0; i < cars.Count; i++) CarModelFactory.CreateObject(runtime, cars[i], $"IntroCar {i}", models.Transform).Tag = Tags.cutCar;
        scenes.Player = models;

        // Looping, so a copy run ten seconds ahead shows the car well alight, flaring up again.
        var explosion = runtime.CreateTemplate("explusion");
        ParticleEffects.Explosion(explosion, loop: true);
        scenes.explusion = explosion;
        if (IntroShotSet.Sequences.First(s => s.Name == sequence).UsesTrafic) scenes.Trafic = Trafic(runtime, level, traffic, intro);
        (scenes.Overlay, scenes.Hint) = Overlay(runtime);
        return scenes;
    }

    /// <summary>
    /// A physics traffic car with its own driving and its chaser switched off, moved along the street nearest the
    /// start until sequence 4 lets it drive.
    /// </summary>
    private static GameObject Trafic(GameRuntime runtime, BuiltLevel level, TrafficAssets traffic, GameObject intro)
    {
        var archetype = traffic.Catalog.Archetypes.First(a => a.Driver == TrafficDriverKind.Physics);
        var template = TrafficCarFactory.CreatePhysicsTemplate(runtime, traffic.ModelOf(archetype), archetype, level.RouteNetwork!, Tags.Traffic);
        // Once it chases it drives as the police do, pulling up beside a player that stands instead of ramming it.
        template.AddComponent<PoliceDriving>();
        var chaser = template.AddComponent<CopsAreComing>();
        chaser.Enabled = false;
        var mover = template.AddComponent<IntroWaypointMover>();
        mover.Points = Drive(level.Definition, new Vector2(level.StartPoint.Transform.Position.X, level.StartPoint.Transform.Position.Z));
        var from = mover.Points[0];
        var to = mover.Points[Math.Min(1, mover.Points.Count - 1)];
        var heading = MathF.Atan2(-(to.X - from.X), -(to.Z - from.Z)) * (180f / MathF.PI);
        var car = runtime.Instantiate(template, from, Transform.FromHeading(heading), intro.Transform);
        car.Name = "Trafic";
        car.GetComponent<VehicleController>()!.Enabled = false;
        car.GetComponent<qn_AITrafficVehicleBased>()!.Enabled = false;
        car.GetComponent<PoliceDriving>()!.Enabled = false;
        return car;
    }

    /// <summary>From the path point nearest the start (but clear of it), on along that path for a short drive.</summary>
    private static List<Vector3> Drive(LevelDefinition level, Vector2 start)
    {
        var paths = level.Routes!.Paths;
        var (bestPath, bestPoint, bestDistance) = (0, 0, float.MaxValue);
        for (var i = 0; i < paths.Count; i++)
            for (var j = 0; j + 1 < paths[i].Count; j++)
            {
                var d = Vector2.Distance(paths[i][j], start);
                if (d >= TraficClearance && d < bestDistance) (bestPath, bestPoint, bestDistance) = (i, j, d);
            }
        var path = paths[bestPath];
        var points = new List<Vector3> { Ground(path[bestPoint]) };
        var driven = 0f;
        for (var j = bestPoint + 1; j < path.Count; j++)
        {
            var leg = Vector2.Distance(path[j - 1], path[j]);
            if (driven + leg >= TraficDrive)
            {
                points.Add(Ground(path[j - 1] + (path[j] - path[j - 1]) / leg * (TraficDrive - driven)));
                break;
            }
            points.Add(Ground(path[j]));
            driven += leg;
        }
        return points;
    }

    private static Vector3 Ground(Vector2 p) => new(p.X, 0f, p.Y);

    private static (GameObject, UiText) Overlay(GameRuntime runtime)
    {
        var canvas = UiBuilder.Canvas(runtime, OverlayName, sortOrder: 30).GameObject;
        UiBuilder.Panel(canvas, "TopBar", Color.Black).At(0.5f, 0f, 0, 0, 4000, 92).RaycastTarget = false;
        UiBuilder.Panel(canvas, "BottomBar", Color.Black).At(0.5f, 1f, 0, 0, 4000, 92).RaycastTarget = false;
        var hint = UiBuilder.Text(canvas, "IntroHint", "", Theme.SmallSize, Theme.Muted, TextAlignment.Right).At(1f, 1f, -40, -30, 600, 32);
        canvas.SetActive(false);
        return (canvas, hint);
    }
}
