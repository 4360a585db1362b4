namespace Zelmora.Game.Gameplay.Intro;

using System.Collections;
using Zelmora.Engine.Core;
using Zelmora.Engine.Input;
using Zelmora.Engine.Physics;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Sequences;
using Zelmora.Engine.Ui;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Vehicles;

/// <summary>
/// A chase level's intro: places a copy of the player's chosen car at the "cutCar" spot, plays the level's timed
/// sequence with its scripted events (an explosion, the police setting off, a traffic car turning into a second
/// police car), and hands over to the level description, switching itself off. While it runs its shots hold the
/// camera, letterbox bars frame the picture and the level waits behind them; holding the handbrake (Space or X unless rebound)
/// runs the intro at <see cref="FastForwardScale"/> times speed, so every wait and event still comes, in order.
/// </summary>
public sealed class cutScenes : Component
{
    /// <summary>The traffic car of sequences 1 and 4: the explosion's place, and the second chaser.</summary>
    public GameObject? Trafic;
    /// <summary>The intro car models in showroom order; before the first frame, the copy of the chosen one.</summary>
    public GameObject? Player;
    /// <summary>The police car that sets off at the end of the intro: the first chaser in the scene.</summary>
    public GameObject? cops;
    public GameObject? explusion;
    /// <summary>The object that carries the flow controller.</summary>
    public GameObject? gm;

    /// <summary>Each sequence's shots, by sequence name.</summary>
    public IReadOnlyDictionary<string, IntroShotSet>? Shots;
    /// <summary>The letterbox bars and the fast-forward hint, shown while the intro runs.</summary>
    public GameObject? Overlay;
    public UiText? Hint;
    /// <summary>The gameplay HUD, hidden while the intro runs: the description it shows first waits for the hand-over.</summary>
    public GameObject? Hud;
    public float FastForwardScale = 4f;

    public const string ShotsSequence = "IntroShots";
    /// <summary>The hint while the intro runs at its own pace, naming the handbrake's key and button as bound.</summary>
    public const string SlowHint = "HOLD {Handbrake} OR {Handbrake.Pad} TO SPEED UP";
    public const string FastHint = "SPEEDING UP  4X";

    [NotCopied] private GameObject? _spot;
    [NotCopied] private GameObject? _explosionCopy;
    [NotCopied] private FollowCamera? _followCamera;
    [NotCopied] private readonly List<MeshRenderer> _hidden = new();
    [NotCopied] private Rigidbody? _playerBody;
    [NotCopied] private CarControls? _playerRules;
    [NotCopied] private GameObject? _arrow;
    [NotCopied] private string _slowHint = "";

    /// <summary>The sequence chosen for the level, or null for a level without one.</summary>
    public string? Sequence { get; private set; }

    /// <summary>Game time at which the sequence started.</summary>
    public double StartedAt { get; private set; }

    /// <summary>The copy of the explosion while it burns.</summary>
    public GameObject? Explosion => _explosionCopy is { IsDestroyed: false } ? _explosionCopy : null;

    /// <summary>The sequence for a level number, or null: free levels have none.</summary>
    public static string? SequenceFor(int level) => level switch
    {
        11 => nameof(CamViews1),
        12 or 20 => nameof(CamViews2),
        13 or 17 => nameof(CamViews3),
        14 or 19 => nameof(CamViews4),
        15 or 18 => nameof(CamViews5),
        16 => nameof(CamViews6),
        _ => null,
    };

    protected override void OnStart()
    {
        var roster = PoliceRoster.Of(Runtime).Cops;
        cops = roster.Count > 0 ? roster[0].GameObject : null;
        _spot = Runtime.FindWithTag(Tags.cutCar);
        var models = Player!.Transform;
        var chosen = models.GetChild(Runtime.Prefs.GetInt(SavedKeys.SelectedPlayer)).GameObject;
        var spot = _spot!.Transform;
        Player = Runtime.Instantiate(chosen, spot.Position, spot.Rotation, spot);

        Sequence = SequenceFor(Runtime.Prefs.GetInt(SavedKeys.CurrentLevel));
        if (Sequence == null) return;
        _slowHint = ControlBindings.Fill(Runtime, SlowHint);
        if (Hint != null) Hint.Text = _slowHint;
        StopSequence(Sequence);
        StartedAt = Clock.Time;
        StartSequence(Sequence, Routine(Sequence));
        TakeTheCamera();
    }

    private IEnumerator Routine(string sequence) => sequence switch
    {
        nameof(CamViews1) => CamViews1(),
        nameof(CamViews2) => CamViews2(),
        nameof(CamViews3) => CamViews3(),
        nameof(CamViews4) => CamViews4(),
        nameof(CamViews5) => CamViews5(),
        _ => CamViews6(),
    };

    public IEnumerator CamViews1()
    {
        yield return Wait.GameSeconds(0.3f);
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(4f);
        yield return Wait.GameSeconds(5f);
        var trafic = Trafic!.Transform;
        _explosionCopy = Runtime.Instantiate(explusion!, trafic.Position, System.Numerics.Quaternion.Identity, trafic);
        foreach (var emitter in _explosionCopy.GetComponentsInChildren<ParticleEmitter>()) emitter.FastForward(10f);
        yield return Wait.GameSeconds(7f);
        // Switching the intro off ends this sequence, so the explosion goes with it (OnDisabled).
        HandOver();
    }

    public IEnumerator CamViews2()
    {
        yield return Wait.GameSeconds(0.3f);
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(4f);
        yield return Wait.GameSeconds(7f);
        HandOver();
    }

    public IEnumerator CamViews3()
    {
        yield return Wait.GameSeconds(0.3f);
        yield return Wait.GameSeconds(2f);
        gm!.SetActive(true);
        CallCops();
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(4f);
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(8f);
        ShowLevelDescription();
        GameObject.SetActive(false);
    }

    public IEnumerator CamViews4()
    {
        yield return Wait.GameSeconds(0.3f);
        yield return Wait.GameSeconds(2f);
        gm!.SetActive(true);
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(20f);
        CallCops();
        var trafic = Trafic!;
        if (trafic.GetComponent<IntroWaypointMover>() is { } mover) mover.Enabled = false;
        var chaser = trafic.GetComponent<CopsAreComing>()!;
        chaser.Enabled = true;
        chaser.IsCopsCall = true;
        trafic.GetComponent<VehicleController>()!.Enabled = true;
        trafic.GetComponent<qn_AITrafficVehicleBased>()!.Enabled = true;
        // Switched on after the traffic driving, so its corrections come after it in each step, as on a police car.
        trafic.GetComponent<PoliceDriving>()!.Enabled = true;
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(2f);
        trafic.Transform.SetParent(Transform.Parent);
        ShowLevelDescription();
        GameObject.SetActive(false);
    }

    public IEnumerator CamViews5()
    {
        yield return Wait.GameSeconds(0.3f);
        yield return Wait.GameSeconds(2f);
        gm!.SetActive(true);
        yield return Wait.GameSeconds(2f);
        yield return Wait.GameSeconds(4f);
        yield return Wait.GameSeconds(2f);
        CallCops();
        ShowLevelDescription();
        GameObject.SetActive(false);
    }

    public IEnumerator CamViews6() => CamViews5();

    private void HandOver()
    {
        CallCops();
        gm!.SetActive(true);
        ShowLevelDescription();
        GameObject.SetActive(false);
    }

    private void CallCops()
    {
        if (cops?.GetComponent<CopsAreComing>() is { } chaser) chaser.IsCopsCall = true;
    }

    private void ShowLevelDescription() => gm!.GetComponent<GameManager>()!.ShowLevelDescription();

    protected override void OnUpdate()
    {
        if (Sequence == null) return;
        // Only over the running world: a pause or a finished level keeps the time scale it set.
        var scale = Clock.TimeScale;
        if (scale != 1f && scale != FastForwardScale) return;
        var held = Runtime.Input.IsActionDown(InputAction.Handbrake);
        Clock.TimeScale = held ? FastForwardScale : 1f;
        if (Hint != null) Hint.Text = held ? FastHint : _slowHint;
    }

    /// <summary>The shots hold the camera and the player's car hides behind its intro copy, until the intro ends.</summary>
    private void TakeTheCamera()
    {
        Overlay?.SetActive(true);
        Hud?.SetActive(false);
        var camera = Runtime.FindObjectOfType<Camera>();
        _followCamera = camera?.GetComponent<FollowCamera>();
        if (_followCamera != null) _followCamera.Enabled = false;
        if (Runtime.FindWithTag(Tags.Player) is { } car)
        {
            _playerBody = car.GetComponent<Rigidbody>();
            Hide(car);
            // Nothing counts against the player before play: a car nudging the hidden one during the intro is no hit.
            _playerRules = car.GetComponent<CarControls>();
            if (_playerRules != null) _playerRules.Enabled = false;
        }
        // The guide arrow belongs to play.
        _arrow = Runtime.FindObjectOfType<ArrowLookAt>()?.GameObject;
        _arrow?.SetActive(false);
        if (camera != null && Shots != null && Shots.TryGetValue(Sequence!, out var shots))
            StartSequence(ShotsSequence, IntroShotPlayer.Play(Runtime, camera.Transform, shots, Actor));
    }

    private void Hide(GameObject obj)
    {
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled)
            {
                r.Enabled = false;
                _hidden.Add(r);
            }
    }

    private (Transform?, Rigidbody?) Actor(IntroActor actor) => actor switch
    {
        // The player's car stands hidden under its intro copy.
        IntroActor.Car => (_spot?.Transform, _playerBody),
        IntroActor.Cops => (cops?.Transform, cops?.GetComponent<Rigidbody>()),
        _ => (Trafic?.Transform, Trafic?.GetComponent<Rigidbody>()),
    };

    protected override void OnDisabled()
    {
        if (Sequence == null) return;
        Overlay?.SetActive(false);
        Hud?.SetActive(true);
        if (_followCamera != null) _followCamera.Enabled = true;
        if (_playerRules is { IsAlive: true }) _playerRules.Enabled = true;
        if (_arrow is { IsDestroyed: false }) _arrow.SetActive(true);
        foreach (var r in _hidden)
            if (r.IsAlive) r.Enabled = true;
        _hidden.Clear();
        if (Clock.TimeScale == FastForwardScale) Clock.TimeScale = 1f;
        if (_explosionCopy is { IsDestroyed: false }) Runtime.Destroy(_explosionCopy);
    }
}
