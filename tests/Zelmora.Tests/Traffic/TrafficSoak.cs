namespace Zelmora.Tests.Traffic;

using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Timing;
using Zelmora.Game.Content;
using Zelmora.Game.Traffic;
using Zelmora.Tests.Gameplay;
using Zelmora.Vehicles;

/// <summary>
/// One chase level with its full traffic for a stretch of game time, the player's car standing at the start, watched
/// every physics step: a car whose centre leaves the bounds, sinks through the ground or stands inside a wall or a
/// prop's solid, a position or velocity that is not a number, a car that stays within a few metres of one spot too
/// long, a back-up that does not end the way the stuck rule says. It also notes which paths were driven to their
/// end. Run in a child process per level (<see cref="ChildProcess"/>), so the ten levels soak side by side.
/// Writes one line per fault ("fault: ...") and a closing summary line ("soak: ...").
/// </summary>
internal static class TrafficSoak
{
    /// <summary>A car that has not got this far from a spot, metres, is standing still at it.</summary>
    public const float StandingRadius = 3f;

    /// <summary>
    /// Longest a car may stand at one spot, seconds: a full backing-up cycle (stuck for 4 s, backing up until the
    /// 6 s mark) and then 30 s more.
    /// </summary>
    public const float MaxStanding = qn_AITrafficVehicleBased.ForwardAgainAfter + 30f;

    /// <summary>
    /// Longest a back-up may last, seconds: like standing, the backing-up cycle and 30 s more. A back-up ends at
    /// 25 km/h backwards or at the 6 s mark of the stuck timer, which runs only at a crawl; a car scraping back along
    /// a wall faster than that runs neither, and a reverse limit of 25 km/h or less would never reach the speed.
    /// </summary>
    public const float MaxBackUp = MaxStanding;

    /// <summary>Props no higher than this, metres (kerbs), are driven over.</summary>
    public const float MountableHeight = 0.3f;

    /// <summary>A car's centre this high, metres, is flying: it stands about a metre above the ground.</summary>
    public const float AirborneHeight = 2.5f;

    public static int Run(int level, float seconds, TextWriter output)
    {
        // Five physics steps a frame: the watcher sees every one of them, and the frames cost a fifth.
        using var game = GamePlayStart.Level(level, frameTime: 0.1f);
        game.Play();
        var spawner = game.Find<TrafficSpawner>();
        var watch = game.Runtime.CreateObject("Soak watch").AddComponent<Watch>();
        watch.Output = output;
        watch.Spawner = spawner;
        watch.Prepare();
        game.StepSeconds(seconds);
        watch.Close();
        foreach (var line in game.Log.Lines.Where(l => l.Contains("traffic:", StringComparison.Ordinal))) output.WriteLine($"log: {line}");
        var d = spawner.Level!.Definition;
        var routes = d.Routes!;
        var undriven = Enumerable.Range(0, routes.Paths.Count).Where(p => !watch.Driven[p]).ToList();
        foreach (var p in undriven) output.WriteLine($"fault: {d.File}: routes.paths[{p}] was never driven to its end in {seconds:0} s");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {d.File} cars {spawner.Cars.Count} paths {routes.Paths.Count - undriven.Count}/{routes.Paths.Count} driven, " +
            $"{watch.Faults} faults, recoveries {spawner.Recoveries}, back-ups {watch.BackUps} (ended at {qn_AITrafficVehicleBased.ForwardAgainSpeed:0} km/h {watch.EndedBySpeed}, " +
            $"by the timer {watch.EndedByTimer}, longest {watch.LongestBackUp:0.00} s), longest standing {watch.LongestStanding:0.0} s, " +
            $"the player's car standing at the start hit {game.Car().hits} times"));
        return watch.Faults == 0 && undriven.Count == 0 && spawner.Recoveries == 0 ? 0 : 1;
    }

    private sealed class Watch : Component
    {
        public TextWriter Output = TextWriter.Null;
        public TrafficSpawner? Spawner;
        public bool[] Driven = [];
        public int Faults;
        public int BackUps;
        public int EndedBySpeed;
        public int EndedByTimer;
        public float LongestBackUp;
        public float LongestStanding;

        private Footprint[] _solids = [];
        private Vector2 _min;
        private Vector2 _max;
        private TrafficRoute[] _routes = [];
        private bool[] _wasOnPath = [];
        private int[] _lastPath = [];
        private Vector2[] _anchor = [];
        private float[] _standing = [];
        private float[] _backingUp = [];
        private float[] _peakSpeed = [];
        private int _recoveries;
        private float _time;

        public void Prepare()
        {
            var d = Spawner!.Level!.Definition;
            // A kerb is driven over, not through.
            _solids = [.. d.Walls.Select(w => w.Footprint), .. d.Obstacles.Where(o => o.Height > MountableHeight).SelectMany(o => o.Solids)];
            _min = d.BoundsMin;
            _max = d.BoundsMax;
            Driven = new bool[d.Routes!.Paths.Count];
            var cars = Spawner.Cars;
            _routes = [.. cars.Select(c => c.GetComponent<qn_AITrafficVehicleBased>()?.Route ?? c.GetComponent<qn_AITraffic>()!.Route!)];
            _wasOnPath = new bool[cars.Count];
            _lastPath = new int[cars.Count];
            _anchor = [.. cars.Select(c => Ground(c.Transform.Position))];
            _standing = new float[cars.Count];
            _backingUp = new float[cars.Count];
            _peakSpeed = new float[cars.Count];
        }

        protected override void OnPhysicsStep()
        {
            var spawner = Spawner!;
            var dt = GameClock.FixedStep;
            _time += dt;
            // A car put back on its spawn point ends what it was doing: its path, its stand, its back-up.
            var putBack = spawner.Recoveries != _recoveries;
            _recoveries = spawner.Recoveries;
            var cars = spawner.Cars;
            for (var i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                var p = car.Transform.Position;
                var body = car.GetComponent<Rigidbody>();
                var v = body?.Velocity ?? Vector3.Zero;
                if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(v.X + v.Y + v.Z))
                {
                    Fault($"{car.Name}: position {p} or velocity {v} is not a number");
                    continue;
                }
                var g = Ground(p);
                if (g.X < _min.X || g.X > _max.X || g.Y < _min.Y || g.Y > _max.Y || p.Y < -1f)
                    Fault($"{car.Name}: left the drivable ground at {p}");
                else if (p.Y > AirborneHeight)
                    Fault($"{car.Name}: thrown into the air at {p}, velocity {v}; nearest car {Nearest(i)}");
                foreach (var solid in _solids)
                    if (solid.Distance(g) == 0f)
                    {
                        Fault($"{car.Name}: its centre {p} is inside the wall or prop at {solid.Center}");
                        break;
                    }

                var route = _routes[i];
                var onPath = !route.isChock;
                if (_wasOnPath[i] && !onPath && !putBack) Driven[_lastPath[i]] = true;
                _wasOnPath[i] = onPath;
                _lastPath[i] = route.currentPath;

                if (putBack || Vector2.Distance(g, _anchor[i]) > StandingRadius)
                {
                    _anchor[i] = g;
                    _standing[i] = 0f;
                }
                else
                {
                    _standing[i] += dt;
                    LongestStanding = MathF.Max(LongestStanding, _standing[i]);
                    if (_standing[i] > MaxStanding && _standing[i] - dt <= MaxStanding)
                        Fault($"{car.Name}: has stood within {StandingRadius:0} m of {_anchor[i]} for {MaxStanding:0} s; {Plan(i)}; nearest car {Nearest(i)}");
                }

                if (car.GetComponent<AiDriver>() is not { } driver) continue;
                var speed = car.GetComponent<VehicleController>()!.CurrentSpeed;
                if (driver.Direction == -1)
                {
                    if (_backingUp[i] == 0f) BackUps++;
                    _backingUp[i] += dt;
                    _peakSpeed[i] = MathF.Max(_peakSpeed[i], speed);
                }
                else if (_backingUp[i] > 0f)
                {
                    EndBackUp(car.Name, _backingUp[i], MathF.Max(_peakSpeed[i], speed), putBack);
                    _backingUp[i] = 0f;
                    _peakSpeed[i] = 0f;
                }
            }
        }

        public void Close()
        {
            var cars = Spawner!.Cars;
            for (var i = 0; i < cars.Count; i++)
                if (_backingUp[i] > MaxBackUp) Fault($"{cars[i].Name}: still backing up after {_backingUp[i]:0.0} s");
        }

        private void EndBackUp(string car, float lasted, float speed, bool putBack)
        {
            LongestBackUp = MathF.Max(LongestBackUp, lasted);
            if (putBack) return;
            if (speed >= qn_AITrafficVehicleBased.ForwardAgainSpeed) EndedBySpeed++;
            else EndedByTimer++;
            if (lasted > MaxBackUp) Fault($"{car}: backed up for {lasted:0.0} s");
        }

        private void Fault(string message)
        {
            Faults++;
            // A car in trouble tends to stay there: the first few say what happened.
            if (Faults <= 20) Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fault: {_time:0.00} s: {message}"));
        }

        private string Nearest(int index)
        {
            var cars = Spawner!.Cars;
            var p = cars[index].Transform.Position;
            var best = "";
            var bestDistance = float.MaxValue;
            for (var j = 0; j < cars.Count; j++)
            {
                var d = Vector3.Distance(p, cars[j].Transform.Position);
                if (j != index && d < bestDistance) (best, bestDistance) = (cars[j].Name, d);
            }
            return $"{best} at {bestDistance:0.0} m";
        }

        /// <summary>Where the car is heading and what its agent makes of it.</summary>
        private string Plan(int index)
        {
            var car = Spawner!.Cars[index];
            var agent = car.GetComponent<NavigationAgent>() ?? car.GetComponent<qn_AITrafficVehicleBased>()?.navigator;
            var route = _routes[index];
            return agent == null ? $"target {route.Current_WayPoint}"
                : $"target {route.Current_WayPoint} (path {route.currentPath}, point {route.qn_currentPoint}, junction {route.isChock}), "
                    + $"agent to {agent.Destination} {agent.PathStatus} {agent.RemainingDistance:0.0} m left, wants {agent.DesiredVelocity}";
        }

        private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
    }
}
