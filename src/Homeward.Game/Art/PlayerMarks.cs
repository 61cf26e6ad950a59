using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Game.Art;

/// <summary>The shape that stands for a colour beside the colour itself.</summary>
public enum MarkShape { Circle, Triangle, Square, Diamond }

/// <summary>
/// A second cue for each colour that does not rest on hue: Red a circle, Green a triangle, Yellow a
/// square, Blue a diamond, drawn on the pegs, bases, home column entrances and every dot that
/// stands for a player. Light on dark colours, dark on light ones.
/// </summary>
public static class PlayerMarks
{
    /// <summary>Integer setting, 0 or 1: whether the marks are drawn. Absent: on.</summary>
    public const string SettingKey = "ColourMarks";

    /// <summary>The running world's setting (on outside a world).</summary>
    public static bool On => World.CurrentOrNull is not { } w || w.Settings.GetInt(SettingKey, 1) != 0;

    public static MarkShape ShapeOf(PlayerName color) => (MarkShape)(int)color;

    /// <summary>The UI icon of a colour's mark.</summary>
    public static string IconOf(PlayerName color) => ShapeOf(color) switch
    {
        MarkShape.Circle => "mark-circle",
        MarkShape.Triangle => "mark-triangle",
        MarkShape.Square => "mark-square",
        _ => "mark-diamond",
    };

    /// <summary>A dot that stands for a colour: the colour's mark in its colour, or a plain disc with the marks off.</summary>
    public static void Style(Image dot, PlayerName color)
    {
        (dot.GetComponent<PlayerDot>() ?? dot.AddComponent<PlayerDot>()).Color = color;
        dot.Color = Palette.Player(color);
        if (On)
        {
            dot.Shape = ImageShape.Icon;
            dot.Icon = IconOf(color);
        }
        else dot.Shape = ImageShape.Circle;
    }

    /// <summary>The mark's colour on a ground of <paramref name="ground"/>: white, or near black where white would be faint.</summary>
    public static Color ToneOn(Color ground) => Luminance(ground) > 0.42f ? Palette.Eye : Color.White;

    /// <summary>Relative luminance of an sRGB colour, 0 to 1.</summary>
    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    /// <summary>The shape's outline, anticlockwise seen from above (+Y), in the XZ plane around the origin, within <paramref name="radius"/>.</summary>
    public static Vector2[] Outline(MarkShape shape, float radius)
    {
        int n;
        float start, r = radius;
        switch (shape)
        {
            case MarkShape.Circle: n = 20; start = 0; r *= 0.9f; break;
            // The triangle points away from the viewer's side of the peg (+Z) and sits a little low so it looks centred.
            case MarkShape.Triangle: n = 3; start = 90; break;
            case MarkShape.Square: n = 4; start = 45; r *= 0.92f; break;
            default: n = 4; start = 0; break;
        }
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (start + 360f * i / n) * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        if (shape == MarkShape.Triangle)
            for (int i = 0; i < n; i++) points[i].Y -= radius * 0.12f;
        return points;
    }

    /// <summary>A flat mark lying on a surface facing up, with its top at <paramref name="at"/>, turned by <paramref name="yawDegrees"/>.</summary>
    public static void AddFlat(MeshBuilder b, MarkShape shape, Vector3 at, float radius, float yawDegrees, Color color)
    {
        var points = Outline(shape, radius);
        var rot = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f);
        var saved = b.CurrentColor;
        b.CurrentColor = color;
        var p = points.Select(q => at + Vector3.Transform(new Vector3(q.X, 0, q.Y), rot)).ToArray();
        for (int i = 1; i + 1 < p.Length; i++) Art.MeshPaint.AddUpTriangle(b, p[0], p[i], p[i + 1]);
        b.CurrentColor = saved;
    }

    /// <summary>A thin badge of the mark: a raised plate with sides, to sit on a rounded top.</summary>
    public static MeshData Badge(MarkShape shape, float radius, float thickness, Color color, string name)
    {
        var b = new MeshBuilder { CurrentColor = color };
        var points = Outline(shape, radius);
        var top = points.Select(q => new Vector3(q.X, 0, q.Y)).ToArray();
        for (int i = 1; i + 1 < top.Length; i++) MeshPaint.AddUpTriangle(b, top[0], top[i], top[i + 1]);
        for (int i = 0; i < top.Length; i++)
        {
            var a = top[i];
            var c = top[(i + 1) % top.Length];
            var down = new Vector3(0, -thickness, 0);
            // Faces outwards: the outline is convex around the origin.
            if (Vector3.Dot(Vector3.Cross(c - a, c + down - a), a + c) >= 0) b.AddQuad(a, c, c + down, a + down);
            else b.AddQuad(a + down, c + down, c, a);
        }
        return b.Build(name);
    }
}
