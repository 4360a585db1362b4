namespace Zelmora.Vehicles;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

/// <summary>
/// The camera that follows <see cref="Target"/> in one of its <see cref="View"/>s, eased toward its place each frame
/// in game time (so it holds still while the game is paused). Changing the view eases over to the new place.
/// <para>
/// It never sees through or sits inside anything solid (trigger volumes do not count): when a wall, tree or building
/// stands where the chase view wants to be, the camera first rises over it, up to <see cref="MaxRise"/> higher, and only
/// when even that is blocked is it pulled in toward the car; wherever it ends up it keeps <see cref="Clearance"/> from every
/// surface around it.
/// </para>
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>Degrees between the rises the chase view tries when something stands behind the car.</summary>
    private const float RiseStep = 5f;
    /// <summary>A risen view passes this far over what it rises above, m, so the top of a wall stays low in the picture.</summary>
    private const float OverMargin = 1f;

    private static readonly Vector3[] ProbeDirections =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY,
    ];

    /// <summary>The car to follow; written by the level set-up. Null leaves the camera where it is.</summary>
    public VehicleController? Target { get; set; }

    /// <summary>Which view the camera gives; the game switches it with the camera key.</summary>
    public CameraView View { get; set; }

    /// <summary>Distance behind the car, m.</summary>
    public float Distance { get; set; } = 6.2f;

    /// <summary>Height above the car's origin, m.</summary>
    public float Height { get; set; } = 2.6f;

    /// <summary>Height above the car's origin that the camera looks at, m.</summary>
    public float LookHeight { get; set; } = 1.1f;

    /// <summary>How far above <see cref="Height"/> the chase view may rise to look over a wall behind the car, m.</summary>
    public float MaxRise { get; set; } = 3f;

    /// <summary>Height of the top-down view above the car's origin, m.</summary>
    public float TopDownHeight { get; set; } = 15f;

    /// <summary>How quickly the camera closes on its place, per second (higher is stiffer).</summary>
    public float Stiffness { get; set; } = 5f;

    /// <summary>How quickly the view swings round behind the car, per second.</summary>
    public float TurnStiffness { get; set; } = 3.5f;

    /// <summary>Layers that block the view.</summary>
    public int ObstacleLayers { get; set; } = ~0;

    /// <summary>Closest the camera comes to geometry that blocks it, m.</summary>
    public float Clearance { get; set; } = 0.3f;

    [NotCopied] private float _yaw;
    [NotCopied] private bool _placed;
    [NotCopied] private Vector3 _offset;
    [NotCopied] private VehicleController? _following;
    [NotCopied] private float _shakeLeft;
    [NotCopied] private float _shakeLength;
    [NotCopied] private float _shakeStrength;
    [NotCopied] private float _shakeTime;

    /// <summary>Whether a shake started by <see cref="Shake"/> is still running.</summary>
    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>The shake's displacement of the camera in the last frame, m.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>
    /// Jolts the camera by up to <paramref name="strength"/> metres, dying away over <paramref name="seconds"/> of game
    /// time; a stronger shake under way is not cut short by a weaker one.
    /// </summary>
    public void Shake(float strength, float seconds)
    {
        if (seconds <= 0f || strength <= 0f) return;
        if (IsShaking && _shakeStrength * (_shakeLeft / _shakeLength) > strength) return;
        _shakeStrength = strength;
        _shakeLength = seconds;
        _shakeLeft = seconds;
    }

    /// <summary>The horizontal way the view looks, as an angle about the vertical axis (0 looks along −Z).</summary>
    private static float YawOf(Vector3 flat) => MathF.Atan2(flat.X, -flat.Z);

    private static Vector3 FlatOf(float yaw) => new(MathF.Sin(yaw), 0f, -MathF.Cos(yaw));

    protected override void OnLateUpdate()
    {
        var target = Target;
        if (target == null || !target.IsAlive) return;
        var car = target.Transform;
        var carPosition = car.Position;
        var body = target.Body;

        var forward = car.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var carYaw = flat.LengthSquared() > 1e-4f ? YawOf(flat) : _yaw;
        if (_following != target || !_placed)
        {
            _following = target;
            _placed = true;
            _yaw = carYaw;
            _offset = Transform.Position - carPosition;
        }
        var lookYaw = View == CameraView.LookBack && target.Direction < 0 ? carYaw + MathF.PI : carYaw;
        var dt = Clock.DeltaTime;
        _yaw += WrapAngle(lookYaw - _yaw) * (1f - MathF.Exp(-TurnStiffness * dt));
        var along = FlatOf(_yaw);

        // Rays start above the car's origin, inside its own body (which they ignore), never on the ground.
        var look = carPosition + Vector3.UnitY * LookHeight;
        var topDown = View == CameraView.TopDown;
        // Top down: a little behind straight overhead, so the view keeps a clear "up", the car's nose at the top of the screen.
        var desired = topDown ? Vector3.UnitY * TopDownHeight - along * 0.5f : Risen(look, carPosition, along, body);

        // The camera eases its place relative to the car, not in the world, so it keeps its distance at any speed.
        _offset = Vector3.Lerp(_offset, desired, 1f - MathF.Exp(-Stiffness * dt));
        var position = KeptClear(Unblocked(look, carPosition + _offset, body), body) + ShakeBy(dt);
        var t = Transform;
        t.Position = position;
        if (topDown) t.LookAt(carPosition, along);
        else t.LookAt(look, Vector3.UnitY);
    }

    /// <summary>
    /// The chase place behind the car, raised over whatever stands there: the lowest rise from which the camera
    /// sees the car over it, or the usual place when nothing blocks it (and when even the steepest rise is blocked).
    /// </summary>
    private Vector3 Risen(Vector3 look, Vector3 carPosition, Vector3 along, Rigidbody? body)
    {
        var behind = -along * Distance + Vector3.UnitY * Height;
        var lookOffset = look - carPosition;
        var fromLook = behind - lookOffset;
        var reach = fromLook.Length();
        var horizontal = new Vector2(fromLook.X, fromLook.Z).Length();
        var rise = MathF.Atan2(fromLook.Y, horizontal) * (180f / MathF.PI);
        var highest = Height + MaxRise - lookOffset.Y;
        for (var degrees = rise; degrees < 90f; degrees += RiseStep)
        {
            var r = degrees * (MathF.PI / 180f);
            var direction = -along * MathF.Cos(r) + Vector3.UnitY * MathF.Sin(r);
            if (direction.Y * reach > highest) break;
            if (!Runtime.Physics.RaycastSolid(look, direction, reach + Clearance, ObstacleLayers, out _, body) && (degrees == rise || ClearsBy(look, lookOffset + direction * reach - Vector3.UnitY * OverMargin + carPosition, body)))
                return lookOffset + direction * reach;
        }
        return behind;
    }

    /// <summary>Nothing solid stands between the look point and <paramref name="point"/>.</summary>
    private bool ClearsBy(Vector3 look, Vector3 point, Rigidbody? body)
    {
        var offset = point - look;
        var length = offset.Length();
        return length < 1e-4f || !Runtime.Physics.RaycastSolid(look, offset / length, length, ObstacleLayers, out _, body);
    }

    /// <summary>Pulls <paramref name="camera"/> toward the car until nothing solid stands between them.</summary>
    private Vector3 Unblocked(Vector3 look, Vector3 camera, Rigidbody? car)
    {
        var offset = camera - look;
        var length = offset.Length();
        if (length < 1e-4f) return camera;
        var direction = offset / length;
        if (!Runtime.Physics.RaycastSolid(look, direction, length + Clearance, ObstacleLayers, out var hit, car)) return camera;
        // Back off along the ray far enough to stand Clearance off the surface, even when the ray grazes it.
        var facing = MathF.Max(0.25f, MathF.Abs(Vector3.Dot(direction, hit.Normal)));
        return look + direction * MathF.Max(0.2f, hit.Distance - Clearance / facing);
    }

    /// <summary>Moves the camera away from any surface closer than <see cref="Clearance"/> beside, above or below it.</summary>
    private Vector3 KeptClear(Vector3 camera, Rigidbody? car)
    {
        var physics = Runtime.Physics;
        foreach (var probe in ProbeDirections)
            if (physics.RaycastSolid(camera, probe, Clearance, ObstacleLayers, out var hit, car))
                camera -= probe * (Clearance - hit.Distance);
        return camera;
    }

    /// <summary>This frame's shake: the camera stays put while the game is paused and the shake waits with it.</summary>
    private Vector3 ShakeBy(float dt)
    {
        ShakeOffset = Vector3.Zero;
        if (_shakeLeft <= 0f || dt < 1e-4f) return Vector3.Zero;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        _shakeTime += dt;
        var fade = _shakeLeft / _shakeLength;
        var t = _shakeTime;
        // Three unrelated quick wobbles, so the jolt has no regular rhythm.
        ShakeOffset = _shakeStrength * fade * fade * new Vector3(MathF.Sin(t * 71f), 0.6f * MathF.Sin(t * 53f + 1.3f), MathF.Sin(t * 61f + 2.1f));
        return ShakeOffset;
    }

    private static float WrapAngle(float radians)
    {
        radians %= 2f * MathF.PI;
        if (radians > MathF.PI) radians -= 2f * MathF.PI;
        else if (radians < -MathF.PI) radians += 2f * MathF.PI;
        return radians;
    }
}
