namespace Zelmora.Game.Autopilot;

using System.Numerics;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Ui;
using Zelmora.Game.Gameplay;
using Zelmora.Game.State;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// The "SHOW ME" button of the revive offer and the failed panel: it plays the autopilot's drive of the level from
/// the start as a ghost, a see-through copy of the player's car, with the camera following it, then brings the panel
/// back. The drive is planned when the button is pressed; it plays in real time, as the failed panel stops the
/// world's clock. The back key ends it early.
/// </summary>
public sealed class ShowMeGhost : Component
{
    public const string ButtonName = GamePlayHud.ShowMeButtonName;
    public const string GhostName = "ShowMeCar";

    /// <summary>How see-through the ghost is: the alpha of its paint.</summary>
    public const float Opacity = 0.4f;

    /// <summary>Seconds the ghost stands in the bay before the panel comes back.</summary>
    private const float EndHold = 1.5f;

    [NotCopied] private GameObject? _panel;
    [NotCopied] private GameObject? _ghost;
    [NotCopied] private GhostTrack? _track;
    [NotCopied] private FollowCamera? _camera;
    [NotCopied] private double _started;

    /// <summary>The ghost is driving and its panel is out of the way.</summary>
    public bool IsPlaying => _track != null;

    /// <summary>The drive shown last, for as long as the scene lives.</summary>
    public GhostTrack? Track { get; private set; }

    /// <summary>Puts the button's player into every "GamePlay" scene of the run. Main thread, once per run.</summary>
    public static void AttachToGamePlay(GameRuntime runtime) =>
        runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == SceneNames.GamePlay) runtime.CreateObject("ShowMe").AddComponent<ShowMeGhost>();
        };

    protected override void OnStart()
    {
        var game = GameManager.instance;
        if (game == null) return;
        Bind(game.WatchVideoPanel);
        Bind(game.levelFailedPanel);
        _camera = Runtime.FindObjectOfType<FollowCamera>();

        void Bind(GameObject? panel)
        {
            if (panel == null) return;
            foreach (var button in panel.GetComponentsInChildren<UiButton>(includeInactive: true))
                if (button.GameObject.Name == ButtonName) button.Clicked += () => Play(panel);
        }
    }

    /// <summary>Hides <paramref name="panel"/> and plays the drive; nothing happens when no drive reaches the bays.</summary>
    public void Play(GameObject panel)
    {
        if (IsPlaying) return;
        var levels = Runtime.FindObjectOfType<qn_LevelManager>();
        var car = levels?.car?.GetComponent<VehicleController>();
        if (levels?.Session == null || car == null) return;
        var drives = ParkingAutopilot.PlanLevel(levels.Session.Level, car);
        if (drives == null)
        {
            Runtime.Log.Write($"show me: no drive found for level {levels.Session.Level.Number}");
            return;
        }
        Track = _track = GhostTrack.FromDrives(drives);
        _ghost ??= SeeThroughCar.Build(Runtime, car.GameObject, GhostName, Color.White, Opacity);
        _ghost.SetActive(true);
        _panel = panel;
        panel.SetActive(false);
        if (_camera != null) _camera.Enabled = false;
        _started = Clock.UnscaledTime;
        Place(0f);
    }

    protected override void OnUpdate()
    {
        if (_track == null) return;
        var t = (float)(Clock.UnscaledTime - _started);
        Place(t);
        if (t > _track.Duration + EndHold || Runtime.Input.BackWentDown) Stop();
    }

    private void Stop()
    {
        _track = null;
        _ghost?.SetActive(false);
        if (_camera != null) _camera.Enabled = true;
        _panel?.SetActive(true);
        _panel = null;
    }

    /// <summary>The ghost at its pose, and the camera behind and above it looking at it.</summary>
    private void Place(float seconds)
    {
        var pose = _track!.At(seconds);
        _ghost!.Transform.SetPositionAndRotation(pose.WorldPosition, pose.Rotation);
        if (_camera == null) return;
        var behind = -_ghost.Transform.Forward;
        _camera.Transform.Position = pose.WorldPosition + behind * 8f + new Vector3(0, 5f, 0);
        _camera.Transform.LookAt(pose.WorldPosition + new Vector3(0, 0.8f, 0));
    }
}
