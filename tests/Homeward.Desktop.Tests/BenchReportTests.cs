using System.Globalization;

namespace Homeward.Desktop.Tests;

/// <summary>The bench lines a window run prints are read back figure by figure, as the frame benchmark reads its children.</summary>
[Collection(WindowCollection.Name)]
public sealed class BenchReportTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_runs_own_lines_read_back_as_its_frame_times(bool withButton)
    {
        Display.Require();
        var (world, button, _, _, _) = TestScenes.Boxes();
        if (!withButton) using (world.Enter()) button.GameObject.SetActive(false);
        var report = new StringWriter();
        var times = Path.Combine(Path.GetTempPath(), $"homeward-frame-times-{Environment.ProcessId}-{withButton}.txt");
        DesktopHost.Run(world, new DesktopOptions { Frames = 40, Bench = true, BenchOutput = report, BenchFramesPath = times });
        var lines = report.ToString().Split('\n', StringSplitOptions.TrimEntries);

        var frames = FrameReport.ReadFrames(lines);
        var start = FrameReport.ReadStart(lines);
        Assert.NotNull(frames);
        Assert.NotNull(start);
        // What the run measured itself, swap to swap, is what the line is read as (not the work before the swap).
        var measured = File.ReadLines(times).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).Order().ToArray();
        File.Delete(times);
        Assert.Equal(39, measured.Length);
        Assert.Equal(40, frames.Frames);
        Assert.Equal(measured[19], frames.Median, 3);
        Assert.Equal(measured[^1], frames.Max, 3);
        Assert.Equal(measured[(int)Math.Ceiling(0.95 * measured.Length) - 1], frames.P95, 3);
        Assert.True(frames.WorkMedian <= frames.Median);
        Assert.True(start.FirstFrame > 0);
        Assert.True(start.PeakMegabytes > 0);
        // Usable once a control can be pressed; a scene without one never is.
        if (withButton) Assert.InRange(start.FirstUsableFrame, start.FirstFrame, start.FirstFrame + 10);
        else Assert.True(double.IsNaN(start.FirstUsableFrame));
    }

    [Fact]
    public void An_older_builds_line_reads_each_figure_from_its_own_label()
    {
        // As an earlier build printed them: the work before the swap repeats "median" and "p95", and there is no usable frame.
        var lines = new[]
        {
            "bench desktop frame: frames 600, median 2.467 ms, p95 5.969 ms, max 24.458 ms (update+draw before swap: median 0.683 ms, p95 3.665 ms); 1.5 KB allocated a frame, 438 bytes of it drawing (second half)",
            "bench desktop start: first frame 0.202 s after process start (0.166 s after the window was asked for); peak resident memory 220.0 MB; mesh draw calls last frame 3, 144 triangles drawn (not copied from the static layer)",
        };
        Assert.Equal(new FrameFigures(600, 2.467, 5.969, 24.458, 0.683, 3.665), FrameReport.ReadFrames(lines));
        var start = FrameReport.ReadStart(lines)!;
        Assert.Equal(0.202, start.FirstFrame);
        Assert.True(double.IsNaN(start.FirstUsableFrame));
        Assert.Equal(220.0, start.PeakMegabytes);
        Assert.Null(FrameReport.ReadFrames(new[] { "bench headless frame: frames 10, median 1.000 ms, p95 2.000 ms, max 3.000 ms" }));
    }
}
