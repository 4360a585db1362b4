namespace Zelmora.Game.Gameplay;

using Zelmora.Engine.Core;
using Zelmora.Game.Gameplay.Cars;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// One drivable car template per showroom car: the generated model rigged by the vehicle package with the car's own
/// numbers, the player car rules, and the tag "Player".
/// </summary>
public static class PlayerCarTemplate
{
    public static GameObject Create(GameRuntime runtime, CarModel model)
    {
        var root = CarModelFactory.CreateTemplate(runtime, model, "Player " + model.Car.Name);
        root.Tag = Tags.Player;
        var wheels = new Transform[CarModelFactory.WheelNames.Count];
        for (var i = 0; i < wheels.Length; i++) wheels[i] = root.FindChild(CarModelFactory.WheelNames[i])!.Transform;
        VehicleRig.Rig(root, SettingsFor(model), model.Layout.BodyCenter, model.Layout.BodySize, wheels);
        root.AddComponent<CarControls>();
        return root;
    }

    /// <summary>The catalogue's handling numbers as the vehicle package takes them.</summary>
    public static VehicleSettings SettingsFor(CarModel model)
    {
        var h = model.Car.Physics;
        var defaults = new VehicleSettings();
        return new VehicleSettings
        {
            Mass = h.MassKg,
            EngineTorque = h.EngineTorqueNm,
            // Power follows torque at the same engine speed, so the rating's ratio holds across the rev range.
            EnginePower = defaults.EnginePower * h.EngineTorqueNm / defaults.EngineTorque,
            MaxSpeed = h.MaxSpeedKmh,
            MaxSteerAngle = h.MaxSteerAngleDeg,
            Grip = h.Grip,
            BrakeTorque = h.BrakeTorqueNm,
            WheelRadius = model.Layout.WheelRadius,
            // Springs carry the car's own weight at the same sag as the default car's.
            SuspensionSpring = defaults.SuspensionSpring * h.MassKg / defaults.Mass,
            SuspensionDamper = defaults.SuspensionDamper * MathF.Sqrt(h.MassKg / defaults.Mass),
        };
    }
}
