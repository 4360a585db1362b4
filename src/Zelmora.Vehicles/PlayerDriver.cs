namespace Zelmora.Vehicles;

using Zelmora.Engine.Core;
using Zelmora.Engine.Input;

/// <summary>
/// The player's hands on the wheel: keyboard, gamepad and the on-screen <see cref="Controls"/>. It drives its car only
/// while the car reads player input (<see cref="VehicleController.ReadsPlayerInput"/>); otherwise the car keeps what
/// others wrote. Sits on the car object, so a template copy gets its own, still pointing at the same on-screen controls.
/// <para>
/// Keys and on-screen buttons are all or nothing, so the hands shape them: near standstill the pedal that pulls the car
/// rises over <see cref="ThrottleRiseTime"/> (a tap nudges the car, a hold pulls away), while braking and lifting off act
/// at once; the wheel turns in at the car's <see cref="VehicleSettings.SteerRate"/>, comes back to the centre at
/// <see cref="CentringRate"/>, and above <see cref="SteerFadeStart"/> both its reach and its speed shrink toward
/// <see cref="HighSpeedSteer"/>, so a held key does not throw a fast car into a spin. Stick and triggers go through the
/// same shaping: a light touch stays light.
/// </para>
/// <para>
/// After <see cref="HoldUntilTouched"/> (a level start, a revive) the car stands as on its parking brake, against the
/// gearbox's idle creep, until the player first touches the throttle, the brake, the wheel or the gear; from then on it
/// drives, and creeps, as usual.
/// </para>
/// </summary>
public sealed class PlayerDriver : Component, IVehicleDriver
{
    /// <summary>Seconds the pulling pedal takes from nothing to full at standstill.</summary>
    public float ThrottleRiseTime { get; set; } = 0.7f;

    /// <summary>Speed, km/h, from which the pulling pedal follows the input at once.</summary>
    public float ThrottleRampSpeed { get; set; } = 25f;

    /// <summary>How fast the wheel returns toward the centre, in full-lock units per second.</summary>
    public float CentringRate { get; set; } = 9f;

    /// <summary>Speed, km/h, up to which the full lock and steering rate are the player's.</summary>
    public float SteerFadeStart { get; set; } = 20f;

    /// <summary>Speed, km/h, at which the player's reach and steering rate have shrunk to <see cref="HighSpeedSteer"/>.</summary>
    public float SteerFadeEnd { get; set; } = 90f;

    /// <summary>Share of the full lock and of the steering rate left at <see cref="SteerFadeEnd"/> and above.</summary>
    public float HighSpeedSteer { get; set; } = 0.55f;

    /// <summary>The on-screen pedals and arrows, added to the keyboard and gamepad; none on a keyboard-only car.</summary>
    public DrivingControls? Controls { get; set; }

    /// <summary>The player's steering sensitivity: a share of the car's turn-in rate (centring is never slowed), 0.5..1.5.</summary>
    public float SteeringSensitivity { get; set; } = 1f;

    /// <summary>True from <see cref="HoldUntilTouched"/> until the player first uses a driving control.</summary>
    public bool IsHolding => _holding;

    private bool _holding;
    // The gear the hold began in (0 until the first step read it): a shift, by key or on screen, is a touch.
    private int _heldDirection;

    /// <summary>Holds the car still until the player first touches the throttle, the brake, the wheel or the gear.</summary>
    public void HoldUntilTouched()
    {
        _holding = true;
        _heldDirection = 0;
    }

    public void Drive(VehicleController car, float dt)
    {
        if (!car.ReadsPlayerInput) return;
        var input = Runtime.Input;
        var c = Controls;
        var throttle = MathF.Max(input.ActionValue(InputAction.Throttle), c?.Throttle ?? 0f);
        var brake = MathF.Max(input.ActionValue(InputAction.Brake), c?.Brake ?? 0f);
        var steerInput = Math.Clamp(input.Steer + (c?.Steer ?? 0f), -1f, 1f);
        if (_holding)
        {
            if (_heldDirection == 0) _heldDirection = car.Direction;
            if (throttle > 0f || brake > 0f || steerInput != 0f || car.Direction != _heldDirection
                || input.ActionWentDown(InputAction.GearToggle))
                _holding = false;
        }
        var speed = car.CurrentSpeed;
        // In reverse the brake input pulls the car backwards: the ramp belongs to whichever pedal pulls.
        if (car.Direction > 0) car.Throttle = Ramp(car.Throttle, throttle, speed, dt);
        else car.Throttle = throttle;
        if (car.Direction < 0) car.Brake = Ramp(car.Brake, brake, speed, dt);
        else car.Brake = brake;

        var reach = SteerShare(speed);
        var target = steerInput * reach;
        var steer = car.Steer;
        // Moving toward the centre (letting go, or swinging across it) is faster than turning in.
        var centring = MathF.Abs(target) < MathF.Abs(steer) || target * steer < 0f;
        var rate = centring ? CentringRate : car.Settings.SteerRate * reach * SteeringSensitivity;
        var step = rate * dt;
        car.Steer = steer + Math.Clamp(target - steer, -step, step);
        // Held, the handbrake keeps the car off its idle creep; at a standstill the brakes then hold all four wheels.
        // An engine that is off pulls nothing and the car stands anyway, without its brake lamps lit.
        car.Handbrake = _holding && car.EngineState != EngineState.Off || input.IsActionDown(InputAction.Handbrake);
    }

    /// <summary>The pulling pedal: up at a rate that grows with speed, down at once.</summary>
    private float Ramp(float current, float wanted, float speed, float dt)
    {
        if (wanted <= current || ThrottleRiseTime <= 0f || ThrottleRampSpeed <= 0f || speed >= ThrottleRampSpeed) return wanted;
        // From standstill to the ramp speed the rise time shrinks to nothing: the ramp fades out as the car gets going.
        var left = ThrottleRiseTime * (1f - speed / ThrottleRampSpeed);
        return MathF.Min(wanted, current + dt / left);
    }

    /// <summary>Share of the full lock, and of the steering rate, the player has at <paramref name="speed"/> km/h.</summary>
    private float SteerShare(float speed)
    {
        if (speed <= SteerFadeStart || SteerFadeEnd <= SteerFadeStart) return speed <= SteerFadeStart ? 1f : HighSpeedSteer;
        var t = MathF.Min(1f, (speed - SteerFadeStart) / (SteerFadeEnd - SteerFadeStart));
        return 1f - (1f - HighSpeedSteer) * t;
    }
}
