using System.Globalization;
using Zelmora.Bench;
using Zelmora.Desktop.CommandLine;
using Zelmora.Desktop.Hosting;
using Zelmora.Engine.Diagnostics;

// Usage: Zelmora.Bench [boxes] [seconds]. Draws the benchmark scene in a window and logs the frame statistics.
var boxes = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : 1000;
var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 8.0;
var profile = Directory.CreateTempSubdirectory("zelmora-bench-");
try
{
    return new DesktopHost(new DrawBenchGame(boxes), EngineLog.ToStandardOutput(), profile.FullName,
        new LaunchArguments { RunForSeconds = seconds }).Run();
}
finally
{
    profile.Delete(recursive: true);
}
