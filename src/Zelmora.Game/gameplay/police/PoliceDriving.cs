namespace Zelmora.Game.Gameplay.Police;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Game.Traffic;
using Zelmora.Vehicles;

/// <summary>
/// What a police car does beyond the traffic driving, after it each physics step: until it is called it waits at its
/// post, braked; while it chases it turns round for a target behind it (the traffic steering follows only the
/// sideways part of the guide's way, which is nothing for a target straight behind), brakes into sharp bends it
/// would otherwise overshoot at chase speed, and pulls up at the bumper of a target that stands still instead of
/// running into it or shoving it along the street (every touch would count as a hit).
/// </summary>
public sealed class PoliceDriving : Component
{
    /// <summary>A bend sharper than this, degrees off the car's heading, is braked for.</summary>
    public const float SharpBendDegrees = 40f;

    /// <summary>Above this speed, km/h, a sharp bend is taken braking.</summary>
    public const float BendSpeedKmh = 32f;

    /// <summary>Bumper room kept from a standing target, metres beyond the two cars' half lengths.</summary>
    public const float PullUpGap = 2f;

    /// <summary>A target slower than this, m/s, counts as standing: a car left in drive creeps at about 2.</summary>
    public const float StandingSpeed = 3f;

    /// <summary>
    /// A target slower than this, m/s, is closed on along the braking curve, never run into from behind; one that
    /// drives away faster is chased flat out.
    /// </summary>
    public const float FollowSpeed = 6f;

    /// <summary>Deceleration a pull-up settles at, m/s²: half what the brakes give, so it holds while the car still turns.</summary>
    public const float PullUpDeceleration = 4f;

    /// <summary>Closing on a standing target needs this much deceleration, m/s², before the throttle closes and the brakes come in.</summary>
    public const float CoastDeceleration = 2.5f;

    /// <summary>Within this of the bumper room, metres, the car has pulled up.</summary>
    public const float PullUpSlack = 0.3f;

    /// <summary>Pulled up, the car stands on the brake until its target has crept this much further off, metres.</summary>
    public const float RollOnRoom = 1f;

    /// <summary>A police car that has pulled up follows no faster than a creep until its target is this far away, metres centre to centre.</summary>
    public const float DriveOnDistance = 12f;

    // Half a car's length, metres, for a car without a box.
    private const float DefaultHalfLength = 2.25f;

    // Deceleration of the full brakes, m/s², about: the pedal a pull-up settles at is (PullUpDeceleration -
    // CoastDeceleration) / BrakeSpan, which gives PullUpDeceleration; a car that brakes harder settles a little lower.
    private const float FullBrakeDeceleration = 8f;
    private const float BrakeSpan = (PullUpDeceleration - CoastDeceleration) * FullBrakeDeceleration / PullUpDeceleration;

    [NotCopied] private qn_AITrafficVehicleBased? _ai;
    [NotCopied] private CopsAreComing? _chaser;
    [NotCopied] private GameObject? _target;
    [NotCopied] private Rigidbody? _targetBody;
    [NotCopied] private float _targetHalfLength;
    [NotCopied] private float _halfLength;
    [NotCopied] private bool _holding;

    /// <summary>Pulled up beside the target it chases, waiting for it to drive off.</summary>
    public bool IsPulledUp { get; private set; }
    [NotCopied] private AiDriver? _driver;

    protected override void OnStart()
    {
        _ai = GetComponent<qn_AITrafficVehicleBased>();
        _driver = GetComponent<AiDriver>();
        _chaser = GetComponent<CopsAreComing>();
        _halfLength = HalfLength(GameObject);
    }

    protected override void OnPhysicsStep()
    {
        if (_ai is not { Enabled: true } ai || _driver is not { } driver || ai.navigator is not { } guide) return;
        if (!ai.isCopsCall)
        {
            IsPulledUp = false;
            driver.Throttle = 0f;
            driver.Brake = 1f;
            driver.Handbrake = true;
            driver.Direction = 1;
            // Standing on purpose is not being stuck.
            ai.resetTime = 0f;
            return;
        }
        if (driver.Direction != 1) return;
        if (PullUp(ai, driver)) return;
        var way = guide.DesiredVelocity;
        if (way.LengthSquared() < 1e-4f) return;
        var local = Vector3.Transform(way, Quaternion.Inverse(Transform.Rotation));
        var off = AngleOff(local);
        var speed = ai.carController!.CurrentSpeed;
        if (MathF.Abs(off) > 90f && !ai.ignoreWaypointNow) driver.Steer = off >= 0f ? 1f : -1f;
        if (MathF.Abs(off) > SharpBendDegrees && speed > BendSpeedKmh)
        {
            driver.Throttle = 0f;
            driver.Brake = MathF.Max(driver.Brake, 0.6f);
        }
    }

    /// <summary>
    /// Closes on a standing target along a braking curve and stops at its bumper: from the deceleration that stopping
    /// in the room left would take, the throttle closes at <see cref="CoastDeceleration"/> and the brake grows with it,
    /// so the car settles near <see cref="PullUpDeceleration"/> with no step-to-step on and off. Pulled up, it holds,
    /// and follows a target that creeps off at a creep, until the target drives away at speed or gets far ahead.
    /// True when it wrote the pedals.
    /// </summary>
    private bool PullUp(qn_AITrafficVehicleBased ai, AiDriver driver)
    {
        if (TargetBody() is not { } body)
        {
            IsPulledUp = false;
            return false;
        }
        var distance = Vector3.Distance(body.Transform.Position, Transform.Position);
        var targetSpeed = body.Velocity.Length();
        var standing = targetSpeed <= StandingSpeed;
        if (IsPulledUp) IsPulledUp = standing && distance <= DriveOnDistance;
        if (targetSpeed > FollowSpeed) return false;
        // The guide's way round corners is what is really left to travel; a straight line when it has none.
        var way = ai.navigator is { HasPath: true } guide ? MathF.Max(distance, guide.RemainingDistance) : distance;
        var room = way - _halfLength - _targetHalfLength - PullUpGap;
        if (standing && room <= PullUpSlack)
        {
            IsPulledUp = true;
            _holding = true;
        }
        else if (room > PullUpSlack + RollOnRoom) _holding = false;
        // All of the car's speed counts, not only what points at the target: it turns toward the target as it brakes.
        var closing = Vector3.Dot((ai.rigid?.Velocity ?? Vector3.Zero) - body.Velocity, Transform.Forward);
        var needed = closing > 0f ? closing * closing / (2f * MathF.Max(room, 0.01f)) : 0f;
        // At the bumper, pulled up or following a slow target, it never opens the throttle: it rolls on at the
        // gearbox's creep, and drops back a little behind a target faster than that.
        if (!IsPulledUp && room > PullUpSlack + RollOnRoom && needed < CoastDeceleration) return false;
        driver.Throttle = 0f;
        driver.Brake = IsPulledUp && _holding ? 1f : MathF.Max(driver.Brake, MathF.Min(1f, MathF.Max(0f, needed - CoastDeceleration) / BrakeSpan));
        // Braking on purpose is not being stuck.
        ai.resetTime = 0f;
        return true;
    }

    private Rigidbody? TargetBody()
    {
        if (_chaser?.Target is not { } target) return null;
        if (target != _target)
        {
            _target = target;
            _targetBody = target.GetComponent<Rigidbody>();
            _targetHalfLength = HalfLength(target);
        }
        return _targetBody;
    }

    private static float HalfLength(GameObject car) => car.GetComponent<BoxCollider>() is { } box ? box.Size.Z / 2f : DefaultHalfLength;

    /// <summary>Degrees a way in the car's own axes lies off its forward (−Z), positive to the right.</summary>
    public static float AngleOff(Vector3 localWay) => MathF.Atan2(localWay.X, -localWay.Z) * (180f / MathF.PI);
}
