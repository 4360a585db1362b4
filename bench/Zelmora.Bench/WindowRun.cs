namespace Zelmora.Bench;

using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Hosting;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Scenes;

/// <summary>Runs one scene in a desktop window with a throw-away profile, so a bench run leaves no saved state behind.</summary>
internal static class WindowRun
{
    public static int Run(SceneDefinition scene, string profilePrefix, LaunchArguments arguments)
    {
        var profile = Directory.CreateTempSubdirectory(profilePrefix);
        try
        {
            return new DesktopHost(new OneSceneGame(scene), EngineLog.ToStandardOutput(), profile.FullName, arguments).Run();
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }
}
