using System.Diagnostics;
using System.Globalization;

namespace Homeward.Desktop;

/// <summary>Frame times of a bench run and the report printed at its end.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly List<double> frames = new(capacity);
    private readonly List<double> work = new(capacity);
    private long allocatedAtFirst, allocatedAtLast;
    private readonly List<long> drawing = new(capacity);

    /// <summary>Marks the end of the first frame: what the later frames allocate is counted from here.</summary>
    public void FirstFrameDone() => allocatedAtFirst = allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Bytes one frame's drawing allocated.</summary>
    public void AddDrawing(long bytes)
    {
        if (drawing.Count < drawing.Capacity) drawing.Add(bytes);
    }

    public void Add(double frameMs, double workMs)
    {
        allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        frames.Add(frameMs);
        work.Add(workMs);
    }

    public void Print(TextWriter output, int frameCount, StartFigures start, double firstFrameAfterRun, int drawCalls, int liveTriangles)
    {
        var figures = new FrameFigures(frameCount, Pct(frames, 0.5), Pct(frames, 0.95), Max(frames), Pct(work, 0.5), Pct(work, 0.95));
        output.WriteLine(FrameReport.FrameLine(figures,
            frames.Count == 0 ? 0 : (allocatedAtLast - allocatedAtFirst) / 1024.0 / frames.Count, SecondHalfMean(drawing)));
        output.WriteLine(FrameReport.StartLine(start with { PeakMegabytes = PeakResidentBytes() / (1024.0 * 1024.0) }, firstFrameAfterRun, drawCalls, liveTriangles));
    }

    /// <summary>Every frame time after the first, one a line in milliseconds, for a benchmark that pools several runs.</summary>
    public void WriteFrames(string path)
    {
        using var w = new StreamWriter(path);
        foreach (double f in frames) w.WriteLine(f.ToString("F3", CultureInfo.InvariantCulture));
    }

    /// <summary>Seconds from the process's start to the moment <paramref name="timestamp"/> (a Stopwatch timestamp).</summary>
    public static double SecondsSinceProcessStart(long timestamp)
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            var since = Stopwatch.GetElapsedTime(timestamp);
            return (DateTime.Now - p.StartTime - since).TotalSeconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    private static double Pct(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>The mean over the later half, once caches and lists have reached their working size.</summary>
    private static double SecondHalfMean(List<long> values)
    {
        if (values.Count < 2) return double.NaN;
        long sum = 0;
        for (int i = values.Count / 2; i < values.Count; i++) sum += values[i];
        return (double)sum / (values.Count - values.Count / 2);
    }

    private static double Max(List<double> values) => values.Count == 0 ? double.NaN : values.Max();

    /// <summary>VmHWM on Linux (the kernel's high-water mark), the process peak working set elsewhere.</summary>
    private static long PeakResidentBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            using var p = Process.GetCurrentProcess();
            return p.PeakWorkingSet64;
        }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
