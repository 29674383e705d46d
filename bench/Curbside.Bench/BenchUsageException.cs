namespace Curbside.Bench;

/// <summary>A bad command line for a benchmark mode (exit code 2).</summary>
public sealed class BenchUsageException(string message) : Exception(message);
