/*
 * Checks the shipped intro camera shots against the table in IntroShotSet.Sequences, then checks
 * that bad shot files are refused with a ContentException naming the file and field. The refusal
 * tests start from a shipped file and damage it in one of two ways: BadEdits changes one JSON
 * field through JsonEdit and parses the text directly, while the damage test mutates raw bytes and
 * loads them from disk. Because the fixtures come from shipped content, changes to those shots can
 * require changes to the edit rows.
 */
namespace Zelmora.Tests.Content;

using System.Text.Json.Nodes;
using Xunit;
using Zelmora.Game.Content;
using Zelmora.Tests.Engine;

public sealed class IntroShotSetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder, and Dispose removes it with whatever the case wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("zelmora-intros-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string ShippedPath(string sequence) => ContentPaths.File(Path.Combine(IntroShotSet.Folder, sequence + ".json"));

    [Fact]
    public void ShippedShots_FillEachSequenceExactly()
    {
        var sets = IntroShotSet.LoadShipped();
        // Just the keys are sorted, so the table itself must list its names in ascending order for
        // this to hold.
        Assert.Equal(IntroShotSet.Sequences.Select(s => s.Name), sets.Keys.Order());
        foreach (var (name, seconds, usesTrafic) in IntroShotSet.Sequences)
        {
            var shots = sets[name].Shots;
            // Summing durations gathers rounding error, so the totals are compared to three
            // decimals.
            Assert.Equal(seconds, shots.Sum(s => s.Shot.Duration), 3);
            if (!usesTrafic) Assert.DoesNotContain(shots, s => s.Anchor == IntroActor.Trafic || s.LookAnchor == IntroActor.Trafic);
        }
        // The traffic car is in the story of both sequences that have it.
        Assert.Contains(sets["CamViews1"].Shots, s => s.Anchor == IntroActor.Trafic);
        Assert.Contains(sets["CamViews4"].Shots, s => s.Anchor == IntroActor.Trafic);
    }

    /// <summary>
    /// The expected field can differ from the edited path when a rule covers more than one value.
    /// Giving the first CamViews1 shot 5.3 s raises the total from 20.3 s to 21.3 s, so the first
    /// shot ships at 4.3 s, and the error is reported on shots as a whole.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> BadEdits => new()
    {
        // sequence, path, raw JSON (null removes), expected field, expected problem fragment
        { "CamViews2", "shots[1].anchor", "\"trafic\"", "shots[1].anchor", "frames the traffic car, which CamViews2 does not have" },
        { "CamViews5", "shots[0].lookAnchor", "\"trafic\"", "shots[0].lookAnchor", "frames the traffic car, which CamViews5 does not have" },
        { "CamViews1", "shots[0].anchor", "\"bus\"", "shots[0].anchor", "must be one of: car, cops, trafic" },
        { "CamViews1", "shots[0].seconds", "5.3", "shots", "the shots last 21.3 s, but CamViews1 lasts 20.3 s" },
        { "CamViews3", "shots[0].seconds", null, "shots[0].seconds", "is missing" },
        { "CamViews3", "shots[0].position[1].t", "0", "shots[0].position[1].t", "does not come after the key before it" },
        { "CamViews3", "shots[0].position[1].t", "9", "shots[0].position[1].t", "must be from 0 to" },
        { "CamViews3", "shots[0].position[0].at", "[1, 2]", "shots[0].position[0].at", "needs three numbers" },
        { "CamViews3", "shots[0].position[0].ease", "\"bounce\"", "shots[0].position[0].ease", "must be one of: linear, hold, easeIn, easeOut, easeInOut" },
        { "CamViews3", "shots[0].lookAt", "[]", "shots[0].lookAt", "needs at least 1" },
        { "CamViews3", "shots[0].fov", "40", "shots[0].fov", "is not a known field" },
        { "CamViews6", "shots", "[]", "shots", "needs at least 1" },
    };

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void BadShots_AreRefusedNamingFileFieldAndProblem(string sequence, string path, string? value, string field, string problem)
    {
        // Parsed afresh for each row, since the edit changes the tree in place.
        var json = JsonNode.Parse(File.ReadAllText(ShippedPath(sequence)))!;
        JsonEdit.Set(json, path, value);
        var e = Assert.Throws<ContentException>(() => IntroShotSet.Parse(json.ToJsonString(), sequence));
        Assert.Equal((sequence + ".json", field), (e.File, e.Field));
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void DamagedShotFile_LoadsWholeOrIsRefusedNamingTheFileAndField()
    {
        var good = File.ReadAllBytes(ShippedPath("CamViews4"));
        var path = Path.Combine(_dir, "CamViews4.json");
        // A fixed seed repeats the same draws on each run, so the mutation number in a failure
        // message can be found again.
        var random = new Random(4);
        for (var i = 0; i < 200; i++)
        {
            File.WriteAllBytes(path, FileMutator.Mutate(good, random, out var what));
            try
            {
                // Some mutations may leave a readable file. That is accepted as long as shots come
                // out of it.
                Assert.NotEmpty(IntroShotSet.Load(path, "CamViews4").Shots);
            }
            catch (ContentException e)
            {
                Assert.True(e.File == "CamViews4.json" && e.Field.Length > 0, $"mutation {i} ({what}): the refusal does not name the file and field: {e.Message}");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // The filter lets a failed NotEmpty assertion through unchanged. Any other
                // exception type means the loader broke on damaged input instead of refusing it,
                // and is reported with the mutation that caused it.
                Assert.Fail($"mutation {i} ({what}) threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
