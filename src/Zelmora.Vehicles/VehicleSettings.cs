namespace Zelmora.Vehicles;

/// <summary>
/// The numbers that make one car drive the way it does. SI units unless a name says otherwise (km/h, rpm, degrees).
/// A settings object is shared by every copy of a car template, so treat it as read-only once a car uses it.
/// The defaults are a front-wheel-drive compact of about 1200 kg.
/// </summary>
public sealed class VehicleSettings
{
    /// <summary>Body mass in kg.</summary>
    public float Mass { get; set; } = 1200f;

    /// <summary>Centre of mass relative to the car object's origin; keep it low so the car does not roll over.</summary>
    public System.Numerics.Vector3 CenterOfMass { get; set; } = new(0f, 0.35f, 0f);

    /// <summary>Top speed given to a new controller's <see cref="VehicleController.MaxSpeed"/>, km/h.</summary>
    public float MaxSpeed { get; set; } = 180f;

    /// <summary>
    /// Speed, km/h, the automatic gearbox's idle pull carries the car to with neither pedal pressed, forward in drive
    /// and backwards in reverse, as a real automatic creeps. The brake pedal or the handbrake holds the car against it;
    /// 0 makes a car that stands still when left alone.
    /// </summary>
    public float CreepSpeed { get; set; } = 6f;

    /// <summary>Fastest the car backs up, km/h, whatever <see cref="VehicleController.MaxSpeed"/> says.</summary>
    public float MaxReverseSpeed { get; set; } = 25f;

    /// <summary>Peak engine torque, N·m.</summary>
    public float EngineTorque { get; set; } = 170f;

    /// <summary>Peak engine power, kW: above the torque peak the torque falls so the power never exceeds this.</summary>
    public float EnginePower { get; set; } = 80f;

    public float IdleRpm { get; set; } = 850f;
    public float RedlineRpm { get; set; } = 6500f;

    /// <summary>The gearbox shifts up above this engine speed and down below <see cref="ShiftDownRpm"/>.</summary>
    public float ShiftUpRpm { get; set; } = 5600f;
    public float ShiftDownRpm { get; set; } = 2200f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios { get; set; } = [3.45f, 1.95f, 1.3f, 0.98f, 0.8f];
    public float ReverseRatio { get; set; } = 3.2f;
    public float FinalDrive { get; set; } = 3.9f;

    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float DrivetrainEfficiency { get; set; } = 0.88f;

    /// <summary>Seconds without engine torque while the gearbox shifts.</summary>
    public float ShiftTime { get; set; } = 0.25f;

    /// <summary>Seconds from a start request until the engine runs.</summary>
    public float EngineStartDelay { get; set; } = 1.2f;

    /// <summary>Which axle the engine drives.</summary>
    public DriveAxle Drive { get; set; } = DriveAxle.Front;

    /// <summary>Steering lock of the front wheels at walking pace, degrees (the inner wheel turns a little more).</summary>
    public float MaxSteerAngle { get; set; } = 33f;

    /// <summary>Share of <see cref="MaxSteerAngle"/> left at <see cref="SteerFadeSpeed"/> and above.</summary>
    public float HighSpeedSteerFactor { get; set; } = 0.3f;

    /// <summary>Speed, km/h, at which the steering lock has shrunk to <see cref="HighSpeedSteerFactor"/>.</summary>
    public float SteerFadeSpeed { get; set; } = 110f;

    /// <summary>How fast the player's steering moves, in full-lock units per second (−1..1 spans 2).</summary>
    public float SteerRate { get; set; } = 3.5f;

    /// <summary>Tyre friction coefficient: the most force a tyre gives is this times its load.</summary>
    public float Grip { get; set; } = 1.0f;

    /// <summary>Rear tyres' share of their grip while the handbrake is on, so the tail can slide.</summary>
    public float HandbrakeGrip { get; set; } = 0.45f;

    /// <summary>Brake torque of each wheel at full pedal, N·m.</summary>
    public float BrakeTorque { get; set; } = 720f;

    /// <summary>Brake torque of each rear wheel with the handbrake pulled, N·m.</summary>
    public float HandbrakeTorque { get; set; } = 1500f;

    /// <summary>Rolling resistance coefficient (force = this × load).</summary>
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Aerodynamic drag: force = this × speed², N per (m/s)².</summary>
    public float DragCoefficient { get; set; } = 0.42f;

    /// <summary>Drag torque of the engine with the throttle closed, N·m at the crank: through a low gear it slows the car hard.</summary>
    public float EngineBrakeTorque { get; set; } = 45f;

    public float WheelRadius { get; set; } = 0.31f;

    /// <summary>Suspension travel, m.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate of each wheel, N/m.</summary>
    public float SuspensionSpring { get; set; } = 38000f;

    /// <summary>Damper rate of each wheel, N·s/m.</summary>
    public float SuspensionDamper { get; set; } = 3600f;

    /// <summary>
    /// How far up toward the centre of mass the tyres' side forces act (0 at the ground, 1 at the centre of mass).
    /// Higher values roll the body less in corners.
    /// </summary>
    public float RollStability { get; set; } = 0.6f;

    /// <summary>Engine sound pitch at idle and at the red line.</summary>
    public float IdlePitch { get; set; } = 0.8f;
    public float RedlinePitch { get; set; } = 2.4f;

    /// <summary>Fails with a message naming the setting when a value would make the car undrivable.</summary>
    public void Validate()
    {
        Positive(Mass, nameof(Mass));
        Positive(MaxReverseSpeed, nameof(MaxReverseSpeed));
        Positive(EngineTorque, nameof(EngineTorque));
        Positive(EnginePower, nameof(EnginePower));
        Positive(IdleRpm, nameof(IdleRpm));
        if (RedlineRpm <= IdleRpm) throw new ArgumentException($"{nameof(RedlineRpm)} must be above {nameof(IdleRpm)}");
        if (ShiftDownRpm >= ShiftUpRpm) throw new ArgumentException($"{nameof(ShiftDownRpm)} must be below {nameof(ShiftUpRpm)}");
        if (GearRatios is not { Length: > 0 }) throw new ArgumentException($"{nameof(GearRatios)} needs at least one gear");
        foreach (var r in GearRatios) Positive(r, nameof(GearRatios));
        Positive(ReverseRatio, nameof(ReverseRatio));
        Positive(FinalDrive, nameof(FinalDrive));
        Positive(MaxSteerAngle, nameof(MaxSteerAngle));
        if (MaxSteerAngle >= 60f) throw new ArgumentException($"{nameof(MaxSteerAngle)} must be below 60 degrees");
        Positive(Grip, nameof(Grip));
        Positive(WheelRadius, nameof(WheelRadius));
        Positive(SuspensionDistance, nameof(SuspensionDistance));
        Positive(SuspensionSpring, nameof(SuspensionSpring));
        if (ShiftTime < 0f || EngineStartDelay < 0f || BrakeTorque < 0f || HandbrakeTorque < 0f || SuspensionDamper < 0f)
            throw new ArgumentException("times, brake torques and the damper rate cannot be negative");
        if (!(CreepSpeed >= 0f) || CreepSpeed > MaxReverseSpeed)
            throw new ArgumentException($"{nameof(CreepSpeed)} must be from 0 to {nameof(MaxReverseSpeed)}, not {CreepSpeed}");
    }

    private static void Positive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentException($"{name} must be a positive number, not {value}");
    }
}
