namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// Turns and steers the visible wheels of a car that no vehicle controller drives (a path car), from how far it moved
/// and turned since the last frame.
/// </summary>
public sealed class TrafficWheels : Component
{
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Transform?[] Wheels = new Transform?[4];
    public float WheelRadius = 0.32f;
    public float Wheelbase = 2.6f;
    /// <summary>Steering lock the wheels show at most, degrees.</summary>
    public float MaxSteerDegrees = 35f;

    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private float _lastHeading;
    [NotCopied] private float _spin;
    [NotCopied] private float _steer;

    protected override void OnStart()
    {
        _lastPosition = Transform.Position;
        _lastHeading = Transform.Heading;
    }

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        var heading = Transform.Heading;
        var moved = Vector3.Dot(position - _lastPosition, Transform.Forward);
        var turned = Transform.NormalizeDegrees(heading - _lastHeading + 180f) - 180f;
        _lastPosition = position;
        _lastHeading = heading;
        _spin = (_spin + moved / WheelRadius) % (2f * MathF.PI);
        // A car turning by θ over a distance s steers about atan(wheelbase × θ / s); heading grows to the left.
        if (MathF.Abs(moved) > 0.005f)
        {
            var radians = -turned * (MathF.PI / 180f);
            var wanted = MathF.Atan(Wheelbase * radians / moved) * (180f / MathF.PI);
            _steer = Math.Clamp(wanted, -MaxSteerDegrees, MaxSteerDegrees);
        }
        // Rolling forward (toward −Z) is a negative turn about +X; steering right a negative one about +Y.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_spin);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_steer * (MathF.PI / 180f));
        for (var i = 0; i < Wheels.Length; i++)
            if (Wheels[i] is { } w) w.LocalRotation = i < 2 ? steer * spin : spin;
    }
}
