using Homeward.Engine.Ui;

namespace Homeward.Game.Hud;

/// <summary>
/// Keeps a piece of the game screen that is centred in its row clear of what stands at the row's
/// sides (the menu button, the name card, ROLL): in a narrow window it slides aside, and where even
/// that is not enough it narrows to the room there is.
/// </summary>
public static class HudRow
{
    /// <summary>Canvas pixels kept free between a piece and its neighbours and the window's edge.</summary>
    public const float Gap = 12;

    /// <summary>
    /// The centre and width of a piece <paramref name="width"/> wide, best centred on
    /// <paramref name="canvasWidth"/>, between the rows' rectangles of <paramref name="blocking"/> that
    /// share its span from <paramref name="top"/> to <paramref name="bottom"/>.
    /// </summary>
    public static (float Center, float Width) Fit(float width, float canvasWidth, float top, float bottom, ReadOnlySpan<UiRectangle> blocking)
    {
        float left = Gap, right = canvasWidth - Gap, middle = canvasWidth / 2;
        foreach (var r in blocking)
        {
            if (r.Width <= 0 || r.Bottom <= top || r.Y >= bottom) continue;
            if (r.Center.X < middle) left = Math.Max(left, r.Right + Gap);
            else right = Math.Min(right, r.X - Gap);
        }
        if (right - left <= width) return ((left + right) / 2, Math.Max(0, right - left));
        return (Math.Clamp(middle, left + width / 2, right - width / 2), width);
    }

    /// <summary>Whether two laid-out rectangles share any area.</summary>
    public static bool Overlap(UiRectangle a, UiRectangle b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
