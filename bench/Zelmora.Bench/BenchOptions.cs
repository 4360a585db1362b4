namespace Zelmora.Bench;

/// <summary>Settings shared by every mode: how many steps to warm up and to time, and the body counts to try.</summary>
internal sealed class BenchOptions
{
    public int WarmupSteps { get; init; } = 200;

    public int MeasuredSteps { get; init; } = 1000;

    public IReadOnlyList<int> CarCounts { get; init; } = [1, 10, 50, 100];
}
