namespace LoopRacer.Bench;

/// <summary>One benchmark, chosen by its name on the command line; it prints its result to standard output.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark with the arguments after its name; returns the process exit code.</summary>
    int Run(string[] args);
}
