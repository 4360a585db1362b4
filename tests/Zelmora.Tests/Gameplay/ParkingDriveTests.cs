/*
 * Plays level 1 from the start to the parked car and compares how it ends. The shipped replay is
 * checked for its rewards, a scripted drive is recorded and then replayed at two frame times, and
 * the shipped drive is run twice across a scene reload. Poses are compared exactly, so these tests
 * hold the simulation to giving the same result for the same input. Temporary recordings are
 * deleted in a finally block, even when a check fails.
 */
namespace Zelmora.Tests.Gameplay;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>Whole drives through level 1: a scripted driver, its recording played back, and the shipped replay.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class ParkingDriveTests
{
    private static readonly string ShippedReplay = Path.Combine(AppContext.BaseDirectory, "fixtures", "level01-park.jsonl");

    [Fact]
    public void ShippedReplay_ParksInLevelOne_PaysAndOpensLevelTwo()
    {
        using var game = GamePlayStart.Level(1, options: new GameLaunchOptions { ReplayFile = ShippedReplay });

        game.RunUntil(() => game.Manager().isLevelComplete, 90, "the replayed drive parks");

        // Each parking pays 1500 on top of 100 that counts once; two drives in one game give 100 +
        // 2 * 1500.
        Assert.Equal(100 + 1500, game.Pref(SavedKeys.TotalCash));
        Assert.Equal(2, game.Pref(SavedKeys.UnlockLevelFreeMode));
        Assert.Equal(2, game.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(0, game.Car().hits);
        // A replay could drift and still park, so the log is checked as well.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("replay drifted", StringComparison.Ordinal));
    }

    /// <summary>
    /// Host frames of about 16.7 ms and 37 ms: how the time is sliced must not change where the car
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 27f)]
    public void ARecordedDrive_ReplaysToTheSamePose(float replayHostFrameTime)
    {
        var file = Path.Combine(Path.GetTempPath(), $"zelmora-drive-{Guid.NewGuid():N}.jsonl");
        try
        {
            Vector3 drivenTo;
            Quaternion drivenRotation;
            // This block disposes the recording game before the replay reads its file.
            using (var driven = GamePlayStart.Level(1, options: new GameLaunchOptions { RecordFile = file }))
            {
                DriveIntoTheBay(driven);
                driven.RunUntil(() => driven.Manager().isLevelComplete, 10, "the indicator confirms the parking");
                (drivenTo, drivenRotation) = Pose(driven);
            }

            using var replayed = GamePlayStart.Level(1, options: new GameLaunchOptions { ReplayFile = file }, frameTime: replayHostFrameTime);
            replayed.RunUntil(() => replayed.Manager().isLevelComplete, 90, "the replay parks too");
            var (position, rotation) = Pose(replayed);

            Assert.Equal(drivenTo, position);
            Assert.Equal(drivenRotation, rotation);
            Assert.Equal(100 + 1500, replayed.Pref(SavedKeys.TotalCash));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void TheSameDriveAfterAReload_EndsInTheSamePose()
    {
        // The shipped drive twice: once in the first load of the scene, once in the next.
        var lines = File.ReadAllLines(ShippedReplay);
        // The first line stays once at the top; the others are repeated with their scene number
        // changed from 1 to 2, for the second load.
        var twice = lines.Concat(lines.Skip(1).Select(l => l.Replace("{\"scene\":1,", "{\"scene\":2,", StringComparison.Ordinal)));
        var file = Path.Combine(Path.GetTempPath(), $"zelmora-twice-{Guid.NewGuid():N}.jsonl");
        File.WriteAllLines(file, twice);
        try
        {
            using var game = GamePlayStart.Level(1, options: new GameLaunchOptions { ReplayFile = file });
            game.RunUntil(() => game.Manager().isLevelComplete, 90, "the first drive parks");
            var first = Pose(game);
            // The first parking moved the current level on to 2, so without this the reload would
            // open another level.
            game.Runtime.Prefs.SetInt(SavedKeys.CurrentLevel, 1);

            game.Runtime.Scenes.LoadScene(SceneNames.GamePlay);
            // With the first drive's manager still in place the next condition would already be
            // true and the wait would end at once.
            game.Step();
            game.RunUntil(() => game.Manager().isLevelComplete, 90, "the second drive parks");

            Assert.Equal(first, Pose(game));
            Assert.Equal(100 + 2 * 1500, game.Pref(SavedKeys.TotalCash));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static (Vector3, Quaternion) Pose(GameHarness game)
    {
        var car = game.Levels().car!;
        return (car.Transform.Position, car.Transform.Rotation);
    }

    /// <summary>
    /// Drives as a careful player would: OK, engine on, then straight at the bay, easing off as it nears and braking
    /// to a stand on its centre.
    /// </summary>
    private static void DriveIntoTheBay(GameHarness game)
    {
        game.Click("OKButton");
        game.Click("StartCarButton");
        var car = game.Levels().car!.GetComponent<VehicleController>()!;
        game.RunUntil(() => car.IsEngineRunning, 5, "the engine starts");
        var finish = game.Levels().parking!.FindChild("Finish")!.Transform;

        // A drive that does not park ends the loop after 60 seconds, and the caller's own wait
        // then fails.
        var limit = game.Runtime.Clock.UnscaledTime + 60;
        while (!game.Manager().isLevelComplete && game.Runtime.Clock.UnscaledTime < limit)
        {
            // Distance to the bay along the car's forward; it turns negative once the car is past.
            // Nothing steers, so the drive relies on starting in line with the bay.
            var ahead = Vector3.Dot(finish.Position - car.Transform.Position, car.Transform.Forward);
            var speed = car.CurrentSpeed;
            // The target speed falls with the distance: 28 far off, 26.4 at 12 m, 11 at 5 m, and 0
            // at or beyond the centre.
            var wanted = ahead > 12f ? 28f : MathF.Max(0f, ahead * 2.2f);
            // Between 1 below and 2 above the target neither key is down, so the car rolls instead
            // of flicking between throttle and brake. At a target of 11 it drives below 10 and
            // brakes above 13.
            Set(game, Key.W, ahead > 0.15f && speed < wanted - 1f);
            Set(game, Key.S, ahead <= 0.15f || speed > wanted + 2f);
            game.Step();
        }
        game.ReleaseKey(Key.W);
        game.ReleaseKey(Key.S);
    }

    private static void Set(GameHarness game, Key key, bool down)
    {
        if (down) game.HoldKey(key);
        else game.ReleaseKey(key);
    }
}
