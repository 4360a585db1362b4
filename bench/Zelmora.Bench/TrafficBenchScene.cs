namespace Zelmora.Bench;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Physics;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// A chase level as the game builds it (ground, walls, props, route network, navigation mesh) with N of the game's
/// physics traffic cars on its streets: each a vehicle controller driven by <see cref="qn_AITrafficVehicleBased"/>
/// through its guide agent and six sensor rays, four suspension rays per substep. The cars take the level's physics
/// car kinds in turn and stand spread along its paths, facing along them.
/// </summary>
internal sealed class TrafficBenchScene : IDisposable
{
    private readonly GameRuntime _runtime;

    public TrafficBenchScene(LevelDefinition level, TrafficAssets assets, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> places)
    {
        _runtime = new GameRuntime(new RuntimeOptions { Log = new EngineLog() });
        var built = LevelBuilder.Build(_runtime, LevelBuilder.Prepare(level, new LevelMaterials()), active: true);
        _runtime.Navigation.Mesh = assets.MeshOf(level.Number);
        for (var i = 0; i < built.Junctions.Count; i++) built.Junctions[i].AddComponent<Chok_NearPaths>().IndexPaths = [.. built.JunctionPaths[i]];
        var kinds = assets.Catalog.Archetypes.Where(a => a.Driver == TrafficDriverKind.Physics).ToList();
        var templates = kinds.Select(k => TrafficCarFactory.CreatePhysicsTemplate(_runtime, assets.ModelOf(k), k, built.RouteNetwork!, Tags.Traffic)).ToList();
        Cars = new VehicleController[places.Count];
        for (var i = 0; i < places.Count; i++)
        {
            var car = _runtime.Instantiate(templates[i % templates.Count], places[i].Position, places[i].Rotation);
            Cars[i] = car.GetComponent<VehicleController>()!;
        }
        // Starts run and the engines turn over before the clock is stopped.
        _runtime.Frame(Engine.Timing.GameClock.FixedStep);
    }

    public VehicleController[] Cars { get; }

    public GameRuntime Runtime => _runtime;

    /// <summary>One frame of one physics step: the cars' hooks, the physics (two substeps), the navigation, then their updates.</summary>
    public void Step() => _runtime.Frame(Engine.Timing.GameClock.FixedStep);

    public float MeanSpeed()
    {
        var sum = 0f;
        foreach (var car in Cars) sum += car.CurrentSpeed;
        return sum / Cars.Length;
    }

    /// <summary>The level's static boxes (ground, walls, props, view blockers), world centre, rotation and size, for the raw run to copy.</summary>
    public List<(Vector3 Center, Quaternion Rotation, Vector3 Size)> StaticBoxes()
    {
        var boxes = new List<(Vector3, Quaternion, Vector3)>();
        foreach (var box in _runtime.FindObjectsOfType<BoxCollider>())
        {
            if (box.AttachedRigidbody != null || box.IsTrigger || !box.GameObject.ActiveInHierarchy) continue;
            var t = box.Transform;
            boxes.Add((t.Position + Vector3.Transform(box.Center, t.Rotation), t.Rotation, box.Size));
        }
        return boxes;
    }

    public void Dispose() => _runtime.Dispose();
}
