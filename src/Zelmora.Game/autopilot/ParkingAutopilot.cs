namespace Zelmora.Game.Autopilot;

using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Scenes;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay;
using Zelmora.Game.Gameplay.Pedestrians;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// Plays the "GamePlay" scene as a player would, through the player's own input: before every frame it writes the
/// device state a player's hands would make (Enter on the description, E for the engine, R for the gear, the
/// gamepad's stick and triggers for the wheel and the pedals, Space to hold the car), so whatever records or
/// replays input sees an ordinary drive. It plans a drive to the bay with <see cref="ParkingPlanner"/>, follows it
/// (pure pursuit about the rear axle, a speed that falls towards every change of direction and the bay), and plans
/// again from where the car stands when it strays, sticks, stops short, finds a car in its way or the bay moves.
/// </summary>
public sealed class ParkingAutopilot : IDisposable
{
    /// <summary>Metres between the points of a planned drive.</summary>
    public const float PointSpacing = 0.2f;

    // The gamepad's axes read nothing below this travel (the input state's dead zone).
    private const float TriggerDeadZone = 0.2f;

    // Driving, km/h and m/s²: top speeds forward and in reverse, the braking the speed plan allows for, and the
    // sideways pull a bend may ask of the tyres.
    private const float ForwardSpeed = 16f;
    private const float ReverseSpeed = 7f;
    private const float Deceleration = 1.1f;
    private const float CornerGrip = 0.7f;

    // Room kept round the body, metres over width and length: wide where the level allows, close where it is tight.
    private const float BodyMargin = 0.6f;
    private const float CloseMargin = 0.25f;
    private const int CloseSearch = 1_000_000;

    // Arcs planned this many times as wide as the tightest circle: a third wider where there is room, for the wheel
    // to swing and the tyres to slip; less in a tight spot, and, where only that will do, about the tightest (a long
    // car with little lock needs it for a kerbside gap).
    private const float RoomyTurn = 1.3f;
    private const float CloseTurn = 1.15f;
    private const float TightTurn = 1.05f;

    // Others on the road: how far ahead the way is watched (metres, plus the stopping distance) and with what room,
    // how long (s) a car in the way is waited for before a drive round it, how far ahead movers are foreseen, and
    // over what window their speed is read.
    private const float LookAheadRoom = 4f;
    private const float YieldMargin = 0.35f;
    private const float YieldSeconds = 4f;
    private const float PredictionStep = 0.6f;
    private const float PredictionSeconds = 2.4f;
    private const float VelocityWindow = 0.1f;

    // By the bay (within BayArea metres) a manoeuvre waits for a gap: no car within GapReach metres heading its way,
    // none foreseen on it for as long as it takes at ManoeuvreSpeed m/s (at most GapSeconds).
    private const float BayArea = 15f;
    private const float GapReach = 22f;
    private const float ApproachCosine = 0.3f;
    private const float GapSeconds = 8f;
    private const float ManoeuvreSpeed = 1.4f;

    // With a chaser (a police car, or the traffic car an intro turns into one) this close, metres, the car keeps to
    // this speed, km/h: chasers pull up beside a car that slow.
    private const float PoliceRoom = 25f;
    private const float PoliceSpeed = 8f;

    // Above this speed, km/h, a car about to run into this one is no reason to stop: it drives on, out of the way.
    private const float DriveOnSpeed = 2f;

    // A mover slower than this, m/s, stands.
    private const float MovingSpeed = 1f;

    // Going wrong: metres off the drive that call for a new plan, seconds standing before backing off (metres), and
    // how many plans a bay gets.
    private const float StrayDistance = 1.3f;
    private const float StuckSeconds = 2.5f;
    private const float BackOffDistance = 1.2f;
    private const int AttemptLimit = 12;

    private readonly GameRuntime _runtime;
    private readonly InputSnapshot _hands = new();
    private readonly List<Footprint> _others = new();
    private readonly List<Transform> _movers = new();
    private readonly List<Vector2> _moverHalfSizes = new();
    private readonly List<Vector2> _moverLast = new();
    private readonly List<Vector2> _moverVelocity = new();
    private readonly List<bool> _moverWalks = new();
    private readonly List<bool> _moverPolice = new();
    private double _moversSampled = -1;
    private double _yieldingSince = -1;
    private Vector2 _carHalfSize;
    private bool _inPlay;
    private GameManager? _game;
    private qn_LevelManager? _levels;
    private VehicleController? _car;
    private CarControls? _rules;
    private Transform? _finish;
    private ParkingPlanner? _planner;
    private ParkingPlanner? _closePlanner;
    private ParkingPlanner? _tightPlanner;
    private LevelDefinition? _level;
    private IReadOnlyList<RoutePoint>? _route;
    private float[] _speeds = [];
    private int _index;
    private LevelPose _goal;
    private float _wheelbase;
    private float _rearAxle;
    private float _maxSteer;
    private int _frame;
    private double _playStarted = -1;
    private double _stuckSince = -1;
    private bool _gearKeyWasDown;
    private int _attempts;
    private bool _reported;

    public ParkingAutopilot(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.FrameStarting += OnFrameStarting;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The level played in the current "GamePlay" scene was completed: the last bay parked in.</summary>
    public bool Parked { get; private set; }

    /// <summary>The drive ended without the level: no drive to the bay was found, or the hit limit was reached.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Game seconds from the end of the description to the completion, once <see cref="Parked"/>.</summary>
    public double ParkSeconds { get; private set; }

    /// <summary>Contacts the car counted on the way.</summary>
    public int Hits => _rules?.hits ?? 0;

    /// <summary>Plans made in this scene, the first included.</summary>
    public int Plans { get; private set; }

    private void OnSceneLoaded(SceneInfo scene)
    {
        _inPlay = scene.Name == SceneNames.GamePlay;
        _game = null;
        _levels = null;
        _car = null;
        _rules = null;
        _finish = null;
        _planner = null;
        _closePlanner = null;
        _tightPlanner = null;
        _route = null;
        _playStarted = -1;
        _stuckSince = -1;
        _attempts = 0;
        _reported = false;
        Parked = false;
        GaveUp = false;
        Plans = 0;
    }

    private void OnFrameStarting()
    {
        if (!_inPlay) return;
        _frame++;
        Release();
        if (Bind()) Play();
        else if (GameManager.instance is { isLevelDescription: false, isGamePlay: false, isLevelComplete: false, isPause: false }) HurryIntro();
        _runtime.Input.ApplyRaw(_hands);
    }

    /// <summary>Finds the scene's controllers once the level is set up; false until then.</summary>
    private bool Bind()
    {
        if (_car != null) return true;
        _game = GameManager.instance;
        // The level manager sets the level up when the game controller is switched on, a frame or two into the scene.
        _levels ??= _game == null ? null : _runtime.FindObjectOfType<qn_LevelManager>();
        if (_levels?.car == null || _levels.parking == null || _levels.Session == null) return false;
        _car = _levels.car.GetComponent<VehicleController>();
        _rules = _levels.car.GetComponent<CarControls>();
        _finish = _levels.parking.FindChild(Tags.Finish)?.Transform;
        if (_car == null || _finish == null) return false;
        _level = _levels.Session.Level;
        var front = _car.FrontLeftWheel!.Transform.LocalPosition.Z;
        var rear = _car.RearLeftWheel!.Transform.LocalPosition.Z;
        _wheelbase = rear - front;
        _rearAxle = rear;
        _maxSteer = _car.Settings.MaxSteerAngle * MathF.PI / 180f;
        var body = _car.GetComponent<BoxCollider>()!.Size;
        _carHalfSize = new Vector2(body.X, body.Z) / 2;
        GatherMovers();
        _planner = PlannerFor(_level, _car, BodyMargin, RoomyTurn);
        _closePlanner = PlannerFor(_level, _car, CloseMargin, CloseTurn);
        return true;
    }

    /// <summary>
    /// A planner for <paramref name="car"/> in <paramref name="level"/>: the car's own wheelbase, steering lock and body,
    /// with <paramref name="margin"/> metres added to the body's width and length and arcs <paramref name="turnSlack"/>
    /// times as wide as the tightest circle.
    /// </summary>
    public static ParkingPlanner PlannerFor(LevelDefinition level, VehicleController car, float margin, float turnSlack)
    {
        var front = car.FrontLeftWheel!.Transform.LocalPosition.Z;
        var rear = car.RearLeftWheel!.Transform.LocalPosition.Z;
        var radius = (rear - front) / MathF.Tan(car.Settings.MaxSteerAngle * MathF.PI / 180f) * turnSlack;
        var body = car.GetComponent<BoxCollider>()!.Size;
        return new ParkingPlanner(level, radius, rear, new Vector2(body.X, body.Z) + new Vector2(margin));
    }

    /// <summary>
    /// The autopilot's drive of <paramref name="level"/> in <paramref name="car"/> from the start through every bay, as
    /// it plans it with nothing else moving; null when a bay cannot be reached.
    /// </summary>
    public static List<(IReadOnlyList<RoutePoint> Route, float[] Speeds)>? PlanLevel(LevelDefinition level, VehicleController car)
    {
        var roomy = PlannerFor(level, car, BodyMargin, RoomyTurn);
        ParkingPlanner? close = null;
        ParkingPlanner? tight = null;
        var drives = new List<(IReadOnlyList<RoutePoint>, float[])>();
        var from = level.Start;
        foreach (var bay in level.Parking)
        {
            var route = roomy.Plan(from, bay)
                ?? (close ??= PlannerFor(level, car, CloseMargin, CloseTurn)).Plan(from, bay, maxExpansions: CloseSearch)
                ?? (tight ??= PlannerFor(level, car, CloseMargin, TightTurn)).Plan(from, bay, maxExpansions: CloseSearch);
            if (route == null) return null;
            drives.Add((route, SpeedProfile(route)));
            from = new LevelPose(route[^1].Position, route[^1].Heading);
        }
        return drives;
    }

    private void Play()
    {
        var game = _game!;
        if (game.isLevelComplete)
        {
            if (!Parked)
            {
                Parked = true;
                ParkSeconds = _runtime.Clock.UnscaledTime - _playStarted;
                Report($"parked in {ParkSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s with {Hits} hits, {Plans} plans");
            }
            return;
        }
        if (GaveUp) return;
        if (Shown(game.WatchVideoPanel) || Shown(game.levelFailedPanel))
        {
            GiveUp($"reached the hit limit ({Hits} hits)");
            return;
        }
        if (game.isLevelDescription)
        {
            // A tap: down on one frame, up on the next, as a key press is seen only when it goes down.
            _hands.Keys[(int)Key.Enter] = _frame % 2 == 0;
            return;
        }
        if (game.isPause) return;
        if (!game.isGamePlay)
        {
            HurryIntro();
            return;
        }
        if (_playStarted < 0) _playStarted = _runtime.Clock.UnscaledTime;
        var car = _car!;
        if (car.EngineState == EngineState.Off)
        {
            _hands.Keys[(int)Key.E] = _frame % 2 == 0;
            return;
        }
        if (!car.IsEngineRunning)
        {
            Hold();
            return;
        }
        Drive(car);
    }

    private void Drive(VehicleController car)
    {
        var now = _runtime.Clock.UnscaledTime;
        var pose = PoseOf(car.Transform);
        var bay = new LevelPose(new Vector2(_finish!.Position.X, _finish.Position.Z), _finish.Heading);
        if (_route != null && Vector2.Distance(bay.Position, _goal.Position) > 0.5f)
        {
            // The second bay of a two-stage level: a new drive, with a fresh allowance of tries.
            _route = null;
            _attempts = 0;
        }
        if (_route == null && !Replan(pose, bay)) return;
        var route = _route!;

        // Progress: the nearest point a little way ahead of the last one, never behind it.
        var segmentEnd = SegmentEnd(_index);
        var best = _index;
        var bestDistance = float.MaxValue;
        for (var i = _index; i <= Math.Min(segmentEnd, _index + 30); i++)
        {
            var d = Vector2.DistanceSquared(route[i].Position, pose.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        _index = best;
        if (MathF.Sqrt(bestDistance) > StrayDistance)
        {
            _route = null;
            Hold();
            return;
        }

        var dir = route[segmentEnd].Direction;
        var remaining = (segmentEnd - _index) * PointSpacing + Along(route[_index], pose, dir);
        var atEnd = remaining < 0.15f;
        var speed = car.CurrentSpeed;
        if (atEnd)
        {
            Hold();
            if (speed > 0.5f) return;
            if (segmentEnd < route.Count - 1)
            {
                _index = segmentEnd + 1;
                return;
            }
            // The end of the drive: stand in the bay until the indicator confirms, or try again from here.
            if (Vector2.Distance(pose.Position, bay.Position) < CarControls.BayRadius * 0.9f && CarControls.HeadingWithin(pose.Heading, bay.Heading, (_rules?.limit ?? CarControls.HeadingLimit) * 0.9f)) return;
            _route = null;
            return;
        }

        if (car.Direction != dir)
        {
            Hold();
            if (speed < 0.8f && !_gearKeyWasDown) _hands.Keys[(int)Key.R] = true;
            _gearKeyWasDown = _hands.Keys[(int)Key.R];
            return;
        }
        _gearKeyWasDown = false;

        SampleMovers(now);
        if (WayBlocked(pose, segmentEnd, speed, Vector2.Distance(pose.Position, bay.Position) < BayArea))
        {
            Hold();
            _stuckSince = -1;
            if (_yieldingSince < 0) _yieldingSince = now;
            // Something stands in the way and stays there: a drive round it, as it stands now.
            else if (now - _yieldingSince > YieldSeconds && speed < 0.5f) Replan(pose, bay, aroundMovers: true);
            return;
        }
        _yieldingSince = -1;

        Steer(pose, dir, segmentEnd, speed);
        var limit = dir > 0 ? ForwardSpeed : ReverseSpeed;
        var target = MathF.Min(MathF.Min(limit, _speeds[_index]), 3.6f * MathF.Sqrt(2f * Deceleration * MathF.Max(0f, remaining - 0.1f)));
        target = MathF.Max(target, 2.5f);
        // Chasers pull up beside a car that drives at a walking pace, and shove one that hurries.
        if (PoliceNear(pose.Position)) target = MathF.Min(target, PoliceSpeed);
        Pedals(dir, speed, target);

        if (speed < 0.4f)
        {
            if (_stuckSince < 0) _stuckSince = now;
            else if (now - _stuckSince > StuckSeconds)
            {
                _stuckSince = -1;
                BackOff(pose, -dir);
            }
        }
        else _stuckSince = -1;
    }

    private bool Replan(LevelPose pose, LevelPose bay, bool aroundMovers = false)
    {
        _yieldingSince = -1;
        if (++_attempts > AttemptLimit)
        {
            GiveUp($"no drive parked after {AttemptLimit} plans");
            return false;
        }
        _goal = bay;
        _others.Clear();
        GatherMovers();
        AddWalks();
        if (aroundMovers)
            for (var i = 0; i < _movers.Count; i++)
                if (_movers[i].GameObject.ActiveInHierarchy)
                    _others.Add(new Footprint(Flat(_movers[i].Position), _moverHalfSizes[i], _movers[i].Heading));
        Plans++;
        _route = _planner!.Plan(pose, bay, _others);
        // A tight level: the car's own body with a little air, and a longer search.
        _route ??= PlanClose(pose, bay);
        if (_route == null && _others.Count > 0)
        {
            // No way round the walkers' pavements and the cars in the way: through them, watching for people and cars.
            _others.Clear();
            _route = PlanClose(pose, bay);
        }
        _index = 0;
        _stuckSince = -1;
        if (_route == null && Plans > 1 && _attempts < AttemptLimit)
        {
            // Stuck in a corner the search cannot turn out of (close to the bay, a hit that threw the car askew): a
            // short run forward or back, by turns, gives the next plan a new start.
            BackOff(pose, _attempts % 2 == 0 ? 1 : -1);
            return true;
        }
        if (_route == null)
        {
            GiveUp($"found no drive to the bay at {bay.Position.X.ToString("0.0", CultureInfo.InvariantCulture)}, {bay.Position.Y.ToString("0.0", CultureInfo.InvariantCulture)}");
            return false;
        }
        _speeds = SpeedProfile(_route);
        Hold();
        return true;
    }

    /// <summary>The close plan; in a level too tight for it, with nothing else in the way, the tightest.</summary>
    private IReadOnlyList<RoutePoint>? PlanClose(LevelPose pose, LevelPose bay) =>
        _closePlanner!.Plan(pose, bay, _others, CloseSearch)
        ?? (_others.Count > 0 ? null : (_tightPlanner ??= PlannerFor(_level!, _car!, CloseMargin, TightTurn)).Plan(pose, bay, _others, CloseSearch));

    /// <summary>
    /// The traffic, police and pedestrians of the level, found when a drive is planned (police may join later), each
    /// with the half size of its body.
    /// </summary>
    private void GatherMovers()
    {
        _movers.Clear();
        _moverHalfSizes.Clear();
        _moverWalks.Clear();
        _moverPolice.Clear();
        foreach (var tag in (ReadOnlySpan<string>)[Tags.Traffic, Tags.Police])
            foreach (var o in _runtime.FindGameObjectsWithTag(tag)) AddMover(o.Transform, o.GetComponent<BoxCollider>()?.Size ?? new Vector3(2f, 1.5f, 4.6f), walks: false, police: o.GetComponent<CopsAreComing>() != null);
        foreach (var pad in _runtime.FindObjectsOfType<PadController>())
            if (!pad.IsDown) AddMover(pad.Transform, pad.GetComponent<BoxCollider>()?.Size ?? new Vector3(0.6f, 1.8f, 0.6f), walks: true, police: false);
        _moverLast.Clear();
        _moverVelocity.Clear();
        foreach (var m in _movers)
        {
            _moverLast.Add(Flat(m.Position));
            _moverVelocity.Add(Vector2.Zero);
        }
        _moversSampled = _runtime.Clock.UnscaledTime;

        void AddMover(Transform t, Vector3 size, bool walks, bool police)
        {
            _movers.Add(t);
            _moverWalks.Add(walks);
            _moverPolice.Add(police);
            _moverHalfSizes.Add(new Vector2(size.X, size.Z) / 2);
        }
    }

    /// <summary>
    /// Pedestrians do not step aside, and one that walks into a car counts as a hit: the drive keeps off the lines
    /// they walk and the spots where they stand.
    /// </summary>
    private void AddWalks()
    {
        foreach (var pad in _runtime.FindObjectsOfType<PadController>())
        {
            if (pad.IsDown || !pad.GameObject.ActiveInHierarchy) continue;
            var half = (pad.GetComponent<BoxCollider>()?.Size ?? new Vector3(0.6f, 1.8f, 0.6f)).X / 2;
            var walk = pad.GetComponent<WaypointMover>()?.Waypoints;
            if (walk == null || walk.Count < 2)
            {
                _others.Add(new Footprint(Flat(pad.Transform.Position), new Vector2(half), 0f));
                continue;
            }
            for (var i = 1; i < walk.Count; i++) _others.Add(Footprint.Segment(Flat(walk[i - 1]), Flat(walk[i]), 2 * half) with { HalfSize = Footprint.Segment(Flat(walk[i - 1]), Flat(walk[i]), 2 * half).HalfSize + new Vector2(0, half) });
        }
    }

    /// <summary>
    /// Where each mover went over the last tenth of a second or more, as a velocity, so its next seconds can be
    /// foreseen: frames without a physics step leave the bodies where they were, so single frames would read as stops.
    /// </summary>
    private void SampleMovers(double now)
    {
        var dt = (float)(now - _moversSampled);
        if (dt < VelocityWindow) return;
        _moversSampled = now;
        for (var i = 0; i < _movers.Count; i++)
        {
            var p = Flat(_movers[i].Position);
            _moverVelocity[i] = (p - _moverLast[i]) / dt;
            _moverLast[i] = p;
        }
    }

    /// <summary>
    /// A mover is, or will be within a second or two, where the car is about to drive: the stretch of this run it can
    /// still stop short of, and some room. Walkers are taken where they stand (the drive keeps off their lines; they
    /// turn at the ends). A car that would run into this car where it stands is no reason to stop: it drives on, out
    /// of the way, as traffic does not stop for it.
    /// </summary>
    private bool WayBlocked(LevelPose pose, int segmentEnd, float speed, bool nearBay)
    {
        if (_movers.Count == 0) return false;
        var here = new Footprint(pose.Position, _carHalfSize + new Vector2(YieldMargin), pose.Heading);
        for (var m = 0; m < _movers.Count && speed > DriveOnSpeed; m++)
        {
            // Only a car on its way in: one that stands, or already touches, stays where it is.
            if (_moverWalks[m] || !_movers[m].GameObject.ActiveInHierarchy || _moverVelocity[m].LengthSquared() < MovingSpeed * MovingSpeed) continue;
            if (here.Overlaps(new Footprint(_moverLast[m], _moverHalfSizes[m], _movers[m].Heading))) continue;
            for (var t = PredictionStep; t <= PredictionSeconds; t += PredictionStep)
                if (here.Overlaps(new Footprint(_moverLast[m] + _moverVelocity[m] * t, _moverHalfSizes[m], _movers[m].Heading))) return false;
        }
        var route = _route!;
        var v = speed / 3.6f;
        var reach = LookAheadRoom + v * v / (2f * Deceleration * 2f);
        var last = Math.Min(segmentEnd, _index + (int)(reach / PointSpacing));
        var horizon = PredictionSeconds;
        // Setting off on a manoeuvre by the bay, where the car stands in the lane for a while: only into a gap long
        // enough for the whole run.
        if (nearBay && speed < 1f)
        {
            last = segmentEnd;
            horizon = Math.Clamp((segmentEnd - _index) * PointSpacing / ManoeuvreSpeed + 1f, PredictionSeconds, GapSeconds);
        }
        for (var i = _index; i <= last; i += 2)
        {
            if (horizon > PredictionSeconds && Approaching(route[i].Position)) return true;
            var body = new Footprint(route[i].Position, _carHalfSize + new Vector2(YieldMargin), route[i].Heading);
            for (var m = 0; m < _movers.Count; m++)
            {
                if (!_movers[m].GameObject.ActiveInHierarchy) continue;
                var at = _moverLast[m];
                var heading = _movers[m].Heading;
                // A car pulled up at the bumper (a chaser waiting for the car to drive off) is no block to a way that
                // leads away from it.
                if (_moverPolice[m] && here.Overlaps(new Footprint(at, _moverHalfSizes[m], heading)) && Vector2.DistanceSquared(route[last].Position, at) > Vector2.DistanceSquared(pose.Position, at)) continue;
                var until = _moverWalks[m] ? 0f : horizon;
                for (var t = 0f; t <= until; t += PredictionStep)
                    if (body.Overlaps(new Footprint(at + _moverVelocity[m] * t, _moverHalfSizes[m], heading))) return true;
            }
        }
        return false;
    }

    private bool PoliceNear(Vector2 at)
    {
        for (var m = 0; m < _movers.Count; m++)
            if (_moverPolice[m] && _movers[m].GameObject.ActiveInHierarchy && Vector2.Distance(_moverLast[m], at) < PoliceRoom) return true;
        return false;
    }

    /// <summary>A car on its way towards <paramref name="point"/> from close enough to get there during a manoeuvre, turning or not.</summary>
    private bool Approaching(Vector2 point)
    {
        for (var m = 0; m < _movers.Count; m++)
        {
            if (_moverWalks[m] || !_movers[m].GameObject.ActiveInHierarchy) continue;
            var v = _moverVelocity[m];
            var d = point - _moverLast[m];
            var distance = d.Length();
            var pace = v.Length();
            if (distance > GapReach || pace < 1f) continue;
            if (Vector2.Dot(v, d) > ApproachCosine * pace * distance) return true;
        }
        return false;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Pinned against something: a short straight run the other way, then a fresh plan from there.</summary>
    private void BackOff(LevelPose pose, int dir)
    {
        var f = Forward(pose.Heading);
        // The other way when this one ends against something the level holds.
        if (_closePlanner != null && !_closePlanner.Clear(pose.Position + f * (dir * BackOffDistance), Rad(pose.Heading))) dir = -dir;
        var points = new RoutePoint[(int)(BackOffDistance / PointSpacing) + 1];
        for (var i = 0; i < points.Length; i++) points[i] = new RoutePoint(pose.Position + f * (dir * i * PointSpacing), pose.Heading, dir);
        _route = points;
        _speeds = SpeedProfile(points);
        _index = 0;
    }

    /// <summary>
    /// The fastest each point may be passed, km/h: the car's limit for its direction, slower where the route bends (so
    /// the pursuit does not cut the corner), falling to a stop at every change of direction and at the end.
    /// </summary>
    public static float[] SpeedProfile(IReadOnlyList<RoutePoint> route)
    {
        var speeds = new float[route.Count];
        for (var i = 0; i < route.Count; i++)
        {
            var limit = (route[i].Direction > 0 ? ForwardSpeed : ReverseSpeed) / 3.6f;
            var a = route[Math.Max(0, i - 3)];
            var b = route[Math.Min(route.Count - 1, i + 3)];
            var bend = MathF.Abs(HeadingGap(a.Heading, b.Heading)) * MathF.PI / 180f / (6 * PointSpacing);
            if (bend > 1e-3f) limit = MathF.Min(limit, MathF.Max(1.5f, MathF.Sqrt(CornerGrip / bend)));
            var cusp = i == route.Count - 1 || route[i + 1].Direction != route[i].Direction;
            speeds[i] = cusp ? 0f : limit;
        }
        for (var i = route.Count - 2; i >= 0; i--)
            speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(speeds[i + 1] * speeds[i + 1] + 2f * Deceleration * PointSpacing));
        for (var i = 0; i < speeds.Length; i++) speeds[i] *= 3.6f;
        return speeds;
    }

    private static float HeadingGap(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Last point of the run of points from <paramref name="from"/> that share its direction.</summary>
    private int SegmentEnd(int from)
    {
        var route = _route!;
        var dir = route[Math.Min(from + 1, route.Count - 1)].Direction;
        var i = from + 1;
        while (i < route.Count && route[i].Direction == dir) i++;
        return Math.Max(from, i - 1);
    }

    /// <summary>How far the car still has to travel, in its direction of travel, to stand level with <paramref name="end"/>.</summary>
    private static float Along(RoutePoint end, LevelPose pose, int dir)
    {
        var f = Forward(end.Heading);
        return Vector2.Dot(end.Position - pose.Position, f) * dir;
    }

    /// <summary>Pure pursuit about the rear axle: the arc that meets the route a look-ahead away.</summary>
    private void Steer(LevelPose pose, int dir, int segmentEnd, float speed)
    {
        var route = _route!;
        var f = Forward(pose.Heading);
        var rear = pose.Position - f * _rearAxle;
        var look = dir > 0 ? Math.Clamp(1.2f + 0.12f * speed, 1.8f, 3.5f) : 1.8f;
        Vector2 target = default;
        var found = false;
        for (var i = _index; i <= segmentEnd; i++)
        {
            var p = route[i].Position - Forward(route[i].Heading) * _rearAxle;
            if (Vector2.Distance(p, rear) >= look)
            {
                target = p;
                found = true;
                break;
            }
        }
        if (!found)
        {
            // Past the end of the run: aim along its last heading, so the car comes in straight.
            var end = route[segmentEnd];
            var endF = Forward(end.Heading);
            var endRear = end.Position - endF * _rearAxle;
            var beyond = look - Vector2.Distance(endRear, rear);
            target = endRear + endF * (dir * MathF.Max(beyond, 0.5f));
        }
        var d = target - rear;
        var left = new Vector2(-MathF.Cos(Rad(pose.Heading)), MathF.Sin(Rad(pose.Heading)));
        var lateral = Vector2.Dot(d, left);
        var curvature = 2f * lateral / MathF.Max(d.LengthSquared(), 0.01f);
        var angle = MathF.Atan(curvature * _wheelbase);
        // Steering +1 turns right; a positive curvature is a left turn.
        var steer = Math.Clamp(-angle / _maxSteer, -1f, 1f);
        SetAxis(GamepadAxis.LeftX, steer);
    }

    private void Pedals(int dir, float speed, float target)
    {
        var pull = 0f;
        var stop = 0f;
        if (speed < target - 0.5f && target > 6f) pull = Math.Clamp((target - speed) * 0.06f, 0.08f, 0.6f);
        else if (speed > target + 0.4f) stop = Math.Clamp((speed - target) * 0.1f, 0.05f, 1f);
        // In reverse the brake pedal pulls the car backwards and the gas pedal brakes.
        SetTrigger(dir > 0 ? GamepadAxis.RightTrigger : GamepadAxis.LeftTrigger, pull);
        SetTrigger(dir > 0 ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger, stop);
    }

    /// <summary>Before the description a chase level plays its intro: held Space plays it four times as fast.</summary>
    private void HurryIntro() => _hands.Keys[(int)Key.Space] = true;

    /// <summary>Both pedals and the handbrake: the car stands, whichever way its gear points.</summary>
    private void Hold()
    {
        _hands.Keys[(int)Key.Space] = true;
        SetTrigger(GamepadAxis.LeftTrigger, 1f);
        SetTrigger(GamepadAxis.RightTrigger, 1f);
    }

    private void SetTrigger(GamepadAxis axis, float value) => _hands.Axes[(int)axis] = value <= 0f ? 0f : TriggerDeadZone + (1f - TriggerDeadZone) * Math.Clamp(value, 0f, 1f);

    private void SetAxis(GamepadAxis axis, float value) =>
        _hands.Axes[(int)axis] = MathF.Abs(value) < 0.005f ? 0f : MathF.Sign(value) * (TriggerDeadZone + (1f - TriggerDeadZone) * MathF.Min(1f, MathF.Abs(value)));

    /// <summary>Lets go of everything but the pointer, which stays the device's: the pause button can still be clicked.</summary>
    private void Release()
    {
        _runtime.Input.CaptureRaw(_hands);
        Array.Clear(_hands.Keys);
        Array.Clear(_hands.Buttons);
        Array.Clear(_hands.Axes);
    }

    private void GiveUp(string why)
    {
        GaveUp = true;
        Report(why);
    }

    private void Report(string what)
    {
        if (_reported) return;
        _reported = true;
        _runtime.Log.Write($"autopilot: level {_level?.Number ?? 0} {what}");
    }

    private static bool Shown(GameObject? panel) => panel is { ActiveSelf: true };

    private static LevelPose PoseOf(Transform t) => new(new Vector2(t.Position.X, t.Position.Z), t.Heading);

    private static Vector2 Forward(float headingDegrees)
    {
        var h = Rad(headingDegrees);
        return new Vector2(-MathF.Sin(h), -MathF.Cos(h));
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    public void Dispose()
    {
        _runtime.FrameStarting -= OnFrameStarting;
        _runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
