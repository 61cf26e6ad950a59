/*
 * Loads a screenshot into a managed array so that tests can sample single pixels or count those of
 * a colour. The colour tests compare channels loosely, since lighting shifts the exact values.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Tests;

/// <summary>A PNG read back into memory (raylib's loader needs no window).</summary>
internal sealed class Pixels
{
    /// <summary>
    /// Row by row: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly Raylib_cs.Color[] data;

    public Pixels(string path)
    {
        var img = LoadImage(path);
        // The image is native memory, so it is released even if copying throws.
        try
        {
            Width = img.Width;
            Height = img.Height;
            data = new Raylib_cs.Color[Width * Height];
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                data[y * Width + x] = GetImageColor(img, x, y);
        }
        finally
        {
            UnloadImage(img);
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Points outside the picture read the nearest edge pixel, so Count can count an edge pixel
    /// more than once.
    /// </summary>
    public Raylib_cs.Color At(int x, int y) => data[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public Raylib_cs.Color At(Vector2 p) => At((int)p.X, (int)p.Y);

    /// <summary>
    /// Alpha is ignored.
    /// </summary>
    public int DistinctColors() => data.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    /// <summary>Pixels in a box that satisfy a test.</summary>
    public int Count(int x0, int y0, int w, int h, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
            if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// (200, 100, 90) passes, as 200 exceeds 160 and 144; (130, 90, 50) fails against 144.
    /// </summary>
    public static bool Reddish(Raylib_cs.Color c) => c.R > 120 && c.R > c.G * 1.6 && c.R > c.B * 1.6;
    public static bool Bluish(Raylib_cs.Color c) => c.B > 120 && c.B > c.R * 1.5 && c.B > c.G * 1.1;
    public static bool Yellowish(Raylib_cs.Color c) => c.R > 140 && c.G > 110 && c.B < c.G * 0.6;
    public static bool Whitish(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;
}
