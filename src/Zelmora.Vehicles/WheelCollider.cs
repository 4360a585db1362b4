namespace Zelmora.Vehicles;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

/// <summary>
/// One wheel of a raycast car, on a child object of the car placed at the suspension's top mount: the wheel's centre
/// sits there when the spring is fully compressed and <see cref="SuspensionDistance"/> below it when fully extended.
/// It has no body of its own; the car's <see cref="VehicleController"/> casts its ray and applies its forces inside the
/// physics step, and fills in the contact state below, which is read-only for everyone else.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.31f;

    /// <summary>Suspension travel, m.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get; set; } = 38000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float Damper { get; set; } = 3600f;

    /// <summary>The visible wheel, spun and steered to match; any object outside the car's colliders.</summary>
    public Transform? Visual { get; set; }

    /// <summary>Layers the suspension ray stands on.</summary>
    public int GroundLayers { get; set; } = ~0;

    [NotCopied] private Quaternion _visualBaseRotation = Quaternion.Identity;
    [NotCopied] private Transform? _visualOf;

    /// <summary>The tyre touches the ground (set in the physics step).</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Spring compression, 0 (fully extended) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression { get; internal set; }

    /// <summary>Force the spring and damper push with, N: the tyre's load.</summary>
    public float SuspensionForce { get; internal set; }

    /// <summary>Where the tyre touches the ground, world space (last grounded step).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>What the tyre stands on, when grounded.</summary>
    public Collider? GroundCollider { get; internal set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin speed in radians per second, positive rolling forward.</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Spin angle of the visible wheel in radians.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>The tyre is at the end of its grip (skidding or spinning): 0 gripping, up to 1 fully sliding.</summary>
    public float Slip { get; internal set; }

    /// <summary>Wheel centre below the mount, m: radius + travel left, from the last ray.</summary>
    public float SuspensionLength => SuspensionDistance - Compression;

    /// <summary>Places the visible wheel at the suspension's present length, steered and spun. Called by the car once per frame.</summary>
    internal void UpdateVisual(Transform car)
    {
        var visual = Visual;
        if (visual == null) return;
        if (_visualOf != visual)
        {
            _visualOf = visual;
            _visualBaseRotation = Quaternion.Inverse(car.Rotation) * visual.Rotation;
        }
        var carRotation = car.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, carRotation);
        var center = Transform.Position - up * SuspensionLength;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * (MathF.PI / 180f));
        // Rolling forward (toward −Z) turns the top of the wheel forward: a negative turn about +X.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SpinAngle);
        visual.SetPositionAndRotation(center, carRotation * steer * spin * _visualBaseRotation);
    }
}
