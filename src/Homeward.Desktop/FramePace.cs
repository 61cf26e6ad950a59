namespace Homeward.Desktop;

/// <summary>How much of the machine the window may take: all of it in front, less behind other windows, next to nothing minimised.</summary>
internal enum WindowState
{
    Focused,
    Background,
    Minimised,
}

/// <summary>
/// The frame rate for each window state. The world keeps its own pace in every state (an online game
/// goes on and its sounds play); only drawing slows down.
/// </summary>
internal sealed class FramePace(bool unlimited)
{
    public const int FocusedFps = 60, BackgroundFps = 20;
    /// <summary>Seconds between drawn frames of a minimised window, and between its world updates.</summary>
    public const double MinimisedDrawSeconds = 0.5, MinimisedUpdateSeconds = 1.0 / 30;

    private double lastDraw = double.NegativeInfinity;

    public static WindowState StateOf(bool minimised, bool focused) =>
        minimised ? WindowState.Minimised : focused ? WindowState.Focused : WindowState.Background;

    /// <summary>The frame cap raylib keeps while the window is drawn every update; 0 for none.</summary>
    public int TargetFps(WindowState state) => unlimited ? 0 : state switch
    {
        WindowState.Focused => FocusedFps,
        WindowState.Background => BackgroundFps,
        // The host paces a minimised window itself, sleeping between updates.
        _ => 0,
    };

    /// <summary>Whether the update at <paramref name="now"/> seconds is drawn; a frame that must be seen (the last, a capture) always is.</summary>
    public bool Draws(WindowState state, double now, bool mustDraw)
    {
        if (unlimited || mustDraw || state != WindowState.Minimised || now - lastDraw >= MinimisedDrawSeconds)
        {
            lastDraw = now;
            return true;
        }
        return false;
    }
}
