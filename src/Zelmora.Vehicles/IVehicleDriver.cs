namespace Zelmora.Vehicles;

/// <summary>
/// Whoever drives a car: the player's hands (<see cref="PlayerDriver"/>) or the traffic logic (<see cref="AiDriver"/>).
/// A car asks its <see cref="VehicleController.Driver"/> once per physics step, before it uses its inputs.
/// </summary>
public interface IVehicleDriver
{
    /// <summary>
    /// Physics step, main thread, after every component's own physics hook and before the car's engine, gearbox and
    /// tyres run. Writes <paramref name="car"/>'s throttle, brake, steer, handbrake and direction as this driver wants
    /// them; whatever it leaves alone keeps its last value. Must not allocate: it runs for every car every step.
    /// </summary>
    void Drive(VehicleController car, float dt);
}
