using System.Globalization;
using Zelmora.Bench;
using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Hosting;
using Zelmora.Engine.Diagnostics;
using Zelmora.Engine.Hosting;

// Usage: Zelmora.Bench [boxes] [seconds]   draws the benchmark scene and logs frame statistics;
//        Zelmora.Bench widgets FILE.png    saves a picture of every UI widget.
IGameDefinition game;
LaunchArguments launch;
if (args.Length == 2 && args[0] == "widgets")
{
    game = new WidgetGalleryGame();
    launch = new LaunchArguments { RunForSeconds = 1.0, ScreenshotFile = args[1] };
}
else
{
    var boxes = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : 1000;
    var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 8.0;
    game = new DrawBenchGame(boxes);
    launch = new LaunchArguments { RunForSeconds = seconds };
}
var profile = Directory.CreateTempSubdirectory("zelmora-bench-");
try
{
    return new DesktopHost(game, EngineLog.ToStandardOutput(), profile.FullName, launch).Run();
}
finally
{
    profile.Delete(recursive: true);
}
