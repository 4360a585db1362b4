namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Timing;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// Moves a path car's heavy dynamic body the way its navigation agent wants: each physics step the ground velocity
/// is pulled toward the agent's, the heading turned toward the agent's direction at its turning speed, and the car
/// held upright at its ride height. Being dynamic, it meets other cars with a finite mass: a car it runs into is
/// pushed, not flung. Scenery, pedestrians and other path cars it passes through (<see cref="Layers.PathCars"/>); the edge of
/// the navigation mesh keeps it on the street.
/// </summary>
public sealed class PathCarMotion : Component
{
    /// <summary>Kilograms: a loaded van, so the path car mostly holds its line against a saloon.</summary>
    public const float BodyMass = 2500f;

    /// <summary>
    /// How many times the agent's own acceleration the body may gain back in a step after a knock: enough to track
    /// the agent, while the force it pushes with stays that of a car.
    /// </summary>
    private const float CatchUp = 2f;

    /// <summary>Metres ahead of the nose the lane is watched, and more per m/s of speed.</summary>
    private const float ProbeReach = 3f;
    private const float ProbeSeconds = 1f;

    /// <summary>Gap ahead of the nose, metres, at which the car stands.</summary>
    private const float ProbeStop = 1f;

    private const int ProbeLayers = ~((1 << Layers.PathCars) | (1 << Layers.Scenery) | (1 << Layers.ViewOnly));

    /// <summary>Where the probe starts, in the car's own axes: its nose at half height; set from the body's box.</summary>
    public Vector3 ProbeOrigin;

    [NotCopied] private NavigationAgent? _agent;
    [NotCopied] private Rigidbody? _body;
    [NotCopied] private float _rideHeight;

    protected override void OnCreated()
    {
        _agent = GetComponent<NavigationAgent>() ?? throw new InvalidOperationException($"{GameObject.Name}: a path car needs a navigation agent");
        _body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{GameObject.Name}: a path car needs a rigid body");
        _agent.UpdatePosition = false;
        _agent.UpdateRotation = false;
    }

    protected override void OnStart() => _rideHeight = Transform.Position.Y;

    protected override void OnPhysicsStep()
    {
        var agent = _agent!;
        var body = _body!;
        var dt = GameClock.FixedStep;
        var velocity = body.Velocity;
        var wanted = agent.Velocity;
        var change = new Vector2(wanted.X - velocity.X, wanted.Z - velocity.Z);
        var most = CatchUp * agent.Acceleration * dt;
        if (change.LengthSquared() > most * most) change *= most / change.Length();
        var ground = new Vector2(velocity.X + change.X, velocity.Z + change.Y);
        var position = body.Position;
        var here = new Vector2(position.X, position.Z);
        ground *= ClearAhead(position, ground);
        // It rides above kerbs and low props, so the mesh's edge is what keeps it on the street: it slides along the
        // edge, and a car that was knocked over it is drawn back.
        var next = here + ground * dt;
        if (Runtime.Navigation.Mesh is { } mesh && !mesh.Contains(next)
            && mesh.TryNearestPoint(next, ground.Length() * dt + 4 * mesh.CellSize, out var onMesh, out _))
        {
            var outward = next - onMesh;
            if (outward.LengthSquared() > 1e-8f)
            {
                var normal = Vector2.Normalize(outward);
                var along = ground - normal * MathF.Max(0f, Vector2.Dot(ground, normal));
                ground = along + (onMesh - next) / dt * 0.5f;
            }
        }
        // Gravity pulls it down a little each step; the lift puts it back at the height it drives at.
        var lift = Math.Clamp((_rideHeight - position.Y) / dt, -2f, 2f);
        // A car that waited long enough to fall asleep would not hear its new velocity.
        if (body.IsSleeping && ground.LengthSquared() > 1e-4f) body.WakeUp();
        body.Velocity = new Vector3(ground.X, lift, ground.Y);

        var heading = Transform.Heading;
        var turnRate = 0f;
        if (wanted.LengthSquared() > 0.01f)
        {
            var towards = MathF.Atan2(-wanted.X, -wanted.Z) * (180f / MathF.PI);
            var turn = Transform.NormalizeDegrees(towards - heading + 180f) - 180f;
            var step = agent.AngularSpeed * dt;
            turnRate = Math.Clamp(turn, -step, step) / dt * (MathF.PI / 180f);
        }
        // A knock may spin it about its heading, never tip it.
        if (Transform.Up.Y < 0.9999f) body.Rotation = Transform.FromHeading(heading);
        body.AngularVelocity = new Vector3(0f, turnRate, 0f);
    }

    /// <summary>
    /// Share of its speed the car keeps for what stands in its lane: a car this close ahead (a physics car or the
    /// player's; path cars give way to each other through their agents) slows it, and a metre from it it waits.
    /// </summary>
    private float ClearAhead(Vector3 position, Vector2 ground)
    {
        var speed = ground.Length();
        if (speed < 0.1f) return 1f;
        var forward = Transform.Forward;
        if (Vector2.Dot(new Vector2(forward.X, forward.Z), ground) <= 0f) return 1f;
        var reach = ProbeReach + speed * ProbeSeconds;
        var origin = position + Vector3.Transform(ProbeOrigin, Transform.Rotation);
        // Only a car is waited for: a zone's volume is no obstacle, a pedestrian waits for the car itself, and a
        // cone or a bin is shoved aside.
        if (!Runtime.Physics.Raycast(origin, forward, reach, ProbeLayers, out var hit, _body) || hit.IsTrigger
            || hit.Root.GetComponent<VehicleController>() == null) return 1f;
        return Math.Clamp((hit.Distance - ProbeStop) / (reach - ProbeStop), 0f, 1f);
    }
}
