/*
 * Draws user interface widgets at fixed pixel positions, saves a screenshot and reads single
 * pixels or counts matching ones to tell how each widget looks. Both tests build their canvas
 * first, then run the host for a few frames, and load the picture only after Run has returned. The
 * coordinates in the assertions follow from the sizes and offsets given while building, so moving
 * a widget means moving its sample points too.
 */
using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class UiGalleryTests
{
    [Fact]
    public void Widgets_draw_with_their_looks_and_a_disabled_button_is_faded()
    {
        Display.Require();
        var world = TestScenes.NewWorld();
        using (world.Enter())
        using (world.BeginBuild())
        {
            var canvas = TestScenes.ScreenCanvas();
            var on = TestScenes.Button(canvas, "enabled", "Enabled", new Vector2(0, 0), new Vector2(220, 64), new Vector2(40, 40), TestScenes.Red);
            var off = TestScenes.Button(canvas, "disabled", "Disabled", new Vector2(0, 0), new Vector2(220, 64), new Vector2(300, 40), TestScenes.Red);
            // Colour and size match the enabled button, so a difference between the two sampled
            // pixels comes from this flag.
            off.Interactable = false;
            var outlined = TestScenes.Panel(canvas, "outlined", new Vector2(0, 0), new Vector2(220, 64), new Vector2(560, 40), TestScenes.PanelColor);
            outlined.GetComponent<Image>()!.OutlineColor = Color.White;
            // Three pixels wide, so the outline covers the sample taken one pixel inside the
            // panel's left edge.
            outlined.GetComponent<Image>()!.OutlineWidth = 3;
            var circle = TestScenes.Panel(canvas, "circle", new Vector2(0, 0), new Vector2(64, 64), new Vector2(820, 40), TestScenes.Yellow);
            circle.GetComponent<Image>()!.Shape = ImageShape.Circle;
            var ring = TestScenes.Panel(canvas, "ring", new Vector2(0, 0), new Vector2(64, 64), new Vector2(910, 40), TestScenes.Green);
            ring.GetComponent<Image>()!.Shape = ImageShape.Ring;
            // A band of 8 in a 64 pixel shape leaves a hole 48 across, wide enough to sample its
            // middle.
            ring.GetComponent<Image>()!.RingWidth = 8;
            var tickOn = new Homeward.Engine.Core.GameObject("tick-on", canvas);
            tickOn.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(40, 40), new Vector2(1000, 52));
            tickOn.AddComponent<TickBox>().IsOn = true;
            var tickOff = new Homeward.Engine.Core.GameObject("tick-off", canvas);
            tickOff.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(40, 40), new Vector2(1060, 52));
            tickOff.AddComponent<TickBox>();
            var text = TestScenes.Panel(canvas, "text", new Vector2(0, 0), new Vector2(360, 200), new Vector2(40, 140), TestScenes.PanelColor);
            var l = TestScenes.Label(text, "A long line of text that wraps inside its panel, left aligned at the top.", 20);
            l.Align = TextAlign.Left;
            l.VerticalAlign = TextVerticalAlign.Top;
            l.GameObject.GetComponent<UiRect>()!.Stretch(12);
            var field = TestScenes.Panel(canvas, "field", new Vector2(0, 0), new Vector2(360, 56), new Vector2(440, 140), TestScenes.PanelColor);
            field.AddComponent<TextInput>().Placeholder = "Room code";
        }
        var path = Display.TempPng("gallery");
        DesktopHost.Run(world, new DesktopOptions { Frames = 3, ScreenshotPath = path });
        var px = new Pixels(path);
        // Both samples lie 20 pixels in from their button's top left corner, (40, 40) and (300,
        // 40), away from the centre where a label would change the colour.
        var enabled = px.At(60, 60);
        var disabled = px.At(320, 60);
        Assert.True(Pixels.Reddish(enabled), $"enabled {enabled}");
        Assert.True(disabled.R < enabled.R - 80, $"disabled {disabled} is faded against {enabled}");
        // The panel starts at x 560 and spans y 40 to 104, so this is its left edge at half
        // height.
        Assert.True(Pixels.Whitish(px.At(561, 72)), $"outline {px.At(561, 72)}");
        // The centre: 820 + 32 across, 40 + 32 down.
        Assert.True(Pixels.Yellowish(px.At(852, 72)), "circle centre");
        // The ring's centre, 910 + 32 across. Neither white nor strong green may show there, so a
        // filled disc would fail.
        Assert.False(Pixels.Whitish(px.At(942, 72)) || px.At(942, 72).G > 120, "ring is hollow");
        // Two pixels in from the ring's left edge at 910, inside its 8 pixel band.
        Assert.True(px.At(912, 72).G > 120, "ring edge");
        // Counts over the whole panel, since where the lines break depends on the font. It shows
        // that text is drawn, not where it wraps.
        Assert.True(px.Count(40, 140, 360, 200, Pixels.Whitish) > 300, "wrapped text");
        // The placeholder is drawn in the secondary colour #B8C0CC.
        Assert.True(px.Count(440, 140, 360, 56, c => c.R > 140 && c.B > c.R && c.B - c.R < 40) > 20, "placeholder");
    }

    [Fact]
    public void The_focus_ring_goes_round_the_control_with_the_keys_in_the_accent_colour()
    {
        Display.Require();
        var world = TestScenes.NewWorld();
        // Declared outside the build block because the frame callback needs it later.
        Button focused;
        using (world.Enter())
        using (world.BeginBuild())
        {
            var canvas = TestScenes.ScreenCanvas();
            focused = TestScenes.Button(canvas, "focused", "Focused", new Vector2(0, 0), new Vector2(220, 64), new Vector2(60, 60), TestScenes.Red);
            // A twin that never gets the focus; it shows that the ring belongs to one control and
            // not to every button.
            TestScenes.Button(canvas, "other", "Other", new Vector2(0, 0), new Vector2(220, 64), new Vector2(360, 60), TestScenes.Red);
            new Homeward.Engine.Core.GameObject("keys").AddComponent<FocusArea>();
            // Yellow stands apart from the red buttons, so a yellowish pixel can only be the ring.
            world.Ui.FocusColor = TestScenes.Yellow;
        }
        var path = Display.TempPng("focus-ring");
        // Counted up before each frame, so the focus is set ahead of frames 2, 3 and 4, and the
        // last of them is still focused when the picture is taken.
        int frame = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 4,
            ScreenshotPath = path,
            // Put after the first frame, whose pointer jump counts as the mouse being used.
            BeforeFrame = () => { if (++frame >= 2) world.Ui.SetKeyFocus(focused); },
        });
        var px = new Pixels(path);
        // Just outside the left edges, half way down: the ring round one, nothing round the other.
        Assert.True(Pixels.Yellowish(px.At(55, 92)), $"ring {px.At(55, 92)}");
        // The same spot beside the twin: 5 pixels left of its edge at 360, at height 60 + 32.
        Assert.False(Pixels.Yellowish(px.At(355, 92)), $"no ring {px.At(355, 92)}");
        // The middle of the focused button, half of its 220 width in; a ring drawn as a filled
        // shape on top would turn it yellow.
        Assert.False(Pixels.Yellowish(px.At(60 + 110, 92)), "the ring is round the button, not over it");
    }
}
