namespace Zelmora.Game.Gameplay.Police;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Game.Traffic;
using Zelmora.Vehicles;

/// <summary>
/// What a police car does beyond the traffic driving, after it each physics step: until it is called it waits at its
/// post, braked; while it chases it turns round for a target behind it (the traffic steering follows only the
/// sideways part of the guide's way, which is nothing for a target straight behind) and brakes into sharp bends it
/// would otherwise overshoot at chase speed.
/// </summary>
public sealed class PoliceDriving : Component
{
    /// <summary>A bend sharper than this, degrees off the car's heading, is braked for.</summary>
    public const float SharpBendDegrees = 40f;

    /// <summary>Above this speed, km/h, a sharp bend is taken braking.</summary>
    public const float BendSpeedKmh = 32f;

    [NotCopied] private qn_AITrafficVehicleBased? _ai;
    [NotCopied] private AiDriver? _driver;

    protected override void OnStart()
    {
        _ai = GetComponent<qn_AITrafficVehicleBased>();
        _driver = GetComponent<AiDriver>();
    }

    protected override void OnPhysicsStep()
    {
        if (_ai is not { Enabled: true } ai || _driver is not { } driver || ai.navigator is not { } guide) return;
        if (!ai.isCopsCall)
        {
            driver.Throttle = 0f;
            driver.Brake = 1f;
            driver.Handbrake = true;
            driver.Direction = 1;
            // Standing on purpose is not being stuck.
            ai.resetTime = 0f;
            return;
        }
        if (driver.Direction != 1) return;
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

    /// <summary>Degrees a way in the car's own axes lies off its forward (−Z), positive to the right.</summary>
    public static float AngleOff(Vector3 localWay) => MathF.Atan2(localWay.X, -localWay.Z) * (180f / MathF.PI);
}
