/*
 * Runs a world through DesktopHost in bench mode and checks that a timing report and a screenshot
 * come out. Environment variables choose the scene, frame count and window size, so one test
 * serves as a quick check by default and as a benchmark on request.
 */
using Xunit.Abstractions;

namespace Homeward.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class BoardTests(ITestOutputHelper output)
{
    /// <summary>Smoke test of the board scene; with HOMEWARD_BENCH_FRAMES=N it runs N frames unlimited and prints figures.</summary>
    [Fact]
    public void Board_scene_draws_and_reports_frame_times()
    {
        Display.Require();
        // An unset or unparsable value falls back to 30 frames.
        int frames = int.TryParse(Environment.GetEnvironmentVariable("HOMEWARD_BENCH_FRAMES"), out var n) ? n : 30;
        // HOMEWARD_BENCH_SCENE=empty measures the floor: a camera and nothing else (clear + swap).
        var world = Environment.GetEnvironmentVariable("HOMEWARD_BENCH_SCENE") == "empty" ? EmptyScene() : BoardScene.Build();
        var path = Display.TempPng("board");
        var report = new StringWriter();
        // Expects two whole numbers around a lowercase x: "1920x1080" gives 1920 and 1080. Text
        // that is not a number throws before the host starts.
        var size = (Environment.GetEnvironmentVariable("HOMEWARD_BENCH_SIZE") ?? "1280x720").Split('x').Select(int.Parse).ToArray();
        DesktopHost.Run(world, new DesktopOptions { Frames = frames, Bench = true, ScreenshotPath = path, BenchOutput = report, Width = size[0], Height = size[1] });
        output.WriteLine(report.ToString());
        File.WriteAllText(Path.ChangeExtension(path, ".txt"), report.ToString());
        Assert.Contains("median", report.ToString());
        Assert.True(File.Exists(path));
    }

    private static Homeward.Engine.Core.World EmptyScene()
    {
        var world = TestScenes.NewWorld();
        using (world.Enter()) TestScenes.Camera(new System.Numerics.Vector3(0, 5, -5), System.Numerics.Vector3.Zero);
        return world;
    }
}
