namespace Zelmora.Game.Content;

using Zelmora.Vehicles;

/// <summary>
/// The physical numbers behind a car's showroom ratings: what the vehicle controller is given, so a better-rated car
/// really accelerates, runs and turns better.
/// </summary>
/// <param name="Drive">The wheels the engine turns: a strong engine needs the rear or all four to put its torque down.</param>
/// <param name="MassKg">Body mass in kilograms.</param>
/// <param name="EngineTorqueNm">Peak engine torque at the crank, newton metres.</param>
/// <param name="MaxSpeedKmh">Top speed in play, km/h: the player car's speed cap outside the parking zone, and the engine's own limit.</param>
/// <param name="MaxSteerAngleDeg">Steering lock of the front wheels at parking speed, degrees.</param>
/// <param name="Grip">Tyre friction coefficient (about 1 for a road tyre on dry asphalt).</param>
/// <param name="BrakeTorqueNm">Brake torque of each wheel at full pedal, newton metres.</param>
public sealed record CarHandling(
    DriveAxle Drive,
    float MassKg,
    float EngineTorqueNm,
    float MaxSpeedKmh,
    float MaxSteerAngleDeg,
    float Grip,
    float BrakeTorqueNm)
{
    /// <summary>Torque per kilogram: what the acceleration rating stands for.</summary>
    public float TorquePerKg => EngineTorqueNm / MassKg;

    /// <summary>Steering lock times grip: what the handling rating stands for.</summary>
    public float Agility => MaxSteerAngleDeg * Grip;

    /// <summary>
    /// The vehicle package's settings for this car on a model of <paramref name="layout"/>. Springs and dampers scale
    /// with the mass so every car rides at the same height; power follows the torque at a typical 5000 rpm peak.
    /// </summary>
    public VehicleSettings ToVehicleSettings(CarModelLayout layout)
    {
        var defaults = new VehicleSettings();
        var massRatio = MassKg / defaults.Mass;
        return new VehicleSettings
        {
            Drive = Drive,
            Mass = MassKg,
            EngineTorque = EngineTorqueNm,
            EnginePower = EngineTorqueNm * 5000f * 2f * MathF.PI / 60f / 1000f,
            MaxSpeed = MaxSpeedKmh,
            MaxSteerAngle = MaxSteerAngleDeg,
            Grip = Grip,
            BrakeTorque = BrakeTorqueNm,
            WheelRadius = layout.WheelRadius,
            SuspensionSpring = defaults.SuspensionSpring * massRatio,
            SuspensionDamper = defaults.SuspensionDamper * massRatio,
            CenterOfMass = new System.Numerics.Vector3(0, layout.BodyCenter.Y - layout.BodySize.Y * 0.2f, 0),
        };
    }
}
