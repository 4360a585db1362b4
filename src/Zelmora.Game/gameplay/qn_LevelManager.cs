namespace Zelmora.Game.Gameplay;

using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Ui;
using Zelmora.Game.State;
using Zelmora.Vehicles;

/// <summary>
/// Sets up the chosen level when the scene starts: switches it on, places the parking target at its parking point
/// and the chosen car at its start point, aims the guide arrow and puts the follow camera on the car. While the
/// level runs it keeps the hit counter up to date, and it moves the target to the second point of a two-stage level.
/// </summary>
public sealed class qn_LevelManager : Component
{
    /// <summary>The level container: child k is level k + 1 (1..10 free mode, 11..20 chase mode).</summary>
    public GameObject? LevelManager;
    public GameObject[] levels = [];
    /// <summary>One car template per showroom car, in showroom order, each tagged "Player".</summary>
    public GameObject[] Cars = [];
    public GameObject? ParkingPlace;
    public UiText? LevelDiscText;
    public string[] LevelDescriptions = [];
    public FollowCamera? cam;
    public GameObject? car;
    public GameObject? parking;
    public UiText? HitsText;

    [NotCopied] private CarControls? _carControls;
    [NotCopied] private int _shownHits = -1;
    [NotCopied] private int _shownAllowed = -1;

    protected override void OnCreated()
    {
        getLevels();
        cam = Runtime.FindObjectOfType<FollowCamera>();
        LevelModification(Runtime.Prefs.GetInt(SavedKeys.CurrentLevel) - 1);
    }

    public void getLevels()
    {
        var container = LevelManager!.Transform;
        levels = new GameObject[container.ChildCount];
        for (var i = 0; i < levels.Length; i++) levels[i] = container.GetChild(i).GameObject;
    }

    /// <summary>Bound to a control; nothing in the game calls it.</summary>
    public void StartLevel(int levelNo) => LevelModification(levelNo - 1);

    public void LevelModification(int ActiveLevel)
    {
        if (LevelDiscText != null) LevelDiscText.Text = LevelDescriptions[ActiveLevel];
        var level = levels[ActiveLevel];
        level.SetActive(true);

        var parkingPoint = level.Transform.GetChild(1);
        parking = Runtime.Instantiate(ParkingPlace!, parkingPoint.Position, parkingPoint.Rotation, level.Transform);

        var start = level.Transform.GetChild(0);
        car = Runtime.Instantiate(Cars[Runtime.Prefs.GetInt(SavedKeys.SelectedPlayer)], start.Position, start.Rotation);
        _carControls = car.GetComponent<CarControls>();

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

    public void NextPoint()
    {
        var level = levels[Runtime.Prefs.GetInt(SavedKeys.CurrentLevel) - 1];
        var second = level.Transform.GetChild(2);
        parking!.Transform.Position = second.Position;
        parking.Transform.Rotation = second.Rotation;
    }
}
