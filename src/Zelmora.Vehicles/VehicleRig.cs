namespace Zelmora.Vehicles;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

/// <summary>
/// Turns a car model (live object or template) into a drivable car: a box collider for the body, a dynamic
/// rigid body, four wheel colliders and the controller, in the order the physics needs them.
/// <para>
/// Layout expected of the model, in the car object's own space (+Y up, forward −Z, right +X): the origin on the
/// ground between the wheels; the body box clear of the ground (its bottom above the wheels' lowest point); the four
/// visible wheels as objects whose positions are the wheel centres at rest on flat ground. The wheel colliders are
/// created as children named "WheelCollider FL", "FR", "RL", "RR", mounted above those centres by the travel the
/// spring keeps under the car's weight, so at rest the visible wheels stay where the model put them.
/// </para>
/// </summary>
public static class VehicleRig
{
    private const float Gravity = 9.81f;
    private static readonly string[] WheelNames = ["WheelCollider FL", "WheelCollider FR", "WheelCollider RL", "WheelCollider RR"];

    /// <summary>
    /// Rigs <paramref name="car"/>. <paramref name="wheels"/> are the visible wheels front-left, front-right, rear-left,
    /// rear-right; <paramref name="bodyCenter"/> and <paramref name="bodySize"/> give the body's collision box.
    /// </summary>
    public static VehicleController Rig(GameObject car, VehicleSettings settings, Vector3 bodyCenter, Vector3 bodySize, IReadOnlyList<Transform> wheels)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        if (wheels.Count != 4) throw new ArgumentException("a car has four wheels: front-left, front-right, rear-left, rear-right", nameof(wheels));

        var box = car.AddComponent<BoxCollider>();
        box.Center = bodyCenter;
        box.Size = bodySize;
        var body = car.AddComponent<Rigidbody>();
        body.Kind = BodyKind.Dynamic;
        body.Mass = settings.Mass;
        body.CenterOfMass = settings.CenterOfMass;

        // Static compression of one spring under a quarter of the weight: the mount sits that much less than full travel above the centre.
        var sag = MathF.Min(settings.SuspensionDistance, settings.Mass * Gravity / 4f / settings.SuspensionSpring);
        var colliders = new WheelCollider[4];
        for (var i = 0; i < 4; i++)
        {
            var visual = wheels[i];
            var center = LocalPoint(car.Transform, visual);
            var mountObject = car.IsTemplate
                ? car.Runtime.CreateTemplatePart(WheelNames[i], car)
                : car.Runtime.CreateObject(WheelNames[i], car);
            mountObject.Transform.LocalPosition = center + Vector3.UnitY * (settings.SuspensionDistance - sag);
            var wheel = mountObject.AddComponent<WheelCollider>();
            wheel.Radius = settings.WheelRadius;
            wheel.SuspensionDistance = settings.SuspensionDistance;
            wheel.Spring = settings.SuspensionSpring;
            wheel.Damper = settings.SuspensionDamper;
            wheel.Visual = visual;
            colliders[i] = wheel;
        }

        var controller = new VehicleController
        {
            Settings = settings,
            FrontLeftWheel = colliders[0],
            FrontRightWheel = colliders[1],
            RearLeftWheel = colliders[2],
            RearRightWheel = colliders[3],
        };
        car.AddComponent(controller);
        return controller;
    }

    /// <summary>Where <paramref name="descendant"/> sits in <paramref name="root"/>'s own space, walked up the local poses.</summary>
    internal static Vector3 LocalPoint(Transform root, Transform descendant)
    {
        var p = Vector3.Zero;
        for (var t = descendant; t != null && t != root; t = t.Parent)
            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
        return p;
    }
}
