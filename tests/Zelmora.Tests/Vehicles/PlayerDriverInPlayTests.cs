/*
 * Holds down one on-screen control in a real level and checks what reaches the player's car, then
 * releases it and checks that all three inputs return to zero. The engine is started first,
 * through the dashboard button, because the gas case also requires the car to move.
 */
namespace Zelmora.Tests.Vehicles;

using Xunit;
using Zelmora.Engine.Ui;
using Zelmora.Tests.Gameplay;
using Zelmora.Vehicles;

/// <summary>The player's car as level set-up copies it from its template: the play panel's pedals and arrows drive it.</summary>
[Collection(GamePlayCollection.Name)]
public sealed class PlayerDriverInPlayTests
{
    [Theory]
    [InlineData(DrivingControls.AcceleratorName, 1f, 0f, 0f)]
    [InlineData(DrivingControls.SteerRightName, 0f, 0f, 1f)]
    public void PlayPanelControls_DriveTheCopiedPlayerCar(string button, float throttle, float brake, float steer)
    {
        using var game = GamePlayStart.Level(1);
        game.Play();
        game.Click("StartCarButton");
        var car = game.Levels().car!.GetComponent<VehicleController>()!;
        game.RunUntil(() => car.IsEngineRunning, 5, "the engine starts");

        var rect = game.Object(button).GetComponent<UiRect>()!.Rect;
        // The pointer stays down until it is set again, so this one call holds the control for the
        // whole second.
        game.Runtime.Input.SetPointer(game.Runtime.Ui.ToWindow(rect.Center), true);
        game.StepSeconds(1);
        // Compared as one tuple, so a control that also moves another input fails.
        Assert.Equal((throttle, brake, steer), (car.Throttle, car.Brake, car.Steer));
        if (throttle > 0f) Assert.True(TestTrack.ForwardSpeed(car) > 1f, "the gas pedal does not move the car");

        game.Runtime.Input.SetPointer(game.Runtime.Ui.ToWindow(rect.Center), false);
        game.StepSeconds(1);
        Assert.Equal((0f, 0f, 0f), (car.Throttle, car.Brake, car.Steer));
    }
}
