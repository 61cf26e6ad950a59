using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Homeward.Desktop;

namespace Homeward.Bench.Frames;

/// <summary>One run of a child process: its exit code, wall time and standard output.</summary>
public sealed partial record ChildRun(int ExitCode, double WallMs, IReadOnlyList<string> Lines)
{
    public static ChildRun Run(string file, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (environment is not null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        foreach (var a in args) info.ArgumentList.Add(a);
        var lines = new List<string>();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"{Path.GetFileName(file)} {string.Join(' ', args)} did not end within {timeout.TotalSeconds:F0} s");
        }
        p.WaitForExit();
        double wall = clock.Elapsed.TotalMilliseconds;
        lock (lines) return new ChildRun(p.ExitCode, wall, lines.ToArray());
    }

    /// <summary>
    /// Runs again, up to <paramref name="tries"/> times in all, while the run dies of a signal: on a machine
    /// loaded hard enough, the X server can fail a connection that the window library then crashes on
    /// (exit 139), which says nothing about the program measured. Any other failure is returned as it is.
    /// </summary>
    public static ChildRun Retrying(Func<ChildRun> run, string what, TextWriter? log = null, int tries = 3)
    {
        var result = run();
        for (int attempt = 1; attempt < tries && result.ExitCode > 128; attempt++)
        {
            (log ?? Console.Error).WriteLine($"{what}: a run died of signal {result.ExitCode - 128}; running it again");
            result = run();
        }
        return result;
    }

    /// <summary>The number the pattern's first group captures on the first line that matches it; NaN when none does.</summary>
    public double Figure(Regex pattern)
    {
        foreach (var line in Lines)
            if (pattern.Match(line) is { Success: true } m)
                return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return double.NaN;
    }

    /// <summary>The frame figures of the child's bench line (frames swap to swap), or null.</summary>
    internal FrameFigures? Frames => FrameReport.ReadFrames(Lines);

    /// <summary>The start figures of the child's bench line, or null.</summary>
    internal StartFigures? Start => FrameReport.ReadStart(Lines);

    [GeneratedRegex(@"bench headless frame: frames (\d+),")]
    public static partial Regex HeadlessFrames();

    [GeneratedRegex(@"bench headless run: set-up ([\d.]+) ms")]
    public static partial Regex HeadlessSetUp();

    [GeneratedRegex(@"bench bare scene: (\d+) triangles")]
    public static partial Regex BareTriangles();
}
