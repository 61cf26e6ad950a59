using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    [Fact]
    public void Boxes_scene_shows_red_left_of_blue_lit_from_outside_and_the_ui()
    {
        Display.Require();
        var (world, button, red, blue, yellow) = TestScenes.Boxes();
        var path = Display.TempPng("boxes");
        File.Delete(path);
        int code = DesktopHost.Run(world, new DesktopOptions { Frames = 5, ScreenshotPath = path });
        Assert.Equal(0, code);
        Assert.True(File.Exists(path), "screenshot written");

        var px = new Pixels(path);
        Assert.Equal((1280, 720), (px.Width, px.Height));
        Assert.True(px.DistinctColors() > 200, "the frame is not blank or flat");

        Vector2 redAt, blueAt, yellowAt, topOfRed;
        using (world.Enter())
        {
            var cam = Camera.Main!;
            var size = new Vector2(px.Width, px.Height);
            redAt = Flat(cam.WorldToScreenPoint(red.Transform.Position, size));
            blueAt = Flat(cam.WorldToScreenPoint(blue.Transform.Position, size));
            yellowAt = Flat(cam.WorldToScreenPoint(yellow.Transform.Position, size));
            topOfRed = Flat(cam.WorldToScreenPoint(red.Transform.Position + new Vector3(0, 0.6f, -0.2f), size));
        }
        // Handedness: smaller X is further left on screen, larger Z (further away) is higher up.
        Assert.True(redAt.X < 640 && blueAt.X > 640, $"red at {redAt}, blue at {blueAt}");
        Assert.True(yellowAt.Y < redAt.Y, $"the far sphere is above the near boxes ({yellowAt} vs {redAt})");
        Assert.True(Pixels.Reddish(px.At(redAt)), $"red box pixel {px.At(redAt)} at {redAt}");
        Assert.True(Pixels.Bluish(px.At(blueAt)), $"blue box pixel {px.At(blueAt)} at {blueAt}");
        Assert.True(Pixels.Yellowish(px.At(yellowAt)), $"yellow sphere pixel {px.At(yellowAt)} at {yellowAt}");
        // Faces are not inside out: the lid (facing the light from above) is brighter than the side facing away.
        var lid = px.At(topOfRed);
        Assert.True(Pixels.Reddish(lid) && lid.R > px.At(redAt).R - 40, $"lid {lid}");

        // Screen UI: the button is drawn in its colour where the layout put it, and the title text is white.
        var rect = button.GetComponent<UiRect>()!.Rect;
        Assert.True(Pixels.Bluish(px.At((int)(rect.X + 12), (int)(rect.Y + 12))), $"button panel {px.At((int)(rect.X + 12), (int)(rect.Y + 12))}");
        Assert.True(px.Count((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, Pixels.Whitish) > 50, "button label drawn");
        Assert.True(px.Count(380, 24, 520, 64, Pixels.Whitish) > 300, "title text drawn");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
