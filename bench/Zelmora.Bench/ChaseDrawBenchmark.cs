namespace Zelmora.Bench;

using System.Globalization;
using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Rendering;
using Zelmora.Game;
using Zelmora.Game.State;

/// <summary>
/// A chase level as the player sees it, in a window: `chase [level=20] [seconds=45] [noshadows] [nolamps] [plain] [pixellit] [msaa] [finish] [FILE.png]`.
/// The words draw the same scene without sun shadows, without the light of street lamps and headlights, or without both ("plain"), so runs
/// side by side give what each costs per frame; "pixellit" lights and fogs every pixel instead of every vertex, "msaa"
/// draws with 4× multisampling, which the game leaves off under a software renderer; "finish" waits for the GL after
/// the shadow map and after the world, to time each; FILE.png keeps the last frame. Each run also
/// draws one frame both ways and prints how far apart the two pictures are, failing when the cheaper one is off by more
/// than <see cref="PictureTolerance"/> allows.
/// </summary>
internal sealed class ChaseDrawBenchmark : IBenchmark
{
    public string Name => "chase";

    public string Description => "[level=20] [seconds=45] [noshadows] [nolamps] [plain] [pixellit] [msaa] [finish] [FILE.png]  a chase level in play, with or without shadows, lamps and multisampling";

    public int Run(string[] args, TextWriter output)
    {
        var level = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : 20;
        var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 45.0;
        var shadows = !args.Contains("noshadows") && !args.Contains("plain");
        var lamps = !args.Contains("nolamps") && !args.Contains("plain");
        var passes = new FramePasses { PerVertexLighting = !args.Contains("pixellit"), FinishEachPass = args.Contains("finish") };
        if (level is < 1 or > 20)
        {
            Console.Error.WriteLine($"level must be 1 to 20, not {level}");
            return 2;
        }
        var game = new ChaseBenchGame(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), level, shadows, lamps, passes);
        var profile = Directory.CreateTempSubdirectory("zelmora-bench-chase-");
        try
        {
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"),
                $"{{\"{SavedKeys.CurrentLevel}\": {level}, \"{SavedKeys.privacyPolicyAccepted}\": 1}}");
            var status = new Desktop.Hosting.DesktopHost(game, Engine.Diagnostics.EngineLog.ToStandardOutput(), profile.FullName,
                new LaunchArguments
                {
                    RunForSeconds = seconds,
                    SceneName = SceneNames.GamePlay,
                    Multisampling = args.Contains("msaa") ? true : null,
                    ScreenshotFile = Array.Find(args, a => a.EndsWith(".png", StringComparison.Ordinal)),
                })
            { Passes = passes }.Run();
            if (status != 0) return status;
            if (passes.LightingDifference is not { } difference)
            {
                output.WriteLine("bench: the run ended before the lighting comparison");
                return 1;
            }
            var within = PictureTolerance.Allows(difference);
            output.WriteLine($"bench: lighting per vertex against per pixel: {difference}; {(within ? "within" : "OUTSIDE")} the tolerance ({PictureTolerance.Text})");
            return within ? 0 : 1;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }
}
