namespace Zelmora.Game.Gameplay;

using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// Sets up the chosen level when the scene starts: switches it on, places the parking target at its parking point
/// and the chosen car at its start point, aims the guide arrow and puts the follow camera on the car. While the
/// level runs it keeps the hit counter up to date, and it moves the target to the second point of a two-stage level.
/// </summary>
public sealed class qn_LevelManager : Component
{
    /// <summary>The level container every level of the scene lives under.</summary>
    public GameObject? LevelManager;
    /// <summary>Every level of the scene, element i the level whose <see cref="LevelId.Index"/> is i.</summary>
    public GameObject[] levels = [];
    /// <summary>One car template per showroom car, in showroom order, each tagged "Player".</summary>
    public GameObject[] Cars = [];
    public GameObject? ParkingPlace;
    public UiText? LevelDiscText;
    public string[] LevelDescriptions = [];
    public FollowCamera? cam;
    /// <summary>Set by the scene before this object is switched on.</summary>
    public PlaySession? Session;
    public GameObject? car;
    public GameObject? parking;
    public UiText? HitsText;

    [NotCopied] private BuiltLevel? _level;
    [NotCopied] private CarControls? _carControls;
    [NotCopied] private int _shownHits = -1;
    [NotCopied] private int _shownAllowed = -1;

    protected override void OnCreated()
    {
        getLevels();
        cam = Runtime.FindObjectOfType<FollowCamera>();
        LevelModification(Session!.Level.Id.Index);
    }

    public void getLevels()
    {
        var built = Session!.Levels;
        levels = new GameObject[built.Count];
        foreach (var level in built) levels[level.Definition.Id.Index] = level.Root;
    }

    /// <summary>Bound to a control; nothing in the game calls it.</summary>
    public void StartLevel(int levelNo) => LevelModification(LevelId.FromNumber(levelNo).Index);

    public void LevelModification(int ActiveLevel)
    {
        if (LevelDiscText != null) LevelDiscText.Text = LevelDescriptions[ActiveLevel];
        _level = Session!.LevelOf(LevelId.FromIndex(ActiveLevel));
        var level = _level.Root;
        level.SetActive(true);

        var parkingPoint = _level.ParkingPoints[0].Transform;
        parking = Runtime.Instantiate(ParkingPlace!, parkingPoint.Position, parkingPoint.Rotation, level.Transform);

        var start = _level.StartPoint.Transform;
        car = Runtime.Instantiate(Cars[Session.Car], start.Position, start.Rotation);
        _carControls = car.GetComponent<CarControls>();
        // A new player reads the screen first: the car waits for a driving control instead of creeping into what is ahead.
        car.GetComponent<PlayerDriver>()?.HoldUntilTouched();

        Runtime.FindObjectOfType<ArrowLookAt>()!.target = parking;

        cam!.Target = car.GetComponent<VehicleController>();
        cam.Transform.Position = car.Transform.Position + new Vector3(2f, 2f, 2f);
    }

    protected override void OnUpdate()
    {
        if (car == null || _carControls == null || HitsText == null) return;
        var hits = _carControls.hits;
        var allowed = _carControls.HitsAllowed;
        // Both are read every frame; the text is only rebuilt when one of them moved.
        if (hits == _shownHits && allowed == _shownAllowed) return;
        _shownHits = hits;
        _shownAllowed = allowed;
        HitsText.Text = hits.ToString("00", CultureInfo.InvariantCulture) + "/" + allowed.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the parking target to the second bay of the level set up.</summary>
    public void NextPoint()
    {
        var second = _level!.ParkingPoints[1].Transform;
        parking!.Transform.Position = second.Position;
        parking.Transform.Rotation = second.Rotation;
    }
}
