namespace Zelmora.Game.Traffic;

using Zelmora.Engine.Core;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.World;

/// <summary>
/// Puts a chase level's traffic on its streets when the level is switched on: hands the navigation its mesh, marks
/// the junctions with the paths they lead to, and places one car at each traffic spawn point, of the kind the
/// traffic catalogue gives that point. The cars are top-level objects (their sensors know their own colliders by the
/// top of the hierarchy) tagged "Traffic".
/// </summary>
public sealed class TrafficSpawner : Component
{
    public BuiltLevel? Level;
    public TrafficAssets? Assets;

    [NotCopied] private readonly List<GameObject> _cars = new();

    /// <summary>The cars placed, in spawn point order.</summary>
    public IReadOnlyList<GameObject> Cars => _cars;

    /// <summary>Puts a spawner on <paramref name="level"/>'s object; it acts when the level is switched on. Main thread.</summary>
    public static TrafficSpawner? AddTo(BuiltLevel level, TrafficAssets assets)
    {
        if (level.RouteNetwork == null || level.TrafficSpawns.Count == 0) return null;
        var spawner = level.Root.Runtime.CreateObject("Traffic", level.Root).AddComponent<TrafficSpawner>();
        spawner.Level = level;
        spawner.Assets = assets;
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
                templates[archetype] = template;
            }
            var spawn = level.TrafficSpawns[i].Transform;
            var car = Runtime.Instantiate(template, spawn.Position, spawn.Rotation);
            car.Name = $"Traffic {i} {archetype.Name}";
            _cars.Add(car);
        }
    }
}
