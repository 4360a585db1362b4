namespace Zelmora.Game.Gameplay;

using System.Globalization;
using System.Numerics;
using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Rendering;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Ui;
using Zelmora.Game.Audio;
using Zelmora.Game.Content;
using Zelmora.Game.Gameplay.Assist;
using Zelmora.Game.Gameplay.Intro;
using Zelmora.Game.Gameplay.Medals;
using Zelmora.Game.Gameplay.Pedestrians;
using Zelmora.Game.Gameplay.Police;
using Zelmora.Game.State;
using Zelmora.Game.Traffic;
using Zelmora.Game.Ui;
using Zelmora.Game.World;
using Zelmora.Vehicles;

/// <summary>
/// The "GamePlay" scene: every level of both modes under one container (all switched off, only the played one with
/// its scenery), the parking target
/// and one car template per showroom car, the follow camera and guide arrow, the HUD with its seven panels, and
/// the switched-off "GameController" object that <see cref="StartGame"/> switches on to set the level up. The saved
/// choice of level and car is read once, into the <see cref="PlaySession"/> its controllers share.
/// </summary>
public sealed class GamePlayScene() : SceneDefinition(SceneNames.GamePlay)
{
    public override object? Plan(GameRuntime runtime) => PlaySession.SavedLevel(runtime);

    public override object? Prepare(SceneLoadProgress progress, object? plan) => GamePlayAssets.Load(progress, (LevelId)plan!);

    /// <summary>The played level's scenery and decorations, the cars and the parking target: what the first frame draws.</summary>
    public override void ListUploads(GameRuntime runtime, object? prepared, List<Mesh> meshes, List<Texture> textures)
    {
        if (prepared is not GamePlayAssets assets) return;
        var level = assets.Prepared(PlaySession.SavedLevel(runtime));
        foreach (var piece in level.Pieces)
        {
            meshes.Add(piece.Mesh);
            if (piece.Material.Texture is { } texture) textures.Add(texture);
        }
        var environment = assets.EnvironmentOf(level.Definition.Id);
        meshes.Add(environment.SnowDecorations);
        meshes.Add(environment.ForestDecorations);
        meshes.Add(assets.Parking.LinesMesh);
        meshes.Add(assets.Parking.GlowMesh);
        foreach (var car in assets.Cars)
            meshes.AddRange([car.BodyMesh, car.GlassMesh, car.LightsMesh, car.WheelMesh, car.BrakeLightsMesh, car.ReverseLightsMesh, car.HeadLampsMesh]);
    }

    public override void Build(GameRuntime runtime, object? prepared)
    {
        var assets = (GamePlayAssets)prepared!;

        var sun = runtime.CreateObject("Sun").AddComponent<DirectionalLight>();

        runtime.CreateObject("VehicleManager").AddComponent<VehicleManager>();

        var cameraObject = runtime.CreateObject("MainCamera");
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        var followCamera = cameraObject.AddComponent<FollowCamera>();

        var arrow = runtime.CreateObject("GuideArrow");
        var arrowRenderer = arrow.AddComponent<MeshRenderer>();
        arrowRenderer.Mesh = GuideArrowMesh.Mesh;
        arrowRenderer.SharedMaterial = new Material("guide arrow") { Color = Theme.Accent, Emission = 0.45f };
        arrowRenderer.CastShadows = false;
        arrow.AddComponent<GuideArrowMount>();
        arrow.AddComponent<ArrowLookAt>();

        var container = runtime.CreateObject("LevelManager");
        // Every level is built switched off; the set-up switches on the one to play.
        var session = PlaySession.Read(runtime, new LevelShelf(runtime, assets, container.Transform, PlaySession.SavedLevel(runtime)), assets.Cars.Count);
        var level = session.Level;
        // Before the level's cars: the player's, the traffic and the police all mark into it.
        var marks = SkidMarks.Create(runtime);
        // Under the level: its cars drive once the set-up switches it on.
        TrafficSpawner.AddTo(session.Built, assets.TrafficOf(level.Id));
        PoliceSpawner.AddTo(session.Built);

        level.Theme.ApplyTo(runtime.RenderSettings, sun);
        EnvironmentThemeFactory.Create(runtime, assets.EnvironmentOf(level.Id), assets.Materials);
        PedestrianSpawner.Create(runtime, session.Built, assets.PedestriansOf(level.Id));

        var parkingTemplate = ParkingTargetFactory.CreateTemplate(runtime, assets.Parking);

        var hud = GamePlayHud.Build(runtime);
        var views = cameraObject.AddComponent<CameraViewSwitch>();
        views.Camera = followCamera;
        views.PlayPanel = hud.GamePlayPanel;
        hud.LevelTitle.Text = (level.Mode == LevelMode.Chase ? "CHASE " : "LEVEL ") + level.Id.NumberInMode.ToString(CultureInfo.InvariantCulture);
        // After the HUD: the player's cars are handed its on-screen pedals and arrows.
        var cars = new GameObject[assets.Cars.Count];
        var afterDark = LevelLighting.For(level.Theme.Light).LampsLit;
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = PlayerCarTemplate.Create(runtime, assets.Cars[i], hud.DrivingControls, marks);
            cars[i].GetComponent<CarLamps>()!.Headlights = afterDark;
            var cue = cars[i].GetComponent<HitCue>()!;
            cue.Camera = followCamera;
            cue.Counter = hud.HitsPulse;
        }
        // In a chase a touch of traffic calls the police too, and a correct parking sends them away.
        foreach (var car in cars) car.GetComponent<CarControls>()!.isPoliceMode = level.Mode == LevelMode.Chase;

        var controller = runtime.CreateObject("GameController");
        controller.Tag = Tags.GameController;
        controller.SetActive(false);
        var game = controller.AddComponent<GameManager>();
        game.Session = session;
        game.GamePlayPanel = hud.GamePlayPanel;
        game.PausePanel = hud.PausePanel;
        game.WatchVideoPanel = hud.WatchVideoPanel;
        game.levelDescriptionPanel = hud.LevelDescriptionPanel;
        game.levelCompletePanel = hud.LevelCompletePanel;
        game.levelFailedPanel = hud.LevelFailedPanel;
        game.loadingPanel = hud.LoadingPanel;
        game.FadeCamera = hud.FadeCamera;
        game.UpperLoadingBar = hud.UpperLoadingBar;
        game.ParkingButton = hud.ParkingButton;
        game.cashRewardText = hud.CashRewardText;
        game.StartCarButton = hud.StartCarButton;

        var levels = controller.AddComponent<qn_LevelManager>();
        levels.Session = session;
        levels.LevelManager = container;
        levels.Cars = cars;
        levels.ParkingPlace = parkingTemplate;
        levels.LevelDiscText = hud.LevelDiscText;
        levels.LevelDescriptions = assets.Descriptions;
        levels.HitsText = hud.HitsText;
        controller.AddComponent<GameMangerExtra>();
        var drive = controller.AddComponent<BestDrive>();
        drive.Game = game;
        drive.Levels = levels;
        drive.ParSeconds = assets.Par.Of(level.Id.Number);
        drive.Stars = hud.MedalStars;
        drive.TimeText = hud.DriveTimeText;
        drive.NewBest = hud.NewBest;
        var ghost = controller.AddComponent<GhostCar>();
        ghost.Drive = drive;
        ghost.Levels = levels;
        ghost.Level = level.Id.Number;
        var assist = controller.AddComponent<ParkAssist>();
        assist.Levels = levels;
        assist.Game = game;
        assist.CueText = hud.AssistCue;
        assist.SensorBox = hud.SensorBox;
        assist.FrontBar = hud.FrontSensorBar;
        assist.RearBar = hud.RearSensorBar;

        WireButtons(hud, game);

        var start = runtime.CreateObject("StartGame").AddComponent<StartGame>();
        start.GameController = controller;
        // After the start: the level, its police and the player's car are there for the intro to film.
        start.CuttScenes = IntroStage.Build(runtime, session.Built, assets.Cars, assets.TrafficOf(level.Id), controller, hud.Canvas)?.GameObject;

        var audio = runtime.CreateObject("GameAudio");
        var music = audio.AddComponent<AudioSource>();
        music.Clip = assets.Music;
        music.Loop = true;
        music.Volume = 0.45f;
        music.PlayOnEnable = true;
        audio.AddComponent<AudioController>().BackGroundMusic = music;
    }

    private static void WireButtons(GamePlayHud hud, GameManager game)
    {
        void On(GameObject panel, string button, Action action) =>
            panel.FindChild(button)!.GetComponent<UiButton>()!.Clicked += action;

        hud.GamePlayPanel.GetComponent<PlayPanelInput>()!.Game = game;
        On(hud.GamePlayPanel, "PauseButton", game.OnClickPause);
        hud.ParkingButton.GetComponent<UiButton>()!.Clicked += game.OnClickParkBtn;

        var startButton = hud.StartCarButton;
        var engine = startButton.AddComponent<StartEngineButton>();
        engine.Indicator = startButton.GetComponent<UiButton>()!.TargetGraphic;
        startButton.GetComponent<UiButton>()!.Clicked += game.OnClickStartCar;

        On(hud.LevelDescriptionPanel, "OKButton", game.OnClickOK);
        On(hud.PausePanel, "ResumeButton", game.OnClickResume);
        On(hud.PausePanel, "RestartButton", game.OnClickRestart);
        On(hud.PausePanel, "HomeButton", game.OnClickHome);
        On(hud.LevelCompletePanel, "NextButton", game.OnClickNext);
        On(hud.LevelCompletePanel, "RestartButton", game.OnClickRestart);
        On(hud.LevelCompletePanel, "HomeButton", game.OnClickHome);
        On(hud.LevelFailedPanel, "RestartButton", game.OnClickRestart);
        On(hud.LevelFailedPanel, "HomeButton", game.OnClickHome);
        On(hud.WatchVideoPanel, "WatchButton", game.OnClickWatchVideo);
        On(hud.WatchVideoPanel, "CancelButton", game.WatchVidoPanelCancel);
    }
}
