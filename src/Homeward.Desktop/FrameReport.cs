using System.Globalization;
using System.Text.RegularExpressions;

namespace Homeward.Desktop;

/// <summary>Frame figures of one window run, as its bench line prints them: frames swap to swap, and the work before the swap.</summary>
internal sealed record FrameFigures(int Frames, double Median, double P95, double Max, double WorkMedian, double WorkP95);

/// <summary>Start-up figures of one window run: seconds after the process started, and peak memory.</summary>
internal sealed record StartFigures(double FirstFrame, double FirstUsableFrame, double PeakMegabytes);

/// <summary>
/// The bench lines a window run prints, and their reading: one format, written and read here, so a
/// benchmark reading a child's output reads each figure from its own place in the line.
/// </summary>
internal static partial class FrameReport
{
    public const string FramePrefix = "bench desktop frame: ", StartPrefix = "bench desktop start: ";

    public static string FrameLine(FrameFigures f, double kilobytesPerFrame, double drawingBytes) => string.Format(CultureInfo.InvariantCulture,
        FramePrefix + "frames {0}, median {1:F3} ms, p95 {2:F3} ms, max {3:F3} ms (update+draw before swap: median {4:F3} ms, p95 {5:F3} ms); {6:F1} KB allocated a frame, {7:F0} bytes of it drawing (second half)",
        f.Frames, f.Median, f.P95, f.Max, f.WorkMedian, f.WorkP95, kilobytesPerFrame, drawingBytes);

    public static string StartLine(StartFigures s, double afterWindowAsked, int drawCalls, int liveTriangles) => string.Format(CultureInfo.InvariantCulture,
        StartPrefix + "first frame {0:F3} s after process start ({1:F3} s after the window was asked for), first usable frame {2:F3} s; peak resident memory {3:F1} MB; mesh draw calls last frame {4}, {5} triangles drawn (not copied from the static layer)",
        s.FirstFrame, afterWindowAsked, s.FirstUsableFrame, s.PeakMegabytes, drawCalls, liveTriangles);

    /// <summary>The frame figures of the first frame line among <paramref name="lines"/>, or null.</summary>
    public static FrameFigures? ReadFrames(IEnumerable<string> lines)
    {
        foreach (var line in lines)
            if (FramePattern().Match(line) is { Success: true } m)
                return new FrameFigures(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Number(m, 2), Number(m, 3), Number(m, 4), Number(m, 5), Number(m, 6));
        return null;
    }

    /// <summary>The start figures of the first start line among <paramref name="lines"/>, or null.</summary>
    public static StartFigures? ReadStart(IEnumerable<string> lines)
    {
        foreach (var line in lines)
            if (StartPattern().Match(line) is { Success: true } m)
                return new StartFigures(Number(m, 1), Number(m, 2), Number(m, 3));
        return null;
    }

    private static double Number(Match m, int group) =>
        double.TryParse(m.Groups[group].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;

    // An older build's start line has no usable frame: that figure reads as NaN.
    // Every figure is read at its own label, from the start of the line: the work before the swap
    // repeats the words median and p95 later on the same line.
    [GeneratedRegex(@"^bench desktop frame: frames (\d+), median ([-\d.NaE]+) ms, p95 ([-\d.NaE]+) ms, max ([-\d.NaE]+) ms \(update\+draw before swap: median ([-\d.NaE]+) ms, p95 ([-\d.NaE]+) ms\)")]
    private static partial Regex FramePattern();

    [GeneratedRegex(@"^bench desktop start: first frame ([-\d.NaE]+) s after process start \([^)]*\)(?:, first usable frame ([-\d.NaE]+) s)?; peak resident memory ([-\d.NaE]+) MB")]
    private static partial Regex StartPattern();
}
