namespace Zelmora.Tests.Content;

using System.Numerics;
using System.Text.Json.Nodes;
using Xunit;
using Zelmora.Game.Content;

/// <summary>
/// A chase level's start keeps out of its traffic's way: off every stretch the traffic drives (its paths, the
/// drives into and out of its junctions, from its spawns) and clear of the cars on its spawns.
/// </summary>
public sealed class ChaseStartClearanceTests
{
    public static TheoryData<string, string?, string?> Starts => new()
    {
        // start (level 11; its lay-by's kerb is 4.5 m from the lane at x 21.5), a traffic spawn put in its place, the refusal
        { """{ "position": [17.3, -26], "heading": 180 }""", null, null },
        { """{ "position": [17.7, -26], "heading": 180 }""", null, "2.8 m from the middle of routes.paths[14], where traffic drives; keep it 3 m off" },
        { """{ "position": [21.5, -32], "heading": 180 }""", null, "0 m from the middle of routes.paths[14]" },
        // In the middle of a junction, six metres from every path's end.
        { """{ "position": [25, -5], "heading": 0 }""", null, "0 m from the middle of the drive from the end of routes.paths[14] to routes.junctions[7]" },
        // A spawn in the lay-by, 2.2 m ahead of the start's bumper, its first drive leading away.
        { """{ "position": [17, -26], "heading": 180 }""", """{ "position": [16, -19], "heading": 180 }""", "less than 3 m from the traffic car at trafficSpawns[0]" },
        { """{ "position": [17, -26], "heading": 180 }""", """{ "position": [16, -17], "heading": 180 }""", null },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void ChaseStart_OnOrBesideATrafficCarsWay_IsRefusedNamingWhichWay(string start, string? spawn, string? problem)
    {
        var json = JsonNode.Parse(File.ReadAllText(ContentPaths.File(Path.Combine(LevelCatalog.Folder, LevelCatalog.FileNameOf(11)))))!;
        JsonEdit.Set(json, "start", start);
        if (spawn != null) JsonEdit.Set(json, "trafficSpawns[0]", spawn);
        var read = () => LevelCatalog.ParseLevel(json.ToJsonString(), "level11.json", 11);
        if (problem == null)
        {
            read();
            return;
        }
        var e = Assert.Throws<ContentException>(read);
        Assert.Equal(("level11.json", "start.position"), (e.File, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    // car centre (x, z) and heading (2 × 4.8 m), the line's ends, the distance
    [Theory]
    [InlineData(0f, 0f, 0f, 4f, -10f, 4f, 10f, 3f)]
    [InlineData(0f, 0f, 0f, -10f, 0f, 10f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 4f, 6.4f, 9f, 6.4f, 5f)]
    [InlineData(0f, 0f, 0f, 0.5f, -1f, 0.5f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, -10f, 4f, 10f, 4f, 3f)]
    [InlineData(0f, 0f, 90f, 5.4f, -3f, 5.4f, 3f, 3f)]
    [InlineData(10f, 10f, 0f, 14f, 16.4f, 14f, 20f, 5f)]
    public void CarFootprint_MeasuresItsDistanceToALine(float x, float z, float heading, float ax, float az, float bx, float bz, float expected)
    {
        var car = Footprint.Car(new Vector2(x, z), heading);
        Assert.Equal(expected, car.Distance(new Vector2(ax, az), new Vector2(bx, bz)), 3);
        Assert.Equal(expected, car.Distance(new Vector2(bx, bz), new Vector2(ax, az)), 3);
    }
}
