namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Vehicles;

/// <summary>
/// Lights a traffic car's brake lamps while it brakes: while its brake pedal or handbrake is on (a car with a vehicle
/// controller), or while it slows down harder than rolling does.
/// </summary>
public sealed class TrafficLamps : Component
{
    /// <summary>Slowing by more than this, m/s², shows as braking.</summary>
    public const float BrakingDeceleration = 1.5f;

    public MeshRenderer? BrakeLights;

    [NotCopied] private VehicleController? _car;
    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private float _lastSpeed;

    /// <summary>Whether the lamps are lit this frame.</summary>
    public bool IsBraking { get; private set; }

    protected override void OnCreated() => _car = GetComponent<VehicleController>();

    protected override void OnStart() => _lastPosition = Transform.Position;

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        // A paused game keeps the lamps as they were.
        if (dt < 1e-4f) return;
        var position = Transform.Position;
        var speed = Vector3.Distance(position, _lastPosition) / dt;
        var slowing = (_lastSpeed - speed) / dt > BrakingDeceleration;
        _lastPosition = position;
        _lastSpeed = speed;
        var pedal = _car is { } c && (c.Handbrake || (c.Direction > 0 ? c.Brake : c.Throttle) > 0.02f);
        IsBraking = pedal || slowing && speed > 0.3f;
        if (BrakeLights != null && BrakeLights.Enabled != IsBraking) BrakeLights.Enabled = IsBraking;
    }
}
