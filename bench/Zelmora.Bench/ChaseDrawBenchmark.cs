namespace Zelmora.Bench;

using System.Globalization;
using Zelmora.Desktop.CommandLine;
using Zelmora.Game;
using Zelmora.Game.State;

/// <summary>
/// A chase level as the player sees it, in a window: `chase [level=20] [seconds=10] [noshadows] [nolamps] [plain]`.
/// The words draw the same scene without sun shadows, without the light of street lamps and headlights, or without both ("plain"), so runs
/// side by side give what each costs per frame.
/// </summary>
internal sealed class ChaseDrawBenchmark : IBenchmark
{
    public string Name => "chase";

    public string Description => "[level=20] [seconds=10] [noshadows] [nolamps] [plain]  a chase level in play, with or without shadows and lamps";

    public int Run(string[] args, TextWriter output)
    {
        var level = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : 20;
        var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 10.0;
        var shadows = !args.Contains("noshadows") && !args.Contains("plain");
        var lamps = !args.Contains("nolamps") && !args.Contains("plain");
        if (level is < 1 or > 20)
        {
            Console.Error.WriteLine($"level must be 1 to 20, not {level}");
            return 2;
        }
        var game = new ChaseBenchGame(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), level, shadows, lamps);
        var profile = Directory.CreateTempSubdirectory("zelmora-bench-chase-");
        try
        {
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"),
                $"{{\"{SavedKeys.CurrentLevel}\": {level}, \"{SavedKeys.privacyPolicyAccepted}\": 1}}");
            return new Desktop.Hosting.DesktopHost(game, Engine.Diagnostics.EngineLog.ToStandardOutput(), profile.FullName,
                new LaunchArguments { RunForSeconds = seconds, SceneName = SceneNames.GamePlay }).Run();
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }
}
