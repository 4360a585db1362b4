namespace Zelmora.Vehicles;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;

/// <summary>
/// The player's hands on the wheel: keyboard, gamepad and the on-screen <see cref="Controls"/>. It drives its car only
/// while the car reads player input (<see cref="VehicleController.ReadsPlayerInput"/>); otherwise the car keeps what
/// others wrote. Sits on the car object, so a template copy gets its own, still pointing at the same on-screen controls.
/// </summary>
public sealed class PlayerDriver : Component, IVehicleDriver
{
    /// <summary>The on-screen pedals and arrows, added to the keyboard and gamepad; none on a keyboard-only car.</summary>
    public DrivingControls? Controls { get; set; }

    public void Drive(VehicleController car, float dt)
    {
        if (!car.ReadsPlayerInput) return;
        var input = Runtime.Input;
        var c = Controls;
        car.Throttle = MathF.Max(input.ActionValue(InputAction.Throttle), c?.Throttle ?? 0f);
        car.Brake = MathF.Max(input.ActionValue(InputAction.Brake), c?.Brake ?? 0f);
        // Keys and the on-screen arrows jump straight to full lock; the wheel follows at the car's steering rate.
        var target = Math.Clamp(input.Steer + (c?.Steer ?? 0f), -1f, 1f);
        var step = car.Settings.SteerRate * dt;
        var steer = car.Steer;
        car.Steer = steer + Math.Clamp(target - steer, -step, step);
        car.Handbrake = input.IsActionDown(InputAction.Handbrake);
    }
}
