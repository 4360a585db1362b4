namespace Zelmora.Vehicles;

using System.Numerics;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

/// <summary>
/// A drivable car: one dynamic <see cref="Rigidbody"/> on this object carried by four <see cref="WheelCollider"/>
/// rays. Spring, tyre, drive and brake forces are impulses applied inside the physics step; the frame update only
/// moves the visible wheels and the engine sound.
/// <para>
/// What drivers write: <see cref="Throttle"/>, <see cref="Brake"/>, <see cref="Steer"/>, <see cref="Handbrake"/>,
/// <see cref="Direction"/> and <see cref="MaxSpeed"/>; the car drives from the values as last written. Each physics
/// step the car first lets its <see cref="Driver"/> write them: a <see cref="PlayerDriver"/> only while the car is the
/// player's and not <see cref="IsAiControlled"/>, an <see cref="AiDriver"/> always. Without a driver, or while the
/// player's driver stands aside, the car keeps what its caller wrote. In reverse (<see cref="Direction"/> −1) the
/// brake input drives the car backwards and the throttle input brakes it. With the engine running and in gear, the
/// automatic gearbox creeps: with neither pedal nor the handbrake on, every car, traffic too, rolls at its
/// <see cref="VehicleSettings.CreepSpeed"/> in the chosen direction, so a driver that wants to stand writes the brake.
/// </para>
/// <para>Switched off, the controller leaves the car alone: no spring, tyre or engine force at all.</para>
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Below this speed (m/s) against the chosen direction the drive pedal engages the gear instead of braking.</summary>
    private const float EngageSpeed = 0.5f;
    /// <summary>A car slower than this (m/s) with no pedal pressed and nothing pulling it is held by its brakes, so it does not drift.</summary>
    private const float HoldSpeed = 0.4f;
    /// <summary>The idle pull's acceleration, m/s²: a torque converter's gentle tug, the same for every car whatever its mass.</summary>
    private const float CreepAcceleration = 1.2f;

    private static readonly Lazy<AudioClip> EngineClip = new(() => ClipSynth.EngineLoop("engine"), LazyThreadSafetyMode.ExecutionAndPublication);

    // Wheel order everywhere: front-left, front-right, rear-left, rear-right.
    private static readonly bool[] IsFront = [true, true, false, false];

    private VehicleSettings _settings = new();
    private float _maxSpeed;
    private int _direction = 1;
    private float _throttle;
    private float _brake;
    private float _steer;
    private bool _aiControlled;

    [NotCopied] private Rigidbody? _body;
    [NotCopied] private PhysicsWorld? _world;
    [NotCopied] private WheelCollider[] _wheels = [];
    [NotCopied] private bool[] _driven = [];
    [NotCopied] private Vector3[] _mounts = [];
    // Per wheel, from this substep's suspension ray: ground body (null when static), ground normal, tyre load.
    [NotCopied] private readonly Rigidbody?[] _ground = new Rigidbody?[4];
    [NotCopied] private readonly Vector3[] _normal = new Vector3[4];
    [NotCopied] private readonly float[] _load = new float[4];
    [NotCopied] private int _drivenCount;
    [NotCopied] private Gearbox? _gearbox;
    [NotCopied] private Action<float>? _onStep;
    [NotCopied] private Action<float>? _onSubstep;
    [NotCopied] private float _startTimer;
    [NotCopied] private AudioSource? _engineSound;
    [NotCopied] private bool _playerCandidate;
    // Switched on without the AI flag: only such a car may (again) be the player's when the flag is cleared.
    [NotCopied] private bool _enabledAsPlayer;
    [NotCopied] private EngineState _engineState;

    public VehicleController() => _maxSpeed = _settings.MaxSpeed;

    /// <summary>The car's numbers. Setting it also resets <see cref="MaxSpeed"/>, the body's mass and the gearbox.</summary>
    public VehicleSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _settings = value;
            _maxSpeed = value.MaxSpeed;
            if (_body == null) return;
            _body.Mass = value.Mass;
            _body.CenterOfMass = value.CenterOfMass;
            _gearbox?.Reset(value);
            ApplyDriveLayout();
        }
    }

    /// <summary>Top speed in km/h: at or above it the engine gives the wheels no torque. Written every frame by the game.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The body's speed in km/h (|velocity| × 3.6), never negative.</summary>
    public float CurrentSpeed => _body is { } b ? b.Velocity.Length() * 3.6f : 0f;

    /// <summary>+1 drives forward, −1 backwards (the automatic gearbox selects reverse); other values count by sign.</summary>
    public int Direction
    {
        get => _direction;
        set => _direction = value < 0 ? -1 : 1;
    }

    /// <summary>True while the gearbox is shifting; the engine gives no torque meanwhile.</summary>
    public bool IsChangingGear => _gearbox?.IsChangingGear ?? false;

    /// <summary>Throttle input 0..1 (in reverse it brakes).</summary>
    public float Throttle
    {
        get => _throttle;
        set => _throttle = Clamp01(value);
    }

    /// <summary>Brake input 0..1 (in reverse it drives the car backwards).</summary>
    public float Brake
    {
        get => _brake;
        set => _brake = Clamp01(value);
    }

    /// <summary>Steering −1 (full left) .. +1 (full right); the lock it gives shrinks with speed.</summary>
    public float Steer
    {
        get => _steer;
        set => _steer = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Locks the rear wheels and lets the tail slide.</summary>
    public bool Handbrake { get; set; }

    /// <summary>
    /// Who writes this car's inputs each physics step; null leaves them to whoever sets them directly. A driver that
    /// is a component of this car's own tree follows the car into its template copies.
    /// </summary>
    public IVehicleDriver? Driver { get; set; }

    /// <summary>
    /// While set, the car reads no player input and keeps the inputs its caller writes. A controller switched on with
    /// it set never becomes the player's vehicle; setting it on the player's car hands that role back until it is
    /// cleared again. An AI car starts its own engine.
    /// </summary>
    public bool IsAiControlled
    {
        get => _aiControlled;
        set
        {
            if (_aiControlled == value) return;
            _aiControlled = value;
            if (!EnabledAndLive) return;
            if (value)
            {
                WithdrawAsPlayer();
                if (EngineState == EngineState.Off) StartEngine();
            }
            else if (_enabledAsPlayer) BecomePlayerCandidate();
        }
    }

    public WheelCollider? FrontLeftWheel { get; set; }
    public WheelCollider? FrontRightWheel { get; set; }
    public WheelCollider? RearLeftWheel { get; set; }
    public WheelCollider? RearRightWheel { get; set; }

    /// <summary>The four wheels in the order front-left, front-right, rear-left, rear-right, once the car is live.</summary>
    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    public Rigidbody? Body => _body;

    public EngineState EngineState => _engineState;
    public bool IsEngineRunning => _engineState == EngineState.Running;

    /// <summary>Engaged gear: 1.. forward, −1 reverse.</summary>
    public int CurrentGear => _gearbox?.Gear ?? 1;

    public float EngineRpm => _gearbox?.EngineRpm ?? 0f;

    /// <summary>The looping engine sound this car made for itself, once live.</summary>
    public AudioSource? EngineSound => _engineSound;

    /// <summary>Whether the player's input drives this car now: its <see cref="PlayerDriver"/> stands aside otherwise.</summary>
    public bool ReadsPlayerInput => !_aiControlled && (VehicleManager.Of(Runtime) is not { } m || m.ActivePlayerVehicle == this);

    private bool EnabledAndLive => _body != null && IsActiveAndEnabled;

    /// <summary>Starts the engine; it runs once <see cref="VehicleSettings.EngineStartDelay"/> of game time has passed. Nothing if already on.</summary>
    public void StartEngine()
    {
        if (_engineState != EngineState.Off) return;
        _engineState = EngineState.Starting;
        _startTimer = _settings.EngineStartDelay;
        if (_startTimer <= 0f) _engineState = EngineState.Running;
    }

    /// <summary>Stops the engine at once (also a start still under way).</summary>
    public void StopEngine() => _engineState = EngineState.Off;

    internal bool IsPlayerCandidate => _playerCandidate;

    protected override void OnCreated()
    {
        _body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{GameObject.Name}: a vehicle controller needs a Rigidbody on its object");
        _body.Mass = _settings.Mass;
        _body.CenterOfMass = _settings.CenterOfMass;
        _world = Runtime.Physics;
        FindWheels();
        _gearbox = new Gearbox(_settings);
        _gearbox.Reset(_settings);
        _onStep = PhysicsStep;
        _onSubstep = PhysicsSubstep;

        _engineSound = GameObject.AddComponent<AudioSource>();
        _engineSound.Clip = EngineClip.Value;
        _engineSound.Loop = true;
        _engineSound.Volume = 0f;
    }

    protected override void OnEnabled()
    {
        if (_world == null) return;
        // A car moved by something else while this was off (a kinematic mover in a cut scene) is ours to simulate now.
        _body!.Kind = BodyKind.Dynamic;
        _world.BeforeStep += _onStep;
        _world.BeforeSubstep += _onSubstep;
        _body?.WakeUp();
        _enabledAsPlayer = !_aiControlled;
        if (_enabledAsPlayer) BecomePlayerCandidate();
        else if (_engineState == EngineState.Off) StartEngine();
    }

    protected override void OnDisabled()
    {
        if (_world != null)
        {
            _world.BeforeStep -= _onStep;
            _world.BeforeSubstep -= _onSubstep;
        }
        WithdrawAsPlayer();
        _engineSound?.Stop();
    }

    protected override void OnDestroyed() => WithdrawAsPlayer();

    private void BecomePlayerCandidate()
    {
        _playerCandidate = true;
        VehicleManager.Of(Runtime)?.Register(this);
    }

    private void WithdrawAsPlayer()
    {
        if (!_playerCandidate) return;
        _playerCandidate = false;
        VehicleManager.Of(Runtime)?.Unregister(this);
    }

    /// <summary>Wheels from the four properties, else the wheel colliders below the car placed by where they sit.</summary>
    private void FindWheels()
    {
        if (FrontLeftWheel == null || FrontRightWheel == null || RearLeftWheel == null || RearRightWheel == null)
        {
            var found = GameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true);
            if (found.Length != 4) throw new InvalidOperationException($"{GameObject.Name}: a car needs four wheel colliders, found {found.Length}");
            Array.Sort(found, (a, b) => LocalMount(a).Z.CompareTo(LocalMount(b).Z)); // forward is −Z: front wheels first
            var front = LocalMount(found[0]).X <= LocalMount(found[1]).X ? (found[0], found[1]) : (found[1], found[0]);
            var rear = LocalMount(found[2]).X <= LocalMount(found[3]).X ? (found[2], found[3]) : (found[3], found[2]);
            (FrontLeftWheel, FrontRightWheel) = front;
            (RearLeftWheel, RearRightWheel) = rear;
        }
        _wheels = [FrontLeftWheel!, FrontRightWheel!, RearLeftWheel!, RearRightWheel!];
        _mounts = new Vector3[4];
        for (var i = 0; i < 4; i++) _mounts[i] = LocalMount(_wheels[i]);
        ApplyDriveLayout();
    }

    private void ApplyDriveLayout()
    {
        var drive = _settings.Drive;
        _driven = [drive != DriveAxle.Rear, drive != DriveAxle.Rear, drive != DriveAxle.Front, drive != DriveAxle.Front];
        _drivenCount = drive == DriveAxle.All ? 4 : 2;
    }

    /// <summary>A wheel's mount point in the car object's own space.</summary>
    private Vector3 LocalMount(WheelCollider wheel) => VehicleRig.LocalPoint(Transform, wheel.Transform);

    protected override void OnUpdate()
    {
        var t = Transform;
        foreach (var w in _wheels)
        {
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * Clock.DeltaTime) % (2f * MathF.PI);
            w.UpdateVisual(t);
        }
        UpdateSound();
    }

    private void UpdateSound()
    {
        var sound = _engineSound;
        if (sound == null || _gearbox == null) return;
        if (_engineState == EngineState.Off)
        {
            if (sound.IsPlaying) sound.Stop();
            return;
        }
        if (!sound.IsPlaying) sound.Play();
        var s = _settings;
        var r = Math.Clamp((_gearbox.EngineRpm - s.IdleRpm) / (s.RedlineRpm - s.IdleRpm), 0f, 1f);
        sound.Pitch = _engineState == EngineState.Starting ? s.IdlePitch * 0.7f : s.IdlePitch + (s.RedlinePitch - s.IdlePitch) * r;
        sound.Volume = 0.35f + 0.45f * MathF.Max(r, DrivePedal);
    }

    /// <summary>The pedal that pulls in the chosen direction.</summary>
    private float DrivePedal => _direction > 0 ? _throttle : _brake;

    /// <summary>The pedal that slows the car in the chosen direction.</summary>
    private float BrakePedal => _direction > 0 ? _brake : _throttle;

    /// <summary>Once per physics step, after every component's physics hook: inputs, engine start-up and the gearbox.</summary>
    private void PhysicsStep(float dt)
    {
        var body = _body!;
        Driver?.Drive(this, dt);

        if (_engineState == EngineState.Starting)
        {
            _startTimer -= dt;
            if (_startTimer <= 0f) _engineState = EngineState.Running;
        }

        var forward = Vector3.Transform(-Vector3.UnitZ, body.Rotation);
        var wheelSpeed = 0f;
        for (var i = 0; i < 4; i++)
            if (_driven[i]) wheelSpeed += _wheels[i].AngularVelocity * _wheels[i].Radius;
        wheelSpeed = _drivenCount > 0 ? wheelSpeed / _drivenCount : Vector3.Dot(body.Velocity, forward);
        _gearbox!.Step(dt, _direction, wheelSpeed, DrivePedal, IsEngineRunning);

        if (body.IsSleeping && IsEngineRunning && (DrivePedal > 0f || CreepPulls)) body.WakeUp();
    }

    /// <summary>The gearbox's idle pull acts now: engine running, in gear, neither the brake pedal nor the handbrake on.</summary>
    private bool CreepPulls => _settings.CreepSpeed > 0f && IsEngineRunning && !_gearbox!.IsChangingGear && _drivenCount > 0
        && BrakePedal <= 0f && !Handbrake;

    /// <summary>Suspension, tyre, drive and brake impulses for one solver substep of <paramref name="dt"/> seconds.</summary>
    private void PhysicsSubstep(float dt)
    {
        var body = _body!;
        if (body.IsSleeping) return;
        var rotation = body.Rotation;
        var position = body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        // Springs first, all four, so the tyres below see the body's final velocity of this substep and can cancel it.
        for (var i = 0; i < 4; i++) Suspension(i, body, position + Vector3.Transform(_mounts[i], rotation), up, dt);
        Tyres(body, rotation, up, dt);

        var speed = body.Velocity.Length();
        if (speed > 0.01f && _settings.DragCoefficient > 0f)
        {
            var drag = MathF.Min(_settings.DragCoefficient * speed * speed * dt, speed * body.Mass);
            body.AddImpulse(body.Velocity * (-drag / speed));
        }
    }

    private void Suspension(int i, Rigidbody body, Vector3 mount, Vector3 up, float dt)
    {
        var wheel = _wheels[i];
        var rayLength = wheel.SuspensionDistance + wheel.Radius;
        if (!_world!.RaycastSolid(mount, -up, rayLength, wheel.GroundLayers, out var hit, body))
        {
            wheel.IsGrounded = false;
            wheel.Compression = 0f;
            wheel.SuspensionForce = 0f;
            wheel.GroundCollider = null;
            _ground[i] = null;
            return;
        }
        var compression = Math.Clamp(rayLength - hit.Distance, 0f, wheel.SuspensionDistance);
        var ground = hit.Collider.AttachedRigidbody;
        if (ground == body) ground = null;
        var contactVelocity = body.GetPointVelocity(hit.Point);
        if (ground != null) contactVelocity -= ground.GetPointVelocity(hit.Point);
        var facing = MathF.Max(0f, Vector3.Dot(hit.Normal, up));
        var compressionSpeed = -Vector3.Dot(contactVelocity, hit.Normal);
        var springForce = MathF.Max(0f, wheel.Spring * compression + wheel.Damper * compressionSpeed);
        wheel.IsGrounded = true;
        wheel.Compression = compression;
        wheel.SuspensionForce = springForce;
        wheel.ContactPoint = hit.Point;
        wheel.GroundCollider = hit.Collider;
        _ground[i] = ground;
        _normal[i] = hit.Normal;
        _load[i] = springForce * facing;
        // Along the ground's normal, as the ground pushes back: a tilted body gets no sideways shove from its springs.
        body.AddImpulseAtPosition(hit.Normal * (_load[i] * dt), hit.Point);
    }

    private void Tyres(Rigidbody body, Quaternion rotation, Vector3 up, float dt)
    {
        var s = _settings;
        var carForward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var carRight = Vector3.Transform(Vector3.UnitX, rotation);
        var centerOfMass = body.WorldCenterOfMass;
        var velocity = body.Velocity;
        var speed = velocity.Length();
        var forwardSpeed = Vector3.Dot(velocity, carForward);
        var inverseMass = 1f / body.Mass;
        var inverseInertia = body.InverseInertiaWorld;

        var drivePedal = DrivePedal;
        var brakePedal = BrakePedal;
        // Pressing the drive pedal while rolling the other way brakes first; the gear engages near standstill.
        if (drivePedal > 0f && forwardSpeed * _direction < -EngageSpeed)
        {
            brakePedal = MathF.Max(brakePedal, drivePedal);
            drivePedal = 0f;
        }
        var creep = CreepPulls && brakePedal <= 0f;
        var hold = _engineState != EngineState.Running || !creep && drivePedal <= 0f && brakePedal <= 0f && speed < HoldSpeed;

        var wheelTorque = DriveTorquePerWheel(drivePedal, speed);
        var engineBrake = _drivenCount > 0 ? s.EngineBrakeTorque * MathF.Abs(_gearbox!.DriveRatio) / _drivenCount : 0f;
        // The engine may add no more speed this substep than what is left below the limit.
        var limit = _direction > 0 ? _maxSpeed : MathF.Min(_maxSpeed, s.MaxReverseSpeed);
        var driveImpulseLeft = MathF.Max(0f, limit / 3.6f - speed) * body.Mass;
        // The idle pull tops the car up to its creep speed along the chosen direction and no further; below that speed
        // the idling engine pulls rather than drags, so it gives no engine braking there.
        var creepSpeed = MathF.Min(s.CreepSpeed, limit) / 3.6f;
        var alongDirection = forwardSpeed * _direction;
        var creepImpulseLeft = creep ? MathF.Max(0f, creepSpeed - alongDirection) * body.Mass : 0f;
        var creepPerWheel = creep ? body.Mass * CreepAcceleration / _drivenCount : 0f;
        var engineBraking = drivePedal <= 0f && IsEngineRunning && !(creep && alongDirection < creepSpeed);

        var speedFactor = Math.Clamp(speed * 3.6f / s.SteerFadeSpeed, 0f, 1f);
        var steerDegrees = _steer * s.MaxSteerAngle * (1f - (1f - s.HighSpeedSteerFactor) * speedFactor);

        for (var i = 0; i < 4; i++)
        {
            var wheel = _wheels[i];
            wheel.SteerAngle = IsFront[i] ? AckermannAngle(steerDegrees, i == 0) : 0f;
            if (!wheel.IsGrounded)
            {
                wheel.Slip = 0f;
                // A wheel in the air keeps spinning, slowly winding down.
                wheel.AngularVelocity *= 1f - MathF.Min(1f, dt * 0.5f);
                continue;
            }

            // Tyre axes in the ground plane.
            var normal = _normal[i];
            var steerRadians = wheel.SteerAngle * (MathF.PI / 180f);
            var wheelForward = carForward * MathF.Cos(steerRadians) + carRight * MathF.Sin(steerRadians);
            wheelForward -= normal * Vector3.Dot(wheelForward, normal);
            if (wheelForward.LengthSquared() < 1e-8f) continue;
            wheelForward = Vector3.Normalize(wheelForward);
            var wheelSide = Vector3.Cross(wheelForward, normal);

            // Tyre forces act partway up toward the centre of mass so cornering and braking tip the body less.
            var contact = wheel.ContactPoint;
            var apply = contact + up * (s.RollStability * Vector3.Dot(centerOfMass - contact, up));
            var r = apply - centerOfMass;
            var pointVelocity = body.GetPointVelocity(apply);
            var ground = _ground[i];
            if (ground != null) pointVelocity -= ground.GetPointVelocity(apply);
            var longSpeed = Vector3.Dot(pointVelocity, wheelForward);
            var sideSpeed = Vector3.Dot(pointVelocity, wheelSide);

            var load = _load[i];
            var handbrake = Handbrake && !IsFront[i];
            var maxImpulse = s.Grip * (handbrake ? s.HandbrakeGrip : 1f) * load * dt;

            // Longitudinal: drive, then everything that resists rolling, as an impulse that can stop but never reverse the wheel.
            var driveImpulse = 0f;
            if (_driven[i])
            {
                var pedalImpulse = wheelTorque > 0f ? MathF.Min(wheelTorque / wheel.Radius * dt, driveImpulseLeft) : 0f;
                var creepImpulse = MathF.Min(creepPerWheel * dt, creepImpulseLeft);
                driveImpulse = MathF.Max(0f, MathF.Max(pedalImpulse, creepImpulse));
                driveImpulseLeft = MathF.Max(0f, driveImpulseLeft - driveImpulse);
                creepImpulseLeft = MathF.Max(0f, creepImpulseLeft - driveImpulse);
                driveImpulse *= _direction;
            }
            var resist = s.RollingResistance * load + brakePedal * s.BrakeTorque / wheel.Radius;
            if (handbrake) resist += s.HandbrakeTorque / wheel.Radius;
            if (_driven[i] && engineBraking) resist += engineBrake / wheel.Radius;
            var stopImpulse = -longSpeed * EffectiveMass(inverseMass, inverseInertia, r, wheelForward);
            var longImpulse = driveImpulse + (hold ? stopImpulse : Math.Clamp(stopImpulse, -resist * dt, resist * dt));
            var sideImpulse = -sideSpeed * EffectiveMass(inverseMass, inverseInertia, r, wheelSide);

            // Friction circle: the tyre gives at most grip × load, shared between both directions.
            var total = MathF.Sqrt(longImpulse * longImpulse + sideImpulse * sideImpulse);
            var slip = 0f;
            if (total > maxImpulse)
            {
                var scale = maxImpulse / total;
                longImpulse *= scale;
                sideImpulse *= scale;
                slip = 1f - scale;
            }
            wheel.Slip = slip;
            body.AddImpulseAtPosition(wheelForward * longImpulse + wheelSide * sideImpulse, apply);

            var locked = handbrake || hold && !IsEngineRunning;
            wheel.AngularVelocity = locked ? 0f : longSpeed / wheel.Radius;
        }
    }

    /// <summary>Torque at each driven wheel, N·m, before grip: engine torque through the gearbox; 0 while off or shifting.</summary>
    private float DriveTorquePerWheel(float drivePedal, float speed)
    {
        if (drivePedal <= 0f || !IsEngineRunning || _gearbox!.IsChangingGear || _drivenCount == 0) return 0f;
        if (speed * 3.6f >= _maxSpeed) return 0f;
        var s = _settings;
        return _gearbox.EngineTorque() * MathF.Abs(_gearbox.DriveRatio) * s.DrivetrainEfficiency * drivePedal / _drivenCount;
    }

    /// <summary>The inner front wheel turns more than the outer one, so both roll about the same centre.</summary>
    private float AckermannAngle(float steerDegrees, bool left)
    {
        if (MathF.Abs(steerDegrees) < 0.01f) return 0f;
        var wheelbase = MathF.Abs(_mounts[0].Z - _mounts[2].Z);
        var track = MathF.Abs(_mounts[1].X - _mounts[0].X);
        if (wheelbase < 0.1f) return steerDegrees;
        var radius = wheelbase / MathF.Tan(MathF.Abs(steerDegrees) * (MathF.PI / 180f));
        var inner = steerDegrees > 0f != left; // turning right: the right wheel is inside
        var wheelRadius = inner ? radius - track / 2f : radius + track / 2f;
        return MathF.Sign(steerDegrees) * MathF.Atan(wheelbase / wheelRadius) * (180f / MathF.PI);
    }

    /// <summary>Mass the body shows to an impulse along <paramref name="direction"/> at offset <paramref name="r"/> from its centre of mass.</summary>
    private static float EffectiveMass(float inverseMass, in Matrix4x4 inverseInertia, Vector3 r, Vector3 direction)
    {
        var rn = Vector3.Cross(r, direction);
        var angular = Vector3.TransformNormal(rn, inverseInertia);
        var k = inverseMass + Vector3.Dot(Vector3.Cross(angular, r), direction);
        return k > 1e-9f ? 1f / k : 0f;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
