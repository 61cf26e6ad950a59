using System.Numerics;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Tests;

public class FitTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 600f / 720)]
    [InlineData(2560, 720, 1f)]      // wide: the height decides
    [InlineData(640, 400, 0.75f)]    // small: held at the floor
    [InlineData(320, 200, 0.75f)]
    public void A_screen_canvas_scales_with_the_shorter_side_and_never_below_the_floor(int width, int height, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(width, height)), 4);
        // The smallest text the game uses stays readable at any size.
        Assert.True(16 * Canvas.ScaleFor(new Vector2(width, height)) >= 11);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 2f, 2.25f)]     // room for the whole doubling
    [InlineData(1280, 720, 2f, 1.5f)]       // held where the canvas would fall under 640x480
    [InlineData(1280, 720, 0.75f, 0.75f)]
    [InlineData(800, 600, 0.75f, 0.75f)]    // the floor keeps 16 px texts at 12
    [InlineData(800, 600, 2f, 1.25f)]
    [InlineData(640, 480, 2f, 1f)]
    [InlineData(640, 480, 1.25f, 0.9375f)]  // a small window still grows within its room
    [InlineData(3840, 2160, 9f, 4.5f)]      // a damaged size is held to 200 %, then to the room
    public void The_interface_size_multiplies_the_fit_within_the_room_and_the_floor(int width, int height, float uiScale, float expected)
    {
        float s = Canvas.ScaleFor(new Vector2(width, height), uiScale);
        Assert.Equal(expected, s, 4);
        Assert.True(16 * s >= 12, $"{16 * s} px");
    }

    // Every character 10 px wide, the ellipsis too.
    private static float TenEach(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Short", 100, "Short")]
    [InlineData("ExactlyTen", 100, "ExactlyTen")]
    [InlineData("ElevenChars", 100, "ElevenCha\u2026")]
    [InlineData("Ann Marie Lee", 50, "Ann\u2026")]            // the space before the ellipsis goes
    [InlineData("WWWWWWWWWWWWWWWW", 5, "\u2026")]              // nothing fits: the ellipsis alone
    [InlineData("", 0, "")]
    public void A_line_too_wide_ends_in_an_ellipsis_within_the_width(string text, float width, string expected)
    {
        var shown = TextFit.Shorten(text, width, TenEach);
        Assert.Equal(expected, shown);
        if (shown != text && shown.Length > 1) Assert.True(TenEach(shown) <= width);
    }

    [Fact]
    public void A_shortened_line_never_splits_a_surrogate_pair()
    {
        var shown = TextFit.Shorten("ab\U0001F600cd", 40, TenEach);
        Assert.Equal("ab\u2026", shown);
    }
}
