namespace Zelmora.Bench;

using System.Diagnostics;
using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Hosting;
using Zelmora.Engine.Diagnostics;
using Zelmora.Game;
using Zelmora.Game.LevelPreview;
using Zelmora.Game.State;

/// <summary>
/// Not a measurement but a look: `sheets DIR` opens every level in a window, once at its start in play and once from
/// above, and tiles the pictures with ImageMagick's montage into DIR/level-starts.png, DIR/free-levels.png and
/// DIR/chase-levels.png, each picture labelled with its level's number. The sheets are dithered to 256 colours, which
/// keeps them near a megabyte each with no banding to see in the fog and the sky.
/// </summary>
internal sealed class ContactSheetMode : IBenchmark
{
    private const int Levels = 20;
    private const int FreeLevels = 10;
    /// <summary>A level that never reaches its picture ends here, unscaled seconds after its window opens.</summary>
    private const double GiveUpSeconds = 180;

    public string Name => "sheets";

    public string Description => "DIR  pictures every level's start and its view from above, and tiles them into three contact sheets in DIR";

    public int Run(string[] args, TextWriter output)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("sheets needs one argument: the directory to write the contact sheets into");
            return 2;
        }
        var sheets = Directory.CreateDirectory(args[0]).FullName;
        var tiles = Directory.CreateTempSubdirectory("zelmora-sheets-");
        using var display = DisplayHold.Open();
        try
        {
            var starts = new List<string>();
            var above = new List<string>();
            for (var level = 1; level <= Levels; level++)
            {
                var start = Path.Combine(tiles.FullName, $"start-{level}.png");
                if (!Picture(level, SceneNames.GamePlay, start, output)) return 1;
                starts.Add(start);
                var view = Path.Combine(tiles.FullName, $"above-{level}.png");
                if (!Picture(level, LevelPreviewScene.SceneName, view, output)) return 1;
                above.Add(view);
            }
            var made = Montage(starts, 0, "4x5", "480x270", Path.Combine(sheets, "level-starts.png"), output)
                && Montage(above[..FreeLevels], 0, "2x5", "640x360", Path.Combine(sheets, "free-levels.png"), output)
                && Montage(above[FreeLevels..], FreeLevels, "2x5", "640x360", Path.Combine(sheets, "chase-levels.png"), output);
            return made ? 0 : 1;
        }
        finally
        {
            tiles.Delete(recursive: true);
        }
    }

    /// <summary>One level in a fresh game with a throw-away profile, its picture saved to <paramref name="file"/>.</summary>
    private static bool Picture(int level, string sceneName, string file, TextWriter output)
    {
        var reached = false;
        var game = new LevelShotGame(new ZelmoraGame(new GameLaunchOptions { AdsOffline = true }), sceneName, () => reached = true);
        var profile = Directory.CreateTempSubdirectory("zelmora-sheets-profile-");
        try
        {
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"),
                $"{{\"{SavedKeys.CurrentLevel}\": {level}, \"{SavedKeys.privacyPolicyAccepted}\": 1}}");
            var status = new DesktopHost(game, EngineLog.ToStandardOutput(), profile.FullName,
                new LaunchArguments { RunForSeconds = GiveUpSeconds, SceneName = sceneName, ScreenshotFile = file }).Run();
            if (status != 0) return false;
            if (reached) return true;
            output.WriteLine($"sheets: level {level} in {sceneName} did not reach its picture within {GiveUpSeconds} s");
            return false;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Tiles the pictures in order, labelled from <paramref name="firstLevel"/> + 1, each scaled to fit
    /// <paramref name="tileSize"/>, then dithers the sheet to 256 colours.
    /// </summary>
    private static bool Montage(IReadOnlyList<string> pictures, int firstLevel, string columnsByRows, string tileSize, string sheet, TextWriter output)
    {
        var tiling = new List<string>();
        for (var i = 0; i < pictures.Count; i++) tiling.AddRange(["-label", $"{firstLevel + i + 1}", pictures[i]]);
        tiling.AddRange(["-tile", columnsByRows, "-geometry", $"{tileSize}+4+4", "-background", "#202020", "-fill", "white", "-pointsize", "20", sheet]);
        if (!RunImageMagick("montage", tiling, output)
            || !RunImageMagick("mogrify", ["-depth", "8", "-colors", "256", "-define", "png:compression-level=9", sheet], output))
            return false;
        output.WriteLine($"sheets: wrote {sheet} ({new FileInfo(sheet).Length / 1024} KiB)");
        return true;
    }

    private static bool RunImageMagick(string tool, IEnumerable<string> arguments, TextWriter output)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var problem = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            output.WriteLine($"sheets: {tool} failed: {problem.Trim()}");
            return false;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output.WriteLine($"sheets: cannot run ImageMagick's {tool} ({e.Message}); install imagemagick");
            return false;
        }
    }
}
