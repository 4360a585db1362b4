namespace Zelmora.Engine.Navigation;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// Walks its object along a row of world points at a steady speed, turning it to face the way it goes: round and
/// round when <see cref="Loop"/> is set, else there and back. Moved in the physics step, so a kinematic body on the
/// object follows at exactly the walking speed. Switching the component off stops the object where it is; a single
/// point keeps it standing there. Nothing here allocates per step.
/// </summary>
public sealed class WaypointMover : Component
{
    private Vector3[] _waypoints = [];
    [NotCopied] private int _next;
    [NotCopied] private int _direction = 1;

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = 1.3f;

    /// <summary>How fast the object turns toward the next point, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 360f;

    /// <summary>After the last point, on to the first (a closed round); else back the way it came.</summary>
    public bool Loop { get; set; }

    /// <summary>The path, in world space. Setting it places the object on the first point, facing the second.</summary>
    public IReadOnlyList<Vector3> Waypoints
    {
        get => _waypoints;
        set
        {
            _waypoints = [.. value];
            _next = _waypoints.Length > 1 ? 1 : 0;
            _direction = 1;
            if (_waypoints.Length == 0) return;
            var rotation = _waypoints.Length > 1 ? FacingRotation(_waypoints[1] - _waypoints[0]) ?? Transform.Rotation : Transform.Rotation;
            Transform.SetPositionAndRotation(_waypoints[0], rotation);
        }
    }

    /// <summary>Index of the point being walked to.</summary>
    public int NextWaypoint => _next;

    protected override void OnPhysicsStep()
    {
        if (_waypoints.Length < 2 || Speed <= 0f) return;
        var dt = Timing.GameClock.FixedStep;
        var left = Speed * dt;
        var position = Transform.Position;
        var heading = Vector3.Zero;
        // A short leg may be passed within one step: carry the rest of the step on to the next one.
        for (var guard = 0; guard < _waypoints.Length * 2 && left > 0f; guard++)
        {
            var to = _waypoints[_next] - position;
            var distance = to.Length();
            if (distance > left)
            {
                heading = to / distance;
                position += heading * left;
                break;
            }
            position = _waypoints[_next];
            left -= distance;
            if (distance > 1e-5f) heading = to / distance;
            Advance();
        }
        var rotation = Transform.Rotation;
        if (heading != Vector3.Zero && FacingRotation(heading) is { } facing)
            rotation = TurnToward(rotation, facing, TurnSpeed * dt);
        Transform.SetPositionAndRotation(position, rotation);
    }

    private void Advance()
    {
        if (Loop)
        {
            _next = (_next + 1) % _waypoints.Length;
            return;
        }
        if (_next + _direction < 0 || _next + _direction >= _waypoints.Length) _direction = -_direction;
        _next += _direction;
    }

    private static Quaternion? FacingRotation(Vector3 direction)
    {
        var flat = new Vector2(direction.X, direction.Z);
        if (flat.LengthSquared() < 1e-10f) return null;
        return Transform.FromHeading(MathF.Atan2(-flat.X, -flat.Y) * (180f / MathF.PI));
    }

    private static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
