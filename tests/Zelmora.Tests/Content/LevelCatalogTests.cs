/*
 * Loads the shipped levels through LevelCatalog and checks their mode, stages, spawns and distinct
 * looks, then makes broken variants to check that each is refused at the right field. Most
 * variants are built in memory: ShippedJson parses a shipped file, JsonEdit alters it, and
 * ParseLevel reads the resulting text under a made-up file name. The missing-file test needs a
 * real folder, because it goes through Load. Further tests cover the light preset derived from a
 * theme's sky and environment, and a value exactly on its lower limit.
 */
namespace Zelmora.Tests.Content;

using System.Text.Json.Nodes;
using Xunit;
using Zelmora.Engine.Rendering;
using Zelmora.Game.Content;
using Zelmora.Game.World;

public sealed class LevelCatalogTests
{
    /// <summary>
    /// Follows LevelCount, so a level added to the catalogue is tested without an edit here.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelCatalog.LevelCount; n++) data.Add(n);
        return data;
    }

    private static string ShippedPath(int number) => ContentPaths.File(Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(number)));

    /// <summary>
    /// Returns a new tree on each call, so a test can alter it without touching another test's
    /// level.
    /// </summary>
    private static JsonNode ShippedJson(int number) => JsonNode.Parse(File.ReadAllText(ShippedPath(number)))!;

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void ShippedLevel_LoadsAndPassesEveryCheck(int number)
    {
        // Loading throws a ContentException on a broken rule, so getting a level back is already
        // the main check; the assertions after it pin what the number implies.
        var level = LevelCatalog.LoadLevel(ShippedPath(number), number);
        Assert.Equal(number, level.Number);
        Assert.Equal(number <= 10 ? LevelMode.Free : LevelMode.Chase, level.Mode);
        Assert.Equal(number is 9 or 10, level.IsTwoStage);
        // A chase needs streets to drive on and at least one traffic car and one police car to put
        // there.
        if (level.Mode == LevelMode.Chase)
        {
            Assert.NotNull(level.Routes);
            Assert.NotEmpty(level.TrafficSpawns);
            Assert.NotEmpty(level.PoliceSpawns);
        }
    }

    [Fact]
    public void ShippedCatalogue_GivesEveryLevelItsOwnNameDescriptionAndLook()
    {
        var catalog = LevelCatalog.LoadShipped();
        Assert.Equal(LevelCatalog.LevelCount, catalog.Levels.Count);
        // Compares in order, so a description can be looked up with the same index as its level.
        Assert.Equal(catalog.Levels.Select(l => l.Description), catalog.LevelDescriptions);
        // The literal 20 has to change together with LevelCount: a twenty-first level with its own
        // name would make this count 21.
        Assert.Equal(20, catalog.Levels.Select(l => l.Name).Distinct().Count());
        Assert.Equal(20, catalog.LevelDescriptions.Distinct().Count());
        // Levels may share a ground colour or a sky, as long as the combination of all four values
        // differs.
        Assert.Equal(20, catalog.Levels.Select(l => (l.Theme.GroundColor, l.Theme.SkyTop, l.Theme.Outside, l.BoundsMax)).Distinct().Count());
    }

    /// <summary>
    /// Rows address walls, bays and props by their index in the shipped files, so reordering those
    /// lists can break a row: obstacles[10] of level 11 has to be a canopy, for example. The
    /// expected field is the one the checker blames, not always the one edited. Moving the start of
    /// level 1 to [0, -15] is reported at parking[0].position. Fragments ending in an open bracket
    /// leave the index unchecked.
    /// </summary>
    public static TheoryData<int, string, string?, string, string> BadEdits => new()
    {
        // level, path, raw JSON (null removes), expected field, expected problem fragment
        { 1, "start.position", "[-3, -14]", "start.position", "into the parked car at obstacles[" },
        { 8, "start.position", "[-5, 30]", "start.position", "into the wall at walls[1].points[1]" },
        { 1, "start.position", "[0, -15]", "parking[0].position", "is where the car starts" },
        { 11, "start", """{ "position": [21.5, -60], "heading": 0 }""", "start.heading", "faces a wall less than 6 m ahead" },
        { 1, "start.position", "[14.5, 18]", "start.position", "outside the level's bounds" },
        { 1, "start.position", "[15, 22.5]", "start.position", "outside the level's bounds" },
        { 3, "parking[0].position", "[-16.9, 0]", "parking[0].position", "into the wall at walls[0].points[" },
        { 2, "number", "3", "number", "this file holds level 2" },
        { 9, "parking[1]", null, "parking", "level 9 needs 2" },
        { 4, "parking[0].heading", "\"north\"", "parking[0].heading", "must be a number" },
        { 5, "theme.ground", "\"lava\"", "theme.ground", "must be one of" },
        { 6, "obstacles[0].type", "\"crate\"", "obstacles[0].type", "must be one of" },
        { 7, "walls[0].points[2]", "[11, -26]", "walls[0].points[2]", "repeats the point before it" },
        { 11, "routes", null, "routes", "needs streets" },
        { 12, "routes.junctions[0].paths[0]", "999", "routes.junctions[0].paths[0]", "only" },
        { 1, "descripton", "\"typo\"", "descripton", "not a known field" },
        { 6, "theme.light", "\"dusk\"", "theme.light", "must be one of" },
        { 11, "obstacles[10].height", "2", "obstacles[10].height", "a canopy needs at least 2.5 m for cars to pass under" },
        { 11, "obstacles[10].size", "[0.4, 2]", "obstacles[10].size", "leaves no room between a canopy's posts" },
        { 6, "obstacles[0].lamps", "true", "obstacles[0].lamps", "only a canopy hangs lamps" },
        { 6, "obstacles[33].lamps", "\"yes\"", "obstacles[33].lamps", "must be true or false" },
        // The car park's roof shifted so that one of its posts stands in the bay it covers.
        { 20, "obstacles[5].position", "[61.65, 38.45]", "parking[0].position", "into the canopy at obstacles[5]" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void BadLevel_IsRefusedNamingFileFieldAndProblem(int number, string path, string? value, string field, string problem)
    {
        var json = ShippedJson(number);
        JsonEdit.Set(json, path, value);
        // No file of this name is written; the text is passed in, and the name has to come back in
        // the exception.
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseLevel(json.ToJsonString(), "bad-level.json", number));
        Assert.Equal("bad-level.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>A file without a light is lit the way its sky reads, so the chase levels need no edit to look right.</summary>
    [Theory]
    [InlineData(1, LightPreset.Day)]
    [InlineData(3, LightPreset.Sunset)]
    [InlineData(6, LightPreset.Night)]
    [InlineData(8, LightPreset.Snow)]
    public void LevelWithoutALight_GetsTheLightItsSkyReadsAs(int number, LightPreset expected)
    {
        var json = ShippedJson(number);
        // Removal does nothing if the field is absent, so the test holds whether or not the
        // shipped file names a light.
        JsonEdit.Set(json, "theme.light", null);
        Assert.Equal(expected, LevelCatalog.ParseLevel(json.ToJsonString(), "unlit.json", number).Theme.Light);
    }

    /// <summary>
    /// The environment outranks the sky: #0f1830 reads as night over forest but as snow over snow.
    /// Without snow, a dark sky gives night, a red one sunset, and both the blue and the pale grey
    /// one day.
    /// </summary>
    [Theory]
    [InlineData("#0f1830", "forest", LightPreset.Night)]
    [InlineData("#28344f", "forest", LightPreset.Night)]
    [InlineData("#c65f3f", "forest", LightPreset.Sunset)]
    [InlineData("#4f86c6", "forest", LightPreset.Day)]
    [InlineData("#8c9aa6", "forest", LightPreset.Day)]
    [InlineData("#0f1830", "snow", LightPreset.Snow)]
    public void LightFromTheSky_ReadsDarkAsNightRedAsSunsetAndSnowAsSnow(string skyTop, string environment, LightPreset expected) =>
        Assert.Equal(expected, LevelTheme.LightFor(Color.FromHex(skyTop),
            environment == "snow" ? qn_EnvirementManager.qn_EName.Snow : qn_EnvirementManager.qn_EName.Forest));

    [Fact]
    public void ValueAtTheEdgeOfItsRange_IsRead()
    {
        var json = ShippedJson(20);
        // A sheet of water: the lowest height a prop may have, written as the file writes it.
        JsonEdit.Set(json, "obstacles[0].height", "0.05");
        var level = LevelCatalog.ParseLevel(json.ToJsonString(), "edge.json", 20);
        // As a float, 0.05 becomes about 0.0500000007. A range check that compared the double 0.05
        // with a float limit would therefore refuse a value lying exactly on the limit.
        Assert.Equal(0.05f, level.Obstacles[0].Height);
    }

    [Fact]
    public void GapInTheOuterWall_IsRefused()
    {
        var json = ShippedJson(1);
        // Drop the last side of the perimeter: the level is open to the west.
        JsonEdit.Set(json, "walls[0].points[4]", null);
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseLevel(json.ToJsonString(), "open.json", 1));
        // The gap is reported on the walls as a whole, not on the wall that lost its point.
        Assert.Equal("walls", e.Field);
        Assert.Contains("way out", e.Problem);
    }

    [Fact]
    public void BayWalledOffFromTheStart_IsRefused()
    {
        // The added barrier is a valid wall in itself, so the refusal has to come from the search
        // for a way between start and bay.
        var json = ShippedJson(1);
        // A barrier right across the lot between the start and the bay.
        json["walls"]!.AsArray().Add(JsonNode.Parse("""{ "points": [[-15, 0], [15, 0]], "style": "barrier", "height": 1, "thickness": 0.5 }"""));
        var e = Assert.Throws<ContentException>(() => LevelCatalog.ParseLevel(json.ToJsonString(), "blocked.json", 1));
        // The blame falls on the bay that is cut off, not on the wall that was added.
        Assert.Equal("parking[0].position", e.Field);
        Assert.Contains("cannot be reached", e.Problem);
    }

    [Fact]
    public void MissingLevelFile_IsRefusedWithItsName()
    {
        var dir = Directory.CreateTempSubdirectory("zelmora-levels-");
        try
        {
            // Only level 1 is present, so nineteen files are missing, and the error has to name
            // the lowest-numbered of them.
            File.Copy(ShippedPath(1), Path.Combine(dir.FullName, LevelCatalog.FileNameOf(1)));
            var e = Assert.Throws<ContentException>(() => LevelCatalog.Load(dir.FullName));
            Assert.Equal("level02.json", e.File);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
