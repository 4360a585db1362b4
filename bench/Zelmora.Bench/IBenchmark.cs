namespace Zelmora.Bench;

/// <summary>One mode of the bench, chosen by <see cref="Name"/> on the command line. Add a mode by listing it in <see cref="Program"/>.</summary>
internal interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the measurement and prints its table; returns the process exit code.</summary>
    int Run(BenchOptions options, TextWriter output);
}
