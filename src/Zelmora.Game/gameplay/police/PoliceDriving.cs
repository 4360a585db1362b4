namespace Zelmora.Game.Gameplay.Police;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Game.Traffic;
using Zelmora.Vehicles;

/// <summary>
/// What a police car does beyond the traffic driving, after it each physics step: until it is called it waits at its
/// post, braked; while it chases it turns round for a target behind it (the traffic steering follows only the
/// sideways part of the guide's way, which is nothing for a target straight behind), brakes into sharp bends it
/// would otherwise overshoot at chase speed, and pulls up beside a target that stands still instead of shoving it
/// along the street (every shove would count as a new hit).
/// </summary>
public sealed class PoliceDriving : Component
{
    /// <summary>A bend sharper than this, degrees off the car's heading, is braked for.</summary>
    public const float SharpBendDegrees = 40f;

    /// <summary>Above this speed, km/h, a sharp bend is taken braking.</summary>
    public const float BendSpeedKmh = 32f;

    /// <summary>Bumper room kept from a standing target, metres beyond the two cars' half lengths.</summary>
    public const float PullUpGap = 1f;

    /// <summary>A target slower than this, m/s, counts as standing: a car left in drive creeps at about 2.</summary>
    public const float StandingSpeed = 3f;

    /// <summary>Deceleration planned for pulling up, m/s²: well inside what the brakes give.</summary>
    public const float PullUpDeceleration = 5f;

    /// <summary>A police car that has pulled up stays put until its target is this far away, metres.</summary>
    public const float DriveOnDistance = 12f;

    [NotCopied] private qn_AITrafficVehicleBased? _ai;
    [NotCopied] private CopsAreComing? _chaser;
    [NotCopied] private GameObject? _target;
    [NotCopied] private Zelmora.Engine.Physics.Rigidbody? _targetBody;

    /// <summary>Pulled up beside the target it chases, waiting for it to drive off.</summary>
    public bool IsPulledUp { get; private set; }
    [NotCopied] private AiDriver? _driver;

    protected override void OnStart()
    {
        _ai = GetComponent<qn_AITrafficVehicleBased>();
        _driver = GetComponent<AiDriver>();
        _chaser = GetComponent<CopsAreComing>();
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
        IsPulledUp = IsPulledUp ? !DrivenOff() : ShouldPullUp(ai);
        if (IsPulledUp)
        {
            driver.Throttle = 0f;
            driver.Brake = 1f;
            ai.resetTime = 0f;
            return;
        }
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

    /// <summary>Close enough to a standing target that braking now stops the car a car's length from it.</summary>
    private bool ShouldPullUp(qn_AITrafficVehicleBased ai)
    {
        if (_chaser?.Target is not { } target) return false;
        if (target != _target)
        {
            _target = target;
            _targetBody = target.GetComponent<Zelmora.Engine.Physics.Rigidbody>();
        }
        if (_targetBody is not { } body) return false;
        if (body.Velocity.Length() > StandingSpeed) return false;
        var v = ai.carController!.CurrentSpeed / 3.6f;
        var room = Vector3.Distance(Transform.Position, target.Transform.Position) - 4.5f - PullUpGap;
        return room < v * v / (2f * PullUpDeceleration);
    }

    private bool DrivenOff() =>
        _chaser?.Target is not { } target || Vector3.Distance(Transform.Position, target.Transform.Position) > DriveOnDistance;

    /// <summary>Degrees a way in the car's own axes lies off its forward (−Z), positive to the right.</summary>
    public static float AngleOff(Vector3 localWay) => MathF.Atan2(localWay.X, -localWay.Z) * (180f / MathF.PI);
}
