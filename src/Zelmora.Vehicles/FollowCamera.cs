namespace Zelmora.Vehicles;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;

/// <summary>
/// A chase view behind and above <see cref="Target"/>, eased toward its place behind the car each frame in game time
/// (so it holds still while the game is paused). It looks over the car's roof and is pulled in front of any wall or floor between
/// the car and itself, so it never sees through solid geometry (trigger volumes do not block it).
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>The car to follow; written by the level set-up. Null leaves the camera where it is.</summary>
    public VehicleController? Target { get; set; }

    /// <summary>Distance behind the car, m.</summary>
    public float Distance { get; set; } = 6.2f;

    /// <summary>Height above the car's origin, m.</summary>
    public float Height { get; set; } = 2.6f;

    /// <summary>Height above the car's origin that the camera looks at, m.</summary>
    public float LookHeight { get; set; } = 1.1f;

    /// <summary>How quickly the camera closes on its place, per second (higher is stiffer).</summary>
    public float Stiffness { get; set; } = 5f;

    /// <summary>How quickly the view swings round behind the car, per second.</summary>
    public float TurnStiffness { get; set; } = 3.5f;

    /// <summary>Layers that block the view.</summary>
    public int ObstacleLayers { get; set; } = ~0;

    /// <summary>Closest the camera comes to geometry that blocks it, m.</summary>
    public float Clearance { get; set; } = 0.3f;

    [NotCopied] private Vector3 _behind;
    [NotCopied] private Vector3 _offset;
    [NotCopied] private VehicleController? _following;

    protected override void OnLateUpdate()
    {
        var target = Target;
        if (target == null || !target.IsAlive) return;
        var car = target.Transform;
        var carPosition = car.Position;

        var forward = car.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var heading = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : _behind;
        if (_following != target || _behind == Vector3.Zero)
        {
            _following = target;
            _behind = heading;
            _offset = Transform.Position - carPosition;
        }
        var dt = Clock.DeltaTime;
        var turn = 1f - MathF.Exp(-TurnStiffness * dt);
        var swung = Vector3.Lerp(_behind, heading, turn);
        if (swung.LengthSquared() > 1e-6f) _behind = Vector3.Normalize(swung);

        // The camera eases its place relative to the car, not in the world, so it keeps its distance at any speed.
        var look = carPosition + Vector3.UnitY * LookHeight;
        var desired = -_behind * Distance + Vector3.UnitY * Height;
        var t = Transform;
        var follow = 1f - MathF.Exp(-Stiffness * dt);
        _offset = Vector3.Lerp(_offset, desired, follow);
        var position = Unblocked(look, carPosition + _offset, target.Body);
        t.Position = position;
        t.LookAt(look, Vector3.UnitY);
    }

    /// <summary>Pulls <paramref name="camera"/> toward the car until nothing solid stands between them.</summary>
    private Vector3 Unblocked(Vector3 look, Vector3 camera, Rigidbody? car)
    {
        var offset = camera - look;
        var length = offset.Length();
        if (length < 1e-4f) return camera;
        var direction = offset / length;
        if (Runtime.Physics.RaycastSolid(look, direction, length + Clearance, ObstacleLayers, out var hit, car))
            return look + direction * MathF.Max(0.2f, hit.Distance - Clearance);
        return camera;
    }
}
