namespace Zelmora.Game.World;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Vehicles;

/// <summary>
/// Switches a car's lamps: the brake lamps while its brake pedal or handbrake is on (a car with a vehicle controller)
/// or while it slows down harder than rolling does, the reversing lamps while it is in reverse with the engine running
/// (or, without a controller, while it rolls backwards), and the headlamps, with the beam that lights the road ahead
/// where the car has one, while <see cref="Headlights"/> is set (the level's lamps burn).
/// </summary>
public sealed class CarLamps : Component
{
    /// <summary>Slowing by more than this, m/s², shows as braking.</summary>
    public const float BrakingDeceleration = 1.5f;

    /// <summary>The name of the headlight beam's object, a child of the car.</summary>
    public const string HeadLightName = "HeadLight";

    /// <summary>How far ahead of the car's nose the beam lights the road, metres.</summary>
    public const float BeamLength = 20f;

    private const float BeamNearWidth = 1.6f;
    private const float BeamFarWidth = 10f;
    // Just above the road's paint, so the beam lies over the bay lines too.
    private const float BeamHeight = 0.03f;
    private static readonly Color BeamLight = new(1f, 0.94f, 0.78f);

    public MeshRenderer? BrakeLights;
    public MeshRenderer? ReverseLights;
    public MeshRenderer? HeadLamps;
    /// <summary>
    /// The light on the road ahead, for the player's car only: a glow added onto the ground, not a local light, which
    /// would cost every lit pixel of the scene a lamp loop.
    /// </summary>
    public MeshRenderer? HeadLight;
    /// <summary>Whether the headlamps burn: set from the level's light.</summary>
    public bool Headlights;

    [NotCopied] private VehicleController? _car;
    [NotCopied] private Vector3 _lastPosition;
    [NotCopied] private float _lastSpeed;
    // The headlamps are switched when the level's light changes, not held every frame: a tool may switch them itself.
    [NotCopied] private bool _headlightsShown;

    /// <summary>Whether the brake lamps are lit this frame.</summary>
    public bool IsBraking { get; private set; }

    /// <summary>Whether the reversing lamps are lit this frame.</summary>
    public bool IsReversing { get; private set; }

    /// <summary>
    /// Lamps for the car model at <paramref name="root"/> (live or template), from its lamp children; with
    /// <paramref name="spot"/> it also gets a headlight beam on the road, starting at the nose of a car
    /// <paramref name="length"/> metres long.
    /// </summary>
    public static CarLamps AddTo(GameObject root, bool spot = false, float length = 4.4f)
    {
        var lamps = root.AddComponent<CarLamps>();
        lamps.BrakeLights = root.FindChild(CarModelFactory.BrakeLightsName)?.GetComponent<MeshRenderer>();
        lamps.ReverseLights = root.FindChild(CarModelFactory.ReverseLightsName)?.GetComponent<MeshRenderer>();
        lamps.HeadLamps = root.FindChild(CarModelFactory.HeadLampsName)?.GetComponent<MeshRenderer>();
        if (!spot) return lamps;
        var runtime = root.Runtime;
        var head = root.IsTemplate ? runtime.CreateTemplatePart(HeadLightName, root) : runtime.CreateObject(HeadLightName, root);
        head.Transform.LocalPosition = new Vector3(0f, BeamHeight, -length / 2f);
        var beam = head.AddComponent<MeshRenderer>();
        beam.Mesh = new MeshBuilder().Beam(Vector3.Zero, BeamLength, BeamNearWidth, BeamFarWidth, BeamLight).Build(HeadLightName);
        beam.SharedMaterial = new Material("headlight beam") { Unlit = true, Additive = true, Decal = true };
        beam.CastShadows = false;
        beam.Enabled = false;
        lamps.HeadLight = beam;
        return lamps;
    }

    protected override void OnCreated() => _car = GetComponent<VehicleController>();

    protected override void OnStart()
    {
        _lastPosition = Transform.Position;
        ShowHeadlights();
    }

    private void ShowHeadlights()
    {
        _headlightsShown = Headlights;
        Show(HeadLamps, Headlights);
        Show(HeadLight, Headlights);
    }

    protected override void OnUpdate()
    {
        var dt = Clock.DeltaTime;
        // A paused game keeps the lamps as they were.
        if (dt < 1e-4f) return;
        var position = Transform.Position;
        var moved = position - _lastPosition;
        var speed = moved.Length() / dt;
        var slowing = (_lastSpeed - speed) / dt > BrakingDeceleration;
        _lastPosition = position;
        _lastSpeed = speed;
        if (_car is { } c)
        {
            var pedal = c.Handbrake || (c.Direction > 0 ? c.Brake : c.Throttle) > 0.02f;
            IsBraking = pedal || slowing && speed > 0.3f;
            IsReversing = c.Direction < 0 && c.IsEngineRunning;
        }
        else
        {
            IsBraking = slowing && speed > 0.3f;
            IsReversing = Vector3.Dot(moved, Transform.Forward) < -0.3f * dt;
        }
        Show(BrakeLights, IsBraking);
        Show(ReverseLights, IsReversing);
        if (_headlightsShown != Headlights) ShowHeadlights();
    }

    private static void Show(MeshRenderer? lamp, bool lit)
    {
        if (lamp != null && lamp.Enabled != lit) lamp.Enabled = lit;
    }
}
