/*
 * Turns an icon name into raylib shape calls, with no textures or stored geometry. Draw picks a
 * case by name and places each shape at a multiple of the size s from the centre c, with y growing
 * downward as on screen, so an icon scales with s alone. Six of the emotes go on to Face, which
 * paints a disc and then darker features over it; the helpers below supply capped lines, triangles
 * of either winding, the speaker and the star. No state is kept between calls: each call paints at
 * once, so it belongs inside raylib's drawing phase, and later shapes cover earlier ones.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Homeward.Desktop.Ui;

/// <summary>Vector icons drawn with raylib shapes in a square around a centre. Unknown names draw nothing.</summary>
internal static class Icons
{
    /// <summary>
    /// Draw matches names in its own switch and does not read this list, so a new icon needs both
    /// an entry here and a case there.
    /// </summary>
    public static readonly string[] Names =
    {
        "gear", "sound-on", "sound-off", "camera", "close", "info", "menu", "dice", "check", "back", "copy", "exit", "play", "star", "crown",
        "mark-circle", "mark-triangle", "mark-square", "mark-diamond", "six", "swords", "shield", "chat",
        "emote-smile", "emote-laugh", "emote-wink", "emote-wow", "emote-sad", "emote-cool", "emote-heart", "emote-thumbs",
    };

    /// <returns>False for an unknown name.</returns>
    public static bool Draw(string name, Vector2 c, float s, RlColor col)
    {
        // The floor keeps strokes visible on small icons: s = 40 gives 3.6, while s = 10 would
        // give 0.9 and gets 1.5. It takes over below about s = 16.7.
        float t = MathF.Max(1.5f, s * 0.09f); // stroke width
        switch (name)
        {
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * 45f;
                    // The rectangle's position is where its origin lands, and the origin is half
                    // its size, so each bar turns about c. Its ends reach 0.45s, past the ring's
                    // 0.36s, which leaves teeth 0.09s long.
                    DrawRectanglePro(new Rectangle(c.X, c.Y, s * 0.2f, s * 0.9f), new Vector2(s * 0.1f, s * 0.45f), a, col);
                }
                DrawRing(c, s * 0.13f, s * 0.36f, 0, 360, 40, col);
                return true;
            case "sound-on":
                Speaker(c, s, col);
                // Angle 0 points right, so -50 to 50 opens both waves away from the speaker. The
                // stroke is added outside the radius, which keeps the inner edges at 0.2s and
                // 0.36s at any stroke width.
                DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.2f, s * 0.2f + t, -50, 50, 16, col);
                DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.36f, s * 0.36f + t, -50, 50, 20, col);
                return true;
            case "sound-off":
                Speaker(c, s, col);
                // The cross starts at 0.12s because the speaker's cone ends at 0.04s, so the two
                // stay apart.
                Line(c + new Vector2(s * 0.12f, -s * 0.14f), c + new Vector2(s * 0.40f, s * 0.14f), t, col);
                Line(c + new Vector2(s * 0.12f, s * 0.14f), c + new Vector2(s * 0.40f, -s * 0.14f), t, col);
                return true;
            case "camera":
                DrawRectangleRounded(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.24f, s * 0.84f, s * 0.56f), 0.3f, 6, col);
                DrawRectangleRounded(new Rectangle(c.X - s * 0.16f, c.Y - s * 0.34f, s * 0.32f, s * 0.16f), 0.4f, 4, col);
                // The lens is drawn last and in the darkened colour; in col itself it would vanish
                // into the body.
                DrawRing(c + new Vector2(0, s * 0.04f), s * 0.1f, s * 0.18f, 0, 360, 32, Darken(col));
                return true;
            case "close":
                Line(c + new Vector2(-s * 0.3f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.3f), t * 1.3f, col);
                Line(c + new Vector2(-s * 0.3f, s * 0.3f), c + new Vector2(s * 0.3f, -s * 0.3f), t * 1.3f, col);
                return true;
            case "info":
                // The stroke is taken from the inside, so the outer edge stays at 0.42s however
                // thick t is.
                DrawRing(c, s * 0.42f - t, s * 0.42f, 0, 360, 40, col);
                DrawCircleV(c + new Vector2(0, -s * 0.19f), t * 0.75f, col);
                DrawRectangleRec(new Rectangle(c.X - t / 2, c.Y - s * 0.07f, t, s * 0.3f), col);
                return true;
            case "menu":
                for (int i = -1; i <= 1; i++)
                    DrawRectangleRounded(new Rectangle(c.X - s * 0.36f, c.Y + i * s * 0.24f - t * 0.6f, s * 0.72f, t * 1.2f), 1f, 4, col);
                return true;
            case "dice":
            {
                var r = new Rectangle(c.X - s * 0.38f, c.Y - s * 0.38f, s * 0.76f, s * 0.76f);
                // raylib lays this outline's thickness outside the rectangle it is given, so the
                // rectangle is first shrunk by t. At s = 40 the 30.4 square becomes 23.2, and the
                // 3.6 stroke on each side brings it back to 30.4.
                DrawRectangleRoundedLinesEx(Inset(r, t), 0.3f, 6, t, col);
                float p = s * 0.18f, d = MathF.Max(1.2f, s * 0.065f);
                foreach (var o in new[] { new Vector2(-p, -p), new Vector2(p, -p), Vector2.Zero, new Vector2(-p, p), new Vector2(p, p) })
                    DrawCircleV(c + o, d, col);
                return true;
            }
            case "check":
                // Both strokes share the point (-0.1s, 0.25s), where their round caps close the
                // corner.
                Line(c + new Vector2(-s * 0.32f, s * 0.02f), c + new Vector2(-s * 0.1f, s * 0.25f), t * 1.3f, col);
                Line(c + new Vector2(-s * 0.1f, s * 0.25f), c + new Vector2(s * 0.34f, -s * 0.24f), t * 1.3f, col);
                return true;
            case "back":
                Line(c + new Vector2(-s * 0.32f, 0), c + new Vector2(s * 0.32f, 0), t * 1.2f, col);
                Line(c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.06f, -s * 0.26f), t * 1.2f, col);
                Line(c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.06f, s * 0.26f), t * 1.2f, col);
                return true;
            case "copy":
                DrawRectangleRoundedLinesEx(Inset(new Rectangle(c.X - s * 0.36f, c.Y - s * 0.36f, s * 0.48f, s * 0.56f), t), 0.25f, 4, t, col);
                // Drawn second so that the solid front sheet covers the corner of the outlined one
                // behind it.
                DrawRectangleRounded(new Rectangle(c.X - s * 0.12f, c.Y - s * 0.2f, s * 0.48f, s * 0.56f), 0.25f, 4, col);
                return true;
            case "exit":
                // Three strokes make a doorway open on the right; the arrow starts inside it at
                // -0.14s and leaves through the gap.
                Line(c + new Vector2(-s * 0.05f, -s * 0.36f), c + new Vector2(-s * 0.36f, -s * 0.36f), t, col);
                Line(c + new Vector2(-s * 0.36f, -s * 0.36f), c + new Vector2(-s * 0.36f, s * 0.36f), t, col);
                Line(c + new Vector2(-s * 0.36f, s * 0.36f), c + new Vector2(-s * 0.05f, s * 0.36f), t, col);
                Line(c + new Vector2(-s * 0.14f, 0), c + new Vector2(s * 0.38f, 0), t, col);
                Line(c + new Vector2(s * 0.38f, 0), c + new Vector2(s * 0.2f, -s * 0.18f), t, col);
                Line(c + new Vector2(s * 0.38f, 0), c + new Vector2(s * 0.2f, s * 0.18f), t, col);
                return true;
            case "play":
                Tri(c + new Vector2(-s * 0.24f, -s * 0.34f), c + new Vector2(-s * 0.24f, s * 0.34f), c + new Vector2(s * 0.36f, 0), col);
                return true;
            case "star":
                Star(c, s * 0.46f, s * 0.19f, col);
                return true;
            // The colours' marks: solid shapes of about equal weight.
            case "mark-circle":
                DrawCircleSector(c, s * 0.4f, 0, 360, 32, col);
                return true;
            case "mark-triangle":
                // The corners run top, bottom left, bottom right, which is already
                // counter-clockwise on screen, so DrawTriangle can be called without Tri.
                // Reordering them would make the shape disappear under back-face culling.
                DrawTriangle(c + new Vector2(0, -s * 0.42f), c + new Vector2(-s * 0.46f, s * 0.36f), c + new Vector2(s * 0.46f, s * 0.36f), col);
                return true;
            case "mark-square":
                DrawRectangleRec(new Rectangle(c.X - s * 0.35f, c.Y - s * 0.35f, s * 0.7f, s * 0.7f), col);
                return true;
            case "mark-diamond":
                // Two triangles meet on the horizontal diagonal, both listed counter-clockwise as
                // DrawTriangle needs.
                DrawTriangle(c + new Vector2(0, -s * 0.48f), c + new Vector2(-s * 0.4f, 0), c + new Vector2(s * 0.4f, 0), col);
                DrawTriangle(c + new Vector2(-s * 0.4f, 0), c + new Vector2(0, s * 0.48f), c + new Vector2(s * 0.4f, 0), col);
                return true;
            case "crown":
            {
                // One band under the valleys and three peaks on it, so no seam shows between pieces.
                float y1 = c.Y - s * 0.02f;
                DrawRectangleRec(new Rectangle(c.X - s * 0.38f, y1, s * 0.76f, c.Y + s * 0.28f - y1), col);
                Tri(new Vector2(c.X - s * 0.38f, y1), new Vector2(c.X - s * 0.38f, c.Y - s * 0.3f), new Vector2(c.X - s * 0.08f, y1), col);
                // The middle peak's base sits 0.04s below the band's top edge, so the two overlap,
                // and its foot at 0.16s reaches past the side peaks' inner corners at 0.08s.
                Tri(new Vector2(c.X - s * 0.16f, y1 + s * 0.04f), new Vector2(c.X, c.Y - s * 0.36f), new Vector2(c.X + s * 0.16f, y1 + s * 0.04f), col);
                Tri(new Vector2(c.X + s * 0.08f, y1), new Vector2(c.X + s * 0.38f, c.Y - s * 0.3f), new Vector2(c.X + s * 0.38f, y1), col);
                DrawCircleV(new Vector2(c.X - s * 0.38f, c.Y - s * 0.3f), t * 0.8f, col);
                DrawCircleV(new Vector2(c.X, c.Y - s * 0.36f), t * 0.8f, col);
                DrawCircleV(new Vector2(c.X + s * 0.38f, c.Y - s * 0.3f), t * 0.8f, col);
                return true;
            }
            // The power-ups, as their coins show them: a six-pip face, crossed swords, a shield.
            case "six":
            {
                var r = new Rectangle(c.X - s * 0.38f, c.Y - s * 0.38f, s * 0.76f, s * 0.76f);
                DrawRectangleRoundedLinesEx(Inset(r, t), 0.3f, 6, t, col);
                // The rows are spaced wider than the columns, 0.19s against 0.15s, so the pips
                // read as two columns of three. The 1.2 floor on the radius applies below about s
                // = 18.5.
                float px = s * 0.15f, py = s * 0.19f, d = MathF.Max(1.2f, s * 0.065f);
                for (int row = -1; row <= 1; row++)
                {
                    DrawCircleV(c + new Vector2(-px, row * py), d, col);
                    DrawCircleV(c + new Vector2(px, row * py), d, col);
                }
                return true;
            }
            case "swords":
                foreach (float side in new[] { -1f, 1f })
                {
                    // The sign of side mirrors the whole sword: tip and hilt lie on opposite sides
                    // of the centre, so the two blades cross.
                    var tip = c + new Vector2(side * s * 0.34f, -s * 0.36f);
                    var hilt = c + new Vector2(-side * s * 0.2f, s * 0.2f);
                    Line(tip, hilt, t * 1.1f, col);
                    // The guard across the blade, and the grip beyond it.
                    var along = Vector2.Normalize(hilt - tip);
                    // A quarter turn of the unit vector along the blade, so the guard stays at
                    // right angles to it and measures 0.24s from end to end, caps aside.
                    var across = new Vector2(-along.Y, along.X);
                    Line(hilt - across * s * 0.12f, hilt + across * s * 0.12f, t, col);
                    Line(hilt, hilt + along * s * 0.16f, t * 1.1f, col);
                }
                return true;
            case "shield":
            {
                var top = c.Y - s * 0.38f;
                var l = new Vector2(c.X - s * 0.34f, top);
                var r2 = new Vector2(c.X + s * 0.34f, top);
                var sl = new Vector2(c.X - s * 0.34f, c.Y + s * 0.02f);
                var sr = new Vector2(c.X + s * 0.34f, c.Y + s * 0.02f);
                var point = new Vector2(c.X, c.Y + s * 0.42f);
                // The upper part is a rectangle split along the diagonal from l to sr, and the
                // third triangle hangs from its lower edge. The first two are listed clockwise,
                // which Tri corrects.
                Tri(l, r2, sr, col);
                Tri(l, sr, sl, col);
                Tri(sl, sr, point, col);
                return true;
            }
            case "chat":
                DrawRectangleRounded(new Rectangle(c.X - s * 0.4f, c.Y - s * 0.32f, s * 0.8f, s * 0.52f), 0.45f, 8, col);
                // The tail's base at 0.18s lies inside the bubble, whose lower edge is at 0.2s, so
                // no gap shows between them.
                Tri(new Vector2(c.X - s * 0.2f, c.Y + s * 0.18f), new Vector2(c.X - s * 0.26f, c.Y + s * 0.4f), new Vector2(c.X + s * 0.02f, c.Y + s * 0.18f), col);
                return true;
            case "emote-heart":
                DrawCircleV(c + new Vector2(-s * 0.17f, -s * 0.1f), s * 0.2f, col);
                DrawCircleV(c + new Vector2(s * 0.17f, -s * 0.1f), s * 0.2f, col);
                // The triangle's upper corners at 0.36s lie just within the circles' reach of
                // 0.37s, so the sides run on from the lobes without a step.
                Tri(c + new Vector2(-s * 0.36f, -s * 0.02f), c + new Vector2(0, s * 0.4f), c + new Vector2(s * 0.36f, -s * 0.02f), col);
                return true;
            case "emote-thumbs":
                // A fist with the thumb up.
                DrawRectangleRounded(new Rectangle(c.X - s * 0.2f, c.Y - s * 0.05f, s * 0.46f, s * 0.4f), 0.4f, 6, col);
                // The thumb ends at c.Y, 0.05s below the top of the fist, so the two join; the
                // cuff that follows stands 0.04s clear of the fist.
                DrawRectangleRounded(new Rectangle(c.X - s * 0.12f, c.Y - s * 0.42f, s * 0.17f, s * 0.42f), 0.8f, 6, col);
                DrawRectangleRounded(new Rectangle(c.X - s * 0.38f, c.Y - s * 0.02f, s * 0.14f, s * 0.36f), 0.5f, 4, col);
                return true;
            // Has to stay below the heart and thumbs cases, since Face returns false for those
            // names. The var pattern matches null as well, so name must not be null.
            case var face when face.StartsWith("emote-", StringComparison.Ordinal):
                return Face(face, c, s, t, col);
            default:
                return false;
        }
    }

    // A round face whose eyes and mouth say the emote; the features are cut out in the dark of the colour.
    private static bool Face(string name, Vector2 c, float s, float t, RlColor col)
    {
        // Checked before anything is painted, so an unknown "emote-" name leaves no blank disc
        // behind. A new face has to be added to this list too.
        if (name is not ("emote-smile" or "emote-laugh" or "emote-wink" or "emote-wow" or "emote-sad" or "emote-cool")) return false;
        var dark = Darken(col);
        DrawCircleV(c, s * 0.44f, col);
        Vector2 left = c + new Vector2(-s * 0.15f, -s * 0.1f), right = c + new Vector2(s * 0.15f, -s * 0.1f);
        float eye = MathF.Max(1.5f, s * 0.06f);
        switch (name)
        {
            case "emote-cool":
                DrawRectangleRounded(new Rectangle(c.X - s * 0.34f, c.Y - s * 0.2f, s * 0.3f, s * 0.16f), 0.5f, 4, dark);
                DrawRectangleRounded(new Rectangle(c.X + s * 0.04f, c.Y - s * 0.2f, s * 0.3f, s * 0.16f), 0.5f, 4, dark);
                Line(c + new Vector2(-s * 0.06f, -s * 0.16f), c + new Vector2(s * 0.06f, -s * 0.16f), t * 0.8f, dark);
                break;
            case "emote-wink":
                DrawCircleV(left, eye, dark);
                Line(right + new Vector2(-s * 0.07f, 0), right + new Vector2(s * 0.07f, 0), t, dark);
                break;
            case "emote-laugh":
                // The middle point is higher than the two ends, so each eye is an upturned,
                // laughing arch.
                Line(left + new Vector2(-s * 0.07f, s * 0.03f), left + new Vector2(0, -s * 0.04f), t, dark);
                Line(left + new Vector2(0, -s * 0.04f), left + new Vector2(s * 0.07f, s * 0.03f), t, dark);
                Line(right + new Vector2(-s * 0.07f, s * 0.03f), right + new Vector2(0, -s * 0.04f), t, dark);
                Line(right + new Vector2(0, -s * 0.04f), right + new Vector2(s * 0.07f, s * 0.03f), t, dark);
                break;
            case "emote-wow":
                DrawCircleV(left, eye * 1.3f, dark);
                DrawCircleV(right, eye * 1.3f, dark);
                break;
            default:
                DrawCircleV(left, eye, dark);
                DrawCircleV(right, eye, dark);
                break;
        }
        var mouth = c + new Vector2(0, s * 0.1f);
        switch (name)
        {
            case "emote-laugh":
                // Angles grow clockwise on screen because y points down, so 0 to 180 is the lower
                // half: an open mouth, flat on top.
                DrawCircleSector(mouth, s * 0.22f, 0, 180, 20, dark);
                break;
            case "emote-wow":
                DrawCircleV(mouth + new Vector2(0, s * 0.06f), s * 0.1f, dark);
                break;
            case "emote-sad":
                // The ring's centre is moved down to 0.3s below c and only its upper arc, 200 to
                // 340, is drawn, which turns the corners of the mouth down.
                DrawRing(mouth + new Vector2(0, s * 0.2f), s * 0.18f - t, s * 0.18f, 200, 340, 16, dark);
                break;
            default:
                // The lower arc, 20 to 160, gives a smile; the smile, wink and cool faces share
                // it.
                DrawRing(mouth - new Vector2(0, s * 0.04f), s * 0.2f - t, s * 0.2f, 20, 160, 16, dark);
                break;
        }
        return true;
    }

    private static void Speaker(Vector2 c, float s, RlColor col)
    {
        DrawRectangleRec(new Rectangle(c.X - s * 0.4f, c.Y - s * 0.12f, s * 0.16f, s * 0.24f), col);
        // The cone is a four-sided shape split into two triangles along one diagonal. It starts at
        // -0.26s, 0.02s inside the box that ends at -0.24s, which hides the seam.
        Tri(new Vector2(c.X - s * 0.26f, c.Y - s * 0.12f), new Vector2(c.X + s * 0.04f, c.Y - s * 0.34f), new Vector2(c.X + s * 0.04f, c.Y + s * 0.34f), col);
        Tri(new Vector2(c.X - s * 0.26f, c.Y - s * 0.12f), new Vector2(c.X + s * 0.04f, c.Y + s * 0.34f), new Vector2(c.X - s * 0.26f, c.Y + s * 0.12f), col);
    }

    private static void Star(Vector2 c, float outer, float inner, RlColor col)
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten slices of 36 degrees fan out from the centre. Subtracting a quarter turn puts
            // the first point at the top: slice 0 runs from the outer radius at -90 degrees to the
            // inner one at -54, and slice 1 goes back out to the next point.
            float a0 = MathF.PI * i / 5f - MathF.PI / 2, a1 = MathF.PI * (i + 1) / 5f - MathF.PI / 2;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Tri(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, col);
        }
    }

    /// <summary>Line with round caps.</summary>
    private static void Line(Vector2 a, Vector2 b, float t, RlColor col)
    {
        DrawLineEx(a, b, t, col);
        // The caps reach t / 2 beyond a and b, so a line covers its length plus t.
        DrawCircleV(a, t / 2, col);
        DrawCircleV(b, t / 2, col);
    }

    /// <summary>Filled triangle in either winding (raylib wants counter-clockwise as seen on screen).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        // The sign of this cross product gives the winding with y pointing down. For (0,0), (1,0),
        // (0,1) it is 1, clockwise on screen, so b and c are swapped; a negative value is drawn as
        // given. Zero means the corners are in line and there is no area to fill.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) DrawTriangle(a, c, b, col);
        else DrawTriangle(a, b, c, col);
    }

    /// <summary>
    /// The sizes are not clamped, so d has to stay below half the shorter side or they turn
    /// negative.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    /// <summary>
    /// A quarter of each channel, with the fraction dropped, so 200, 100, 40 becomes 50, 25, 10.
    /// Alpha is kept, so cut-out details fade together with the icon.
    /// </summary>
    private static RlColor Darken(RlColor c) => new((byte)(c.R * 0.25f), (byte)(c.G * 0.25f), (byte)(c.B * 0.25f), c.A);
}
