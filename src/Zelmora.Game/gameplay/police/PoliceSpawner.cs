namespace Zelmora.Game.Gameplay.Police;

using Zelmora.Engine.Core;
using Zelmora.Game.World;

/// <summary>
/// Puts a police car on each of a chase level's police spawn points when the level is switched on. The cars are
/// top-level objects, named "Police 0", "Police 1", … in spawn point order, which is also the order the player car
/// rules and the intro find them in.
/// </summary>
public sealed class PoliceSpawner : Component
{
    public BuiltLevel? Level;

    [NotCopied] private readonly List<GameObject> _cars = new();

    public IReadOnlyList<GameObject> Cars => _cars;

    /// <summary>Puts a spawner on <paramref name="level"/>'s object, or nothing for a level without police. Main thread.</summary>
    public static PoliceSpawner? AddTo(BuiltLevel level)
    {
        if (level.RouteNetwork == null || level.PoliceSpawns.Count == 0) return null;
        var spawner = level.Root.Runtime.CreateObject("Police", level.Root).AddComponent<PoliceSpawner>();
        spawner.Level = level;
        return spawner;
    }

    protected override void OnCreated()
    {
        var level = Level ?? throw new InvalidOperationException("a police spawner needs its level");
        var template = PoliceCar.CreateTemplate(Runtime, level.RouteNetwork!);
        for (var i = 0; i < level.PoliceSpawns.Count; i++)
        {
            var spawn = level.PoliceSpawns[i].Transform;
            var car = Runtime.Instantiate(template, spawn.Position, spawn.Rotation);
            car.Name = $"Police {i}";
            _cars.Add(car);
        }
    }
}
