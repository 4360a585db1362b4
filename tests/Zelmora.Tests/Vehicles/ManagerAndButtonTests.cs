/*
 * Checks which car VehicleManager reports as the player's, and how the manager and the dashboard
 * button start and stop that car's engine. Cars come from TestTrack, which switches each one on
 * only after it is rigged and flagged, so the order of AddCar calls is the order the manager has
 * to judge by. Tests then change the AI flag or Enabled and read ActivePlayerVehicle straight
 * away, mostly without a step between. The button test adds its canvas while the scene is built
 * and clicks it through the harness.
 */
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
        // The extra callback runs after the first car and the manager exist, so the second car is
        // the latest one switched on.
        var (h, first) = TestTrack.Start(extra: (runtime, _) =>
            second = TestTrack.AddCar(runtime, "Second", new Vector3(10, 0, 0), new VehicleSettings()));
        using var _ = h;
        var manager = VehicleManager.Of(h.Runtime)!;
        Assert.Same(second, manager.ActivePlayerVehicle);

        // A car switched on with the AI flag never takes over, even as the latest.
        var traffic = TestTrack.AddCar(h.Runtime, "TrafficCar", new Vector3(-10, 0, 0), new VehicleSettings(), aiControlled: true);
        h.Step();
        Assert.Same(second, manager.ActivePlayerVehicle);
        // Clearing the flag later does not make this car a candidate: when the second car steps
        // down below, the role goes to the first car, not to this one.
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
        // The traffic car is still on and no longer flagged, yet it does not inherit the role.
        Assert.Null(manager.ActivePlayerVehicle);
    }

    /// <summary>Stands for the traffic logic: it sets the AI flag when its object is created, after the controller is on.</summary>
    private sealed class FlagsAiWhenCreated : Zelmora.Engine.Core.Component
    {
        protected override void OnCreated() => GetComponent<VehicleController>()!.IsAiControlled = true;
    }

    [Fact]
    public void TrafficCopiedFromATemplate_NeverBecomesThePlayersCar()
    {
        var (h, player) = TestTrack.Start();
        using var _ = h;
        var template = h.Runtime.CreateTemplate("TrafficTemplate");
        var wheels = new List<Zelmora.Engine.Core.Transform>();
        // Front left, front right, rear left, rear right: the car faces −Z, so the negative z
        // values are the front axle.
        foreach (var (x, z) in new[] { (-0.78f, -1.3f), (0.78f, -1.3f), (-0.78f, 1.3f), (0.78f, 1.3f) })
        {
            var w = h.Runtime.CreateTemplatePart("Wheel", template);
            w.Transform.LocalPosition = new Vector3(x, 0.31f, z);
            wheels.Add(w.Transform);
        }
        VehicleRig.Rig(template, new VehicleSettings(), new Vector3(0, 0.75f, 0), new Vector3(1.75f, 0.8f, 4.1f), wheels);
        // Added after rigging, because its OnCreated looks up the controller that Rig puts on the
        // template.
        template.AddComponent<FlagsAiWhenCreated>();

        var copy = h.Runtime.Instantiate(template, new Vector3(8, 0, 0), System.Numerics.Quaternion.Identity);
        // Time for the AI car to start its engine unaided, which is asserted below.
        h.StepSeconds(2);
        // The copy came to life after the player's car and was flagged only on creation, so the
        // manager must honour a flag that arrives late.
        Assert.Same(player, VehicleManager.Of(h.Runtime)!.ActivePlayerVehicle);
        var traffic = copy.GetComponent<VehicleController>()!;
        Assert.True(traffic.IsEngineRunning, "an AI car starts its own engine");
        // The copy's controller must point at its own wheels; a reference left on the template
        // would have another parent.
        Assert.Same(traffic.FrontLeftWheel!.GameObject.Transform.Parent, copy.Transform);
    }

    [Fact]
    public void ManagerCreatedAfterTheCar_StillFindsIt()
    {
        var (h, car) = TestTrack.Start(manager: false);
        using var _ = h;
        Assert.Null(VehicleManager.Of(h.Runtime));
        h.Runtime.CreateObject("LateManager").AddComponent<VehicleManager>();
        // Read without a step in between, so the manager must pick up cars already switched on as
        // soon as it is added.
        Assert.Same(car, VehicleManager.Of(h.Runtime)!.ActivePlayerVehicle);
    }

    [Fact]
    public void ManagerStartEngine_StartsThePlayersCarAfterItsDelay()
    {
        var (h, car) = TestTrack.Start();
        using var _ = h;
        VehicleManager.Of(h.Runtime)!.StartEngine();
        Assert.Equal(EngineState.Starting, car.EngineState);
        // The extra 0.05 s is two and a half steps of 0.02 s, so rounding of the delay to whole
        // steps cannot fail the test.
        h.StepSeconds(car.Settings.EngineStartDelay + 0.05);
        Assert.Equal(EngineState.Running, car.EngineState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoRuns_OnOneThreadOrSideBySide_EachKeepTheirOwnManagerAndPlayerCar(bool sideBySide)
    {
        var runs = new (Zelmora.Engine.Testing.GameHarness Harness, VehicleController Car)[2];
        void Drive(int i)
        {
            // Stored before anything else can throw, so the finally block can dispose the harness.
            runs[i] = TestTrack.Start();
            VehicleManager.Of(runs[i].Harness.Runtime)!.StartEngine();
            runs[i].Harness.StepSeconds(0.5);
        }
        try
        {
            if (sideBySide)
            {
                // A fault on a bare thread would end the test process; it is carried back and thrown here.
                var faults = new Exception?[2];
                var threads = new[] { 0, 1 }.Select(i => new Thread(() =>
                {
                    try { Drive(i); }
                    catch (Exception e) { faults[i] = e; }
                })).ToArray();
                foreach (var t in threads) t.Start();
                // Both threads must end before the faults and runs they filled are read here.
                foreach (var t in threads) t.Join();
                if (faults.FirstOrDefault(f => f != null) is { } fault) throw fault;
            }
            else
            {
                Drive(0);
                Drive(1);
            }

            // Both runs are still alive here, so a manager shared between them would report the
            // wrong car for at least one.
            foreach (var (h, car) in runs)
            {
                Assert.Same(car, VehicleManager.Of(h.Runtime)!.ActivePlayerVehicle);
                Assert.True(car.ReadsPlayerInput, "each run's car is its own player's");
                // After half a second the engine may still be starting or already running,
                // depending on the delay; both count as started.
                Assert.NotEqual(EngineState.Off, car.EngineState);
            }
        }
        finally
        {
            // A run whose start failed leaves a null harness in its slot.
            foreach (var (h, _) in runs) h?.Dispose();
        }
    }

    /// <summary>
    /// The engine's state when the button is clicked; NoPlayerCar means the only car is AI driven
    /// and already running.
    /// </summary>
    public enum Before { NoPlayerCar, Off, Starting, Running }

    /// <summary>
    /// A click during Starting cancels the start instead of waiting for it, and without a player's
    /// car the running AI engine must be left alone.
    /// </summary>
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
        // Running passes through Starting, so both cases start the engine here and only Running
        // waits for it below.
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
