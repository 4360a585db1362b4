/*
 * Presses the gas pedal with the pointer, drags sideways while holding it, and checks that the car
 * drives and turns at the same time. DriveWithThePointer plays the whole gesture and returns the
 * controls as they stood before release. The run is recorded to a temporary file, and a second
 * game fed only from that file must bring the car to the same place.
 */
namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;
using Zelmora.Game;
using Zelmora.Tests.Gameplay;
using Zelmora.Vehicles;

/// <summary>
/// A mouse-only player steers and drives at once: the pedal pressed stays pressed while the button is held, and the
/// pointer dragged sideways from it steers. Recorded with the pointer alone, and replayed.
/// </summary>
[Collection(GamePlayCollection.Name)]
public sealed class PedalDragSteeringTests
{
    private static VehicleController Car(GameHarness game) => game.Levels().car!.GetComponent<VehicleController>()!;

    /// <summary>
    /// The rectangle is in canvas units while the pointer works in window units, hence the
    /// conversion.
    /// </summary>
    private static Vector2 Centre(GameHarness game, string name) =>
        game.Runtime.Ui.ToWindow(game.Object(name).GetComponent<UiRect>()!.Rect.Center);

    /// <summary>Into play with clicks only, then GAS held and dragged <paramref name="drag"/> canvas units sideways.</summary>
    private static (float Throttle, float Steer, float CarSteer, float Speed) DriveWithThePointer(GameHarness game, float drag)
    {
        game.Play();
        game.Click("StartCarButton");
        game.RunUntil(() => Car(game).IsEngineRunning, 5, "the engine starts");
        var input = game.Runtime.Input;
        var gas = Centre(game, DrivingControls.AcceleratorName);
        input.SetPointer(gas, true);
        game.StepSeconds(1);
        var scale = game.Runtime.Ui.Scale;
        // The drag is spread over 20 frames like a hand's movement: for −220 units the pointer
        // moves 11 canvas units a frame, times the scale.
        for (var i = 1; i <= 20; i++)
        {
            input.SetPointer(gas + new Vector2(drag * scale * i / 20f, 0f), true);
            game.Step();
        }
        game.StepSeconds(2);
        // Read while the pedal is still down, because releasing it returns the controls to rest.
        var held = (Car(game).Throttle, game.Find<DrivingControls>().Steer, Car(game).Steer, TestTrack.ForwardSpeed(Car(game)));
        // Released where the drag ended, so letting go adds no movement of its own.
        input.SetPointer(gas + new Vector2(drag * scale, 0f), false);
        game.StepSeconds(0.5);
        return held;
    }

    /// <summary>
    /// −220 units reach full left lock, while 90 units give only partial lock, so both the limit
    /// and the range inside it are covered.
    /// </summary>
    [Theory]
    [InlineData(-220f, -1f)]
    [InlineData(90f, 0.52f)]
    public void GasHeldAndDraggedSideways_DrivesAndSteersAtOnce_AndTheReplayDoesTheSame(float drag, float steer)
    {
        var file = Path.Combine(Path.GetTempPath(), $"zelmora-pedal-drag-{Guid.NewGuid():N}.jsonl");
        try
        {
            Vector3 drivenTo;
            float turned;
            // This block disposes the recording game before the replay opens the same file.
            using (var driven = GamePlayStart.Level(1, options: new GameLaunchOptions { RecordFile = file, AdsOffline = true }))
            {
                var heading = Car(driven).Transform.Heading;
                var (throttle, held, carSteer, speed) = DriveWithThePointer(driven, drag);

                Assert.Equal(1f, throttle);
                Assert.Equal(steer, held, 2);
                // Only the direction is compared, as the car's own steer value need not equal that
                // of the controls.
                Assert.Equal(MathF.Sign(steer), MathF.Sign(carSteer));
                turned = Car(driven).Transform.Heading - heading;
                Assert.True(MathF.Abs(turned) > 10f, $"the car turned only {turned}°");
                Assert.True(speed > 3f, $"the car drove only {speed} while it steered");
                drivenTo = Car(driven).Transform.Position;
                Assert.Equal(0f, Car(driven).Throttle);
            }

            using var replayed = GamePlayStart.Level(1, options: new GameLaunchOptions { ReplayFile = file, AdsOffline = true });
            // The car may not exist yet in the replay's first frames, and it has to come within 1
            // mm of the recorded end position.
            replayed.RunUntil(() => replayed.Levels().car is { } c && Vector3.Distance(c.Transform.Position, drivenTo) < 1e-3f, 30,
                "the replayed pointer drives the car to the same place");
        }
        finally
        {
            // The replaying game is disposed on leaving the try block, before this; deleting a
            // file that was never written does not throw.
            File.Delete(file);
        }
    }
}
