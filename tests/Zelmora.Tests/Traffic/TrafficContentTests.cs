/*
 * Tests traffic data where it enters the game: when the catalogue is parsed and when a level's
 * navigation mesh is baked. The catalogue tests take the shipped file, change one field or damage
 * its bytes, and accept either a usable catalogue or a ContentException naming file and field. The
 * street tests build a small level with Streets and Block and hand it to TrafficNavigation.Bake,
 * which refuses bad streets with the same exception type. Field paths count from zero and are
 * compared exactly, so changing how they are written breaks these tests.
 */
namespace Zelmora.Tests.Traffic;

using System.Numerics;
using System.Text.Json.Nodes;
using Xunit;
using Zelmora.Game.Content;
using Zelmora.Game.Traffic;
using Zelmora.Tests.Content;

/// <summary>The traffic catalogue and the check that a chase level's streets lie on its navigation mesh.</summary>
public sealed class TrafficContentTests
{
    [Fact]
    public void ShippedCatalogue_GivesEveryChaseLevelBothKindsOfCar()
    {
        var catalog = TrafficCatalog.LoadShipped();
        for (var level = 11; level <= 20; level++)
        {
            // Distinct and Order reduce the level's cars to a sorted set of kinds, so the numbers
            // of each do not matter, but a missing kind fails.
            var kinds = catalog.ForLevel(level).Select(a => a.Driver).Distinct().Order();
            Assert.Equal([TrafficDriverKind.Path, TrafficDriverKind.Physics], kinds);
        }
        Assert.Contains(catalog.Archetypes, a => a.TaxiSign);
        Assert.Contains(catalog.Archetypes, a => a.Style == CarBodyStyle.Van);
        // A physics car stops backing up only above ForwardAgainSpeed, so its top reverse speed
        // has to lie beyond that.
        Assert.All(catalog.Archetypes.Where(a => a.Driver == TrafficDriverKind.Physics),
            a => Assert.True(a.MaxReverseSpeedKmh > qn_AITrafficVehicleBased.ForwardAgainSpeed, $"{a.Name} could never back up fast enough to stop"));
        // A level outside the chase range yields an empty list instead of an exception.
        Assert.Empty(catalog.ForLevel(3));
    }

    /// <summary>
    /// The rows depend on the order in the shipped file: archetypes[0] is a physics car named
    /// "taxi", archetypes[4] is a path car and levels[0] is level 11. In the last row the entry
    /// itself is gone, so the fault is reported on the list "levels".
    /// </summary>
    public static TheoryData<string, string?, string, string> Bad => new()
    {
        // field changed, its new raw value (null removes it), the field named, a part of the problem
        { "archetypes[0].handling.maxReverseSpeedKmh", "25", "archetypes[0].handling.maxReverseSpeedKmh", "must be from 27" },
        { "archetypes[0].driver", "\"bus\"", "archetypes[0].driver", "must be one of: path, physics" },
        { "archetypes[0].agent", "{}", "archetypes[0].agent", "belongs to a path car" },
        { "archetypes[4].handling", "{}", "archetypes[4].handling", "belongs to a physics car" },
        { "archetypes[4].agent", null, "archetypes[4].agent", "is missing" },
        { "archetypes[1].name", "\"taxi\"", "archetypes[1].name", "already the name of archetypes[0]" },
        { "archetypes[0].wheels", "4", "archetypes[0].wheels", "is not a known field" },
        { "levels[0].spawns[1]", "\"bus\"", "levels[0].spawns[1]", "no archetype is called" },
        { "levels[0].spawns", "[]", "levels[0].spawns", "needs at least 1 entry" },
        { "levels[1].level", "11", "levels[1].level", "lists level 11 a second time" },
        { "levels[0].level", "5", "levels[0].level", "must be from 11 to 20" },
        { "levels[9]", null, "levels", "no entry for chase level 20" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void BadCatalogue_IsRefusedNamingTheField(string path, string? raw, string field, string problem)
    {
        // The file is read afresh for each case, so the edit below is its only change.
        var json = JsonNode.Parse(File.ReadAllText(ContentPaths.File(TrafficCatalog.FileName)))!;
        JsonEdit.Set(json, path, raw);
        var e = Assert.Throws<ContentException>(() => TrafficCatalog.Parse(json.ToJsonString()));
        // File and field must match exactly, the problem text only in part, so the rest of its
        // wording may change.
        Assert.Equal((TrafficCatalog.FileName, field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void DamagedCatalogue_LoadsWholeOrIsRefusedNamingTheFileAndField()
    {
        var good = File.ReadAllBytes(ContentPaths.File(TrafficCatalog.FileName));
        // With a fixed seed, the mutation number in a failure message leads back to the same
        // damaged bytes as long as the shipped file is unchanged.
        var random = new Random(20);
        var dir = Directory.CreateTempSubdirectory("zelmora-traffic-");
        // The copy keeps the shipped file's name, because the check below compares the name in the
        // exception with it.
        var path = Path.Combine(dir.FullName, TrafficCatalog.FileName);
        for (var i = 0; i < 300; i++)
        {
            File.WriteAllBytes(path, Zelmora.Tests.Engine.FileMutator.Mutate(good, random, out var what));
            try
            {
                // What loads is taken on as the game takes it: every kind of car made into a model.
                Assert.NotNull(TrafficAssets.Prepare([], TrafficCatalog.Load(path)));
            }
            catch (ContentException e)
            {
                // Being refused is a valid outcome, but only if the exception tells which field is
                // at fault.
                Assert.True(e.File == TrafficCatalog.FileName && e.Field.Length > 0, $"mutation {i} ({what}): {e.Message}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // The filter above lets failed assertions through with their own message; what
                // lands here is an exception that loading or preparing should have turned into a
                // ContentException.
                Assert.Fail($"mutation {i} ({what}) threw {e.GetType().Name}: {e.Message}");
            }
        }
        dir.Delete(recursive: true);
    }

    /// <summary>A 60 m square with one street along x = 0 from junction to junction, dressed like level 11.</summary>
    private static LevelDefinition Streets(Vector2[] points, IReadOnlyList<LevelObstacle>? obstacles = null, IReadOnlyList<LevelWall>? walls = null)
    {
        // The list counts from zero, so index 10 is level 11. The with expression copies the
        // record, and properties not set here, such as File, keep that level's values.
        var level11 = LevelCatalog.LoadShipped().Levels[10];
        return level11 with
        {
            BoundsMin = new Vector2(-30),
            BoundsMax = new Vector2(30),
            Walls = walls ?? [],
            Obstacles = obstacles ?? [],
            Routes = new LevelRouteNetwork([points], [new LevelJunction(new Vector2(0, -25), [0]), new LevelJunction(new Vector2(0, 25), [0])]),
            TrafficSpawns = [new LevelPose(new Vector2(0, 0), 0)],
            PoliceSpawns = [],
        };
    }

    private static LevelObstacle Block(Vector2 at, Vector2 size, ObstacleKind kind = ObstacleKind.Building) =>
        new(kind, at, 0, size, 10, Zelmora.Engine.Rendering.Color.FromHex("#808080"), CarBodyStyle.Sedan, "obstacles[0]");

    /// <summary>
    /// The wall at z = 15 spans the whole width and cuts junction 1 at z = 25 off from junction 0
    /// at z = -25. A path car aims 6 m east of each point, so x = 28.5 becomes 34.5, beyond the
    /// edge at 30; without path cars that aim point is not checked and the same street passes.
    /// </summary>
    public static TheoryData<string, LevelDefinition, bool, string?, string?> Checks => new()
    {
        // what, the level, whether path cars drive it, the field refused (null: accepted), a part of the problem
        { "a plain street", Streets([new(0, -10), new(0, 10)]), true, null, null },
        { "a point inside a block", Streets([new(0, -10), new(12, 10)], [Block(new Vector2(12, 10), new Vector2(6, 6))]), false,
            "routes.paths[0][1]", "lies off the drivable ground" },
        { "a point under a canopy, which stands on its posts", Streets([new(0, -10), new(12, 10)], [Block(new Vector2(12, 10), new Vector2(8, 8), ObstacleKind.Canopy)]),
            true, null, null },
        { "a point behind a wall across the level", Streets([new(0, -10), new(0, 10)],
            walls: [new LevelWall(new Vector2(-30, 15), new Vector2(30, 15), 0.8f, 2, WallStyle.Concrete, "walls[0].points[1]")]), false,
            "routes.junctions[1].position", "cannot be driven to from routes.junctions[0].position" },
        { "an aim point off the east edge, for path cars", Streets([new(0, -10), new(28.5f, 10)]), true,
            "routes.paths[0][1]", "is never reached by a path car" },
        { "an aim point off the east edge, without path cars", Streets([new(0, -10), new(28.5f, 10)]), false, null, null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void StreetsOffTheMesh_AreRefusedNamingTheField(string what, LevelDefinition level, bool pathCars, string? field, string? problem)
    {
        // Record.Exception returns null when nothing is thrown, so accepted and refused levels can
        // share this one call.
        var e = Record.Exception(() => TrafficNavigation.Bake(level, pathCars));
        if (field == null)
        {
            Assert.True(e == null, $"{what}: {e?.Message}");
            return;
        }
        var refused = Assert.IsType<ContentException>(e);
        // The expected file comes from the level itself, which took it over from level 11.
        Assert.Equal((level.File, field), (refused.File, refused.Field));
        Assert.Contains(problem!, refused.Problem);
    }
}
