namespace Zelmora.Bench;

/// <summary>One mode of the bench, chosen by <see cref="Name"/> on the command line. Add a mode by listing it in <see cref="Program"/>.</summary>
internal interface IBenchmark
{
    string Name { get; }

    /// <summary>One line for the usage text: what it measures and its own options.</summary>
    string Description { get; }

    /// <summary>Runs the measurement with the arguments after the mode name; returns the process exit code (2 for bad arguments).</summary>
    int Run(string[] args, TextWriter output);
}
