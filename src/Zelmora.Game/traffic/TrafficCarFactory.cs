namespace Zelmora.Game.Traffic;

using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Game.Content;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// Makes traffic car templates from a kind of car: copies of a template are cars that drive themselves on the route
/// network they were given. Police cars are physics templates with their chaser added. Main thread.
/// </summary>
public static class TrafficCarFactory
{
    /// <summary>A car driven by its own vehicle controller through an <see cref="AiDriver"/> and a <see cref="qn_AITrafficVehicleBased"/>.</summary>
    public static GameObject CreatePhysicsTemplate(GameRuntime runtime, CarModel model, TrafficArchetype archetype, GameObject network, string tag)
    {
        if (archetype.Handling is not { } handling) throw new ArgumentException($"{archetype.Name} is not a physics car", nameof(archetype));
        var root = CarModelFactory.CreateTemplate(runtime, model, archetype.Name);
        root.Tag = tag;
        var settings = handling.ToVehicleSettings(model.Layout);
        settings.MaxReverseSpeed = archetype.MaxReverseSpeedKmh;
        var wheels = new Transform[CarModelFactory.WheelNames.Count];
        for (var i = 0; i < wheels.Length; i++) wheels[i] = root.FindChild(CarModelFactory.WheelNames[i])!.Transform;
        var controller = VehicleRig.Rig(root, settings, model.Layout.BodyCenter, model.Layout.BodySize, wheels);
        // Switched on already AI-controlled, a copy never counts as the player's car, not even for a moment.
        controller.IsAiControlled = true;
        controller.Driver = root.AddComponent<AiDriver>();
        var ai = root.AddComponent<qn_AITrafficVehicleBased>();
        ai.qn_wayPointManager = network;
        ai.limitSpeed = true;
        ai.maximumSpeed = archetype.SpeedKmh;
        // The chase levels' streets are about 14 m wide: rays of the full 20 m see the blocks on both sides at every
        // bend and outvote the route, so cars that start facing away from their first junction rarely reach it.
        ai.wideRayLength = 12;
        ai.tightRayLength = 16;
        CarLamps.AddTo(root);
        TyreEffects.AddTo(root, SkidMarks.Of(runtime), TyreEffects.TrafficSlideSpeed);
        return root;
    }

    /// <summary>A car moved by a navigation agent (<see cref="qn_AITraffic"/>): a kinematic body that shoves what it meets.</summary>
    public static GameObject CreatePathTemplate(GameRuntime runtime, CarModel model, TrafficArchetype archetype, GameObject network, string tag)
    {
        var root = CarModelFactory.CreateTemplate(runtime, model, archetype.Name);
        root.Tag = tag;
        var layout = model.Layout;
        var box = root.AddComponent<BoxCollider>();
        box.Center = layout.BodyCenter;
        box.Size = layout.BodySize;
        root.AddComponent<Rigidbody>().Kind = BodyKind.Kinematic;
        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = archetype.SpeedKmh / 3.6f;
        agent.Acceleration = archetype.AccelerationMps2;
        agent.AngularSpeed = archetype.TurnRateDeg;
        agent.Radius = layout.Width / 2;
        agent.Height = layout.BodySize.Y;
        // As high as the physics cars' guides, so the two kinds share the giving way; the player's car never gives way.
        agent.AvoidancePriority = 99;
        // Through a bend a car keeps rolling: it slows only for the last corner before its aim point.
        agent.AutoBraking = false;
        root.AddComponent<qn_AITraffic>().qn_wayPointManager = network;
        var wheels = root.AddComponent<TrafficWheels>();
        wheels.WheelRadius = layout.WheelRadius;
        wheels.Wheelbase = layout.Wheelbase;
        for (var i = 0; i < CarModelFactory.WheelNames.Count; i++) wheels.Wheels[i] = root.FindChild(CarModelFactory.WheelNames[i])!.Transform;
        CarLamps.AddTo(root);
        return root;
    }
}
