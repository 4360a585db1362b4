namespace Zelmora.Game.Content;

using Zelmora.Vehicles;

/// <summary>
/// The traffic of the chase levels, read from content/traffic.json: the kinds of car, and for each chase level the
/// kinds its traffic spawn points get, in turn (spawn point i gets entry i modulo the list's length). A file with any
/// fault is refused as a whole.
/// </summary>
public sealed class TrafficCatalog
{
    public const string FileName = "traffic.json";

    /// <summary>Speed at which a physics car that is backing up turns forward again, km/h.</summary>
    public const float BackUpEndSpeedKmh = 25f;

    private static readonly string[] DriverNames = ["path", "physics"];

    private readonly Dictionary<int, IReadOnlyList<TrafficArchetype>> _levels;

    private TrafficCatalog(IReadOnlyList<TrafficArchetype> archetypes, Dictionary<int, IReadOnlyList<TrafficArchetype>> levels)
    {
        Archetypes = archetypes;
        _levels = levels;
    }

    public IReadOnlyList<TrafficArchetype> Archetypes { get; }

    /// <summary>The kinds of car a chase level's spawn points get, in turn; empty for a level without traffic.</summary>
    public IReadOnlyList<TrafficArchetype> ForLevel(int number) => _levels.TryGetValue(number, out var list) ? list : [];

    /// <summary>The kind of car spawn point <paramref name="spawn"/> of level <paramref name="number"/> gets.</summary>
    public TrafficArchetype ForSpawn(int number, int spawn)
    {
        var list = ForLevel(number);
        if (list.Count == 0) throw new ArgumentException($"level {number} has no traffic", nameof(number));
        return list[spawn % list.Count];
    }

    /// <summary>The catalogue shipped with the game. Any thread.</summary>
    public static TrafficCatalog LoadShipped() => Load(ContentPaths.File(FileName));

    public static TrafficCatalog Load(string path) => Read(ContentNode.Load(path));

    public static TrafficCatalog Parse(string json, string fileName = FileName) => Read(ContentNode.Parse(json, fileName));

    private static TrafficCatalog Read(ContentNode root)
    {
        root.Only("archetypes", "levels");
        var list = root.Field("archetypes");
        var archetypes = list.List(ReadArchetype, minCount: 1);
        for (var i = 1; i < archetypes.Count; i++)
            for (var j = 0; j < i; j++)
                if (archetypes[i].Name == archetypes[j].Name)
                    throw list[i].Field("name").Fail($"\"{archetypes[i].Name}\" is already the name of archetypes[{j}]");

        var levelList = root.Field("levels");
        var levels = new Dictionary<int, IReadOnlyList<TrafficArchetype>>();
        for (var i = 0; i < levelList.Count; i++)
        {
            var node = levelList[i].Only("level", "spawns");
            var number = node.Field("level").Int(LevelCatalog.LevelCount / 2 + 1, LevelCatalog.LevelCount);
            if (levels.ContainsKey(number)) throw node.Field("level").Fail($"lists level {number} a second time");
            var spawns = node.Field("spawns");
            levels[number] = spawns.List(s =>
            {
                var name = s.String();
                foreach (var a in archetypes)
                    if (a.Name == name) return a;
                throw s.Fail($"is \"{name}\", which no archetype is called");
            }, minCount: 1);
        }
        for (var n = LevelCatalog.LevelCount / 2 + 1; n <= LevelCatalog.LevelCount; n++)
            if (!levels.ContainsKey(n)) throw levelList.Fail($"has no entry for chase level {n}; every chase level has traffic");
        return new TrafficCatalog(archetypes, levels);
    }

    private static TrafficArchetype ReadArchetype(ContentNode a)
    {
        a.Only("name", "driver", "model", "paint", "trim", "taxiSign", "speedKmh", "handling", "agent");
        var driver = (TrafficDriverKind)a.Field("driver").Word(DriverNames);
        var name = a.Field("name").String();
        var style = (CarBodyStyle)a.Field("model").Word(CarCatalog.StyleNames);
        var paint = a.Field("paint").Color();
        var trim = a.Field("trim").Color();
        var taxi = a.Has("taxiSign") && a.Field("taxiSign").Bool();
        var speed = a.Field("speedKmh").Float(5, 120);
        if (driver == TrafficDriverKind.Path)
        {
            if (a.Has("handling")) throw a.Field("handling").Fail("belongs to a physics car; a path car is moved by its agent");
            var agent = a.Field("agent").Only("accelerationMps2", "turnRateDeg");
            return new TrafficArchetype(name, driver, style, paint, trim, taxi, speed, null, 0,
                agent.Field("accelerationMps2").Float(0.5f, 20), agent.Field("turnRateDeg").Float(10, 720));
        }
        if (a.Has("agent")) throw a.Field("agent").Fail("belongs to a path car; a physics car drives with its own controller");
        var h = a.Field("handling").Only("drive", "massKg", "engineTorqueNm", "maxSpeedKmh", "maxSteerAngleDeg", "grip", "brakeTorqueNm", "maxReverseSpeedKmh");
        var handling = new CarHandling(
            h.Has("drive") ? (DriveAxle)h.Field("drive").Word(CarCatalog.DriveNames) : DriveAxle.Front,
            h.Field("massKg").Float(500, 15000),
            h.Field("engineTorqueNm").Float(50, 3000),
            h.Field("maxSpeedKmh").Float(60, 400),
            h.Field("maxSteerAngleDeg").Float(15, 50),
            h.Field("grip").Float(0.5f, 2f),
            h.Field("brakeTorqueNm").Float(200, 20000));
        if (handling.MaxSpeedKmh <= speed)
            throw h.Field("maxSpeedKmh").Fail(FormattableString.Invariant($"is {handling.MaxSpeedKmh:0.#} km/h; the car must be able to go faster than its speedKmh {speed:0.#}"));
        // Backing up ends at 25 km/h: a reverse limit at or below it would leave a car creeping backwards.
        var reverse = h.Field("maxReverseSpeedKmh").Float(BackUpEndSpeedKmh + 2, 60);
        return new TrafficArchetype(name, driver, style, paint, trim, taxi, speed, handling, reverse, 0, 0);
    }
}
