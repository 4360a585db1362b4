namespace Zelmora.Bench;

/// <summary>
/// Options of the stepping modes (physics, and later vehicles): steps to warm up and to time, and the car counts.
/// `--steps N`, `--warmup N`, `--cars a,b,c`.
/// </summary>
internal sealed class BenchOptions
{
    public const string Usage = "[--steps 1000] [--warmup 1500] [--cars 1,10,50,100,200]";

    /// <summary>Long enough for the JIT to finish its tiers on the stepping code before anything is timed.</summary>
    public int WarmupSteps { get; init; } = 1500;

    public int MeasuredSteps { get; init; } = 1000;

    public IReadOnlyList<int> CarCounts { get; init; } = [1, 10, 50, 100, 200];

    public static bool TryParse(ReadOnlySpan<string> args, out BenchOptions options, out string problem)
    {
        var defaults = new BenchOptions();
        var warmup = defaults.WarmupSteps;
        var steps = defaults.MeasuredSteps;
        var cars = defaults.CarCounts;
        problem = "";
        options = defaults;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--steps" when int.TryParse(value, out var n) && n > 0: steps = n; i++; break;
                case "--warmup" when int.TryParse(value, out var n) && n >= 0: warmup = n; i++; break;
                case "--cars" when TryParseCounts(value, out var counts): cars = counts; i++; break;
                default:
                    problem = $"bad option '{args[i]}'{(value != null ? $" '{value}'" : "")}; expected {Usage}";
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
}
