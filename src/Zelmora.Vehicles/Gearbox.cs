namespace Zelmora.Vehicles;

/// <summary>
/// The automatic gearbox and the engine speed it implies. Stepped once per physics step by its car. Shifts by engine
/// speed with hysteresis; every change of gear, reverse included, takes <see cref="VehicleSettings.ShiftTime"/>
/// without torque, so the shift is visible to drivers (the traffic logic lifts off while it lasts).
/// </summary>
public sealed class Gearbox
{
    /// <summary>Engine speed the clutch lets the engine rise to when pulling away at full throttle.</summary>
    private const float LaunchRpm = 2600f;
    private const float RadiansPerSecondToRpm = 60f / (2f * MathF.PI);

    private VehicleSettings _settings;
    private float _shiftTimer;
    private int _targetGear = 1;

    public Gearbox(VehicleSettings settings) => _settings = settings;

    /// <summary>Forward gears count from 1; −1 is reverse.</summary>
    public int Gear { get; private set; } = 1;

    public bool IsChangingGear => _shiftTimer > 0f;

    public float EngineRpm { get; private set; }

    /// <summary>Total ratio from engine to wheels in the engaged gear, signed: negative in reverse; 0 while shifting.</summary>
    public float DriveRatio
    {
        get
        {
            if (IsChangingGear) return 0f;
            return Gear < 0 ? -_settings.ReverseRatio * _settings.FinalDrive : _settings.GearRatios[Gear - 1] * _settings.FinalDrive;
        }
    }

    public void Reset(VehicleSettings settings)
    {
        _settings = settings;
        Gear = _targetGear = 1;
        _shiftTimer = 0f;
        EngineRpm = settings.IdleRpm;
    }

    /// <summary>
    /// Advances shifts by <paramref name="dt"/> seconds. <paramref name="wheelSpeed"/> is the driven wheels' rim
    /// speed in m/s along the car's forward axis (negative rolling backwards).
    /// </summary>
    public void Step(float dt, int direction, float wheelSpeed, float throttle, bool engineRunning)
    {
        if (IsChangingGear)
        {
            _shiftTimer -= dt;
            if (_shiftTimer <= 0f)
            {
                _shiftTimer = 0f;
                Gear = _targetGear;
            }
        }

        var wantReverse = direction < 0;
        if (!IsChangingGear)
        {
            if (wantReverse != Gear < 0) BeginShift(wantReverse ? -1 : 1);
            else if (Gear > 0)
            {
                var rpm = WheelRpm(wheelSpeed, Gear);
                if (rpm > _settings.ShiftUpRpm && Gear < _settings.GearRatios.Length) BeginShift(Gear + 1);
                else if (rpm < _settings.ShiftDownRpm && Gear > 1 && WheelRpm(wheelSpeed, Gear - 1) < _settings.ShiftUpRpm * 0.9f) BeginShift(Gear - 1);
            }
        }

        var target = engineRunning ? TargetRpm(wheelSpeed, throttle) : 0f;
        // The needle follows quickly but not instantly, so the sound and the gauge do not snap at each shift.
        EngineRpm += (target - EngineRpm) * MathF.Min(1f, dt * 10f);
    }

    /// <summary>Engine torque at the present engine speed, N·m, before the gearbox: a flat peak capped by the power.</summary>
    public float EngineTorque()
    {
        var s = _settings;
        var rpm = MathF.Max(EngineRpm, s.IdleRpm);
        if (rpm >= s.RedlineRpm) return 0f;
        var peakRpm = s.IdleRpm + 0.55f * (s.RedlineRpm - s.IdleRpm);
        var curve = rpm < peakRpm ? 0.75f + 0.25f * (rpm - s.IdleRpm) / (peakRpm - s.IdleRpm) : 1f;
        var omega = rpm / RadiansPerSecondToRpm;
        return MathF.Min(s.EngineTorque * curve, s.EnginePower * 1000f / omega);
    }

    private void BeginShift(int gear)
    {
        _targetGear = gear;
        _shiftTimer = _settings.ShiftTime;
        if (_shiftTimer <= 0f) Gear = gear;
    }

    private float WheelRpm(float wheelSpeed, int gear)
    {
        var ratio = gear < 0 ? _settings.ReverseRatio : _settings.GearRatios[gear - 1];
        return MathF.Abs(wheelSpeed) / _settings.WheelRadius * ratio * _settings.FinalDrive * RadiansPerSecondToRpm;
    }

    private float TargetRpm(float wheelSpeed, float throttle)
    {
        var s = _settings;
        var fromWheels = WheelRpm(wheelSpeed, IsChangingGear ? _targetGear : Gear);
        var slipping = s.IdleRpm + throttle * (LaunchRpm - s.IdleRpm);
        return Math.Clamp(MathF.Max(fromWheels, slipping), s.IdleRpm, s.RedlineRpm);
    }
}
