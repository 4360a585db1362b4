namespace Zelmora.Game.Traffic;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Navigation;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Timing;
using Zelmora.Vehicles;

/// <summary>
/// A traffic car driven by its own vehicle controller. A guide agent on the "Navigator" child, riding at the front
/// axle, says which way the route bends; six sensor rays push the steering away from obstacles; the result goes to
/// the car's <see cref="AiDriver"/> as steering, throttle and brake, and a car stuck for 4 s backs up. Police cars are
/// these cars with a chaser that writes <see cref="isCopsCall"/>, <see cref="Current_WayPoint"/> and
/// <see cref="maximumSpeed"/>. It never starts the engine itself: an AI-controlled car starts its own.
/// <para>Speeds are the controller's km/h; each physics step runs <see cref="Navigation"/>, <see cref="FixedRaycasts"/>,
/// <see cref="ApplyTorques"/> and <see cref="Resetting"/> in that order, before the car drives from what they wrote.</para>
/// </summary>
public sealed class qn_AITrafficVehicleBased : Component, IPoliceDriver
{
    public const string NavigatorName = "Navigator";

    /// <summary>A car at or below this speed (km/h) that is not moving forward counts as stuck.</summary>
    public const float StuckSpeed = 5f;

    /// <summary>Stuck this long (s), the car backs up.</summary>
    public const float BackUpAfter = 4f;

    /// <summary>Stuck this long (s), or at <see cref="ForwardAgainSpeed"/>, the car drives forward again.</summary>
    public const float ForwardAgainAfter = 6f;

    /// <summary>Speed (km/h) that ends backing up, and from which the steering brake works.</summary>
    public const float ForwardAgainSpeed = 25f;

    // Ray angles in degrees, positive to the car's right, in the order they are cast; and the push of a hit at distance 0.
    private static readonly float[] RayAngles = [25f, -25f, 7f, -7f, 90f, -90f];
    private static readonly float[] RayPushes = [-0.5f, 0.5f, -1f, 1f, -1f, 1f];
    private static readonly Vector3[] RayLocalDirections = LocalDirections();

    [NotCopied] public VehicleController? carController;
    [NotCopied] public Rigidbody? rigid;
    public float steerInput;
    public float gasInput;
    public float brakeInput;
    /// <summary>Chasing: the route stops advancing and the car drives toward <see cref="Current_WayPoint"/>.</summary>
    public bool isCopsCall { get; set; }
    /// <summary>Taper the throttle from 90 % of <see cref="maximumSpeed"/> to none at it.</summary>
    public bool limitSpeed;
    /// <summary>km/h. With <see cref="limitSpeed"/> set, 0 or less closes the throttle and pulls the handbrake: a limit of 0 means stand.</summary>
    public float maximumSpeed { get; set; } = 100f;
    /// <summary>Ease the controller's steering toward <see cref="steerInput"/> instead of jumping to it.</summary>
    public bool smoothedSteer = true;
    /// <summary>Seconds counted while stuck; cleared only by driving forward again.</summary>
    public float resetTime;
    /// <summary>Layers the sensor rays can hit.</summary>
    public int obstacleLayers = PhysicsWorld.AllLayers;
    public int wideRayLength = 20;
    public int tightRayLength = 20;
    public int sideRayLength = 3;
    /// <summary>The summed steering push of the six rays, −2.5..2.5, negative to the left.</summary>
    public float rayInput;
    /// <summary>The push is strong enough (|<see cref="rayInput"/>| above 0.5) to override the route this step.</summary>
    public bool ignoreWaypointNow;
    [NotCopied] public NavigationAgent? navigator;
    [NotCopied] public GameObject? navigatorObject;
    /// <summary>The route network this car drives on.</summary>
    public GameObject? qn_wayPointManager;

    /// <summary>The car's place on its network and the rules that move it on; made when the object is created.</summary>
    [NotCopied] public TrafficRoute? Route;

    [NotCopied] private AiDriver? _driver;
    [NotCopied] private readonly TrafficRay[] _rays = new TrafficRay[6];

    /// <summary>Where the car is driving to: the route's target, or the chase target a chaser writes.</summary>
    public Vector3 Current_WayPoint
    {
        get => Route!.Current_WayPoint;
        set => Route!.Current_WayPoint = value;
    }

    /// <summary>The six sensor rays as last cast, in cast order (±25°, ±7°, ±90°, right first).</summary>
    public ReadOnlySpan<TrafficRay> Rays => _rays;

    protected override void OnCreated()
    {
        carController = GetComponent<VehicleController>() ?? throw new InvalidOperationException($"{GameObject.Name}: a traffic car needs a vehicle controller");
        rigid = GetComponent<Rigidbody>();
        _driver = carController.Driver as AiDriver ?? GetComponent<AiDriver>()
            ?? throw new InvalidOperationException($"{GameObject.Name}: a traffic car drives through an AI driver on its object");
        carController.Driver = _driver;
        carController.IsAiControlled = true;
        Route = new TrafficRoute(qn_wayPointManager ?? throw new InvalidOperationException($"{GameObject.Name}: no route network set"), GameObject.Name);

        navigatorObject = Runtime.CreateObject(NavigatorName, GameObject);
        navigatorObject.Transform.LocalPosition = Vector3.Zero;
        navigator = navigatorObject.AddComponent<NavigationAgent>();
        navigator.Radius = 1f;
        navigator.Speed = 1f;
        navigator.Height = 1f;
        navigator.AvoidancePriority = 99;
        // A guide only: the car moves it, every frame; the agent just reports where it would go.
        navigator.UpdatePosition = false;
        navigator.UpdateRotation = false;
    }

    protected override void OnStart() => startPoint();

    /// <summary>Heads for the junction nearest the car, from where the car stands.</summary>
    public void startPoint() => Route!.HeadForNearestJunction(Transform.Position);

    protected override void OnUpdate()
    {
        var car = carController!;
        if (!car.IsAiControlled) car.IsAiControlled = true;
        // On the centre line at the front axle.
        if (car.FrontLeftWheel is { } wheel && navigatorObject != null)
        {
            var w = wheel.Transform.LocalPosition;
            navigatorObject.Transform.LocalPosition = new Vector3(0f, w.Y, w.Z);
        }
    }

    protected override void OnPhysicsStep()
    {
        Navigation();
        FixedRaycasts();
        ApplyTorques();
        Resetting();
    }

    /// <summary>Steering, brake and throttle demands from the guide and the rays; then the route moves on when the target is near.</summary>
    public void Navigation()
    {
        var car = carController!;
        var route = Route!;
        navigator!.Destination = route.Current_WayPoint;
        var local = Vector3.Transform(navigator.DesiredVelocity, Quaternion.Inverse(Transform.Rotation));
        var routeSteer = RouteSteer(local.X);
        var speed = car.CurrentSpeed;
        steerInput = SteerDemand(car.Direction, routeSteer, rayInput, ignoreWaypointNow);
        brakeInput = BrakeDemand(speed, steerInput);
        gasInput = GasDemand(car.IsChangingGear, speed, routeSteer, rayInput);
        if (isCopsCall) return;
        if (Vector3.Distance(route.Current_WayPoint, Transform.Position) < TrafficRoute.ArrivalDistance)
            route.Arrive(Transform.Position, Runtime.Random);
    }

    /// <summary>Casts the six sensor rays from the car's pivot at front-wheel height; sums their pushes into <see cref="rayInput"/>.</summary>
    public void FixedRaycasts()
    {
        var car = carController!;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var wheelY = car.FrontLeftWheel is { } wheel ? wheel.Transform.Position.Y : position.Y;
        var origin = new Vector3(position.X, wheelY, position.Z);
        var physics = Runtime.Physics;
        var self = GameObject;
        var sum = 0f;
        for (var i = 0; i < RayLocalDirections.Length; i++)
        {
            var length = (float)(i < 2 ? wideRayLength : i < 4 ? tightRayLength : sideRayLength);
            var direction = Vector3.Transform(RayLocalDirections[i], rotation);
            var push = 0f;
            var distance = length;
            var counted = physics.Raycast(origin, direction, length, obstacleLayers, out var hit)
                && !hit.IsTrigger && TopOf(hit.GameObject) != self;
            if (counted)
            {
                distance = hit.Distance;
                push = RayPush(RayPushes[i], distance, length);
            }
            _rays[i] = new TrafficRay(origin, direction, length, counted, distance, push);
            sum += push;
        }
        rayInput = sum;
        ignoreWaypointNow = MathF.Abs(rayInput) > 0.5f;
    }

    /// <summary>Writes the demands to the car's driver: throttle (tapered near the limit), eased steering, and the brake pedal.</summary>
    public void ApplyTorques()
    {
        var car = carController!;
        var driver = _driver!;
        var forward = car.Direction == 1;
        driver.Throttle = forward ? gasInput * (limitSpeed ? SpeedLimitFactor(car.CurrentSpeed, maximumSpeed) : 1f) : 0f;
        driver.Steer = smoothedSteer ? SmoothedSteer(car.Steer, steerInput, GameClock.FixedStep) : steerInput;
        // In reverse the brake pedal drives the car backwards, at the throttle demand.
        driver.Brake = forward ? brakeInput : gasInput;
        // A limit of 0 or less means stand: with the throttle closed the gearbox would still creep, so the handbrake holds it.
        driver.Handbrake = limitSpeed && !(maximumSpeed > 0f);
    }

    /// <summary>The stuck timer: backs the car up after 4 s at a crawl, and drives forward again after 6 s or at 25 km/h.</summary>
    public void Resetting()
    {
        var car = carController!;
        var speed = car.CurrentSpeed;
        var forwardSpeed = rigid != null ? Vector3.Dot(rigid.Velocity, Transform.Forward) : 0f;
        if (speed <= StuckSpeed && forwardSpeed < 1f) resetTime += GameClock.FixedStep;
        if (resetTime >= BackUpAfter) _driver!.Direction = -1;
        if (resetTime >= ForwardAgainAfter || speed >= ForwardAgainSpeed)
        {
            _driver!.Direction = 1;
            resetTime = 0f;
        }
    }

    /// <summary>The route's steering from the guide's sideways velocity (m/s, positive to the car's right).</summary>
    public static float RouteSteer(float sideways) => Math.Clamp(1.5f * sideways, -1f, 1f);

    /// <summary>Steering demand: forward, the rays alone when they override the route, else both; in reverse, both mirrored.</summary>
    public static float SteerDemand(int direction, float routeSteer, float rayInput, bool ignoreWaypoint)
    {
        var raw = direction == 1 ? (ignoreWaypoint ? rayInput : routeSteer + rayInput) : -routeSteer - rayInput;
        return Math.Clamp(raw, -1f, 1f);
    }

    /// <summary>Brake demand: a quarter of the steering's size from 25 km/h up, so the car slows into bends; else none.</summary>
    public static float BrakeDemand(float speedKmh, float steerInput) => speedKmh >= ForwardAgainSpeed ? 0.25f * MathF.Abs(steerInput) : 0f;

    /// <summary>Throttle demand: none while shifting, full below 10 km/h, then eased by how hard the route bends.</summary>
    public static float GasDemand(bool changingGear, float speedKmh, float routeSteer, float rayInput)
    {
        if (changingGear) return 0f;
        if (speedKmh < 10f) return 1f;
        return Math.Clamp(1f - (MathF.Abs(routeSteer / 5f) - MathF.Abs(rayInput / 5f)), 0.5f, 1f);
    }

    /// <summary>Share of the throttle left near the limit: full up to 90 % of it, none from it on; none for a limit of 0 or less.</summary>
    public static float SpeedLimitFactor(float speedKmh, float limitKmh)
    {
        var r = limitKmh > 0f ? Math.Clamp(speedKmh / limitKmh, 0f, 1f) : 1f;
        return Math.Clamp(10f * (1f - r), 0f, 1f);
    }

    /// <summary>The steering moved from <paramref name="current"/> toward <paramref name="target"/> by 20 × the step, at most all the way.</summary>
    public static float SmoothedSteer(float current, float target, float step) => current + (target - current) * Math.Clamp(20f * step, 0f, 1f);

    /// <summary>A ray's push for a hit at <paramref name="distance"/>: <paramref name="full"/> at 0, falling linearly to 0 at the ray's length.</summary>
    public static float RayPush(float full, float distance, float length) => full * (1f - distance / length);

    /// <summary>The top of <paramref name="obj"/>'s hierarchy: a car that is itself a child does not know its own colliders.</summary>
    private static GameObject TopOf(GameObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    private static Vector3[] LocalDirections()
    {
        var directions = new Vector3[RayAngles.Length];
        for (var i = 0; i < directions.Length; i++)
        {
            // Forward is −Z and right +X: turning a degrees to the right.
            var a = RayAngles[i] * (MathF.PI / 180f);
            directions[i] = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
        }
        return directions;
    }
}
