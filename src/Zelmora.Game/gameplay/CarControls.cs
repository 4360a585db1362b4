namespace Zelmora.Game.Gameplay;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Physics;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// The player car's own rules: raises the parking indicator while the car stands in the bay in the bay's heading,
/// slows the car inside the parking zone, counts contacts and raises the revive offer at the limit, and calls the
/// police. Speeds are the vehicle controller's km/h.
/// </summary>
public sealed class CarControls : Component
{
    public float lowSpeed = 30f;
    public float MaxSpeed = 80f;
    public bool isInside;
    public int HitsAllowed = 5;
    public int hits;
    public bool isColid;
    public bool isLevelFailed;
    /// <summary>Set on the template only; in police mode traffic contacts call the police and parking sends them away.</summary>
    public bool isPoliceMode;
    /// <summary>Heading tolerance of the parking check, degrees either side of the bay's heading.</summary>
    public float limit = HeadingLimit;
    /// <summary>Every police chaser switched on in the scene, those that come on later included.</summary>
    public IReadOnlyList<CopsAreComing> cops = [];
    public GameObject? finish;
    public GameManager? gameManager;
    public VehicleController? carController;
    public int countHitPolice;

    [NotCopied] private HitCue? _cue;

    /// <summary>A car's centre must lie closer than this to the bay's centre, in world units.</summary>
    public const float BayRadius = 0.8f;

    /// <summary>The parking check's default heading window, degrees either side of the bay's heading.</summary>
    public const float HeadingLimit = 10f;

    protected override void OnCreated()
    {
        gameManager = Runtime.FindObjectOfType<GameManager>();
        carController = GetComponent<VehicleController>();
        _cue = GetComponent<HitCue>();
        cops = PoliceRoster.Of(Runtime).Cops;
        isLevelFailed = false;
        HitsAllowed = 3;
    }

    protected override void OnStart() => HitsAllowed = 3;

    protected override void OnUpdate()
    {
        if (isColid && finish != null && !finish.IsDestroyed)
        {
            if (Vector3.Distance(Transform.Position, finish.Transform.Position) < BayRadius) CheckAngle();
            else gameManager?.ShowParkingButton(false);
        }

        if ((hits >= HitsAllowed || countHitPolice >= HitsAllowed) && !isLevelFailed)
        {
            gameManager?.ShowWatchVidoPanel();
            isLevelFailed = true;
        }

        if (carController != null) carController.MaxSpeed = isInside ? lowSpeed : MaxSpeed;
    }

    /// <summary>The heading test: strictly inside <see cref="limit"/> degrees of the bay's heading, across 0 too.</summary>
    public void CheckAngle()
    {
        if (finish == null) return;
        if (HeadingWithin(Transform.Heading, finish.Transform.Heading, limit)) Parked();
    }

    /// <summary>Headings in degrees 0 (inclusive) to 360 (exclusive); every bound is strict.</summary>
    public static bool HeadingWithin(float a, float b, float limit)
    {
        var lo = b - limit;
        if (lo < 0f) lo += 360f;
        var hi = b + limit;
        if (hi > 360f) hi -= 360f;
        return lo > hi ? a > lo || a < hi : a > lo && a < hi;
    }

    public void Parked()
    {
        gameManager?.ShowParkingButton(true);
        if (isPoliceMode) ActiveCops(false);
    }

    public void ActiveCops(bool isTrue)
    {
        for (var i = 0; i < cops.Count; i++) cops[i].IsCopsCall = isTrue;
    }

    protected override void OnTriggerEnter(Collider other) => ZoneChanged(other.GameObject, entered: true);

    protected override void OnTriggerExit(Collider other) => ZoneChanged(other.GameObject, entered: false);

    private void ZoneChanged(GameObject obj, bool entered)
    {
        if (obj.CompareTag(Tags.Finish))
        {
            isColid = entered;
            finish = entered ? obj : null;
        }
        else if (obj.CompareTag(Tags.ParkingPlace))
        {
            isInside = entered;
            if (carController != null) carController.MaxSpeed = entered ? lowSpeed : MaxSpeed;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(Tags.ParkingPlace))
        {
            hits++;
            _cue?.Play(collision.Point, collision.RelativeVelocity.Length());
        }
        if (other.CompareTag(Tags.Traffic) && isPoliceMode) ActiveCops(true);
        if (other.CompareTag(Tags.Police))
        {
            ActiveCops(true);
            countHitPolice++;
        }
    }
}
