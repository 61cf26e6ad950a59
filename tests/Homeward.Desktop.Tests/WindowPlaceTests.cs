namespace Homeward.Desktop.Tests;

public sealed class WindowPlaceTests
{
    private static readonly MonitorArea Main = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440), Left = new(-1280, 200, 1280, 1024);

    public static TheoryData<int, int, MonitorArea[], int?, int?> Cases => new()
    {
        // Closed on the main monitor, on a second one to its right, and on one left of it (negative x).
        { 100, 80, new[] { Main, Right }, 100, 80 },
        { 2200, 300, new[] { Main, Right }, 2200, 300 },
        { -1000, 400, new[] { Main, Left }, -1000, 400 },
        // That monitor is gone: the main one, the window centred on it.
        { 2200, 300, new[] { Main }, 320, 180 },
        { -1000, 400, new[] { Main, Right }, 320, 180 },
        // A place no monitor shows enough of to grab the title bar.
        { 1900, 1070, new[] { Main }, 320, 180 },
        { 100, -40, new[] { Main, Right }, 320, 180 },
        // No monitors known: leave it to the window system.
        { 100, 80, Array.Empty<MonitorArea>(), null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_closed_while_a_monitor_shows_that_place(int x, int y, MonitorArea[] monitors, int? wantX, int? wantY)
    {
        var place = WindowPlace.Choose(x, y, 1280, 720, monitors);
        Assert.Equal(wantX is null ? null : (wantX.Value, wantY!.Value), place);
    }
}
