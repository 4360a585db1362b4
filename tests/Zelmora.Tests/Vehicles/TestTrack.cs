namespace Zelmora.Tests.Vehicles;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;
using Zelmora.Vehicles;

/// <summary>
/// A flat proving ground for one car, run headless with one physics step per frame. The car is a bare rig:
/// a body box and four empty wheel objects, so only the vehicle package is under test.
/// </summary>
internal sealed class TestTrack : IGameDefinition
{
    public const float Step = 0.02f;

    private readonly Action<GameRuntime, TestTrack> _build;

    private TestTrack(Action<GameRuntime, TestTrack> build) => _build = build;

    public VehicleController Car { get; private set; } = null!;

    public SceneRegistry CreateScenes() => new SceneRegistry().Add(new TrackScene(this));

    public void Install(GameRuntime runtime)
    {
    }

    /// <summary>Starts a track with a car at rest at the origin facing −Z; <paramref name="extra"/> adds to the scene.</summary>
    public static (GameHarness Harness, VehicleController Car) Start(VehicleSettings? settings = null, bool manager = true,
        bool aiControlled = false, Action<GameRuntime, TestTrack>? extra = null)
    {
        var track = new TestTrack((runtime, t) =>
        {
            Ground(runtime, new Vector3(0, 0, 0), new Vector3(600, 1, 600));
            t.Car = AddCar(runtime, "Car", Vector3.Zero, settings ?? new VehicleSettings(), aiControlled);
            if (manager) runtime.CreateObject("VehicleManager").AddComponent<VehicleManager>();
            extra?.Invoke(runtime, t);
        });
        var harness = GameHarness.Start(track, "track", frameTime: Step);
        return (harness, track.Car);
    }

    /// <summary>A static box whose top face lies at <paramref name="top"/>.y.</summary>
    public static GameObject Ground(GameRuntime runtime, Vector3 top, Vector3 size, string name = "Ground")
    {
        var ground = runtime.CreateObject(name);
        ground.Transform.Position = top - new Vector3(0, size.Y / 2, 0);
        ground.AddComponent<BoxCollider>().Size = size;
        return ground;
    }

    public static VehicleController AddCar(GameRuntime runtime, string name, Vector3 position, VehicleSettings settings, bool aiControlled = false)
    {
        var car = runtime.CreateObject(name);
        // Switched on only once rigged and flagged, as a scene or a template copy brings a car to life.
        car.SetActive(false);
        car.Transform.Position = position;
        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.78f, -1.3f), (0.78f, -1.3f), (-0.78f, 1.3f), (0.78f, 1.3f) })
        {
            var w = runtime.CreateObject("Wheel", car);
            w.Transform.LocalPosition = new Vector3(x, settings.WheelRadius, z);
            wheels.Add(w.Transform);
        }
        var controller = VehicleRig.Rig(car, settings, new Vector3(0, 0.75f, 0), new Vector3(1.75f, 0.8f, 4.1f), wheels);
        // Every track car has the player's hands; the AI flag alone keeps them off a car driven by the test.
        controller.Driver = car.AddComponent<PlayerDriver>();
        controller.IsAiControlled = aiControlled;
        car.SetActive(true);
        return controller;
    }

    /// <summary>Runs physics steps until the car has settled on its springs.</summary>
    public static void Settle(GameHarness h) => h.StepSeconds(1.5);

    /// <summary>Forward speed in m/s along the car's heading (negative when backing up).</summary>
    public static float ForwardSpeed(VehicleController car) => Vector3.Dot(car.Body!.Velocity, car.Transform.Forward);

    /// <summary>A car already rolling forward at <paramref name="kmh"/>, engine running.</summary>
    public static void LaunchAt(GameHarness h, VehicleController car, float kmh)
    {
        car.Body!.Velocity = car.Transform.Forward * (kmh / 3.6f);
        h.Step();
    }

    private sealed class TrackScene(TestTrack track) : SceneDefinition("track")
    {
        public override void Build(GameRuntime runtime, object? prepared) => track._build(runtime, track);
    }
}
