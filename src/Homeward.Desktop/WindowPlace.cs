namespace Homeward.Desktop;

/// <summary>A monitor's place and size on the desktop, in the window system's coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Holds(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>Where a window opens again: the place it closed at while a monitor still shows it, else the middle of the main monitor.</summary>
internal static class WindowPlace
{
    // So much of the title bar must stay on a monitor for the player to grab it.
    private const int Grip = 64;

    /// <returns>The window's top-left corner, or null to leave it where the window system put it.</returns>
    public static (int X, int Y)? Choose(int savedX, int savedY, int width, int height, IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return null;
        foreach (var m in monitors)
            if (m.Width > 0 && m.Height > 0 && m.Holds(savedX + Grip, savedY) && m.Holds(savedX + Grip, savedY + Grip - 1)) return (savedX, savedY);
        // That monitor is gone (or the place was damaged): the main monitor, centred on it.
        var main = monitors[0];
        if (main.Width <= 0 || main.Height <= 0) return null;
        return (main.X + Math.Max(0, (main.Width - width) / 2), main.Y + Math.Max(0, (main.Height - height) / 2));
    }
}
