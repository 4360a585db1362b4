namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Vehicles;

/// <summary>
/// What a car's sliding tyres leave behind: while a grounded wheel's slip (the vehicle controller's own measure of how
/// far the tyre is past its grip), smoothed over <see cref="SlipSeconds"/>, stays past <see cref="SlipThreshold"/> and
/// the car moves, the wheel lays a strip of
/// <see cref="SkidMarks"/> and puffs <see cref="Smoke"/> from where it touches the ground. A gripping tyre leaves
/// nothing. A car may ask for more: <see cref="MinimumSlideSpeed"/> is how fast the tyre must also scrub across the
/// ground.
/// </summary>
public sealed class TyreEffects : Component
{
    /// <summary>Slip below this is a tyre working hard, not one sliding.</summary>
    public const float SlipThreshold = 0.2f;

    /// <summary>
    /// Time constant of the smoothing, s: a tyre whose load drops for a moment (a bump, a shift of weight) reads as past
    /// its grip for a substep; a slide lasts.
    /// </summary>
    public const float SlipSeconds = 0.15f;

    /// <summary>Length of one quad of track, m.</summary>
    public const float SegmentLength = 0.3f;

    /// <summary>Width of a tyre's track, m.</summary>
    public const float TrackWidth = 0.22f;

    /// <summary>
    /// The traffic's and the police's <see cref="MinimumSlideSpeed"/>, m/s: their drivers take every junction at full
    /// lock, scrubbing the front tyres sideways at up to about 4 m/s, which would blacken every corner of the streets;
    /// a spin, a handbrake turn or a crash slides faster.
    /// </summary>
    public const float TrafficSlideSpeed = 5f;

    /// <summary>A car slower than this, m/s, lays no track.</summary>
    private const float MinimumSpeed = 0.8f;

    /// <summary>The track lies this far above the contact, m, under the ground's paint.</summary>
    private const float Lift = 0.008f;

    public SkidMarks? Marks;
    public ParticleEmitter? Smoke;
    /// <summary>Puffs per second from each fully sliding wheel.</summary>
    public float SmokePerSecond = 36f;
    /// <summary>How fast, m/s, a tyre past its grip must also slide across the ground to mark it; 0 asks nothing more.</summary>
    public float MinimumSlideSpeed;

    [NotCopied] private VehicleController? _car;
    [NotCopied] private readonly Vector3[] _left = new Vector3[4];
    [NotCopied] private readonly Vector3[] _right = new Vector3[4];
    [NotCopied] private readonly bool[] _laying = new bool[4];
    [NotCopied] private readonly float[] _slip = new float[4];
    [NotCopied] private float _smokeDue;

    /// <summary>Wheels sliding this frame.</summary>
    public int SlidingWheels { get; private set; }

    /// <summary>
    /// Gives the car at <paramref name="root"/> (live or template) its tyre smoke, laying marks into <paramref name="marks"/>
    /// from tyres sliding at <paramref name="minimumSlideSpeed"/> or faster.
    /// </summary>
    public static TyreEffects AddTo(GameObject root, SkidMarks? marks, float minimumSlideSpeed = 0f)
    {
        var effects = root.AddComponent<TyreEffects>();
        effects.Marks = marks;
        effects.MinimumSlideSpeed = minimumSlideSpeed;
        var smoke = ParticleEffects.TyreSmoke(root, loop: true);
        // Puffed by the wheels themselves, where they slide.
        smoke.RatePerSecond = 0f;
        effects.Smoke = smoke;
        return effects;
    }

    protected override void OnCreated() => _car = GetComponent<VehicleController>();

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        var car = _car;
        if (car == null || dt < 1e-4f) return;
        var wheels = car.Wheels;
        var moving = car.Body is { } body && body.Velocity.LengthSquared() > MinimumSpeed * MinimumSpeed;
        var right = Transform.Right;
        var side = right * (TrackWidth * 0.5f);
        var up = Transform.Up * Lift;
        var sliding = 0;
        var follow = 1f - MathF.Exp(-dt / SlipSeconds);
        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var slip = _slip[i] += ((wheel.IsGrounded ? wheel.Slip : 0f) - _slip[i]) * follow;
            if (!moving || !wheel.IsGrounded || slip < SlipThreshold || MinimumSlideSpeed > 0f && SlideSpeed(car.Body!, wheel, right) < MinimumSlideSpeed)
            {
                _laying[i] = false;
                continue;
            }
            sliding++;
            var at = wheel.ContactPoint + up;
            var leftEdge = at - side;
            var rightEdge = at + side;
            if (!_laying[i])
            {
                _laying[i] = true;
                _left[i] = leftEdge;
                _right[i] = rightEdge;
            }
            else if (Vector3.DistanceSquared((_left[i] + _right[i]) * 0.5f, at) >= SegmentLength * SegmentLength)
            {
                Marks?.Add(_left[i], _right[i], leftEdge, rightEdge, 0.45f + slip);
                _left[i] = leftEdge;
                _right[i] = rightEdge;
            }
            Puff(at, slip, dt);
        }
        SlidingWheels = sliding;
    }

    /// <summary>How fast the tyre's patch moves over the ground against the way the wheel rolls, m/s.</summary>
    private float SlideSpeed(Rigidbody body, WheelCollider wheel, Vector3 right)
    {
        var steer = wheel.SteerAngle * (MathF.PI / 180f);
        var rolling = Transform.Forward * MathF.Cos(steer) + right * MathF.Sin(steer);
        var velocity = body.GetPointVelocity(wheel.ContactPoint);
        var along = Vector3.Dot(velocity, rolling);
        var sideways = velocity - rolling * along;
        sideways -= Transform.Up * Vector3.Dot(sideways, Transform.Up);
        var spinning = along - wheel.AngularVelocity * wheel.Radius;
        return MathF.Sqrt(sideways.LengthSquared() + spinning * spinning);
    }

    private void Puff(Vector3 at, float slip, float dt)
    {
        if (Smoke is not { } smoke) return;
        _smokeDue += SmokePerSecond * MathF.Min(1f, slip * 2f) * dt;
        if (_smokeDue < 1f) return;
        var count = (int)_smokeDue;
        _smokeDue -= count;
        smoke.Transform.Position = at;
        smoke.Emit(count);
    }
}
