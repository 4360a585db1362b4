namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// Puts a chase level's traffic on its streets when the level is switched on: hands the navigation its mesh, marks
/// the junctions with the paths they lead to, and places one car at each traffic spawn point, of the kind the
/// traffic catalogue gives that point. The cars are top-level objects (their sensors know their own colliders by the
/// top of the hierarchy) tagged "Traffic".
/// <para>
/// It also keeps them on the map: a car thrown out of the level's bounds or through the ground, or lying on its side
/// or roof for <see cref="OverturnedSeconds"/>, is put back on its spawn point (the next clear one while another car
/// stands on it), upright and at rest, and starts its route again from there. Shoves from path cars (kinematic, so
/// of unbounded mass) can do either to a physics car.
/// </para>
/// </summary>
public sealed class TrafficSpawner : Component
{
    /// <summary>The child of the player's car that stands for it among the navigation agents.</summary>
    public const string ObstacleName = "TrafficObstacle";

    /// <summary>Room the path cars keep from the player's car, metres from its centre: about half its length.</summary>
    public const float PlayerRadius = 2.4f;

    /// <summary>A car whose up axis leans more than 60° this long, seconds, is put back.</summary>
    public const float OverturnedSeconds = 3f;

    /// <summary>A spawn point with a car's centre closer than this, metres (a long car's length), is taken.</summary>
    public const float SpawnClearance = 6f;

    /// <summary>Room beyond the level's bounds, metres, before a car counts as off the map.</summary>
    private const float OffMapMargin = 3f;

    public BuiltLevel? Level;
    public TrafficAssets? Assets;

    [NotCopied] private readonly List<GameObject> _cars = new();
    [NotCopied] private readonly List<float> _overturned = new();
    [NotCopied] private GameObject? _player;

    /// <summary>The cars placed, in spawn point order.</summary>
    public IReadOnlyList<GameObject> Cars => _cars;

    /// <summary>How many times a car was put back on the map since the level started.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Puts a spawner on <paramref name="level"/>'s object; it acts when the level is switched on. Main thread.</summary>
    public static TrafficSpawner? AddTo(BuiltLevel level, TrafficAssets assets)
    {
        if (level.RouteNetwork == null || level.TrafficSpawns.Count == 0) return null;
        var traffic = level.Root.Runtime.CreateObject("Traffic", level.Root);
        var spawner = traffic.AddComponent<TrafficSpawner>();
        spawner.Level = level;
        spawner.Assets = assets;
        var view = traffic.AddComponent<TrafficDebugView>();
        view.Level = level;
        view.Spawner = spawner;
        return spawner;
    }

    protected override void OnCreated()
    {
        var level = Level ?? throw new InvalidOperationException("a traffic spawner needs its level");
        var assets = Assets ?? throw new InvalidOperationException("a traffic spawner needs the traffic assets");
        var network = level.RouteNetwork ?? throw new InvalidOperationException($"{level.Definition.File}: the level has no route network");
        var number = level.Definition.Number;
        Runtime.Navigation.Mesh = assets.MeshOf(number);
        for (var i = 0; i < level.Junctions.Count; i++)
        {
            var junction = level.Junctions[i];
            var marker = junction.GetComponent<Chok_NearPaths>() ?? junction.AddComponent<Chok_NearPaths>();
            marker.IndexPaths = [.. level.JunctionPaths[i]];
        }
        var templates = new Dictionary<TrafficArchetype, GameObject>();
        for (var i = 0; i < level.TrafficSpawns.Count; i++)
        {
            var archetype = assets.Catalog.ForSpawn(number, i);
            if (!templates.TryGetValue(archetype, out var template))
            {
                var model = assets.ModelOf(archetype);
                template = archetype.Driver == TrafficDriverKind.Physics
                    ? TrafficCarFactory.CreatePhysicsTemplate(Runtime, model, archetype, network, Tags.Traffic)
                    : TrafficCarFactory.CreatePathTemplate(Runtime, model, archetype, network, Tags.Traffic);
                // After dark the traffic drives with its headlamps on; only the player's car lights the road.
                template.GetComponent<CarLamps>()!.Headlights = LevelLighting.For(level.Definition.Theme.Light).LampsLit;
                templates[archetype] = template;
            }
            var spawn = level.TrafficSpawns[i].Transform;
            var car = Runtime.Instantiate(template, spawn.Position, spawn.Rotation);
            car.Name = $"Traffic {i} {archetype.Name}";
            _cars.Add(car);
            _overturned.Add(0f);
        }
    }

    protected override void OnUpdate()
    {
        var level = Level!.Definition;
        for (var i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!car.ActiveInHierarchy) continue;
            var t = car.Transform;
            var p = t.Position;
            var off = p.Y < -OffMapMargin || p.X < level.BoundsMin.X - OffMapMargin || p.X > level.BoundsMax.X + OffMapMargin
                || p.Z < level.BoundsMin.Y - OffMapMargin || p.Z > level.BoundsMax.Y + OffMapMargin;
            _overturned[i] = t.Up.Y < 0.5f ? _overturned[i] + Clock.DeltaTime : 0f;
            if (off || _overturned[i] >= OverturnedSeconds) PutBack(i);
        }
    }

    /// <summary>
    /// Puts the car on its own spawn point, or on the first other one that is clear when a car stands on its own: two
    /// bodies put inside each other fly apart. With none clear it waits for the next frame.
    /// </summary>
    private void PutBack(int index)
    {
        var car = _cars[index];
        var spawns = Level!.TrafficSpawns;
        var free = -1;
        for (var k = 0; k < spawns.Count && free < 0; k++)
        {
            var candidate = (index + k) % spawns.Count;
            if (IsClear(spawns[candidate].Transform.Position, car)) free = candidate;
        }
        if (free < 0) return;
        var spawn = spawns[free].Transform;
        _overturned[index] = 0f;
        Recoveries++;
        Log.Write($"traffic: {car.Name} was off the streets at {car.Transform.Position}; put back on {(free == index ? "its spawn point" : $"spawn point {free}, its own being taken")}");
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Position = spawn.Position;
            body.Rotation = spawn.Rotation;
            if (body.Kind == BodyKind.Dynamic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        if (car.GetComponent<qn_AITrafficVehicleBased>() is { } physicsCar)
        {
            physicsCar.resetTime = 0f;
            if (car.GetComponent<AiDriver>() is { } driver) driver.Direction = 1;
            physicsCar.startPoint();
        }
        if (car.GetComponent<qn_AITraffic>() is { } pathCar) pathCar.startPoint();
    }

    /// <summary>Whether no other car, nor the player's, stands within <see cref="SpawnClearance"/> of <paramref name="point"/> on the ground.</summary>
    private bool IsClear(Vector3 point, GameObject except)
    {
        var ground = new Vector2(point.X, point.Z);
        foreach (var other in _cars)
            if (other != except && other.ActiveInHierarchy && Vector2.Distance(ground, Ground(other.Transform.Position)) < SpawnClearance) return false;
        return _player == null || Vector2.Distance(ground, Ground(_player.Transform.Position)) >= SpawnClearance;
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// The player's car exists by now (the level set-up makes it right after switching the level on). Path cars steer
    /// round agents only, so the car gets one that stands for it: never moving itself, and never giving way.
    /// </summary>
    protected override void OnStart()
    {
        if (Runtime.FindWithTag(Tags.Player) is not { } player) return;
        _player = player;
        if (player.FindChild(ObstacleName) != null) return;
        var agent = Runtime.CreateObject(ObstacleName, player).AddComponent<NavigationAgent>();
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Radius = PlayerRadius;
        agent.AvoidancePriority = 0;
    }
}
