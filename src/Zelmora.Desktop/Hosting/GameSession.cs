namespace Zelmora.Desktop.Hosting;

using Zelmora.Engine.Audio;
using Zelmora.Engine.Core;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Hosting;
using Zelmora.Engine.Preferences;

/// <summary>Builds the runtime of one run, the same way for the window and for headless runs.</summary>
public static class GameSession
{
    /// <summary>
    /// The runtime of one run, on <paramref name="preferences"/> when they were read already (the window reads one
    /// before it opens), else on the data directory's.
    /// </summary>
    public static GameRuntime Create(IGameDefinition game, EngineLog log, string dataDirectory, IAudioBackend? audio, bool hasWindow,
        int screenWidth = DesktopHost.WindowWidth, int screenHeight = DesktopHost.WindowHeight, PreferenceStore? preferences = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Log = log,
            Preferences = preferences ?? new PreferenceStore(new FilePreferenceStorage(dataDirectory, log)),
            Scenes = game.CreateScenes(),
            AudioBackend = audio,
            DataDirectory = dataDirectory,
            HasWindow = hasWindow,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        game.Install(runtime);
        return runtime;
    }

    /// <summary>Loads the first scene of the run: the named one, or build index 0.</summary>
    public static void LoadFirstScene(GameRuntime runtime, string? sceneName)
    {
        if (sceneName == null) runtime.Scenes.LoadScene(0);
        else runtime.Scenes.LoadScene(sceneName);
    }
}
