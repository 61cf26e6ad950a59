using System.Diagnostics;

namespace Homeward.Bench;

/// <summary>The figures every benchmark prints: Stopwatch ticks to milliseconds and a percentile summary.</summary>
public static class Stats
{
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The value at quantile <paramref name="q"/> of sorted values (nearest rank, so p99 of few samples is the max).</summary>
    public static double At(IReadOnlyList<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    /// <summary>Sorts <paramref name="values"/> and says p50, p99 and the maximum.</summary>
    public static string Percentiles(List<double> values)
    {
        if (values.Count == 0)
            return "no samples";
        values.Sort();
        return $"p50 {At(values, 0.5):F2} ms, p99 {At(values, 0.99):F2} ms, max {values[^1]:F2} ms ({values.Count} samples)";
    }
}
