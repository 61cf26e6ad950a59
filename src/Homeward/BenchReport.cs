/*
 * Prints one line of frame-time figures from a sorted copy, leaving the caller's list in its
 * order.
 */
namespace Homeward;

/// <summary>Frame-time figures: median, 95th percentile and maximum.</summary>
internal static class BenchReport
{
    public static void Print(TextWriter output, string what, IReadOnlyList<double> millis)
    {
        if (millis.Count == 0) return;
        var sorted = millis.ToArray();
        Array.Sort(sorted);
        // Nearest rank, no interpolation: for 10 frames p95 is ceil(9.5) - 1 = index 9.
        double Pct(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        output.WriteLine(FormattableString.Invariant(
            $"bench {what}: frames {sorted.Length}, median {Pct(0.5):F3} ms, p95 {Pct(0.95):F3} ms, max {sorted[^1]:F3} ms"));
    }
}
