namespace Zelmora.Bench;

/// <summary>
/// Command-line benchmarks: `dotnet run -c Release --project bench/Zelmora.Bench -- MODE [options]`. With no mode, or
/// with a number first, it runs the draw benchmark. Speed is measured here, never in tests.
/// </summary>
internal static class Program
{
    private static readonly IBenchmark[] Modes =
    [
        new DrawBenchmark(),
        new ChaseDrawBenchmark(),
        new PhysicsBenchmark(),
        new VehiclesBenchmark(),
        new WidgetGalleryMode(),
        new MenuBenchmark(),
        new ContentBenchmark(),
        new ParticleBenchmark(),
        new NavigationBenchmark(),
        new TrafficBenchmark(),
        new PreferencesBenchmark(),
        new FrameBenchmark(),
        new ContactSheetMode(),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || char.IsAsciiDigit(args[0][0])) return Modes[0].Run(args, Console.Out);
        if (args[0] is "--help" or "-h")
        {
            PrintUsage(Console.Out);
            return 0;
        }
        var mode = Array.Find(Modes, m => m.Name == args[0]);
        if (mode == null)
        {
            Console.Error.WriteLine($"unknown mode '{args[0]}'; modes: {string.Join(", ", Modes.Select(m => m.Name))}");
            return 2;
        }
        return mode.Run(args[1..], Console.Out);
    }

    private static void PrintUsage(TextWriter output)
    {
        output.WriteLine("usage: Zelmora.Bench MODE [options]");
        foreach (var m in Modes) output.WriteLine($"  {m.Name,-9} {m.Description}");
    }
}
