/*
 * Proves that a drive made by the autopilot can be recorded and played back to the same result.
 * The first game drives level 1 with the autopilot on and writes its input to a temporary file;
 * the second has only that file to drive it. Between the two, the recorded states are checked for
 * the keys and trigger used.
 */
namespace Zelmora.Tests.Autopilot;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Game;
using Zelmora.Game.State;
using Zelmora.Tests.Gameplay;

/// <summary>The autopilot drives through the player's input path: its drive records and replays like a player's.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class AutopilotRecordingTests
{
    [Fact]
    public void AnAutopilotDrive_Recorded_ReplaysToTheSameParking()
    {
        var file = Path.Combine(Path.GetTempPath(), $"zelmora-autopilot-{Guid.NewGuid():N}.jsonl");
        try
        {
            var pilotGame = new ZelmoraGame(new GameLaunchOptions { Autopilot = true, RecordFile = file });
            System.Numerics.Vector3 parkedAt;
            // The block disposes the first game before its recording is read and the second game
            // starts.
            using (var driven = GamePlayStart.Level(1, game: pilotGame))
            {
                driven.RunUntil(() => pilotGame.Autopilot!.Parked, 90, "the autopilot parks");
                Assert.True(driven.Manager().isLevelComplete);
                Assert.Equal(0, pilotGame.Autopilot!.Hits);
                Assert.Contains(driven.Log.Lines, l => l.StartsWith("autopilot: level 1 parked in ", StringComparison.Ordinal));
                parkedAt = driven.Levels().car!.Transform.Position;
            }

            // The recording holds the keys and the pad the autopilot used, as any player's would.
            var records = InputRecordFormat.ReadFile(file);
            Assert.Contains(records, r => r.State.Keys[(int)Key.Enter]);
            Assert.Contains(records, r => r.State.Keys[(int)Key.E]);
            Assert.Contains(records, r => r.State.Axes[(int)GamepadAxis.RightTrigger] > 0.2f);

            using var replayed = GamePlayStart.Level(1, options: new GameLaunchOptions { ReplayFile = file });
            replayed.RunUntil(() => replayed.Manager().isLevelComplete, 90, "the replayed autopilot drive parks");
            // Exact equality, with no tolerance: a replay that drifts even slightly fails here.
            Assert.Equal(parkedAt, replayed.Levels().car!.Transform.Position);
            Assert.Equal(100 + 1500, replayed.Pref(SavedKeys.TotalCash));
        }
        finally
        {
            // Runs after a failed assertion too, and after the replaying game, declared inside the
            // try, has been disposed.
            File.Delete(file);
        }
    }
}
