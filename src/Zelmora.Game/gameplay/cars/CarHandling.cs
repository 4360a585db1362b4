namespace Zelmora.Game.Gameplay.Cars;

/// <summary>
/// The physical numbers behind a car's showroom ratings: what the vehicle controller is given, so a better-rated car
/// really accelerates, runs and turns better.
/// </summary>
/// <param name="MassKg">Body mass in kilograms.</param>
/// <param name="EngineTorqueNm">Peak engine torque at the crank, newton metres.</param>
/// <param name="MaxSpeedKmh">Top speed the car can reach on its own, km/h (the game may cap it lower).</param>
/// <param name="MaxSteerAngleDeg">Steering lock of the front wheels at parking speed, degrees.</param>
/// <param name="Grip">Tyre friction coefficient (about 1 for a road tyre on dry asphalt).</param>
/// <param name="BrakeTorqueNm">Brake torque per wheel at full pedal, newton metres.</param>
public sealed record CarHandling(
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
}
