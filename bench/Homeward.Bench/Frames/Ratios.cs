/*
 * Collects named figures with their baselines and prints one line per figure. Add is called once
 * per measurement, and its value and base land at the same index of the row's two lists; Print
 * pairs them by that index. Non-finite numbers are kept on entry and left out when medians and
 * ratios are taken.
 */
using System.Globalization;

namespace Homeward.Bench.Frames;

/// <summary>
/// Figures measured round by round beside their baseline; printed as the median over the rounds with
/// the median of the per-round ratios (figure over baseline) and their range.
/// </summary>
public sealed class Ratios
{
    private readonly List<(string Figure, string Unit, string Baseline, List<double> Values, List<double> Bases)> rows = new();

    /// <summary>
    /// The first call for a figure fixes its unit and baseline name; later calls only add numbers.
    /// </summary>
    public void Add(string figure, string unit, string baseline, double value, double baseValue)
    {
        // When nothing matches, Find returns a default tuple, whose null Figure marks a new row.
        var row = rows.Find(r => r.Figure == figure);
        if (row.Figure is null)
        {
            row = (figure, unit, baseline, new List<double>(), new List<double>());
            rows.Add(row);
        }
        row.Values.Add(value);
        row.Bases.Add(baseValue);
    }

    public void Print(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "{0,-44} {1,12} {2,-28} {3,12} {4,8}  {5}", "figure", "value", "baseline", "base value", "ratio", "ratio range"));
        foreach (var (figure, unit, baseline, values, bases) in rows)
        {
            // Dropping non-finite ratios covers a NaN figure and a zero baseline. The median of
            // ratios is not the ratio of medians: values 2, 4, 9 over 1, 4, 3 give ratios 2, 1, 3
            // and a median of 2, while the medians are 4 and 3.
            var ratios = values.Zip(bases, (v, b) => v / b).Where(double.IsFinite).ToList();
            o.WriteLine(string.Format(inv, "{0,-44} {1,12} {2,-28} {3,12} {4,8}  {5}",
                figure, $"{Median(values):F3} {unit}", baseline, $"{Median(bases):F3} {unit}",
                ratios.Count > 0 ? $"{Median(ratios):F2}x" : "-",
                ratios.Count > 0 ? $"{ratios.Min():F2}-{ratios.Max():F2}x over {ratios.Count}" : "-"));
        }
    }

    /// <summary>
    /// Works on a sorted copy, since sorting the caller's list would break its pairing with the
    /// other one. An even count averages the middle two; no finite value gives NaN.
    /// </summary>
    public static double Median(List<double> values)
    {
        var finite = values.Where(double.IsFinite).ToArray();
        if (finite.Length == 0) return double.NaN;
        Array.Sort(finite);
        return finite.Length % 2 == 1 ? finite[finite.Length / 2] : (finite[finite.Length / 2 - 1] + finite[finite.Length / 2]) / 2;
    }
}
