/*
 * Checks the medal rules as plain functions and the saved best of a drive in a running level. Two
 * tests start level 1 on a data directory of their own: one plays a recorded drive until it parks,
 * reads back what was saved and reloads the scene to meet the ghost, the other puts a ghost file
 * in place before the start. The remaining tests call MedalRules and ParTimes directly and need no
 * game.
 */
namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Diagnostics;
using Zelmora.Game;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Medals;
using Zelmora.Game.State;

/// <summary>Medals, best times and the ghost of the best drive.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class MedalTests : IDisposable
{
    private static readonly string ShippedReplay = Path.Combine(AppContext.BaseDirectory, "fixtures", "level01-park.jsonl");
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory and no
    /// saved best or ghost leaks into the next; Dispose deletes it afterwards.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"zelmora-medals-{Guid.NewGuid():N}");

    public void Dispose()
    {
        TempDirectory.Delete(_dir);
    }

    [Fact]
    public void ACompletedDrive_SavesItsBest_AndDrivesAsAGhostOnTheNextAttempt()
    {
        using var game = GamePlayStart.Level(1, options: new GameLaunchOptions { ReplayFile = ShippedReplay }, dataDirectory: _dir);
        game.RunUntil(() => game.Manager().isLevelComplete, 90, "the replayed drive parks");

        var drive = game.Find<BestDrive>();
        Assert.InRange(drive.Milliseconds, 1000, 60000);
        Assert.Equal(drive.Milliseconds, game.Pref(SavedKeys.BestTime(1)));
        Assert.Equal(0, game.Pref(SavedKeys.BestHits(1)));
        // The expected medal is worked out from the measured time and the shipped par, so a
        // changed par moves both sides. Parking without a hit already earns 2, hence the range of
        // 2 to 3 below.
        Assert.Equal(MedalRules.Of(drive.Milliseconds, 0, ParTimes.LoadShipped().Of(1)), game.Pref(SavedKeys.Medal(1)));
        Assert.InRange(game.Pref(SavedKeys.Medal(1)), 2, 3);
        Assert.NotNull(game.ActiveObject("NewBestText"));
        Assert.True(File.Exists(GhostRecording.PathOf(_dir, 1)));

        // Completing level 1 moves the saved current level on to 2, so it is set back for the
        // reload to open the level whose ghost was just saved.
        game.Runtime.Prefs.SetInt(SavedKeys.CurrentLevel, 1);
        game.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        game.RunUntil(() => game.TryFind<GhostCar>()?.Ghost != null, 5, "the restarted level shows the best drive's ghost");
        var ghost = game.Find<GhostCar>().Ghost;
        Assert.True(ghost!.ActiveSelf);
        var start = game.Car().Transform.Position;
        Assert.True(Vector3.Distance(start, ghost!.Transform.Position) < 0.5f, "the ghost waits on the start with the car");
        game.Play();
        game.StepSeconds(4);
        // No key is pressed in these four seconds, so the ghost's movement has to come from its
        // recording.
        Assert.True(Vector3.Distance(start, ghost.Transform.Position) > 2f, "the ghost drives off while the player stands");
        Assert.True(Vector3.Distance(start, game.Car().Transform.Position) < 1f);
        Assert.Empty(ghost.GetComponentsInChildren<Zelmora.Engine.Physics.Rigidbody>());
    }

    /// <summary>
    /// The damaged files break one thing each: three steps announced but one given, another level's
    /// number, a word among the numbers, a rotation of zero length, and no JSON. A sound file with
    /// the setting at 0 gives neither ghost nor warning.
    /// </summary>
    [Theory]
    // what the ghost file holds, "GhostCar", whether a ghost shows, warnings naming the file
    [InlineData("valid", 1, true, 0)]
    [InlineData("valid", 0, false, 0)]
    [InlineData("{\"ghost\":1,\"level\":1,\"steps\":3}\n[0,0,0,0,0,0,1]\n", 1, false, 1)]
    [InlineData("{\"ghost\":1,\"level\":2,\"steps\":1}\n[0,0,0,0,0,0,1]\n", 1, false, 1)]
    [InlineData("{\"ghost\":1,\"level\":1,\"steps\":1}\n[0,0,zero,0,0,0,1]\n", 1, false, 1)]
    [InlineData("{\"ghost\":1,\"level\":1,\"steps\":1}\n[0,0,0,0,0,0,0]\n", 1, false, 1)]
    [InlineData("not json at all", 1, false, 1)]
    public void TheGhostFile_ShowsWhenSoundAndSwitchedOn_ADamagedOneIsIgnoredWithOneWarning(string content, int ghostOn, bool shows, int warnings)
    {
        var path = GhostRecording.PathOf(_dir, 1);
        if (content == "valid")
        {
            var poses = new[] { new DrivePose(new Vector3(1, 0, 2), Quaternion.Identity), new DrivePose(new Vector3(1, 0, 3), Quaternion.Identity) };
            // Saved through GhostRecording itself, so the format is not repeated here; its
            // separate log keeps its lines out of the count below.
            Assert.True(new GhostRecording(1, poses, poses.Length).Save(_dir, new EngineLog(console: null, capture: true)));
        }
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }

        using var game = GamePlayStart.Level(1, extra: new Dictionary<string, int> { [SavedKeys.GhostCar] = ghostOn }, dataDirectory: _dir);
        game.RunUntil(() => game.Manager().isLevelDescription, 5, "the level opens on its description");
        game.Step(3);

        // The pattern is false both for no ghost and for an inactive one.
        Assert.Equal(shows, game.Find<GhostCar>().Ghost is { ActiveSelf: true });
        Assert.Equal(warnings, game.Log.Lines.Count(l => l.Contains(path, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Par 15 is 15000 ms: 10000 without a hit earns all three, exactly 15000 is not under par and
    /// earns 2, and 20000 with two hits keeps only the 1 for parking.
    /// </summary>
    [Theory]
    // milliseconds, hits, par seconds, medal
    [InlineData(10000, 0, 15f, 3)]
    [InlineData(15000, 0, 15f, 2)]
    [InlineData(10000, 1, 15f, 2)]
    [InlineData(20000, 2, 15f, 1)]
    public void TheMedal_CountsTheParkingNoHitsAndUnderPar(int ms, int hits, float par, int medal) =>
        Assert.Equal(medal, MedalRules.Of(ms, hits, par));

    /// <summary>
    /// The medal decides before the time: 90000 ms with medal 2 beats 10000 ms with medal 1. An
    /// equal time does not beat the best.
    /// </summary>
    [Theory]
    // medal, ms, best medal, best ms, beats
    [InlineData(1, 90000, 0, 0, true)]
    [InlineData(2, 90000, 1, 10000, true)]
    [InlineData(2, 9000, 2, 10000, true)]
    [InlineData(2, 10000, 2, 10000, false)]
    [InlineData(1, 5000, 2, 10000, false)]
    public void ABetterDrive_HasAHigherMedal_OrTheSameMedalSooner(int medal, int ms, int bestMedal, int bestMs, bool beats) =>
        Assert.Equal(beats, MedalRules.Beats(medal, ms, bestMedal, bestMs));

    [Theory]
    [InlineData("{\"levels\": []}", "levels")]
    [InlineData("{\"levels\": [], \"extra\": 1}", "extra")]
    public void ABadParFile_IsRefusedNamingTheField(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => ParTimes.Parse(json));
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AParOutOfOrderOrOutOfRange_IsRefusedNamingTheEntry()
    {
        // Starts from a complete, ordered list, so the swap is its only fault; it puts level 5 at
        // index 3, which the message must name.
        var entries = Enumerable.Range(1, LevelId.LevelCount).Select(n => $"{{\"level\": {n}, \"par\": 30}}").ToArray();
        (entries[3], entries[4]) = (entries[4], entries[3]);
        var e = Assert.Throws<ContentException>(() => ParTimes.Parse("{\"levels\": [" + string.Join(",", entries) + "]}"));
        Assert.Contains("levels[3].level", e.Message, StringComparison.Ordinal);

        // Built afresh because the swapped array is still out of order. Level 7 sits at index 6.
        entries = Enumerable.Range(1, LevelId.LevelCount).Select(n => $"{{\"level\": {n}, \"par\": {(n == 7 ? -1 : 30)}}}").ToArray();
        e = Assert.Throws<ContentException>(() => ParTimes.Parse("{\"levels\": [" + string.Join(",", entries) + "]}"));
        Assert.Contains("levels[6].par", e.Message, StringComparison.Ordinal);
    }
}
