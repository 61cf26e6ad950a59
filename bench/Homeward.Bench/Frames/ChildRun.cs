/*
 * Runs a program to its end, keeps its standard output as lines and picks numbers out of them by
 * pattern. Start does the running and returns the record; Figure is then called with one of the
 * generated patterns. The patterns are tied to the wording the benchmarked programs print, so a
 * change of wording there yields NaN here and no exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Homeward.Bench.Frames;

/// <summary>One run of a child process: its exit code, wall time and standard output.</summary>
public sealed partial record ChildRun(int ExitCode, double WallMs, IReadOnlyList<string> Lines)
{
    /// <summary>
    /// Throws when the process cannot be started or outlives the timeout; a non-zero exit code is
    /// only recorded, for the caller to judge.
    /// </summary>
    public static ChildRun Start(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        var lines = new List<string>();
        // Started before the process, so the wall time includes creating it.
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        // Output events arrive on other threads, hence the lock around the list.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        // Standard error is read and dropped: left unread, a full pipe would block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            // Takes the child's own children down with it.
            p.Kill(true);
            throw new TimeoutException($"{Path.GetFileName(file)} {string.Join(' ', args)} did not end within {timeout.TotalSeconds:F0} s");
        }
        // The overload with a timeout can return before the last output events; this one waits
        // until the redirected streams are drained.
        p.WaitForExit();
        double wall = clock.Elapsed.TotalMilliseconds;
        lock (lines) return new ChildRun(p.ExitCode, wall, lines.ToArray());
    }

    /// <summary>The number the pattern's first group captures on the first line that matches it; NaN when none does.</summary>
    public double Figure(Regex pattern)
    {
        foreach (var line in Lines)
            if (pattern.Match(line) is { Success: true } m)
                return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return double.NaN;
    }

    [GeneratedRegex(@"bench desktop frame: .*median ([\d.]+) ms")]
    public static partial Regex FrameMedian();

    [GeneratedRegex(@"bench desktop frame: .*p95 ([\d.]+) ms")]
    public static partial Regex FrameP95();

    [GeneratedRegex(@"first frame ([\d.]+) s after process start")]
    public static partial Regex FirstFrame();

    [GeneratedRegex(@"peak resident memory ([\d.]+) MB")]
    public static partial Regex PeakMemory();

    [GeneratedRegex(@"bench headless run: set-up ([\d.]+) ms")]
    public static partial Regex HeadlessSetUp();

    [GeneratedRegex(@"bench bare scene: (\d+) triangles")]
    public static partial Regex BareTriangles();
}
