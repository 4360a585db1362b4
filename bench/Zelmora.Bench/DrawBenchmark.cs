/*
 * Reads two optional positional arguments, opens DrawBenchScene through WindowRun and returns that
 * run's status.
 */
namespace Zelmora.Bench;

using System.Globalization;
using Zelmora.Desktop.CommandLine;

/// <summary>Draws the benchmark scene in a window and logs the frame statistics: `draw [boxes] [seconds]`.</summary>
internal sealed class DrawBenchmark : IBenchmark
{
    public string Name => "draw";

    public string Description => "[boxes=1000] [seconds=8]  a window of many lit boxes; logs frame times and allocations";

    public int Run(string[] args, TextWriter output)
    {
        // NumberStyles.None takes digits only, so "-5" or "1e3" quietly becomes 1000 instead of
        // being reported, while 0 is accepted and draws no boxes.
        var boxes = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : 1000;
        var seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 8.0;
        return WindowRun.Run(new DrawBenchScene(boxes), "zelmora-bench-", new LaunchArguments { RunForSeconds = seconds });
    }
}
