namespace Zelmora.Game.Gameplay.Intro;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Timing;

/// <summary>
/// Drives the intro's traffic car along a row of points at a steady speed while its own driving is switched off,
/// placing its body every physics step, and stops it at the last point. Switching it off leaves the car to its body.
/// </summary>
public sealed class IntroWaypointMover : Component
{
    public List<Vector3> Points = new();
    /// <summary>Metres per second.</summary>
    public float Speed = 8f;

    [NotCopied] private Rigidbody? _body;
    [NotCopied] private int _next = 1;
    [NotCopied] private float _height;

    public bool Arrived => _next >= Points.Count;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        // Held at the height it was put at: without its wheels' springs the body would settle onto the road.
        if (_body != null) _height = _body.Position.Y;
    }

    protected override void OnPhysicsStep()
    {
        if (_body == null || Points.Count < 2) return;
        var position = _body.Position with { Y = _height };
        var heading = _body.Rotation;
        var step = Speed * GameClock.FixedStep;
        while (step > 0f && _next < Points.Count)
        {
            var to = Points[_next] - position;
            to.Y = 0f;
            var length = to.Length();
            if (length > 1e-3f) heading = Transform.FromHeading(MathF.Atan2(-to.X, -to.Z) * (180f / MathF.PI));
            if (length <= step)
            {
                position = new Vector3(Points[_next].X, position.Y, Points[_next].Z);
                step -= length;
                _next++;
            }
            else
            {
                position += to / length * step;
                step = 0f;
            }
        }
        _body.Position = position;
        _body.Rotation = heading;
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
    }
}
