/*
 * Paints UI nodes with raylib, in the order they sit in the world's node list, so later nodes
 * cover earlier ones. Both canvas entry points pass nodes to DrawNode, which settles opacity, the
 * disabled look and the press shrink once, converts the bounds to target pixels, and then hands
 * each running component to the drawing method for its kind. Those methods take a pixel rectangle
 * plus the scale, which they still need for widths, radii and font sizes given in canvas units.
 * Labels go through a cache of broken lines, the one drawing state kept between frames. Calls must
 * come while raylib is drawing to the intended target, be it the screen or a canvas texture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Homeward.Desktop.Rendering;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Homeward.Engine.Rendering.Color;
using Image = Homeward.Engine.Ui.Image;
using RlColor = Raylib_cs.Color;

namespace Homeward.Desktop.Ui;

/// <summary>
/// Draws the UI model: panels, circles, rings, icons, labels, and the looks of buttons (hover +8 %,
/// press −10 % and 96 % size for 80 ms, disabled alpha), tick boxes and text inputs.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    public const float PressShrink = 0.96f;
    public const float PressSeconds = 0.08f;
    /// <summary>
    /// One layout per label, found by reference. The keys are weak, so a label that is dropped
    /// takes its layout with it and nothing has to be removed by hand. As there is a single entry
    /// per label, drawing the same label at two scales in turn rebuilds it each time.
    /// </summary>
    private readonly ConditionalWeakTable<object, TextLayout> layouts = new();

    public UiRenderer(FontSet fonts) => Fonts = fonts;

    public FontSet Fonts { get; }

    /// <summary>Screen canvases in order, scaled by their <see cref="Canvas.ScaleFactor"/>.</summary>
    public void DrawScreenCanvases(World world)
    {
        var nodes = world.Ui.Nodes;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Canvas.Mode == CanvasMode.Screen) DrawNode(nodes[i], nodes[i].Canvas.ScaleFactor);
        // Submits what raylib has queued, so that graphics state changed after this call cannot
        // affect the canvases.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The nodes of one canvas at <paramref name="scale"/> target pixels per canvas pixel.</summary>
    /// <param name="alphaScale">Multiplies every node's opacity (a canvas drawn at full opacity and faded later).</param>
    public void DrawCanvas(World world, Canvas canvas, float scale, float alphaScale = 1f)
    {
        var nodes = world.Ui.Nodes;
        for (int i = 0; i < nodes.Count; i++)
            if (nodes[i].Canvas == canvas) DrawNode(nodes[i], scale, alphaScale);
    }

    public void DrawNode(in UiNode node, float scale, float alphaScale = 1f)
    {
        var go = node.Rect.GameObject;
        // This can exceed 1. A world canvas faded to 0.5 passes 2 as its alpha scale, so a node at
        // alpha 1 gives 2 here, and the image's own fade factors then bring the product back down.
        float alpha = node.Alpha * alphaScale;
        if (alpha <= 0.001f) return;

        // The nearest selectable (this element or an enclosing button) shrinks, greys out and tints.
        var sel = SelectableOf(go, out bool own);
        var bounds = node.Bounds;
        bool enabled = true;
        if (sel is not null)
        {
            // Both the selectable's own chain and the node have to allow interaction. When either
            // refuses, a button supplies its own disabled opacity and other selectables fall back
            // to 0.2; the press shrink is then skipped.
            enabled = sel.IsInteractableInHierarchy && node.Interactable;
            if (!enabled) alpha *= sel is Button b ? b.DisabledAlpha : 0.2f;
            else if (sel.IsPressed || sel.SincePress < PressSeconds)
            {
                // The pivot is the centre of the selectable, not of this node, so a button's icon
                // and text draw in towards the same point as its background. Only the rectangle
                // shrinks: font sizes depend on scale, which stays as it was.
                var pivot = sel.GetComponent<UiRect>() is { } sr ? sr.Rect.Center : bounds.Center;
                bounds = bounds.ScaledAbout(pivot, PressShrink);
            }
        }
        var r = new Rectangle(bounds.X * scale, bounds.Y * scale, bounds.Width * scale, bounds.Height * scale);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Components are painted in list order, and those that are not running match no case
            // and are skipped.
            switch (comps[i])
            {
                case Image { IsRunning: true } img:
                {
                    var c = img.Color.WithAlpha(img.OwnAlpha * alpha);
                    // Only the image on the selectable's own object is tinted; images nested
                    // inside a button keep their colours. Pressed is tested first, so it wins over
                    // hovered.
                    if (own && enabled && sel is not null)
                    {
                        if (sel.IsPressed) c = Shade(c, -0.10f);
                        else if (sel.IsHovered) c = Shade(c, 0.08f);
                    }
                    DrawImage(img, r, c, scale, alpha);
                    break;
                }
                // A label beside a text input is not drawn as text. The input case below takes it
                // as the source of font size, weight and colour, and drawing it here as well would
                // put two texts in one field.
                case Label { IsRunning: true } label when go.GetComponent<TextInput>() is null:
                    DrawLabel(label, r, scale, label.Color.WithAlpha(label.OwnAlpha * alpha));
                    break;
                case TickBox { IsRunning: true } tick:
                    DrawTickBox(tick, r, scale, alpha);
                    break;
                case Slider { IsRunning: true } slider:
                    DrawSlider(slider, r, scale, alpha);
                    break;
                case TextInput { IsRunning: true } input:
                    DrawTextInput(input, go.GetComponent<Label>(), r, scale, alpha);
                    break;
                case Polyline { IsRunning: true } line:
                    DrawPolyline(line, r, scale, line.Color.WithAlpha(line.OwnAlpha * alpha));
                    break;
            }
        }
        // Drawn after the components so it lies over them, and only for the selectable's own node,
        // or each child would get a ring too. It uses the shrunken rectangle while pressed.
        if (own && sel is { HasKeyFocus: true }) DrawFocusRing(sel, go, r, scale, alpha);
    }

    public const float FocusRingWidth = 3f;
    public const float FocusRingGap = 3f;

    // Round the control, a little outside it, in the accent colour; a round button gets a round ring.
    private static void DrawFocusRing(Selectable sel, GameObject go, Rectangle r, float scale, float alpha)
    {
        var col = Axes.ToRl(sel.World.Ui.FocusColor.WithAlpha(alpha));
        // Here gap reaches the ring's outer edge. At scale 1 it is 3 + 3 = 6, so the ring fills
        // the band from 3 to 6 pixels outside the control.
        float w = FocusRingWidth * scale, gap = FocusRingGap * scale + w;
        var outer = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var img = go.GetComponent<Image>();
        // An icon counts as round only when its rectangle is square to within a pixel; a wide icon
        // button gets the rounded rectangle below.
        if (img is { Shape: ImageShape.Circle or ImageShape.Ring } || img is { Shape: ImageShape.Icon } && MathF.Abs(r.Width - r.Height) < 1f)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float rad = MathF.Min(r.Width, r.Height) / 2 + gap;
            DrawRing(centre, rad - w, rad, 0, 360, Segments(rad), col);
            return;
        }
        // Growing the corner radius by the same gap keeps the ring's corners concentric with the
        // control's. Without an image the corner is taken as 8 canvas pixels.
        float radius = (img?.CornerRadius ?? 8f) * scale + gap;
        RoundedOutline(outer, radius, w, col);
    }

    /// <summary>
    /// Climbs from the object through its parents and stops at the first selectable. The canvas
    /// test comes second, so a selectable on the canvas object itself still counts, but nothing
    /// above the canvas is reached. The out value tells whether the selectable sits on the starting
    /// object.
    /// </summary>
    private static Selectable? SelectableOf(GameObject go, out bool own)
    {
        own = false;
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g.GetComponent<Selectable>() is { } s) { own = g == go; return s; }
            if (g.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Lightens towards white (positive) or darkens towards black (negative).</summary>
    private static EColor Shade(EColor c, float f) => f >= 0
        ? new EColor(c.R + (1 - c.R) * f, c.G + (1 - c.G) * f, c.B + (1 - c.B) * f, c.A)
        : new EColor(c.R * (1 + f), c.G * (1 + f), c.B * (1 + f), c.A);

    private static void DrawPolyline(Polyline line, Rectangle r, float scale, EColor color)
    {
        // Points are fractions of the rectangle: (0.5, 1) in a 200 by 100 box is 100 right and 100
        // down from its corner. Fewer than two points make no segment.
        var points = line.Points;
        if (points.Count < 2 || color.A <= 0) return;
        var col = Axes.ToRl(color);
        var previous = new Vector2(r.X + points[0].X * r.Width, r.Y + points[0].Y * r.Height);
        for (int i = 1; i < points.Count; i++)
        {
            var next = new Vector2(r.X + points[i].X * r.Width, r.Y + points[i].Y * r.Height);
            DrawLineEx(previous, next, line.Width * scale, col);
            previous = next;
        }
    }

    private static void DrawImage(Image img, Rectangle r, EColor color, float scale, float alpha)
    {
        var col = Axes.ToRl(color);
        // The outline follows the image's fades and the node's alpha but not the fill's alpha, so
        // a frame can show round a transparent fill. With no outline the default colour has alpha
        // 0, which the tests below read as off. Only the rectangle, rounded rectangle and circle
        // shapes use it.
        var outline = img.OutlineWidth > 0 && img.OutlineColor.A > 0
            ? Axes.ToRl(img.OutlineColor.WithAlpha(img.OutlineColor.A * img.FadeFactor * img.CrossFadeValue * alpha))
            : default;
        float ow = img.OutlineWidth * scale;
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        switch (img.Shape)
        {
            case ImageShape.Rect:
                if (col.A > 0) DrawRectangleRec(r, col);
                if (outline.A > 0) DrawRectangleLinesEx(r, ow, outline);
                break;
            case ImageShape.RoundedRect:
                RoundedRect(r, img.CornerRadius * scale, col);
                if (outline.A > 0) RoundedOutline(r, img.CornerRadius * scale, ow, outline);
                break;
            case ImageShape.Circle:
            {
                float rad = MathF.Min(r.Width, r.Height) / 2;
                if (col.A > 0) DrawCircleSector(center, rad, 0, 360, Segments(rad), col);
                if (outline.A > 0) DrawRing(center, rad - ow, rad, 0, 360, Segments(rad), outline);
                break;
            }
            case ImageShape.Ring:
            {
                float rad = MathF.Min(r.Width, r.Height) / 2;
                float sweep = Math.Clamp(img.Sweep, 0, 1);
                // Angle -90 is the top and angles grow clockwise on screen, so a sweep of 0.25
                // fills from the top to the right-hand side. A ring wider than the radius becomes
                // a full pie, as the inner radius stops at 0.
                if (col.A > 0 && sweep > 0) DrawRing(center, MathF.Max(0, rad - img.RingWidth * scale), rad, -90, -90 + 360 * sweep, Segments(rad), col);
                break;
            }
            case ImageShape.RoundedFrame:
                if (col.A > 0) RoundedOutline(r, img.CornerRadius * scale, img.RingWidth * scale, col);
                break;
            case ImageShape.Icon:
                if (col.A > 0) Icons.Draw(img.Icon, center, MathF.Min(r.Width, r.Height), col);
                break;
        }
    }

    /// <summary>
    /// Larger circles get more segments, within 16 to 96: radius 10 gives 16, radius 51 gives 45,
    /// radius 200 gives 96.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.9f), 16, 96);

    public static void RoundedRect(Rectangle r, float radius, RlColor col)
    {
        // The size test also protects the division by the shorter side further down.
        if (col.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        float min = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) { DrawRectangleRec(r, col); return; }
        // Raylib wants roundness as a share of half the shorter side, not a radius. For 100 by 40
        // with radius 10 that is 20 / 40 = 0.5; a radius of 20 or more clamps to 1 and gives a
        // pill.
        float roundness = Math.Clamp(2 * radius / min, 0, 1);
        DrawRectangleRounded(r, roundness, Math.Clamp((int)(radius / 2), 4, 16), col);
    }

    /// <summary>An outline inside the rectangle's edge.</summary>
    public static void RoundedOutline(Rectangle r, float radius, float width, RlColor col)
    {
        if (col.A == 0 || width <= 0) return;
        // Raylib grows the line outwards from the rectangle it is given, so the rectangle is first
        // inset by the line width and its radius reduced to match. For 100 by 40, width 3 and
        // radius 10, the inner shape is 94 by 34 with radius 7.
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        // A line so thick that no hole remains is drawn as a solid shape.
        if (inner.Width <= 0 || inner.Height <= 0) { RoundedRect(r, radius, col); return; }
        float rad = MathF.Max(0, radius - width);
        float roundness = Math.Clamp(2 * rad / MathF.Min(inner.Width, inner.Height), 0, 1);
        DrawRectangleRoundedLinesEx(inner, roundness, Math.Clamp((int)(radius / 2), 4, 16), width, col);
    }

    private TextLayout LayoutOf(object key, FontFace face, string text, float size, float width, bool bold, bool wrap, bool ellipsis = false)
    {
        // A new key gets an empty layout whose size is 0. It cannot match a real label, so the
        // first use always builds it. The face is not compared, but it is chosen by the bold flag,
        // which is.
        var l = layouts.GetOrCreateValue(key);
        if (!l.Matches(text, size, width, bold, wrap, ellipsis)) l.Build(face, text, size, width, bold, wrap, ellipsis);
        return l;
    }

    private void DrawLabel(Label label, Rectangle r, float scale, EColor color)
    {
        if (color.A <= 0.002f || string.IsNullOrEmpty(label.Text)) return;
        float size = label.FontSize * scale;
        if (size < 1) return;
        var face = Fonts.Get(label.Bold);
        var layout = LayoutOf(label, face, label.Text, size, r.Width, label.Bold, label.Wrap, label.Ellipsis);
        // Drawing writes this back to the label, so it is refreshed only when the label gets past
        // the early returns above.
        label.IsShortened = layout.Shortened;
        DrawLines(face, layout, r, size, label.Align, label.VerticalAlign, Axes.ToRl(color));
    }

    private static void DrawLines(FontFace face, TextLayout layout, Rectangle r, float size, TextAlign align, TextVerticalAlign valign, RlColor col)
    {
        // For size 20 and two lines the block is 48 high. Centred in a box of 100 it starts at 26,
        // and the small downward shift of 1.6 makes that 27.6.
        float lineHeight = size * 1.2f;
        float total = layout.Lines.Count * lineHeight;
        float y = valign switch
        {
            TextVerticalAlign.Top => r.Y,
            TextVerticalAlign.Bottom => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2,
        } + size * 0.08f;
        foreach (var (start, length, width) in layout.Lines)
        {
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2,
            };
            // Start and length index the layout's text, which may be shortened or reordered, so
            // the label's own text must not be used here. Only the drawn position is rounded; y
            // keeps its fraction, so rounding errors do not add up over the lines.
            face.Draw(layout.Text, start, length, new Vector2(MathF.Round(x), MathF.Round(y)), size, col);
            y += lineHeight;
        }
    }

    private static void DrawTickBox(TickBox tick, Rectangle r, float scale, float alpha)
    {
        float side = MathF.Min(r.Width, r.Height);
        // The box is a square at the left edge, centred vertically, however wide the control is.
        var box = new Rectangle(r.X, r.Y + (r.Height - side) / 2, side, side);
        var white = Axes.ToRl(EColor.White.WithAlpha(alpha));
        if (tick.IsOn)
        {
            RoundedRect(box, 6 * scale, Axes.ToRl(tick.OnColor.WithAlpha(tick.OnColor.A * alpha)));
            Icons.Draw("check", new Vector2(box.X + side / 2, box.Y + side / 2), side * 0.8f, white);
        }
        else
        {
            RoundedRect(box, 6 * scale, Axes.ToRl(tick.OffColor.WithAlpha(tick.OffColor.A * alpha)));
            RoundedOutline(box, 6 * scale, MathF.Max(1, 2 * scale), white);
        }
        if (tick.IsHovered && tick.IsInteractableInHierarchy)
            RoundedOutline(new Rectangle(box.X - 2 * scale, box.Y - 2 * scale, side + 4 * scale, side + 4 * scale), 8 * scale,
                MathF.Max(1, 1.5f * scale), Axes.ToRl(EColor.White.WithAlpha(0.35f * alpha)));
    }

    private static void DrawSlider(Slider slider, Rectangle r, float scale, float alpha)
    {
        // The track is inset by half a knob at each end so the knob stays within the control at
        // both extremes. With a 200 by 20 rectangle the track runs from 10 to 190, and value 0.5
        // puts the knob at 100. This relies on the value being within 0 to 1.
        float knob = MathF.Min(r.Height, r.Width / 2);
        float inset = knob / 2;
        float track = MathF.Max(2, 8 * scale);
        var line = new Rectangle(r.X + inset, r.Y + (r.Height - track) / 2, MathF.Max(1, r.Width - 2 * inset), track);
        RoundedRect(line, track / 2, Axes.ToRl(slider.TrackColor.WithAlpha(slider.TrackColor.A * alpha)));
        float x = line.X + line.Width * slider.Value;
        // A fill narrower than half a pixel is left out.
        if (x > line.X + 0.5f)
            RoundedRect(new Rectangle(line.X, line.Y, x - line.X, track), track / 2, Axes.ToRl(slider.FillColor.WithAlpha(slider.FillColor.A * alpha)));
        var centre = new Vector2(x, r.Y + r.Height / 2);
        float radius = knob * (slider.IsPressed ? 0.42f : slider.IsHovered ? 0.4f : 0.36f);
        DrawCircleV(centre, radius, Axes.ToRl(EColor.White.WithAlpha(alpha)));
        DrawCircleLinesV(centre, radius, Axes.ToRl(slider.FillColor.WithAlpha(slider.FillColor.A * alpha)));
    }

    private void DrawTextInput(TextInput input, Label? style, Rectangle r, float scale, float alpha)
    {
        // Without a label the size is half the field's height in canvas pixels, at most 20. A
        // field 60 target pixels high at scale 2 is 30 canvas pixels, giving 15, drawn at 30.
        float size = (style?.FontSize ?? MathF.Min(20f, r.Height / scale * 0.5f)) * scale;
        bool bold = style?.Bold ?? false;
        var face = Fonts.Get(bold);
        float pad = 12 * scale;
        var inner = new Rectangle(r.X + pad, r.Y, MathF.Max(1, r.Width - 2 * pad), r.Height);
        var textColor = (style?.Color ?? EColor.White).WithAlpha((style?.OwnAlpha ?? 1f) * alpha);
        string text = input.Text;
        // Uses the same line height and shift as DrawLines, so input text sits where a centred
        // one-line label would.
        float y = MathF.Round(r.Y + (r.Height - size * 1.2f) / 2 + size * 0.08f);

        if (text.Length == 0 && input.Placeholder.Length > 0)
        {
                face.Draw(input.Placeholder, 0, input.Placeholder.Length, new Vector2(MathF.Round(inner.X), y), size,
                    Axes.ToRl(input.PlaceholderColor.WithAlpha(input.PlaceholderColor.A * alpha)));
        }
        // Right-to-left letters are shown in the order they are read; the caret and the selection follow them there.
        bool mixed = Homeward.Engine.Ui.TextDirection.HasRightToLeft(text);
        Func<string, float> width = s => face.Measure(s, 0, s.Length, size);
        // Clamped so that a caret beyond the end of the text cannot make the measuring run past
        // it.
        int caret = Math.Min(input.Caret, text.Length);
        // Scroll so the caret stays inside the field.
        float caretX = mixed ? Homeward.Engine.Ui.TextDirection.CaretX(text, caret, width) : face.Measure(text, 0, caret, size);
        // Worked out afresh from the caret at each draw. With a field 200 wide, the caret at 250
        // and scale 1, the scroll is 52; the caret lands at 198 and its 2 pixels just fit.
        float scroll = MathF.Max(0, caretX - inner.Width + 2 * scale);
        BeginScissorMode((int)inner.X, (int)r.Y, (int)MathF.Ceiling(inner.Width) + 1, (int)MathF.Ceiling(r.Height));
        if (input.IsFocused && input.HasSelection && text.Length > 0)
        {
            var (a, b) = input.Selection;
            // Spans are distances from the start of the text before scrolling. Text with
            // right-to-left letters can need several, since a run of neighbouring characters may
            // be split on screen.
            var spans = mixed ? Homeward.Engine.Ui.TextDirection.SelectionSpans(text, a, b, width) : [(face.Measure(text, 0, a, size), face.Measure(text, 0, b, size))];
            foreach (var (x0, x1) in spans)
                DrawRectangleRec(new Rectangle(inner.X + x0 - scroll, y - size * 0.05f, x1 - x0, size * 1.15f), Axes.ToRl(input.SelectionColor.WithAlpha(input.SelectionColor.A * alpha)));
        }
        string shown = mixed ? Homeward.Engine.Ui.TextDirection.Visual(text) : text;
        if (text.Length > 0) face.Draw(shown, 0, shown.Length, new Vector2(MathF.Round(inner.X - scroll), y), size, Axes.ToRl(textColor));
        // The caret shows in the first half of each 1.06 cycle: a blink value of 1.2 leaves 0.14,
        // so it is visible.
        if (input.IsFocused && input.CaretBlink % 1.06f < 0.53f)
            DrawRectangleRec(new Rectangle(MathF.Round(inner.X + caretX - scroll), y - size * 0.02f, MathF.Max(1, 2 * scale), size * 1.1f), Axes.ToRl(textColor));
        // Must pair with the scissor start above, or later nodes would be clipped to this field.
        EndScissorMode();
    }

    /// <summary>
    /// The renderer owns the font set it was given, so the fonts must not be used by others after
    /// this.
    /// </summary>
    public void Dispose() => Fonts.Dispose();
}
