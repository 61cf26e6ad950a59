/*
 * Measures how far apart the player colours look under normal and simulated colour-deficient
 * vision. Closest goes through the pairs of one palette and keeps the smallest Delta. Delta sends
 * both colours through Simulate, which decodes them to linear RGB and applies the vision matrix,
 * then through Lab, and takes the straight-line distance between the results. The theory holds
 * each palette to Threshold, and the fact checks that the simulation can also report a failure.
 */
using Homeward.Engine.Rendering;
using Homeward.Game.Art;

namespace Homeward.Game.Tests.Colours;

/// <summary>
/// How far apart the player colours stay for people who see colours differently. Each vision is a
/// 3×3 matrix on linear RGB (full-severity simulations after Machado, Oliveira and Fernandes, 2009);
/// the distance is CIE76 ΔE in CIELAB under D65.
/// </summary>
public sealed class PaletteDistanceTests
{
    /// <summary>The smallest ΔE76 two colours of one palette may keep under the visions the palette is for.</summary>
    public const double Threshold = 40;

    /// <summary>
    /// Each row gives one output channel as a mix of input red, green and blue. The rows sum to
    /// about 1, so greys stay grey under every vision here.
    /// </summary>
    public static readonly Dictionary<string, double[,]> Visions = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    [Theory]
    [InlineData(PaletteChoice.Standard, "normal")]
    [InlineData(PaletteChoice.RedGreenSafe, "normal")]
    [InlineData(PaletteChoice.RedGreenSafe, "protanopia")]
    [InlineData(PaletteChoice.RedGreenSafe, "deuteranopia")]
    [InlineData(PaletteChoice.BlueYellowSafe, "normal")]
    [InlineData(PaletteChoice.BlueYellowSafe, "tritanopia")]
    public void Every_two_colours_of_a_palette_stay_apart_for_the_eyes_it_is_made_for(PaletteChoice palette, string vision)
    {
        var (pair, distance) = Closest(palette, Visions[vision]);
        Assert.True(distance >= Threshold, $"{palette} under {vision}: {pair} only ΔE {distance:F1}");
    }

    [Fact]
    public void The_standard_colours_are_the_ones_a_red_green_safe_palette_is_needed_for()
    {
        // Kept as a check on the simulation itself: without it the tests above could pass on anything.
        Assert.True(Closest(PaletteChoice.Standard, Visions["deuteranopia"]).Distance < Threshold);
        Assert.True(Closest(PaletteChoice.Standard, Visions["protanopia"]).Distance < Threshold);
        // Black has L 0 and white L 100, both with a and b close to 0, so the distance must be
        // about 100; the margin allows for rounded constants.
        Assert.True(Delta(Color.FromHex("#000000"), Color.FromHex("#FFFFFF"), Visions["normal"]) is > 99.9 and < 100.1);
    }

    public static (string Pair, double Distance) Closest(PaletteChoice palette, double[,] vision)
    {
        var colours = Enum.GetValues<PlayerName>();
        (string, double) best = ("", double.MaxValue);
        // The test a < b takes each pair once and skips a colour against itself, whose distance of
        // 0 would win every time.
        foreach (var a in colours)
            foreach (var b in colours)
                if (a < b && Delta(Palette.Player(palette, a), Palette.Player(palette, b), vision) is var d && d < best.Item2)
                    best = ($"{a}–{b}", d);
        return best;
    }

    public static double Delta(Color a, Color b, double[,] vision)
    {
        var (l1, a1, b1) = Lab(Simulate(a, vision));
        var (l2, a2, b2) = Lab(Simulate(b, vision));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Undoes the sRGB transfer curve for a channel from 0 to 1. The matrices and the Lab
    /// conversion both expect linear light.
    /// </summary>
    private static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double[] Simulate(Color c, double[,] m)
    {
        var rgb = new[] { Linear(c.R), Linear(c.G), Linear(c.B) };
        var o = new double[3];
        // Some coefficients are negative or above 1, so a result can leave the range: pure red
        // under tritanopia gives 1.2555 in the red channel and is cut to 1.
        for (int r = 0; r < 3; r++) o[r] = Math.Clamp(m[r, 0] * rgb[0] + m[r, 1] * rgb[1] + m[r, 2] * rgb[2], 0, 1);
        return o;
    }

    private static (double L, double A, double B) Lab(double[] rgb)
    {
        double x = 0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2];
        double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
        double z = 0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2];
        // The straight line replaces the cube root near black. Both branches give 6/29, about
        // 0.207, at the limit 216/24389, so there is no jump.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        // X and Z are divided by the D65 white point; Y of white is already 1. White therefore
        // comes out with a and b near 0.
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
