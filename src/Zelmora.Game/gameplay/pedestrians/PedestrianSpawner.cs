namespace Zelmora.Game.Gameplay.Pedestrians;

using System.Numerics;
using Zelmora.Engine.Animation;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.World;

/// <summary>
/// Puts the played level's pedestrians on its pavements, under the level's own object so they show with it: each a
/// figure with a kinematic body and box collider (a car is stopped by them and its hit counted), a waypoint mover
/// that walks a woman along her path or keeps a man standing, its animation player walking or idling, and the
/// <see cref="PadController"/> that makes it fall when the player's car runs into it.
/// </summary>
public static class PedestrianSpawner
{
    public const string ContainerName = "Pedestrians";

    /// <summary>Main thread, while the scene is built.</summary>
    public static IReadOnlyList<PadController> Create(GameRuntime runtime, BuiltLevel level, LevelPedestrians people)
    {
        if (people.Pedestrians.Count == 0) return [];
        var container = runtime.CreateObject(ContainerName, level.Root);
        var material = new Material("pedestrians");
        var pads = new PadController[people.Pedestrians.Count];
        for (var i = 0; i < pads.Length; i++) pads[i] = Create(runtime, people.Pedestrians[i], i, material, container.Transform);
        return pads;
    }

    /// <summary>One pedestrian; <paramref name="index"/> picks the outfit. Main thread.</summary>
    public static PadController Create(GameRuntime runtime, PedestrianPlacement p, int index, Material material, Transform? parent = null)
    {
        var figure = PedestrianModelFactory.Create(runtime, PedestrianModelFactory.Outfit(p.Male, index), material, $"Pedestrian {index}", parent);
        figure.AddComponent<Rigidbody>().Kind = BodyKind.Kinematic;
        var box = figure.AddComponent<BoxCollider>();
        box.Size = PedestrianModelFactory.Size;
        box.Center = new Vector3(0, PedestrianModelFactory.Size.Y / 2, 0);

        var mover = figure.AddComponent<WaypointMover>();
        mover.Speed = p.Speed;
        mover.Loop = p.Loop;
        figure.Transform.Rotation = Transform.FromHeading(p.Heading);
        var path = new Vector3[p.Path.Count];
        for (var k = 0; k < path.Length; k++) path[k] = new Vector3(p.Path[k].X, 0, p.Path[k].Y);
        mover.Waypoints = path;

        var animation = figure.GetComponent<AnimationPlayer>()!;
        animation.PlayOnStart = p.Path.Count > 1 ? PedestrianModelFactory.WalkClip : PedestrianModelFactory.IdleClip;
        if (p.Path.Count > 1) animation.Speed = p.Speed / PedestrianModelFactory.StrideSpeed;

        var pad = figure.AddComponent<PadController>();
        pad.Male = p.Male;
        return pad;
    }
}
