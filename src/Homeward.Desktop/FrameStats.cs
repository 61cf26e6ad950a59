/*
 * Gathers a bench run's per-frame figures in memory and turns them into two report lines at the
 * end. FirstFrameDone sets the allocation baseline and must come before the first Add, which
 * records the later frames; AddDrawing may also take the first frame. These calls belong on one
 * thread, because the allocation counter they read is per thread. Figures without enough samples
 * print as NaN instead of failing.
 */
using System.Diagnostics;
using System.Globalization;

namespace Homeward.Desktop;

/// <summary>Frame times of a bench run and the report printed at its end.</summary>
internal sealed class FrameStats(int capacity)
{
    /// <summary>
    /// Sized up front so that recording within the capacity allocates nothing and doesn't disturb
    /// the allocation figure.
    /// </summary>
    private readonly List<double> frames = new(capacity);
    private readonly List<double> work = new(capacity);
    private long allocatedAtFirst, allocatedAtLast;
    private readonly List<long> drawing = new(capacity);

    /// <summary>Marks the end of the first frame: what the later frames allocate is counted from here.</summary>
    public void FirstFrameDone() => allocatedAtFirst = allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Bytes one frame's drawing allocated.</summary>
    public void AddDrawing(long bytes)
    {
        // Samples past the capacity are dropped, since growing the list would itself allocate
        // during the run.
        if (drawing.Count < drawing.Capacity) drawing.Add(bytes);
    }

    public void Add(double frameMs, double workMs)
    {
        // Read before the lists are appended to, so any growth they cause is charged to the next
        // frame.
        allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        frames.Add(frameMs);
        work.Add(workMs);
    }

    public void Print(TextWriter output, int frameCount, double firstFrameSeconds, double firstFrameAfterRun, int drawCalls, int liveTriangles)
    {
        var inv = CultureInfo.InvariantCulture;
        // frameCount includes the first frame while the lists behind the timings don't. Allocation
        // is averaged over the later frames: 204,800 bytes over 100 of them gives 2.0 KB.
        output.WriteLine(string.Format(inv,
            "bench desktop frame: frames {0}, median {1:F3} ms, p95 {2:F3} ms, max {3:F3} ms (update+draw before swap: median {4:F3} ms, p95 {5:F3} ms); {6:F1} KB allocated a frame, {7:F0} bytes of it drawing (second half)",
            frameCount, Pct(frames, 0.5), Pct(frames, 0.95), Max(frames), Pct(work, 0.5), Pct(work, 0.95),
            frames.Count == 0 ? 0 : (allocatedAtLast - allocatedAtFirst) / 1024.0 / frames.Count, SecondHalfMean(drawing)));
        output.WriteLine(string.Format(inv,
            "bench desktop start: first frame {0:F3} s after process start ({1:F3} s after the window was asked for); peak resident memory {2:F1} MB; mesh draw calls last frame {3}, {4} triangles drawn (not copied from the static layer)",
            firstFrameSeconds, firstFrameAfterRun, PeakResidentBytes() / (1024.0 * 1024.0), drawCalls, liveTriangles));
    }

    /// <summary>Seconds from the process's start to the moment <paramref name="timestamp"/> (a Stopwatch timestamp).</summary>
    public static double SecondsSinceProcessStart(long timestamp)
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            var since = Stopwatch.GetElapsedTime(timestamp);
            // Stopwatch and the process start time use different clocks, so the moment is found by
            // going back from now. If the process began 7 s ago and the timestamp is 4 s old, the
            // result is 3 s.
            return (DateTime.Now - p.StartTime - since).TotalSeconds;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// Nearest rank on a sorted copy, leaving the recorded order alone. With 10 values, p 0.5 takes
    /// the fifth and 0.95 the tenth; the clamp keeps p 0 on the first.
    /// </summary>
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
        // An odd count puts the middle value in the later half: 5 values average the last three.
        for (int i = values.Count / 2; i < values.Count; i++) sum += values[i];
        return (double)sum / (values.Count - values.Count / 2);
    }

    private static double Max(List<double> values) => values.Count == 0 ? double.NaN : values.Max();

    /// <summary>VmHWM on Linux (the kernel's high-water mark), the process peak working set elsewhere.</summary>
    private static long PeakResidentBytes()
    {
        try
        {
            // The text after the label is a number with a kB unit, so 2048 kB becomes 2,097,152
            // bytes. If no such line is found, control falls through to the process figure below.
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
