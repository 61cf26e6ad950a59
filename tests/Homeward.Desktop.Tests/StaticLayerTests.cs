using System.Numerics;
using Homeward.Desktop.Rendering;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Tests;

/// <summary>Resting objects are copied from an offscreen layer; any change to one of them must show at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticLayerTests
{
    public static TheoryData<string> Changes => new() { "none", "move", "recolour", "hide", "camera" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_resting_object_that_changes_is_drawn_as_it_now_is(string change)
    {
        Display.Require();
        var (world, _, red, blue, _) = TestScenes.Boxes();
        MeshRenderer heavy;
        using (world.Enter())
        using (world.BeginBuild())
            // Enough resting triangles for the layer to be worth keeping.
            heavy = TestScenes.Mesh("heavy", Meshes.Sphere(0.45f, 60, 80), TestScenes.Cream, new Vector3(0, 0.6f, 0));
        var path = Display.TempPng("static-layer-" + change);
        File.Delete(path);
        int frame = 0;
        var stats = new RenderStats();
        int fromLayerBefore = 0;
        var redAt = red.Transform.Position;
        Vector2 redBefore;
        using (world.Enter()) redBefore = Flat(Camera.Main!.WorldToScreenPoint(redAt, new Vector2(1280, 720)));
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 26,
            ScreenshotPath = path,
            // Unpaced: the window tests share one display with other suites, so they keep it briefly.
            Bench = true,
            BenchOutput = TextWriter.Null,
            RenderStats = stats,
            BeforeFrame = () =>
            {
                // Long after everything went into the layer.
                if (++frame != 20) return;
                fromLayerBefore = stats.FramesFromLayer;
                switch (change)
                {
                    case "move": red.Transform.Position = redAt + new Vector3(0, 6, 0); break;
                    case "recolour": red.Material!.Color = TestScenes.Yellow; break;
                    case "hide": red.GameObject.SetActive(false); break;
                    case "camera":
                        Camera.Main!.Transform.Position = new Vector3(7, 5, -2);
                        Camera.Main.Transform.LookAt(new Vector3(0, 0.5f, 0));
                        break;
                }
            },
        });
        Assert.True(stats.FramesFromLayer > 8, "the resting objects were copied from the layer");
        // The first picture is taken in the first frame; after the camera moved, in the first frame it rests in.
        Assert.Equal(change == "camera" ? (25, 2) : (26, 1), (stats.FramesFromLayer, stats.LayerCaptures));
        // One object that changes leaves the layer; the rest is still copied from it, not drawn again into a new one.
        if (change != "camera")
        {
            Assert.True(stats.FramesFromLayer - fromLayerBefore >= 6, $"{change}: frames after it came from the layer too");
            Assert.Equal(1, stats.LayerCaptures);
        }

        var px = new Pixels(path);
        Vector2 redPx, bluePx, heavyPx;
        using (world.Enter())
        {
            var cam = Camera.Main!;
            var size = new Vector2(px.Width, px.Height);
            redPx = Flat(cam.WorldToScreenPoint(redAt, size));
            bluePx = Flat(cam.WorldToScreenPoint(blue.Transform.Position, size));
            heavyPx = Flat(cam.WorldToScreenPoint(heavy.Transform.Position, size));
        }
        if (change == "camera") Assert.True(Vector2.Distance(redPx, redBefore) > 100, $"the view moved enough to tell: {redBefore} -> {redPx}");
        var where = px.At(redPx);
        bool expected = change switch
        {
            "none" => Pixels.Reddish(where),
            // Seen from the side the box's centre is on its shaded face.
            "camera" => where.R > 60 && where.R > where.G * 2 && where.R > where.B * 2,
            "recolour" => Pixels.Yellowish(where),
            // The green floor shows where the box stood.
            _ => where.G > where.R * 1.3 && where.G > where.B,
        };
        Assert.True(expected, $"{change}: pixel {where} where the red box was");
        var blueSeen = px.At(bluePx);
        Assert.True(blueSeen.B > 60 && blueSeen.B > blueSeen.R * 2 && blueSeen.B > blueSeen.G * 1.5, $"the blue box still shows: {blueSeen}");
        var cream = px.At(heavyPx);
        Assert.True(cream.R > 120 && cream.G > 110 && Math.Abs(cream.R - cream.B) < 50, $"the resting sphere still shows: {cream}");
    }

    [Fact]
    public void Another_scene_is_taken_into_the_layer_in_its_first_frame()
    {
        Display.Require();
        var (world, _, _, _, _) = TestScenes.Boxes();
        MeshRenderer before, after;
        using (world.Enter())
        using (world.BeginBuild())
        {
            before = TestScenes.Mesh("before", Meshes.Sphere(0.45f, 60, 80), TestScenes.Cream, new Vector3(0, 0.6f, 0));
            after = TestScenes.Mesh("after", Meshes.Sphere(0.45f, 60, 80), TestScenes.Blue, new Vector3(1, 0.6f, 0));
            after.GameObject.SetActive(false);
        }
        int frame = 0;
        var stats = new RenderStats();
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 26,
            Bench = true,
            BenchOutput = TextWriter.Null,
            RenderStats = stats,
            BeforeFrame = () =>
            {
                if (++frame != 20) return;
                before.GameObject.SetActive(false);
                after.GameObject.SetActive(true);
            },
        });
        // Not drawn live while the new objects prove they rest.
        Assert.Equal((26, 2), (stats.FramesFromLayer, stats.LayerCaptures));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
