/*
 * Plays two roles, chosen by the --child option. As the parent it starts this same program again
 * for each level, passes on the child's result lines and retries a failed run. As the child it
 * opens one window with a throw-away profile and runs a recorded drive, a series of loads or a
 * start-up, while a recorder collects the numbers. The two talk only through command-line
 * arguments, the prefixes of output lines and the exit code, so a change to one of these must be
 * made on both sides.
 */
namespace Zelmora.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Hosting;
using Zelmora.Desktop.Rendering;
using Zelmora.Engine.Diagnostics;
using Zelmora.Game;
using Zelmora.Game.Content;
using Zelmora.Game.State;

/// <summary>
/// The game as the player gets it: the GamePlay scene in a window, playing the shipped recorded drive on each level
/// asked for, one fresh process per level so every run pays its own first load. Each pass waits for the GL, so the
/// rasteriser's work is counted in the pass that caused it (`--no-finish`: the passes' CPU alone, as the game runs);
/// the UI is switched off in alternate blocks of frames.
/// </summary>
internal sealed class FrameBenchmark : IBenchmark
{
    private const string DriveFile = "level01-park.jsonl";
    private const int WindowAttempts = 3;

    public string Name => "frame";

    /// <summary>
    /// Leaves out --child, which the parser accepts but which RunChild supplies itself.
    /// </summary>
    private const string Usage = "[--levels 1,11,20] [--seconds 20 (5 at least)] [--no-finish] [--pixel-lit] [--startup] [--loads]";

    public string Description => Usage + "  (window) the recorded drive on each level: frame time, CPU, UI share, passes, gen-0 GCs; " +
        "--loads: from the menu into each level, its restart, Next and the next level, and the frames around each load";

    /// <summary>
    /// Returns 2 for a bad option and otherwise 0 or the status of the run that failed. A level
    /// that fails all its attempts ends the whole benchmark, and the levels after it are not run.
    /// </summary>
    public int Run(string[] args, TextWriter output)
    {
        IReadOnlyList<int> levels = [1, 11, 20];
        var seconds = 20.0;
        var child = false;
        var finish = true;
        var startup = false;
        var pixelLit = false;
        var loads = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // A missing or unusable value makes the when clause false, so the option drops to
                // the default case and is reported as bad. The extra i++ steps over the value,
                // which would otherwise be read as an option itself.
                case "--levels" when TryParseLevels(value, out var l): levels = l; i++; break;
                case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 5: seconds = s; i++; break;
                case "--child": child = true; break;
                case "--no-finish": finish = false; break;
                case "--startup": startup = true; break;
                case "--pixel-lit": pixelLit = true; break;
                case "--loads": loads = true; break;
                default:
                    Console.Error.WriteLine($"bad option '{args[i]}'; expected {Usage}");
                    return 2;
            }
        }
        // A child handles one level, the first in its list, and start-up wins if --loads is given
        // as well.
        if (child) return startup ? RunStartup(output) : loads ? RunLoads(levels[0], output) : RunOne(levels[0], seconds, finish, pixelLit, output);
        // Start-up has no level, so 0 is passed; RunChild raises it to 1 because the child's
        // parser rejects anything lower. This run is made once, without the retries the levels
        // get.
        if (startup) return RunChild(0, seconds, finish, output, "--startup");
        if (loads)
        {
            output.WriteLine("frame: loads in a 1280x720 window, a fresh process per level; real frame times in ms");
            foreach (var level in levels)
            {
                var status = -1;
                // The status starts at -1 so that the first attempt is made, and the loop stops at
                // the first 0. The length of a loads run is limited inside RunLoads, whatever
                // --seconds says.
                for (var attempt = 0; attempt < WindowAttempts && status != 0; attempt++) status = RunChild(level, seconds, finish, output, "--loads");
                if (status != 0) return status;
            }
            return 0;
        }
        var extra = pixelLit ? "--pixel-lit" : null;
        output.WriteLine($"frame: the recorded drive {DriveFile} for {seconds:0} s per level in a 1280x720 window, 2 s warm-up, UI off in alternate blocks of 30 frames, " +
            (finish ? "each pass finished before the next" : "passes not waited for") + (pixelLit ? ", lit per pixel" : ", lit per vertex"));
        output.WriteLine("ms: median / 99th percentile of all frames; cpu: process CPU per frame (GL threads included); ui share = 1 - median(off) / median(on)");
        foreach (var level in levels)
        {
            // A display shared by many runs now and then refuses a window (and raylib may crash on it); that run is made again.
            var status = -1;
            for (var attempt = 0; attempt < WindowAttempts && status != 0; attempt++) status = RunChild(level, seconds, finish, output, extra);
            if (status != 0) return status;
        }
        return 0;
    }

    /// <summary>
    /// Starts this program as a child, forwards its result lines and returns its exit code. Each
    /// failed attempt writes its own error line, so one may stand in the output above a later
    /// attempt that succeeded.
    /// </summary>
    private static int RunChild(int level, double seconds, bool finish, TextWriter output, string? extra = null)
    {
        var self = Environment.ProcessPath!;
        // Redirecting output needs UseShellExecute off. Standard error is not redirected, so the
        // child writes it straight to the parent's own.
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run through `dotnet Zelmora.Bench.dll` the host is dotnet itself, and the assembly comes first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(FrameBenchmark).Assembly.Location);
        // Numbers are written in the invariant culture because the child reads the seconds that
        // way: 7.5 written as "7,5" would come back as a bad option.
        foreach (var a in new[] { "frame", "--child", "--levels", Math.Max(1, level).ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        if (!finish) info.ArgumentList.Add("--no-finish");
        if (extra != null) info.ArgumentList.Add(extra);
        using var process = Process.Start(info)!;
        string? line;
        // Only lines with these prefixes get through and the rest of the child's log is dropped,
        // so a result line must start with "frame:" to be seen. Reading to the end comes before
        // WaitForExit, since a child blocked on a full pipe would never exit.
        while ((line = process.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("frame:", StringComparison.Ordinal) || line.StartsWith("error", StringComparison.Ordinal) || line.StartsWith("fatal", StringComparison.Ordinal))
                output.WriteLine(line);
        process.WaitForExit();
        if (process.ExitCode != 0) output.WriteLine($"error: the run of level {level} exited with status {process.ExitCode}");
        return process.ExitCode;
    }

    /// <summary>
    /// Plays the recorded drive on one level and prints its summary line. The profile directory is
    /// new for each run and is deleted even when the run fails, so no saved state passes from one
    /// run to the next.
    /// </summary>
    private static int RunOne(int level, double seconds, bool finish, bool pixelLit, TextWriter output)
    {
        var profile = Directory.CreateTempSubdirectory("zelmora-frame-");
        try
        {
            // The window opens straight in the GamePlay scene, past the menu, so the level, its
            // matching mode and the accepted privacy policy are put into the saved preferences
            // beforehand.
            var prefs = new Dictionary<string, int>
            {
                [SavedKeys.CurrentLevel] = level,
                [SavedKeys.CurrentMode] = (int)LevelId.FromNumber(level).Mode,
                [SavedKeys.privacyPolicyAccepted] = 1,
            };
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"), JsonSerializer.Serialize(prefs));
            // The recorder and the host must share this one object, through which the recorder
            // gets at the settings and timings of the host's passes.
            var passes = new FramePasses { FinishEachPass = finish, PerVertexLighting = !pixelLit };
            var recorder = new FrameRecorder { Passes = passes };
            var game = new ZelmoraGame(new GameLaunchOptions { AdsOffline = true, ReplayFile = Path.Combine(AppContext.BaseDirectory, DriveFile) });
            var host = new DesktopHost(new RecordingGame(game, recorder), EngineLog.ToStandardOutput(), profile.FullName,
                new LaunchArguments { SceneName = SceneNames.GamePlay, RunForSeconds = seconds }) { Passes = passes };
            var status = host.Run();
            if (status != 0) return status;
            output.WriteLine(Summary(level, recorder));
            return 0;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    /// <summary>The menu, then the loads <see cref="LoadRecorder"/> plays from it.</summary>
    private static int RunLoads(int level, TextWriter output)
    {
        var profile = Directory.CreateTempSubdirectory("zelmora-loads-");
        try
        {
            // No level is saved here, unlike in RunOne: the run begins in the menu and the
            // recorder is told which level to load.
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"), $"{{\"{SavedKeys.privacyPolicyAccepted}\": 1}}");
            var recorder = new LoadRecorder { Level = level };
            var game = new ZelmoraGame(new GameLaunchOptions { AdsOffline = true });
            var status = new DesktopHost(new RecordingGame(game, recorder), EngineLog.ToStandardOutput(), profile.FullName,
                new LaunchArguments { SceneName = SceneNames.Menu, RunForSeconds = 120 }).Run();
            if (status != 0) return status;
            foreach (var line in recorder.Lines) output.WriteLine(line);
            // The lines gathered so far are printed even when the loads did not finish. The status
            // of 1 then makes the parent try the level again.
            if (!recorder.Finished) output.WriteLine($"error: the loads from level {level} did not finish in 120 s");
            return recorder.Finished ? 0 : 1;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    /// <summary>A first run from the start-up scene to a smooth main menu.</summary>
    private static int RunStartup(TextWriter output)
    {
        var profile = Directory.CreateTempSubdirectory("zelmora-startup-");
        try
        {
            File.WriteAllText(Path.Combine(profile.FullName, "prefs.json"), $"{{\"{SavedKeys.privacyPolicyAccepted}\": 1}}");
            var recorder = new StartupRecorder();
            var game = new ZelmoraGame(new GameLaunchOptions { AdsOffline = true });
            // As the game's own start does: the content is read while the window opens.
            _ = Task.Run(() => game.ContentFault);
            // No scene is named, so the game begins with its own start-up scene, which is what
            // this run measures.
            var status = new DesktopHost(new RecordingGame(game, recorder), EngineLog.ToStandardOutput(), profile.FullName,
                new LaunchArguments { RunForSeconds = 10 }).Run();
            if (status != 0) return status;
            var first = string.Join(" / ", recorder.MenuFrames.Take(4).Select(f => f.ToString("0", CultureInfo.InvariantCulture)));
            // The splash wait is taken off because no speed-up of loading can shorten it: a menu
            // smooth from 3450 ms is reported as 450 ms beyond the wait.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame: start-up: first menu frame at {recorder.FirstMenuFrameAt:0} ms, the menu's first frames {first} ms, smooth from {recorder.SmoothMenuAt:0} ms " +
                $"= {recorder.SmoothMenuAt - StartupWaitMilliseconds:0} ms beyond the {StartupWaitMilliseconds:0} ms wait; first frame {recorder.FirstFrameAfterStart:0} ms after the process started; " +
                $"memory at the menu {recorder.WorkingSet / (1024.0 * 1024.0):0} MB"));
            return 0;
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    // The start-up scene shows its splash this long before it loads the menu.
    private const double StartupWaitMilliseconds = 3000;

    /// <summary>
    /// Turns the samples into one line by splitting them into frames with the UI drawn and frames
    /// without; the difference between the two groups is taken as the UI's cost. The line must keep
    /// its "frame:" prefix, or the parent drops it.
    /// </summary>
    private static string Summary(int level, FrameRecorder recorder)
    {
        var all = recorder.Samples;
        // The UI is switched in blocks of 30 frames, so fewer than 60 samples may leave one of the
        // groups empty, and Average throws on an empty sequence.
        if (all.Count < 2 * 30) return $"frame: level {level}: the run was too short to measure";
        var on = all.Where(s => s.UiDrawn).ToArray();
        var off = all.Where(s => !s.UiDrawn).ToArray();
        var frames = all.Select(s => s.FrameMs).ToArray();
        var medianOn = Median(on.Select(s => s.FrameMs));
        var medianOff = Median(off.Select(s => s.FrameMs));
        // Processor time is what contention on a shared machine moves least: the UI's share of the work done.
        var cpuOn = on.Average(s => s.CpuMs);
        // The share of CPU comes from these two means: 5.0 ms with the UI and 4.5 ms without make
        // 10 %.
        var cpuOff = off.Average(s => s.CpuMs);
        // With medians of 10 ms with the UI and 8 ms without, the ratio is 1.250 and the share 20
        // %; a share below zero means the frames without the UI were the slower ones. Figures of
        // the UI pass itself use only frames that drew it, as the others would pull them down.
        return string.Create(CultureInfo.InvariantCulture,
            $"frame: level {level,2}: {all.Count} frames, {Median(frames):0.00} / {Percentile(frames, 0.99):0.00} ms ({1000 / Median(frames):0} fps), " +
            $"cpu {all.Average(s => s.CpuMs):0.0} ms/frame; ui on/off {medianOn:0.00}/{medianOff:0.00} ms = ours/floor {medianOn / medianOff:0.000}, share {100 * (1 - medianOff / medianOn):0.0} %, " +
            $"of cpu {100 * (1 - cpuOff / cpuOn):0.0} % ({cpuOn:0.0}/{cpuOff:0.0} ms), layer over {Median(on.Select(s => (double)s.UiPixels)) / 1000:0}k px; " +
            $"ui pass cpu {on.Average(s => s.UiCpuMs):0.00} ms = {100 * on.Average(s => s.UiCpuMs) / on.Average(s => s.CpuMs):0.0} % of the frame's; " +
            $"passes: scene {Median(all.Select(s => s.SceneMs)):0.00} ms, ui {Median(on.Select(s => s.UiMs)):0.00} ms; gen0 {recorder.Gen0Collections}; " +
            $"load: first frame at {recorder.MillisecondsToFirstFrame:0} ms, its draw {recorder.FirstFrameMilliseconds:0} ms, worst of next 60 {recorder.WorstFrameAfterLoad:0} ms; " +
            $"memory {recorder.WorkingSet / (1024.0 * 1024.0):0} MB (managed heap {recorder.ManagedHeap / (1024.0 * 1024.0):0} MB)");
    }

    private static double Median(IEnumerable<double> values) => Percentile(values.ToArray(), 0.5);

    private static double Percentile(double[] values, double p)
    {
        // Gives NaN for no values, which prints as such instead of stopping the summary.
        if (values.Length == 0) return double.NaN;
        // Sorts a copy, so the caller's array keeps its order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // Picks an actual sample and does not interpolate: of 1000 values, 0.99 takes index 990,
        // the tenth from the top, and of 4 values, 0.5 takes index 2, the upper of the middle two.
        // Min keeps a p of 1 inside the array.
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    /// <summary>
    /// Reads a comma-separated list, keeping its order and any repeats, so "1,1" runs level 1
    /// twice. An empty entry, as in "1,,3", or a number outside the levels fails the whole list.
    /// Success means at least one level, which the child relies on when it takes levels[0].
    /// </summary>
    private static bool TryParseLevels(string? text, out IReadOnlyList<int> levels)
    {
        var list = new List<int>();
        levels = list;
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, out var n) || n < 1 || n > LevelId.LevelCount) return false;
            list.Add(n);
        }
        return true;
    }
}
