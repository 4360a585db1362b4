namespace Zelmora.Tests.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Testing;
using Zelmora.Game.Traffic;
using Zelmora.Tests.Engine;
using Zelmora.Vehicles;

/// <summary>
/// Small worlds for traffic: a flat ground, a route network written out point by point, a navigation mesh over the
/// ground, and bare traffic cars (a body box and four wheels) driven by the real traffic components.
/// </summary>
internal static class TrafficTrack
{
    /// <summary>Half the side of the square ground, metres.</summary>
    public const float HalfSize = 60f;

    /// <summary>A network object: child 0 the paths (their points as children), child 1 the junctions, each with its path list.</summary>
    public static GameObject Network(GameRuntime runtime, Vector3[][] paths, (Vector3 At, int[] Paths)[] junctions, Transform? parent = null)
    {
        var network = runtime.CreateObject("RouteNetwork", parent);
        var pathFolder = runtime.CreateObject("Paths", network);
        var junctionFolder = runtime.CreateObject("Junctions", network);
        for (var i = 0; i < paths.Length; i++)
        {
            var path = runtime.CreateObject($"Path {i}", pathFolder);
            for (var j = 0; j < paths[i].Length; j++) runtime.CreateObject($"Point {j}", path).Transform.Position = paths[i][j];
        }
        for (var i = 0; i < junctions.Length; i++)
        {
            var j = runtime.CreateObject($"Junction {i}", junctionFolder);
            j.Transform.Position = junctions[i].At;
            j.AddComponent<Chok_NearPaths>().IndexPaths = junctions[i].Paths;
        }
        return network;
    }

    /// <summary>A static box whose top lies at y = 0, and a navigation mesh over it with the given solid boxes cut out.</summary>
    public static void Ground(GameRuntime runtime, params (Vector3 Center, Vector3 Size)[] solids)
    {
        var ground = runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * HalfSize, 1, 2 * HalfSize);
        var input = NavigationBakeInput.Rectangle(new Vector2(-HalfSize), new Vector2(HalfSize), TrafficNavigation.AgentRadius);
        foreach (var (center, size) in solids)
        {
            Box(runtime, "Solid", center, size);
            input.AddBox(new Vector2(center.X, center.Z), new Vector2(size.X, size.Z) / 2, 0);
        }
        runtime.Navigation.Mesh = NavigationBaker.Bake(input);
    }

    public static GameObject Box(GameRuntime runtime, string name, Vector3 center, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var box = runtime.CreateObject(name);
        box.Transform.Position = center;
        box.Transform.Rotation = rotation ?? Quaternion.Identity;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// A physics traffic car at <paramref name="position"/> facing <paramref name="heading"/>, reversing up to
    /// <paramref name="maxReverseKmh"/>; <paramref name="setUp"/> sees the traffic component before the car goes live.
    /// </summary>
    public static qn_AITrafficVehicleBased PhysicsCar(GameRuntime runtime, GameObject network, Vector3 position, float heading = 0,
        float maxReverseKmh = 32, Transform? parent = null, Action<qn_AITrafficVehicleBased>? setUp = null)
    {
        var car = runtime.CreateObject("TrafficCar", parent);
        car.SetActive(false);
        car.Transform.Position = position;
        car.Transform.Rotation = Transform.FromHeading(heading);
        var settings = new VehicleSettings { MaxReverseSpeed = maxReverseKmh, EngineStartDelay = 0.2f };
        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.78f, -1.3f), (0.78f, -1.3f), (-0.78f, 1.3f), (0.78f, 1.3f) })
        {
            var w = runtime.CreateObject("Wheel", car);
            w.Transform.LocalPosition = new Vector3(x, settings.WheelRadius, z);
            wheels.Add(w.Transform);
        }
        var controller = VehicleRig.Rig(car, settings, new Vector3(0, 0.75f, 0), new Vector3(1.75f, 0.8f, 4.1f), wheels);
        controller.IsAiControlled = true;
        controller.Driver = car.AddComponent<AiDriver>();
        var ai = car.AddComponent<qn_AITrafficVehicleBased>();
        ai.qn_wayPointManager = network;
        setUp?.Invoke(ai);
        car.SetActive(true);
        return ai;
    }

    /// <summary>A path car: a kinematic box moved by its agent, steered by <see cref="qn_AITraffic"/>.</summary>
    public static qn_AITraffic PathCar(GameRuntime runtime, GameObject network, Vector3 position, float speed = 8f)
    {
        var car = runtime.CreateObject("PathCar");
        car.SetActive(false);
        car.Transform.Position = position;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.75f, 0);
        box.Size = new Vector3(1.75f, 0.8f, 4.1f);
        car.AddComponent<Rigidbody>().Kind = BodyKind.Kinematic;
        var agent = car.AddComponent<NavigationAgent>();
        agent.Speed = speed;
        agent.Radius = 1f;
        var ai = car.AddComponent<qn_AITraffic>();
        ai.qn_wayPointManager = network;
        car.SetActive(true);
        return ai;
    }

    /// <summary>A one-scene world with one physics step per frame.</summary>
    public static GameHarness Start(Action<GameRuntime> build) => TestWorld.Start(build, frameTime: 0.02f);
}
