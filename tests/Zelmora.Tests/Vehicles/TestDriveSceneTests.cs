/*
 * Walks the practice lot through one continuous session: the demo drives, a key press hands the
 * car over, and the player brakes, reverses, and stops and restarts the engine. Each stage relies
 * on the state left by the one before, so the order matters.
 */
namespace Zelmora.Tests.Vehicles;

using Xunit;
using Zelmora.Engine.Input;
using Zelmora.Engine.Testing;
using Zelmora.Game;
using Zelmora.Game.TestDrive;
using Zelmora.Vehicles;

/// <summary>The practice lot as a player meets it: the demo drive, then the car in the player's hands.</summary>
public sealed class TestDriveSceneTests
{
    [Fact]
    public void DemoDrivesUntilAKeyIsPressed_ThenThePlayerDrives()
    {
        using var h = GameHarness.Start(new ZelmoraGame(), TestDriveScene.SceneName);
        var car = h.Find<FollowCamera>().Target!;
        var demo = h.Find<TestDriveDemo>();
        h.RunUntil(() => car.CurrentSpeed > 10f, 6, "the demo drives the car");
        // While the demo drives there is no player's car at all.
        Assert.Null(VehicleManager.Of(h.Runtime)!.ActivePlayerVehicle);

        // One key does two jobs: it ends the demo and, still held, brakes the car.
        h.HoldKey(Key.S);
        h.Step();
        Assert.False(demo.IsDriving);
        Assert.Same(car, VehicleManager.Of(h.Runtime)!.ActivePlayerVehicle);
        h.RunUntil(() => car.CurrentSpeed < 0.1f, 6, "the player brakes to a stop");

        h.ReleaseKey(Key.S);
        h.PressKey(Key.R);
        Assert.Equal(-1, car.Direction);
        // In reverse the same key now drives the car backward, so the forward speed must turn
        // negative.
        h.HoldKey(Key.S);
        h.StepSeconds(2);
        Assert.True(TestTrack.ForwardSpeed(car) < -1f, "the brake key does not back the car up in reverse");
        h.ReleaseKey(Key.S);

        h.PressKey(Key.E);
        Assert.Equal(EngineState.Off, car.EngineState);
        h.Click("StartCarButton");
        Assert.Equal(EngineState.Starting, car.EngineState);
    }
}
