/*
 * Checks the pedestrian lists of the levels in two ways. The shipped files are loaded through
 * PedestrianCatalog.LoadShipped and inspected level by level, while broken variants of level 11 go
 * straight to PedestrianCatalog.Parse and must raise a ContentException naming the field and the
 * problem. A broken variant starts as a Fixture of one woman and one man, is edited as a JSON
 * tree, and is turned back into text for Parse. Forbidden points are worked out from the level
 * itself by Places, so the cases follow the level's layout instead of holding fixed coordinates.
 */
namespace Zelmora.Tests.Content;

using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Xunit;
using Zelmora.Game.Content;

public sealed class PedestrianCatalogTests
{
    /// <summary>
    /// Loaded on first use and then shared, so a failing load shows up in the test that asks for it
    /// and not while the class is being set up.
    /// </summary>
    private static readonly Lazy<LevelCatalog> Levels = new(LevelCatalog.LoadShipped);

    public static TheoryData<int> ChaseLevels()
    {
        var data = new TheoryData<int>();
        // Starts at 11 because levels 1 to 10 are the free ones, which
        // FreeLevels_HaveNoPedestrians covers.
        for (var n = 11; n <= LevelCatalog.LevelCount; n++) data.Add(n);
        return data;
    }

    /// <summary>
    /// Level numbers start at 1 and the list at 0, so level 11 is read from index 10.
    /// </summary>
    private static LevelDefinition Level(int number) => Levels.Value.Levels[number - 1];

    /// <summary>
    /// Parsed anew from disk on each call, so a test may edit the tree it gets without changing
    /// what another test sees.
    /// </summary>
    private static JsonNode ShippedJson(int number) =>
        JsonNode.Parse(File.ReadAllText(ContentPaths.File(Path.Combine(PedestrianCatalog.Folder, LevelCatalog.FileNameOf(number)))))!;

    [Theory]
    [MemberData(nameof(ChaseLevels))]
    public void ShippedPedestrians_PassEveryCheck_WithWalkersAndStandersOnEveryChaseLevel(int number)
    {
        // The levels are passed in because people are checked against the geometry of their level:
        // its bounds, buildings, lanes and car places.
        var people = PedestrianCatalog.LoadShipped(Levels.Value).Of(LevelId.FromNumber(number));
        Assert.Equal("pedestrians/" + LevelCatalog.FileNameOf(number), people.File);
        // A walker is a path of two points or more.
        Assert.Contains(people.Pedestrians, p => !p.Male && p.Path.Count >= 2);
        // A man's file entry has a position and no path, yet he is loaded as a path of exactly one
        // point.
        Assert.Contains(people.Pedestrians, p => p.Male && p.Path.Count == 1);
    }

    [Fact]
    public void FreeLevels_HaveNoPedestrians()
    {
        var catalog = PedestrianCatalog.LoadShipped(Levels.Value);
        // A level without people must still give an entry with an empty list, so callers can loop
        // over it without a special case.
        for (var n = 1; n <= 10; n++) Assert.Empty(catalog.Of(LevelId.FromNumber(n)).Pedestrians);
    }

    /// <summary>
    /// The expected field is not always the edited one. Putting path[1] inside a building is
    /// reported at path[0], where the leg starts, and removing path[1] is reported at path as a
    /// whole, because one point is left where two are needed.
    /// </summary>
    public static TheoryData<string, string?, string, string> BadEdits => new()
    {
        // path (pedestrians[0] is a walking woman, [1] a standing man), raw JSON with $places (null removes),
        // expected field, expected problem fragment
        { "pedestrians[0].path[0]", "$start", "pedestrians[0].path[0]", "stands in the way of the player's start" },
        { "pedestrians[0].path[0]", "$bay", "pedestrians[0].path[0]", "stands in the way of the bay parking[0]" },
        { "pedestrians[0].path[0]", "$police", "pedestrians[0].path[0]", "stands in the way of the police spawn policeSpawns[" },
        { "pedestrians[1].position", "$lane", "pedestrians[1].position", "is on the traffic lane of level11.json routes.paths[" },
        { "pedestrians[1].position", "$building", "pedestrians[1].position", "puts a person into the building at level11.json obstacles[" },
        { "pedestrians[1].position", "$outside", "pedestrians[1].position", "lies outside the level's bounds" },
        // A leg is walked, not only its ends: the way into the block is refused at the leg that leads there.
        { "pedestrians[0].path[1]", "$building", "pedestrians[0].path[0]", "puts a person into the building at level11.json obstacles[" },
        { "pedestrians[0].colour", "\"red\"", "pedestrians[0].colour", "is not a known field" },
        { "pedestrians[1].path", "[[0, 0], [4, 0]]", "pedestrians[1].path", "a man stands where he is put" },
        { "pedestrians[1].position", null, "pedestrians[1].position", "is missing" },
        { "pedestrians[0].position", "[0, 0]", "pedestrians[0].position", "a woman walks" },
        { "pedestrians[0].speed", "9", "pedestrians[0].speed", "must be from 0.5 to 2.5" },
        { "pedestrians[0].speed", null, "pedestrians[0].speed", "is missing" },
        { "pedestrians[0].path[1]", null, "pedestrians[0].path", "needs at least 2" },
        { "pedestrians[0].male", "\"no\"", "pedestrians[0].male", "must be true or false" },
        { "level", "12", "level", "holds the pedestrians of level 11" },
        { "pedestrians", "[]", "pedestrians", "needs at least 1" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void BadPedestrians_AreRefusedNamingFileFieldAndProblem(string path, string? value, string field, string problem)
    {
        var level = Level(11);
        var json = Fixture(11);
        // A null value takes the field out of the JSON, which is how the "is missing" rows are
        // made; other values pass through Places first, which leaves text without a known $place
        // as it is.
        JsonEdit.Set(json, path, value == null ? null : Places(level, value));
        var e = Assert.Throws<ContentException>(() => PedestrianCatalog.Parse(json.ToJsonString(), "bad-pedestrians.json", level));
        // The name handed to Parse has to come back in the exception, since that is how a reader
        // learns which file to mend.
        Assert.Equal("bad-pedestrians.json", e.File);
        // The field must match exactly, the problem only in part, so the wording around the
        // fragment may change freely.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void AWalkTooShortALeg_OrRoundToItsOwnStart_IsRefused()
    {
        var level = Level(11);
        var json = Fixture(11);
        var woman = json["pedestrians"]![0]!;
        var first = woman["path"]![0]!.ToJsonString();
        // The whole path is replaced by two points 0.2 m apart. Two points satisfy the minimum
        // count, so only the 0.5 m rule between neighbours is left to break.
        woman["path"] = JsonNode.Parse($"[{first}, {Shift(first, 0.2f)}]");
        var e = Assert.Throws<ContentException>(() => PedestrianCatalog.Parse(json.ToJsonString(), "bad.json", level));
        Assert.Equal(("pedestrians[0].path[1]", true), (e.Field, e.Problem.Contains("less than 0.5 m from the point before it")));

        // A fresh fixture is needed, because the first half of the test has already spoilt the
        // woman's path.
        json = Fixture(11);
        woman = json["pedestrians"]![0]!;
        woman["loop"] = true;
        var path = woman["path"]!.AsArray();
        // The point is copied through its text because a JsonNode can have only one parent; adding
        // path[0] itself would throw.
        path.Add(JsonNode.Parse(path[0]!.ToJsonString()));
        e = Assert.Throws<ContentException>(() => PedestrianCatalog.Parse(json.ToJsonString(), "bad.json", level));
        // Index 2 is the appended point, so this expects the first walking woman in level 11's
        // file to have exactly two path points.
        Assert.Equal(("pedestrians[0].path[2]", true), (e.Field, e.Problem.Contains("is where the walk starts")));
    }

    [Fact]
    public void PedestriansOnAFreeLevel_AreRefused()
    {
        var json = Fixture(11);
        // The level field is made to agree with the level passed to Parse. Otherwise the refusal
        // could come from the mismatch check, as in the row that sets it to 12, and not from level
        // 1 being free.
        json["level"] = 1;
        var e = Assert.Throws<ContentException>(() => PedestrianCatalog.Parse(json.ToJsonString(), "bad.json", Level(1)));
        Assert.Equal("level", e.Field);
        Assert.Contains("a free level", e.Problem);
    }

    /// <summary>The first walking woman and the first standing man of a shipped file, in that order.</summary>
    private static JsonNode Fixture(int number)
    {
        var shipped = ShippedJson(number)["pedestrians"]!.AsArray();
        var woman = shipped.First(p => !p!["male"]!.GetValue<bool>())!;
        var man = shipped.First(p => p!["male"]!.GetValue<bool>())!;
        // The woman must stay at index 0 and the man at index 1, since the paths in BadEdits count
        // on it. Both are cloned because they still belong to the shipped array, and a node with a
        // parent cannot be put into another one.
        return new JsonObject
        {
            ["level"] = number,
            ["pedestrians"] = new JsonArray(woman.DeepClone(), man.DeepClone()),
        };
    }

    /// <summary>Replaces a $place with a point of the level where no person may be.</summary>
    private static string Places(LevelDefinition level, string raw) => raw switch
    {
        "$start" => Point(level.Start.Position),
        "$bay" => Point(level.Parking[0].Position),
        "$police" => Point(PoliceSpawnAlone(level)),
        "$building" => Point(level.Obstacles.First(o => o.Kind == ObstacleKind.Building).Position),
        "$outside" => Point(level.BoundsMax + new Vector2(5f)),
        "$lane" => Point(LaneAwayFromCars(level)),
        _ => raw,
    };

    /// <summary>A police spawn no other car of the level stands beside, so only the police car is in the way.</summary>
    private static Vector2 PoliceSpawnAlone(LevelDefinition level)
    {
        // The other police spawns are left out on purpose of the comparison: any of them gives the
        // same expected problem.
        var others = new List<LevelPose> { level.Start };
        others.AddRange(level.Parking);
        others.AddRange(level.TrafficSpawns);
        // Takes the first spawn more than 6 m from each of those cars, and throws if the level has
        // none.
        return level.PoliceSpawns.First(p => others.All(o => Vector2.Distance(o.Position, p.Position) > 6f)).Position;
    }

    /// <summary>The middle of a lane segment well away from every car the level places, so only the lane is in the way.</summary>
    private static Vector2 LaneAwayFromCars(LevelDefinition level)
    {
        var cars = new List<LevelPose> { level.Start };
        cars.AddRange(level.Parking);
        cars.AddRange(level.TrafficSpawns);
        cars.AddRange(level.PoliceSpawns);
        // Each path is a chain of points, so neighbours j and j + 1 form a segment; a path of
        // fewer than two points is passed over.
        foreach (var path in level.Routes!.Paths)
            for (var j = 0; j + 1 < path.Count; j++)
            {
                // Half the sum of both ends: (0, 4) and (10, 4) give (5, 4).
                var mid = (path[j] + path[j + 1]) / 2;
                if (cars.All(c => Vector2.Distance(c.Position, mid) > 8f)) return mid;
            }
        // Failing here tells a maintainer that the level's layout no longer suits the test, where
        // a poor point would give a misleading refusal.
        throw new InvalidOperationException("no lane away from the level's cars");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point. With a decimal comma, (1.5, 2) would become
    /// "[1,5, 2]", which JSON reads as three numbers.
    /// </summary>
    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"[{p.X}, {p.Y}]");

    /// <summary>
    /// Moves a JSON point along X only: "[3, 4]" with 0.5 becomes "[3.5, 4]".
    /// </summary>
    private static string Shift(string point, float dx)
    {
        var p = JsonNode.Parse(point)!.AsArray();
        return Point(new Vector2(p[0]!.GetValue<float>() + dx, p[1]!.GetValue<float>()));
    }
}
