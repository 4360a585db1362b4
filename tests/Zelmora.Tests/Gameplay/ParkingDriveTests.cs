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

        Assert.Equal(100 + 1500, game.Pref(SavedKeys.TotalCash));
        Assert.Equal(2, game.Pref(SavedKeys.UnlockLevelFreeMode));
        Assert.Equal(2, game.Pref(SavedKeys.CurrentLevel));
        Assert.Equal(0, game.Car().hits);
    }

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

        var limit = game.Runtime.Clock.UnscaledTime + 60;
        while (!game.Manager().isLevelComplete && game.Runtime.Clock.UnscaledTime < limit)
        {
            var ahead = Vector3.Dot(finish.Position - car.Transform.Position, car.Transform.Forward);
            var speed = car.CurrentSpeed;
            var wanted = ahead > 12f ? 28f : MathF.Max(0f, ahead * 2.2f);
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
