using Homeward.Engine.Rendering;

namespace Homeward.Game.Art;

/// <summary>
/// The game's icon, drawn here at any size: a red peg standing on a cream tile, on the dusk table. It is
/// drawn from shapes (no image file), so the window's icon and the packaged PNG, .ico and .icns files
/// are all this same picture.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes packed into the icon files: what desktops ask for, up to a sharp 1024.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The icon as straight-alpha RGBA bytes, rows top to bottom.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 2048);
        // Small icons take more samples a pixel, so their edges stay smooth where every pixel shows.
        int grid = size <= 64 ? 6 : size <= 256 ? 4 : 2;
        var pixels = new byte[size * size * 4];
        float step = 1f / (size * grid);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < grid; sy++)
                {
                    for (int sx = 0; sx < grid; sx++)
                    {
                        var c = Sample((px * grid + sx + 0.5f) * step, (py * grid + sy + 0.5f) * step);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                }
                int i = (py * size + px) * 4;
                float n = grid * grid;
                if (a > 0)
                {
                    pixels[i] = Byte(r / a);
                    pixels[i + 1] = Byte(g / a);
                    pixels[i + 2] = Byte(b / a);
                }
                pixels[i + 3] = Byte(a / n);
            }
        }
        return pixels;
    }

    /// <summary>The picture at a point of the unit square, y downwards.</summary>
    internal static Color Sample(float x, float y)
    {
        // The rounded square of the table, darker towards its foot.
        if (!InRoundedRect(x, y, 0.5f, 0.5f, 0.46f, 0.46f, 0.18f)) return new Color(0, 0, 0, 0);
        var colour = Color.Lerp(Lighter(Palette.Table, 0.10f), Palette.Table, y);

        // The tile: its top face, then its front edge below it.
        if (InRoundedRect(x, y, 0.5f, 0.785f, 0.34f, 0.095f, 0.06f)) colour = Palette.TileEdge;
        if (InRoundedRect(x, y, 0.5f, 0.735f, 0.34f, 0.095f, 0.06f)) colour = Palette.Cream;

        // The peg's soft shadow on the tile.
        float shadow = Ellipse(x, y, 0.5f, 0.745f, 0.2f, 0.05f);
        if (shadow < 1) colour = Color.Lerp(colour, Palette.TileEdge, 0.8f * (1 - shadow));

        var red = Palette.Player(PlayerName.Red);
        var dark = Palette.PlayerDark(PlayerName.Red);
        // Light from the upper left: the body darkens towards its right side.
        float Shade(float half, float left) => Math.Clamp((x - 0.5f + half) / (2 * half) - left, 0, 1);

        // The body: a cone from a wide foot to the neck, on a dark ring.
        const float Neck = 0.36f, Foot = 0.72f;
        if (y >= Neck && y <= Foot)
        {
            float t = (y - Neck) / (Foot - Neck);
            float half = 0.065f + (0.155f - 0.065f) * t * t * 0.7f + (0.155f - 0.065f) * t * 0.3f;
            if (Math.Abs(x - 0.5f) <= half) colour = Color.Lerp(red, dark, 0.7f * Shade(half, 0.35f));
        }
        if (Ellipse(x, y, 0.5f, Foot, 0.155f, 0.035f) <= 1) colour = Color.Lerp(red, dark, 0.7f * Shade(0.155f, 0.35f));
        bool ring = (y >= 0.665f && y <= Foot && Math.Abs(x - 0.5f) <= 0.165f) || Ellipse(x, y, 0.5f, Foot, 0.165f, 0.04f) <= 1;
        if (ring && (y > 0.665f || Ellipse(x, y, 0.5f, 0.665f, 0.165f, 0.035f) <= 1))
            colour = Color.Lerp(dark, Palette.WalnutDeep, 0.3f * Shade(0.165f, 0.3f));
        if (Ellipse(x, y, 0.5f, 0.665f, 0.15f, 0.03f) <= 1 && y < 0.665f) colour = Color.Lerp(red, dark, 0.5f * Shade(0.15f, 0.35f));

        // The head, lit from the upper left, with two eyes and a glint.
        float head = Ellipse(x, y, 0.5f, 0.29f, 0.135f, 0.135f);
        if (head <= 1)
        {
            float lit = Math.Clamp(((x - 0.43f) * (x - 0.43f) + (y - 0.23f) * (y - 0.23f)) / 0.04f, 0, 1);
            colour = Color.Lerp(Lighter(red, 0.18f), dark, 0.65f * lit);
            if (Ellipse(x, y, 0.45f, 0.235f, 0.035f, 0.025f) <= 1) colour = Color.Lerp(colour, Color.White, 0.6f);
            if (Ellipse(x, y, 0.455f, 0.305f, 0.02f, 0.028f) <= 1 || Ellipse(x, y, 0.545f, 0.305f, 0.02f, 0.028f) <= 1) colour = Palette.Eye;
        }
        return colour;
    }

    private static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White, t);

    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy;
    }

    private static bool InRoundedRect(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        float dx = Math.Max(Math.Abs(x - cx) - (halfW - radius), 0), dy = Math.Max(Math.Abs(y - cy) - (halfH - radius), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
