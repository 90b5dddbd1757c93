namespace PobbleRise.LoadGen;

/// <summary>One measured phase: counts, wall time and the sorted latencies of the successful requests.</summary>
public sealed record PhaseResult(string Store, string Operation, int Concurrency, int Requests, int Errors, TimeSpan Elapsed, double[] SortedMs)
{
    /// <summary>Write transactions the hosted store committed during the phase, and the writes they carried.</summary>
    public long Commits { get; init; }
    public long CommittedWrites { get; init; }

    /// <summary>Requests a second against the bare endpoint's in the same round.</summary>
    public double ToBare { get; init; }

    public double PerSecond => Requests / Elapsed.TotalSeconds;

    public double Percentile(double p) =>
        SortedMs.Length == 0 ? double.NaN : SortedMs[Math.Clamp((int)Math.Ceiling(p * SortedMs.Length) - 1, 0, SortedMs.Length - 1)];
}
