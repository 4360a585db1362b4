namespace Zelmora.Bench;

/// <summary>
/// Command-line benchmarks: `dotnet run -c Release --project bench/Zelmora.Bench -- MODE [--steps N] [--warmup N] [--cars a,b,c]`.
/// Speed is measured here, never in tests.
/// </summary>
internal static class Program
{
    private static readonly IBenchmark[] Modes =
    [
        new PhysicsBenchmark(),
    ];

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            PrintUsage(Console.Out);
            return args.Length == 0 ? 2 : 0;
        }
        var mode = Array.Find(Modes, m => m.Name == args[0]);
        if (mode == null)
        {
            Console.Error.WriteLine($"unknown mode '{args[0]}'; modes: {string.Join(", ", Modes.Select(m => m.Name))}");
            return 2;
        }
        if (!TryParseOptions(args.AsSpan(1), out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        return mode.Run(options, Console.Out);
    }

    private static bool TryParseOptions(ReadOnlySpan<string> args, out BenchOptions options, out string problem)
    {
        var warmup = 200;
        var steps = 1000;
        IReadOnlyList<int> cars = [1, 10, 50, 100];
        problem = "";
        options = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--steps" when int.TryParse(value, out var n) && n > 0: steps = n; i++; break;
                case "--warmup" when int.TryParse(value, out var n) && n >= 0: warmup = n; i++; break;
                case "--cars" when TryParseCounts(value, out var counts): cars = counts; i++; break;
                default:
                    problem = $"bad option '{args[i]}'{(value != null ? $" '{value}'" : "")}; see --help";
                    return false;
            }
        }
        options = new BenchOptions { WarmupSteps = warmup, MeasuredSteps = steps, CarCounts = cars };
        return true;
    }

    private static bool TryParseCounts(string? text, out IReadOnlyList<int> counts)
    {
        var list = new List<int>();
        counts = list;
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, out var n) || n <= 0 || n > 10_000) return false;
            list.Add(n);
        }
        return true;
    }

    private static void PrintUsage(TextWriter output)
    {
        output.WriteLine("usage: Zelmora.Bench MODE [--steps N] [--warmup N] [--cars a,b,c]");
        foreach (var m in Modes) output.WriteLine($"  {m.Name,-10} {m.Description}");
    }
}
