namespace Zelmora.Vehicles;

using Zelmora.Engine.Core;

/// <summary>
/// A computer's hands on the wheel: the traffic logic writes these fields in its physics step and the car drives
/// from them in the same step. Out-of-range values are clamped by the car as it takes them. Sits on the car object,
/// so each copy of a traffic template drives on its own.
/// </summary>
public sealed class AiDriver : Component, IVehicleDriver
{
    /// <summary>−1 (full left) .. +1 (full right).</summary>
    public float Steer;

    /// <summary>0..1; in reverse it brakes.</summary>
    public float Throttle;

    /// <summary>
    /// 0..1; in reverse it drives the car backwards. With both pedals at 0 the car creeps at its
    /// <see cref="VehicleSettings.CreepSpeed"/>: a car that should stand writes the pedal that slows it (or the handbrake).
    /// </summary>
    public float Brake;

    /// <summary>+1 forward, −1 reverse.</summary>
    public int Direction = 1;

    public bool Handbrake;

    public void Drive(VehicleController car, float dt)
    {
        car.Steer = Steer;
        car.Throttle = Throttle;
        car.Brake = Brake;
        car.Direction = Direction;
        car.Handbrake = Handbrake;
    }
}
