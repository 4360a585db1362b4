namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Ui;
using Zelmora.Vehicles;

/// <summary>Who the player's car is, and the dashboard's start/stop button.</summary>
public sealed class ManagerAndButtonTests
{
    [Fact]
    public void PlayerVehicle_IsTheLastCarSwitchedOnWithoutTheAiFlag()
    {
        VehicleController? second = null;
        var (h, first) = TestTrack.Start(extra: (runtime, _) =>
            second = TestTrack.AddCar(runtime, "Second", new Vector3(10, 0, 0), new VehicleSettings()));
        using var _ = h;
        var manager = VehicleManager.Instance!;
        Assert.Same(second, manager.ActivePlayerVehicle);

        // A car switched on with the AI flag never takes over, even as the latest.
        var traffic = TestTrack.AddCar(h.Runtime, "TrafficCar", new Vector3(-10, 0, 0), new VehicleSettings(), aiControlled: true);
        h.Step();
        Assert.Same(second, manager.ActivePlayerVehicle);
        traffic.IsAiControlled = false;
        Assert.Same(second, manager.ActivePlayerVehicle);

        // The player's car handed to the AI gives the role back to the one before; switched off, the same.
        second!.IsAiControlled = true;
        Assert.Same(first, manager.ActivePlayerVehicle);
        second.IsAiControlled = false;
        Assert.Same(second, manager.ActivePlayerVehicle);
        second.Enabled = false;
        Assert.Same(first, manager.ActivePlayerVehicle);
        first.Enabled = false;
        Assert.Null(manager.ActivePlayerVehicle);
    }

    [Fact]
    public void ManagerCreatedAfterTheCar_StillFindsIt()
    {
        var (h, car) = TestTrack.Start(manager: false);
        using var _ = h;
        Assert.Null(VehicleManager.Instance);
        h.Runtime.CreateObject("LateManager").AddComponent<VehicleManager>();
        Assert.Same(car, VehicleManager.Instance!.ActivePlayerVehicle);
    }

    [Fact]
    public void ManagerStartEngine_StartsThePlayersCarAfterItsDelay()
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        VehicleManager.Instance!.StartEngine();
        Assert.Equal(EngineState.Starting, car.EngineState);
        h.StepSeconds(car.Settings.EngineStartDelay + 0.05);
        Assert.Equal(EngineState.Running, car.EngineState);
    }

    public enum Before { NoPlayerCar, Off, Starting, Running }

    [Theory]
    [InlineData(Before.NoPlayerCar, EngineState.Running)]
    [InlineData(Before.Off, EngineState.Starting)]
    [InlineData(Before.Starting, EngineState.Off)]
    [InlineData(Before.Running, EngineState.Off)]
    public void StartButtonClick_TogglesThePlayersEngine(Before before, EngineState after)
    {
        var (h, car) = TestTrack.Start(aiControlled: before == Before.NoPlayerCar, extra: (runtime, _) =>
        {
            var canvas = UiBuilder.Canvas(runtime, "Canvas");
            UiBuilder.Button(canvas.GameObject, "StartCarButton", Zelmora.Engine.Rendering.Color.Grey, "START", 20, Zelmora.Engine.Rendering.Color.White)
                .At(0.5f, 0.5f, 0, 0, 200, 80).GameObject.AddComponent<StartEngineButton>();
        });
        using var _ = h;
        if (before == Before.NoPlayerCar) h.RunUntil(() => car.IsEngineRunning, 3, "the AI car runs");
        if (before is Before.Starting or Before.Running) car.StartEngine();
        if (before == Before.Running) h.RunUntil(() => car.IsEngineRunning, 3, "engine runs");

        h.Click("StartCarButton");
        Assert.Equal(after, car.EngineState);
        if (after == EngineState.Starting)
        {
            h.StepSeconds(car.Settings.EngineStartDelay);
            Assert.Equal(EngineState.Running, car.EngineState);
        }
    }
}
