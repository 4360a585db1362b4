namespace Zelmora.Desktop.Hosting;

using Raylib_cs;
using Zelmora.Desktop.Audio;
using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Input;
using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Preferences;
using Zelmora.Game.State;

/// <summary>
/// The windowed run: a resizable 1280×720 window with vsync, F11 for full screen, the game stepped by real frame
/// time, drawn each frame, and the last frame saved as a PNG when asked. Its edges are smoothed by 4× multisampling unless
/// the command line or the saved setting says otherwise, or, when neither says, the renderer draws in software.
/// </summary>
public sealed class DesktopHost
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;

    // A stall (window dragged, machine asleep) must not replay as a burst of game time.
    private const float MaxFrameSeconds = 0.25f;

    private readonly IGameDefinition _game;
    private readonly EngineLog _log;
    private readonly string _dataDirectory;
    private readonly LaunchArguments _arguments;

    public DesktopHost(IGameDefinition game, EngineLog log, string dataDirectory, LaunchArguments arguments)
    {
        _game = game;
        _log = log;
        _dataDirectory = dataDirectory;
        _arguments = arguments;
    }

    /// <summary>The per-pass costs of each frame and the UI switch, for the frame benchmark.</summary>
    public FramePasses Passes { get; init; } = new();

    /// <summary>
    /// The command line's choice for this run, else the saved one, else on, unless <paramref name="drawsInSoftware"/>
    /// (asked only then): a software renderer works out every sample of every pixel itself, and 4× multisampling took
    /// the busiest chase level from about 130 to over 300 ms of processor time a frame there, far past 60 fps.
    /// </summary>
    internal static bool ChoosesMultisampling(bool? commandLine, PreferenceStore preferences, Func<bool> drawsInSoftware) =>
        commandLine ?? (preferences.HasKey(SavedKeys.Multisampling)
            ? preferences.GetInt(SavedKeys.Multisampling) != 0
            : !drawsInSoftware());

    /// <summary>Runs until the window closes, the game quits or the run time is over; returns the exit status.</summary>
    public int Run()
    {
        if (!DisplayProbe.CanOpenWindow(out var problem))
        {
            _log.Write($"fatal: {problem}");
            return 1;
        }
        NativeHeap.Configure();
        // Raylib's start-up chatter would drown the engine log; its warnings and errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTrace.Install(_log);
        // Read before the window opens: multisampling belongs to the window, and cannot be switched on once it is there.
        var preferences = new PreferenceStore(new FilePreferenceStorage(_dataDirectory, _log));
        var software = false;
        var multisampling = ChoosesMultisampling(_arguments.Multisampling, preferences, () => software = Glx.DrawsInSoftware());
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        RaylibTrace.OpeningWindow(true);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Zelmora");
        RaylibTrace.OpeningWindow(false);
        if (!Raylib.IsWindowReady())
        {
            _log.Write("fatal: the window could not be opened");
            return 1;
        }
        try
        {
            // Escape is the game's back key, not a way out of the program.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(640, 360);
            _log.Write(multisampling ? "window: edges smoothed by 4x multisampling"
                : software ? "window: multisampling off, the renderer draws in software (--msaa on smooths the edges anyway)"
                : "window: multisampling off");
            return Loop(preferences, multisampling);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop(PreferenceStore preferences, bool multisampling)
    {
        CodeWarmUp.Start(_log);
        using var runtime = GameSession.Create(_game, _log, _dataDirectory, RaylibAudioBackend.Open(_log), hasWindow: true,
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), preferences);
        using var renderer = new FrameRenderer(runtime, _log, Passes);
        runtime.GpuUploads = renderer.GpuUploads;
        var input = new DesktopInput(runtime.Input);
        using var keepAwake = new ScreenKeepAwake();
        using var compaction = new LoadCompaction(runtime);
        GameSession.LoadFirstScene(runtime, _arguments.SceneName);
        var end = _arguments.RunForSeconds ?? double.PositiveInfinity;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && runtime.Clock.UnscaledTime < end - 1e-9)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) runtime.Screen.FullScreen = !runtime.Screen.FullScreen;
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) runtime.Ui.Debug.Visible = !runtime.Ui.Debug.Visible;
            SyncScreen(runtime);
            keepAwake.Update(runtime.Screen.NeverSleep);
            input.Poll();
            runtime.Frame(MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds));
            compaction.AfterFrame();
            Raylib.BeginDrawing();
            renderer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
        return _arguments.ScreenshotFile is { } file ? SaveScreenshot(renderer, file, multisampling) : 0;
    }

    /// <summary>Draws the final state once more and saves it before it reaches the screen.</summary>
    private int SaveScreenshot(FrameRenderer renderer, string file, bool multisampled)
    {
        Raylib.BeginDrawing();
        renderer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var colours = Screenshot.Save(file, multisampled, out var width, out var height);
        Raylib.EndDrawing();
        if (colours is not { } count)
        {
            _log.Write($"error: the screenshot could not be saved to {file}");
            return 1;
        }
        _log.Write($"screenshot saved: {file} ({width}x{height}, {count} colours)");
        return 0;
    }

    private static void SyncScreen(GameRuntime runtime)
    {
        var screen = runtime.Screen;
        if (screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
    }
}
