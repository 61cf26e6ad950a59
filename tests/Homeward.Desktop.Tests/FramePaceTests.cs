/*
 * Checks how FramePace picks a frame rate from the window's state and decides whether a given
 * moment's frame is drawn, with and without the unlimited setting.
 */
namespace Homeward.Desktop.Tests;

public sealed class FramePaceTests
{
    [Fact]
    public void Only_a_minimised_window_skips_drawing_and_a_bench_is_never_held_back()
    {
        var pace = new FramePace(unlimited: false);
        Assert.Equal((60, 20, 0), (pace.TargetFps(WindowState.Focused), pace.TargetFps(WindowState.Background), pace.TargetFps(WindowState.Minimised)));
        Assert.Equal(WindowState.Minimised, FramePace.StateOf(minimised: true, focused: true));
        Assert.Equal(WindowState.Background, FramePace.StateOf(minimised: false, focused: false));
        // Minimised, a frame is drawn every half second, or when it must be seen.
        var drawn = Enumerable.Range(0, 60).Where(i => pace.Draws(WindowState.Minimised, i / 30.0, mustDraw: i == 59)).ToArray();
        // At 30 steps a second, 15 steps make the half second: 0, 15, 30 and 45 fall due by time.
        // Step 59, at 1.97 s, is drawn only through mustDraw.
        Assert.Equal(new[] { 0, 15, 30, 45, 59 }, drawn);
        Assert.True(pace.Draws(WindowState.Background, 2.01, mustDraw: false));
        var bench = new FramePace(unlimited: true);
        Assert.Equal(0, bench.TargetFps(WindowState.Background));
        Assert.True(bench.Draws(WindowState.Minimised, 0.01, mustDraw: false));
    }
}
