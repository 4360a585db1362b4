namespace Zelmora.Engine.Navigation;

using System.Numerics;
using Zelmora.Engine.Core;

/// <summary>
/// Drives its object over the run's navigation mesh toward <see cref="Destination"/>, or, with
/// <see cref="UpdatePosition"/> off, only works out the velocity it would drive at (<see cref="DesiredVelocity"/>) for
/// another component to steer by. Stepped by <see cref="NavigationWorld"/> once per physics step, after the
/// components' physics hooks: a destination set in a hook is used in the same step. It reads its object's position
/// anew every step, so whatever else moves the object (a parent, a body, a component) is taken as it stands.
/// A path is searched only when the destination leaves the polygon the path ends in, the agent leaves its corridor,
/// or the mesh changes (and after a failed search, once the agent has been carried a metre); each step otherwise
/// trims the corridor and pulls its first corners taut. Nothing here allocates per step.
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>Corners pulled per step: the next one to steer at, and enough after it to know when the end is near.</summary>
    private const int CornerBuffer = 4;

    [NotCopied] private readonly NavigationPath _path = new();
    [NotCopied] private readonly Vector2[] _corners = new Vector2[CornerBuffer];
    [NotCopied] private NavigationMesh? _pathMesh;
    [NotCopied] private Vector2 _plannedDestination;
    [NotCopied] private bool _needsPath = true;
    [NotCopied] private Vector2 _failedFrom;
    [NotCopied] private int _cornerCount;
    [NotCopied] private Vector2 _velocity;
    [NotCopied] private Vector2 _desired;
    private Vector3 _destination;
    private bool _hasDestination;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the velocity may change, metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the object turns to face its motion, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops when this close to the destination along its path, metres.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slows down ahead of the destination so as to stop at it rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Room the agent takes from others when they avoid one another, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Agents whose heights do not overlap (one above the other) do not avoid one another, metres.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>0 to 99; of two agents in each other's way, the one with the larger number gives way, equal numbers share.</summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>Whether the agent moves its object. Off, it still plans and reports <see cref="DesiredVelocity"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its object to face its motion, at <see cref="AngularSpeed"/>.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Where to go. Setting the same point again costs nothing; a point in another polygon than the path's end searches anew.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            _hasDestination = true;
        }
    }

    public bool HasDestination => _hasDestination;

    /// <summary>The velocity the agent wants this step, after giving way to others, metres per second (y is 0).</summary>
    public Vector3 DesiredVelocity => new(_desired.X, 0, _desired.Y);

    /// <summary>The velocity it moves at, which follows the desired one within <see cref="Acceleration"/>.</summary>
    public Vector3 Velocity => new(_velocity.X, 0, _velocity.Y);

    public PathStatus PathStatus => _path.Status;

    public bool HasPath => _path.Status != PathStatus.None;

    /// <summary>The corner the agent steers at now; its own position when it has no path.</summary>
    public Vector3 SteeringTarget => _cornerCount > 0 ? new Vector3(_corners[0].X, GroundHeight, _corners[0].Y) : new Vector3(GroundPosition.X, GroundHeight, GroundPosition.Y);

    /// <summary>
    /// Metres along the path to its end, from the corners pulled this step; beyond the last of them the rest is
    /// counted in a straight line, so far from the end this is a lower bound. 0 without a path.
    /// </summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Searches made since the agent was created: how often it had to plan anew.</summary>
    public int PathSearches { get; private set; }

    /// <summary>The polygons the path still runs through, from the agent's own.</summary>
    public ReadOnlySpan<int> Corridor => _path.Corridor;

    /// <summary>Forgets the destination and the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _needsPath = true;
        _path.Clear();
        _cornerCount = 0;
        RemainingDistance = 0;
    }

    internal Vector2 GroundPosition { get; private set; }

    internal float GroundHeight { get; private set; }

    internal Vector2 PreferredVelocity { get; private set; }

    /// <summary>Whether this agent takes part in avoidance this step: only agents on a mesh do.</summary>
    internal bool Avoids { get; private set; }

    protected override void OnEnabled() => Runtime.Navigation.Add(this);

    protected override void OnDisabled()
    {
        Runtime.Navigation.Remove(this);
        _velocity = Vector2.Zero;
        _desired = Vector2.Zero;
    }

    /// <summary>Reads the object's position, keeps the path up to date and works out the velocity it would like before avoidance.</summary>
    internal void Plan(NavigationQuery? query)
    {
        var position = Transform.Position;
        GroundPosition = new Vector2(position.X, position.Z);
        GroundHeight = position.Y;
        PreferredVelocity = Vector2.Zero;
        Avoids = query != null;
        if (query == null || !_hasDestination)
        {
            _cornerCount = 0;
            RemainingDistance = 0;
            return;
        }
        var mesh = query.Mesh;
        var destination = new Vector2(_destination.X, _destination.Z);
        if (!ReferenceEquals(_pathMesh, mesh)) _needsPath = true;
        if (!_needsPath && destination != _plannedDestination)
        {
            // A destination that moves within the polygon the path ends in keeps the corridor.
            var end = mesh.FindPolygon(destination);
            if (_path.Status == PathStatus.Complete && end >= 0 && end == _path.Corridor[^1])
            {
                _path.SetEnd(destination);
                _plannedDestination = destination;
            }
            else
            {
                _needsPath = true;
            }
        }

        var here = GroundPosition;
        // A search that failed (the agent far off the mesh) is tried again once the agent has been carried a metre.
        if (!_needsPath && _path.Status == PathStatus.None && Vector2.DistanceSquared(_failedFrom, GroundPosition) > 1) _needsPath = true;
        if (!_needsPath && _path.Status != PathStatus.None)
        {
            if (mesh.TryNearestPoint(GroundPosition, query.SnapDistance, out here, out var polygon))
            {
                var index = _path.Corridor.IndexOf(polygon);
                if (index < 0) _needsPath = true;
                else _path.Advance(index);
            }
            else
            {
                _needsPath = true;
            }
        }
        if (_needsPath)
        {
            query.FindPath(GroundPosition, destination, _path);
            PathSearches++;
            _failedFrom = GroundPosition;
            _pathMesh = mesh;
            _plannedDestination = destination;
            _needsPath = false;
            here = _path.Start;
        }
        if (_path.Status == PathStatus.None)
        {
            _cornerCount = 0;
            RemainingDistance = 0;
            return;
        }

        _cornerCount = NavigationFunnel.StringPull(mesh, _path.Corridor, here, _path.End, _corners);
        var remaining = Vector2.Distance(GroundPosition, _corners[0]);
        for (var i = 1; i < _cornerCount; i++) remaining += Vector2.Distance(_corners[i - 1], _corners[i]);
        var endInView = _corners[_cornerCount - 1] == _path.End;
        if (!endInView) remaining += Vector2.Distance(_corners[_cornerCount - 1], _path.End);
        RemainingDistance = remaining;

        var toStop = remaining - StoppingDistance;
        if (toStop <= 0.01f) return;
        var speed = Speed;
        if (AutoBraking && endInView) speed = MathF.Min(speed, MathF.Sqrt(2 * Acceleration * toStop));
        var target = _corners[0];
        var offset = target - GroundPosition;
        if (offset.LengthSquared() < 1e-6f && _cornerCount > 1) offset = _corners[1] - GroundPosition;
        var length = offset.Length();
        if (length > 1e-6f) PreferredVelocity = offset * (speed / length);
    }

    internal void SetAvoidingVelocity(Vector2 velocity) => _desired = velocity;

    /// <summary>Moves the velocity toward the desired one, and the object with it when <see cref="UpdatePosition"/> is on.</summary>
    internal void Move(NavigationMesh? mesh, float dt)
    {
        if (dt <= 0) return;
        var change = _desired - _velocity;
        var most = Acceleration * dt;
        if (change.LengthSquared() > most * most) change *= most / change.Length();
        _velocity += change;

        if (UpdatePosition && mesh != null && _velocity != Vector2.Zero)
        {
            var next = GroundPosition + _velocity * dt;
            if (!mesh.Contains(next))
            {
                // Pushed off the edge (by avoidance, or from off the mesh): slide along it instead.
                if (mesh.TryNearestPoint(next, _velocity.Length() * dt + 2 * mesh.CellSize, out var onMesh, out _)) next = onMesh;
                _velocity = (next - GroundPosition) / dt;
            }
            Transform.Position = new Vector3(next.X, GroundHeight, next.Y);
        }
        if (UpdateRotation && _velocity.LengthSquared() > 0.01f)
        {
            var heading = Transform.Heading;
            var wanted = MathF.Atan2(-_velocity.X, -_velocity.Y) * (180f / MathF.PI);
            var turn = Transform.NormalizeDegrees(wanted - heading + 180f) - 180f;
            var step = AngularSpeed * dt;
            Transform.Rotation = Transform.FromHeading(heading + Math.Clamp(turn, -step, step));
        }
    }
}
