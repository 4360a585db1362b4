/*
 * Times the menu scene's preparation and then its running frames, writing one line per measurement
 * to the given output. Run prepares one MenuScene four times, then starts the whole game headless
 * in the menu and calls Measure twice on that same harness, first on the main menu and then on the
 * showroom. The order matters, because the showroom is reached by pressing the store button in the
 * menu just measured.
 */
namespace Zelmora.Bench;

using System.Diagnostics;
using Zelmora.Engine.Scenes;
using Zelmora.Engine.Testing;
using Zelmora.Game.Frontend;
using Zelmora.Game.State;
using Zelmora.Game;

/// <summary>
/// The menu's costs: preparing the scene off the main thread (car models, backdrop, sounds; the first run pays for the
/// one-time sounds and pictures), and a headless frame of the main menu and of the showroom.
/// </summary>
internal sealed class MenuBenchmark : IBenchmark
{
    private const int Frames = 3000;

    public string Name => "menu";

    public string Description => "menu scene: preparation time, and ms and bytes per headless frame of the main menu and the showroom";

    public int Run(string[] args, TextWriter output)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"the menu mode takes no options, not '{args[0]}'");
            return 2;
        }
        var scene = new MenuScene();
        for (var i = 0; i < 4; i++)
        {
            var watch = Stopwatch.StartNew();
            // Runs on the calling thread, so the stopwatch covers the whole call.
            scene.Prepare(new SceneLoadProgress());
            output.WriteLine($"prepare {(i == 0 ? "first" : "again"),-5} {watch.Elapsed.TotalMilliseconds,8:F1} ms");
        }

        var prefs = new Dictionary<string, int> { [SavedKeys.privacyPolicyAccepted] = 1 };
        using var game = GameHarness.Start(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), SceneNames.Menu, prefs);
        // These frames go by untimed, so starting up is not averaged into the menu's figures; the
        // showroom gets the same run-in after the click.
        game.Step(120);
        Measure(game, "main menu", output);
        game.Find<MenuManager>().OnclickStore();
        game.Step(120);
        Measure(game, "showroom", output);
        return 0;
    }

    /// <summary>
    /// Averages over one uninterrupted run of frames. Only allocations made on the calling thread
    /// are counted.
    /// </summary>
    private static void Measure(GameHarness game, string what, TextWriter output)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        game.Step(Frames);
        var ms = watch.Elapsed.TotalMilliseconds / Frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Frames;
        output.WriteLine($"{what,-9} {ms,8:F4} ms per headless frame, {bytes:F1} bytes allocated per frame ({Frames} frames)");
    }
}
