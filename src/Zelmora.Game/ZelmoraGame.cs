namespace Zelmora.Game;

using Zelmora.Engine.Core;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Input;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Services;
using Zelmora.Game.Content;
using Zelmora.Game.Autopilot;
using Zelmora.Game.Effects;
using Zelmora.Game.Frontend;
using Zelmora.Game.Gameplay;
using Zelmora.Game.LevelPreview;
using Zelmora.Game.Services;
using Zelmora.Game.TestDrive;
using Zelmora.Game.State;
using Zelmora.Game.Ui;
using Zelmora.Platform.Ads;
using Zelmora.Platform;

/// <summary>The game as hosts see it: its scenes in build order and what each run needs installed.</summary>
public sealed class ZelmoraGame : IGameDefinition
{
    public ZelmoraGame()
        : this(GameLaunchOptions.Default)
    {
    }

    public ZelmoraGame(GameLaunchOptions options) => Options = options;

    public GameLaunchOptions Options { get; }

    /// <summary>
    /// The first damaged content file, or null: every file is read and checked before the first frame, so that a bad
    /// one stops the game with its one line instead of a scene load that never ends.
    /// </summary>
    public ContentException? ContentFault => ShippedContent.CheckOnce(Options.ContentCheckRoot ?? ContentPaths.Root);

    /// <summary>The autopilot of this run, when <see cref="GameLaunchOptions.Autopilot"/> asked for one.</summary>
    public ParkingAutopilot? Autopilot { get; private set; }

    public SceneRegistry CreateScenes() => new SceneRegistry()
        .Add(new StartupScene())
        .Add(new MenuScene())
        .Add(new GamePlayScene())
        .Add(new AdTestScene())
        .Add(new LoadNativeScene())
        .Add(new TestDriveScene())
        .Add(new LevelPreviewScene())
        .Add(new EffectPreviewScene());

    public void Install(GameRuntime runtime)
    {
        // Before the device services: their house ads wear the game's colours.
        runtime.Ui.Style = Theme.Style;
        ControlBindings.Load(runtime);
        GameSettings.ApplyTextSize(runtime);
        if (ContentFault is { } fault)
        {
            runtime.Log.Write($"error: {fault.Message}");
            // The start-up scene shows it with a way out, and nothing else starts.
            runtime.Services.Register(fault, ServiceLifetime.Runtime);
            return;
        }
        var ads = new AdNetworkSettings(Options.AdsLatencyMs, Options.AdsFillRate, Options.AdsOffline);
        DeviceServices.Install(runtime, DeviceServices.CreateDesktop(runtime, ads, MenuLinks.Default.StorePage, Options.Clipboard));
        ShowMeGhost.AttachToGamePlay(runtime);
        // Before the recorder: it records the input the autopilot writes, so an autopilot drive replays like any other.
        if (Options.Autopilot) Autopilot = new ParkingAutopilot(runtime);
        // Each line is flushed as it is written, so the recorder needs no closing at the end of the run.
        if (Options.RecordFile is { } record) InputRecorder.ToFile(runtime, record);
        if (Options.ReplayFile is { } replay) InputReplayer.FromFile(runtime, replay);
    }
}
