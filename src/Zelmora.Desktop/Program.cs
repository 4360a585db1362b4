using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Hosting;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Input;
using Zelmora.Game;

const string ExeName = "Zelmora.Desktop";

var parsed = CommandLineParser.Parse(args, out var error);
if (parsed == null)
{
    Console.Error.WriteLine($"{ExeName}: {error} (see --help)");
    return 2;
}
if (parsed.ShowHelp)
{
    Console.Out.WriteLine(CommandLineParser.Usage(new ZelmoraGame(parsed.Game).CreateScenes().All.Skip(1).Select(s => s.Name)));
    return 0;
}

var dataDirectory = DataDirectory.Resolve(parsed.ProfileDirectory);
if (dataDirectory == null)
{
    Console.Error.WriteLine($"{ExeName}: there is no home directory for the saves (HOME is not set); pick a directory with --profile DIR");
    return 2;
}
if (!DataDirectory.TryMakeWritable(dataDirectory, out var problem))
{
    Console.Error.WriteLine($"{ExeName}: cannot write to the data directory {dataDirectory}: {problem} (pick another with --profile DIR)");
    return 2;
}
// Held until the process ends, however it ends.
using var claim = DataDirectory.TryClaim(dataDirectory, out var claimProblem);
if (claim == null)
{
    Console.Error.WriteLine($"{ExeName}: {claimProblem} (close the other copy, or pick another directory with --profile DIR)");
    return 2;
}

var game = new ZelmoraGame(parsed.Headless ? parsed.Game : parsed.Game with { Clipboard = new SystemClipboard() });
if (parsed.SceneName != null)
{
    var scenes = game.CreateScenes();
    if (scenes.IndexOf(parsed.SceneName) < 0)
    {
        Console.Error.WriteLine($"{ExeName}: unknown scene '{parsed.SceneName}' (scenes: {string.Join(", ", scenes.All.Select(s => s.Name))})");
        return 2;
    }
}

// Every content file is read and checked before the first frame. Headless, a damaged one ends the run here; a window
// opens on the start-up scene, which names it and offers the way out. A window that starts there anyway reads the files
// while it opens (each takes a few hundred milliseconds), and the game's set-up waits for the verdict.
if (parsed.Headless || parsed.SceneName != null)
{
    if (game.ContentFault is { } contentFault)
    {
        if (parsed.Headless)
        {
            Console.Error.WriteLine($"{ExeName}: {contentFault.Message} (reinstalling the game puts it right)");
            return 2;
        }
        parsed = parsed with { SceneName = null };
    }
}
else
{
    _ = Task.Run(() => game.ContentFault);
}

// A recording that cannot be read, or a record file that cannot be written, is a bad option, not a crash.
if (parsed.Game.ReplayFile is { } replayFile)
{
    try
    {
        InputRecordFormat.ReadFile(replayFile);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
    {
        Console.Error.WriteLine($"{ExeName}: cannot replay {replayFile}: {e.Message}");
        return 2;
    }
}
if (parsed.Game.RecordFile is { } recordFile)
{
    try
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(recordFile));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using (File.Open(recordFile, FileMode.Create, FileAccess.Write)) { }
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{ExeName}: cannot record to {recordFile}: {e.Message}");
        return 2;
    }
}

var log = EngineLog.ToStandardOutput();
AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Write($"fatal: unhandled exception: {e.ExceptionObject}");

try
{
    if (parsed.Headless)
    {
        using var runtime = GameSession.Create(game, log, dataDirectory, audio: null, hasWindow: false);
        GameSession.LoadFirstScene(runtime, parsed.SceneName);
        new HeadlessRun(runtime).Run(parsed.RunForSeconds);
        return 0;
    }
    return new DesktopHost(game, log, dataDirectory, parsed).Run();
}
catch (Exception e)
{
    // Preferences are written at every change, so nothing the player earned is lost here.
    log.Write($"fatal: {e}");
    return 1;
}
