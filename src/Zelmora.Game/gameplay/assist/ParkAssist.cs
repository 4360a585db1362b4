namespace Zelmora.Game.Gameplay.Assist;

using System.Numerics;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.State;
using Zelmora.Game.Ui;
using Zelmora.Vehicles;

/// <summary>
/// Park assist: dots on the ground along the wheels' paths at the current steering (front wheels driving on, rear
/// wheels backing up), the bay's real tolerance drawn in the bay (the ring its centre must reach and the heading
/// window), a live cue that turns green inside tolerance, and front and rear parking sensors that beep quicker as the
/// nearest obstacle comes closer, with a bar each on the HUD. "ParkAssist" 1 turns it on everywhere, 0 off; until it is
/// set, it is on in levels 1 to 3. A change in the pause panel's settings shows or hides it at once.
/// </summary>
public sealed class ParkAssist : Component
{
    public const int DotsPerPath = 10;
    public const float DotSpacing = 0.4f;

    /// <summary>Sensors reach this far, metres, and only work below <see cref="SensorTopSpeed"/> km/h, as a real car's do.</summary>
    public const float SensorRange = 2.5f;
    public const float SensorTopSpeed = 15f;

    /// <summary>The cue is shown within this distance of the bay, metres: further out the arrow leads.</summary>
    public const float CueRange = 12f;

    private const float DotHeight = 0.05f;

    private const int ObstacleLayers = ~(1 << Layers.ViewOnly);

    public qn_LevelManager? Levels;
    public GameManager? Game;
    public UiText? CueText;
    public GameObject? SensorBox;
    public UiImage? FrontBar;
    public UiImage? RearBar;

    [NotCopied] private readonly Transform[] _driveDots = new Transform[2 * DotsPerPath];
    [NotCopied] private readonly Transform[] _reverseDots = new Transform[2 * DotsPerPath];
    [NotCopied] private GameObject? _paths;
    [NotCopied] private GameObject? _tolerance;
    [NotCopied] private Material? _toleranceMaterial;
    [NotCopied] private VehicleController? _vehicle;
    [NotCopied] private CarControls? _rules;
    [NotCopied] private BoxCollider? _body;
    [NotCopied] private Transform? _finish;
    [NotCopied] private AudioSource? _beeper;
    [NotCopied] private ParkingCue _shownCue = new((ParkingCueKind)(-1), -1);
    [NotCopied] private float _nextBeep;
    [NotCopied] private LevelId _level;

    /// <summary>Whether the assist runs in this level, from "ParkAssist" or the level's number.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Nearest obstacle ahead and behind, metres; <see cref="SensorRange"/> or more when nothing is near.</summary>
    public float FrontDistance { get; private set; } = SensorRange;
    public float RearDistance { get; private set; } = SensorRange;

    /// <summary>How many beeps the sensors have sounded: the sound itself may be muted.</summary>
    public int Beeps { get; private set; }

    public ParkingCue Cue => _shownCue;

    public static bool IsOnIn(GameRuntime runtime, LevelId level) =>
        runtime.Prefs.HasKey(SavedKeys.ParkAssist) ? runtime.Prefs.GetInt(SavedKeys.ParkAssist) != 0 : level.Number <= 3;

    /// <summary>Seconds between beeps at <paramref name="distance"/> metres: 0.7 at the sensors' reach, down to 0.08 by a bumper.</summary>
    public static float BeepInterval(float distance) => 0.08f + 0.62f * Math.Clamp((distance - 0.3f) / (SensorRange - 0.3f), 0f, 1f);

    protected override void OnStart()
    {
        _level = Levels!.Session!.Level.Id;
        CueText?.GameObject.SetActive(false);
        SensorBox?.SetActive(false);
        if (Levels.car is not { } car) return;
        _vehicle = car.GetComponent<VehicleController>();
        _rules = car.GetComponent<CarControls>();
        _body = car.GetComponent<BoxCollider>();
        _finish = Levels.parking?.FindChild(Tags.Finish)?.Transform;

        _paths = Runtime.CreateObject("ParkAssistPaths");
        var drive = new Material("assist drive path") { Color = new Color(0.55f, 1f, 0.7f, 0.8f), Unlit = true };
        var reverse = new Material("assist reverse path") { Color = new Color(1f, 0.6f, 0.2f, 0.8f), Unlit = true };
        for (var i = 0; i < _driveDots.Length; i++)
        {
            _driveDots[i] = Dot(drive, "DriveDot");
            _reverseDots[i] = Dot(reverse, "ReverseDot");
        }

        _tolerance = Runtime.CreateObject("ParkAssistTolerance");
        _toleranceMaterial = new Material("assist tolerance") { Color = Theme.Text.WithAlpha(0.75f), Unlit = true };
        var r = _tolerance.AddComponent<MeshRenderer>();
        r.Mesh = ToleranceMesh(CarControls.BayRadius, _rules?.limit ?? CarControls.HeadingLimit);
        r.SharedMaterial = _toleranceMaterial;
        _paths.SetActive(false);
        _tolerance.SetActive(false);

        _beeper = GameObject.AddComponent<AudioSource>();
        _beeper.Volume = 0.5f;
    }

    private void Switch(bool on)
    {
        IsOn = on;
        _paths?.SetActive(on);
        _tolerance?.SetActive(on);
        SensorBox?.SetActive(on);
        if (!on) CueText?.GameObject.SetActive(false);
        FrontDistance = RearDistance = SensorRange;
    }

    private Transform Dot(Material material, string name)
    {
        var dot = Runtime.CreateObject(name, _paths!.Transform);
        var r = dot.AddComponent<MeshRenderer>();
        r.Mesh = DotMesh.Value;
        r.SharedMaterial = material;
        return dot.Transform;
    }

    protected override void OnUpdate()
    {
        if (_vehicle == null || Levels?.car is not { } car) return;
        // The pause panel's settings may switch it at any time.
        var on = IsOnIn(Runtime, _level);
        if (on != IsOn) Switch(on);
        if (!on) return;
        PlacePaths(car.Transform);
        ShowTolerance(car.Transform);
        Sense(car.Transform);
    }

    private void PlacePaths(Transform car)
    {
        var fl = _vehicle!.FrontLeftWheel;
        var fr = _vehicle.FrontRightWheel;
        var rl = _vehicle.RearLeftWheel;
        var rr = _vehicle.RearRightWheel;
        if (fl == null || fr == null || rl == null || rr == null) return;
        var rear = (rl.Transform.Position + rr.Transform.Position) * 0.5f;
        var front = (fl.Transform.Position + fr.Transform.Position) * 0.5f;
        var wheelbase = MathF.Max(0.5f, Vector3.Distance(rear, front));
        var halfTrack = Vector3.Distance(rl.Transform.Position, rr.Transform.Position) * 0.5f;
        var steer = (fl.SteerAngle + fr.SteerAngle) * 0.5f * MathF.PI / 180f;
        // Yaw per metre driven about the rear axle; a right steer (positive) turns clockwise from above, a negative turn about +y.
        var yawPerMetre = -MathF.Tan(steer) / wheelbase;
        Trace(_driveDots, Ground(rear), Flat(car.Forward), yawPerMetre, DotSpacing, wheelbase, halfTrack);
        Trace(_reverseDots, Ground(rear), Flat(car.Forward), yawPerMetre, -DotSpacing, 0f, halfTrack);
    }

    /// <summary>Walks the rear axle's arc; the dots sit at the wheels <paramref name="ahead"/> metres in front of it.</summary>
    private static void Trace(Transform[] dots, Vector3 axle, Vector3 forward, float yawPerMetre, float step, float ahead, float halfTrack)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawPerMetre * step);
        for (var i = 0; i < DotsPerPath; i++)
        {
            axle += forward * step * 0.5f;
            forward = Vector3.Transform(forward, turn);
            axle += forward * step * 0.5f;
            var right = new Vector3(-forward.Z, 0f, forward.X);
            var wheels = axle + forward * ahead;
            dots[2 * i].Position = wheels - right * halfTrack;
            dots[2 * i + 1].Position = wheels + right * halfTrack;
        }
    }

    private void ShowTolerance(Transform car)
    {
        if (_finish == null || _tolerance == null) return;
        _tolerance.Transform.SetPositionAndRotation(Ground(_finish.Position), Transform.FromHeading(_finish.Heading));
        var carAt = new Vector2(car.Position.X, car.Position.Z);
        var bay = new Vector2(_finish.Position.X, _finish.Position.Z);
        var cue = ParkingCue.For(carAt, car.Heading, bay, _finish.Heading, _rules?.limit ?? CarControls.HeadingLimit, CarControls.BayRadius);
        _toleranceMaterial!.Color = (cue.Inside ? Theme.Success : Theme.Text).WithAlpha(0.75f);
        if (CueText == null) return;
        var near = Vector2.Distance(carAt, bay) < CueRange;
        if (CueText.GameObject.ActiveSelf != near) CueText.GameObject.SetActive(near);
        // The text is rebuilt only when what it says changes.
        if (!near || cue == _shownCue) return;
        _shownCue = cue;
        CueText.Text = cue.Text;
        CueText.Color = cue.Inside ? Theme.Success : Theme.Text;
    }

    private void Sense(Transform car)
    {
        if (_body == null) return;
        var slow = _vehicle!.CurrentSpeed < SensorTopSpeed;
        var halfLength = _body.Size.Z * 0.5f;
        var halfWidth = _body.Size.X * 0.45f;
        FrontDistance = slow ? Nearest(car, _body.Center.Z - halfLength, -1f, halfWidth) : SensorRange;
        RearDistance = slow ? Nearest(car, _body.Center.Z + halfLength, 1f, halfWidth) : SensorRange;
        if (FrontBar != null) Fill(FrontBar, FrontDistance);
        if (RearBar != null) Fill(RearBar, RearDistance);

        var nearest = MathF.Min(FrontDistance, RearDistance);
        var playing = Game == null || Game.isGamePlay;
        if (nearest >= SensorRange || !playing)
        {
            _nextBeep = 0f;
            return;
        }
        var now = (float)Clock.Time;
        if (now < _nextBeep) return;
        _nextBeep = now + BeepInterval(nearest);
        Beeps++;
        _beeper?.PlayOneShot(BeepClip.Value);
    }

    /// <summary>The nearest hit of three rays along the car's z from its bumper at local z <paramref name="bumperZ"/>.</summary>
    private float Nearest(Transform car, float bumperZ, float sign, float halfWidth)
    {
        var best = SensorRange;
        var direction = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0, 0, sign), car.LocalToWorld));
        for (var i = -1; i <= 1; i++)
        {
            var origin = Vector3.Transform(new Vector3(i * halfWidth, 0.5f, bumperZ), car.LocalToWorld);
            if (Runtime.Physics.RaycastSolid(origin, direction, SensorRange, ObstacleLayers, out var hit, _vehicle!.Body) && hit.Distance < best)
                best = hit.Distance;
        }
        return best;
    }

    private static void Fill(UiImage bar, float distance)
    {
        var near = 1f - Math.Clamp(distance / SensorRange, 0f, 1f);
        bar.FillAmount = near;
        bar.Color = near > 0.75f ? Theme.Danger : near > 0.4f ? Theme.Accent : Theme.Success;
    }

    private static Vector3 Ground(Vector3 p) => new(p.X, DotHeight, p.Z);

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(f);
    }

    private static readonly Lazy<Mesh> DotMesh = new(() => new MeshBuilder().Plane(Vector3.Zero, new Vector2(0.14f, 0.14f), Color.White).Build("assist dot"));

    /// <summary>The ring the car's centre must reach and the two edges of the heading window, on the ground about the bay's centre.</summary>
    private static Mesh ToleranceMesh(float radius, float limit)
    {
        const int segments = 40;
        var b = new MeshBuilder();
        var segment = 2f * MathF.PI * radius / segments;
        for (var i = 0; i < segments; i++)
        {
            var a = (i + 0.5f) * 360f / segments;
            var at = Vector3.Transform(new Vector3(0, 0, -radius), Transform.FromHeading(a));
            b.Plane(at, new Vector2(0.05f, segment * 1.05f), Color.White, 1f, a + 90f);
        }
        foreach (var edge in new[] { -limit, limit })
        {
            b.Plane(Vector3.Zero, new Vector2(0.04f, 2.6f), Color.White, 1f, edge);
        }
        return b.Build($"assist tolerance {radius} {limit}");
    }

    private static readonly Lazy<AudioClip> BeepClip = new(() =>
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * 0.06f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var envelope = MathF.Min(1f, MathF.Min(i, samples.Length - i) / (rate * 0.005f));
            samples[i] = 0.6f * envelope * MathF.Sin(2f * MathF.PI * 1900f * t);
        }
        return new AudioClip("parking sensor beep", samples, rate);
    });
}
