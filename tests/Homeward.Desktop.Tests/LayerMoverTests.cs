using System.Diagnostics;
using System.Numerics;
using Homeward.Desktop.Rendering;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Tests;

/// <summary>Slow movers (breathing, turning) are drawn into the layer a few times a second; whatever
/// then happens to one of them must show at once, with nothing left where it was.</summary>
[Collection(WindowCollection.Name)]
public sealed class LayerMoverTests
{
    private const int Frames = 240;

    public static TheoryData<string> Ends => new() { "slow", "jump", "hide", "recolour" };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_slow_mover_is_drawn_from_the_layer_and_a_change_to_it_shows_at_once(string end)
    {
        Display.Require();
        var (world, _, red, blue, _) = TestScenes.Boxes();
        using (world.Enter())
        using (world.BeginBuild())
            // Enough resting triangles for the layer to be worth keeping.
            TestScenes.Mesh("heavy", Meshes.Sphere(0.45f, 60, 80), TestScenes.Cream, new Vector3(0, 0.6f, 0));
        var start = red.Transform.Position;
        var size = new Vector2(1280, 720);
        float unitsPerSecond;
        using (world.Enter())
        {
            var cam = Camera.Main!;
            float pixelsPerUnit = Vector3.Distance(cam.WorldToScreenPoint(start, size), cam.WorldToScreenPoint(start + Vector3.UnitX, size));
            // About 25 pixels a second: slow enough to be held.
            unitsPerSecond = 25f / pixelsPerUnit;
        }
        var path = Display.TempPng("layer-mover-" + end);
        File.Delete(path);
        var stats = new RenderStats();
        var clock = new CappedClock();
        int frame = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = Frames,
            ScreenshotPath = path,
            Bench = true,
            BenchOutput = TextWriter.Null,
            RenderStats = stats,
            BeforeFrame = () =>
            {
                red.Transform.Position = start + Vector3.UnitX * (unitsPerSecond * clock.Seconds());
                // The last frame, long after the mover went into the layer, is the one saved.
                if (++frame != Frames) return;
                switch (end)
                {
                    case "jump": red.Transform.Position += new Vector3(0, 6, 0); break;
                    case "hide": red.GameObject.SetActive(false); break;
                    case "recolour": red.Material!.Color = TestScenes.Yellow; break;
                }
            },
        });
        Assert.True(stats.LayerPatches > 0, "the slow mover was drawn into the layer");
        Assert.True(stats.FramesFromLayer > Frames / 2, "frames came from the layer");

        var px = new Pixels(path);
        Vector2 redPx, bluePx, leading;
        float moved;
        using (world.Enter())
        {
            var cam = Camera.Main!;
            var shot = new Vector2(px.Width, px.Height);
            var now = red.Transform.Position - (end == "jump" ? new Vector3(0, 6, 0) : Vector3.Zero);
            redPx = Flat(cam.WorldToScreenPoint(now, shot));
            bluePx = Flat(cam.WorldToScreenPoint(blue.Transform.Position, shot));
            moved = Vector2.Distance(redPx, Flat(cam.WorldToScreenPoint(start, shot)));
            // Just inside the front face's leading edge: a picture that lagged behind would show the floor there.
            var edge = Flat(cam.WorldToScreenPoint(now + new Vector3(0.6f, 0, -0.6f), shot));
            leading = edge - Vector2.Normalize(Flat(cam.WorldToScreenPoint(now + Vector3.UnitX, shot)) - redPx) * 4;
        }
        var where = px.At(redPx);
        bool expected = end switch
        {
            "slow" => Pixels.Reddish(where),
            "recolour" => Pixels.Yellowish(where),
            // The green floor shows where the box was.
            _ => where.G > where.R * 1.3 && where.G > where.B,
        };
        Assert.True(expected, $"{end}: pixel {where} where the red box was last");
        if (end == "slow")
        {
            Assert.True(moved > 5, $"the box moved far enough to tell: {moved} px");
            // Its shaded side counts: the floor there would be green.
            var c = px.At(leading);
            Assert.True(c.R > 60 && c.R > c.G * 2 && c.R > c.B * 2, $"the box is drawn where it now is: {c} at its leading edge");
        }
        var blueSeen = px.At(bluePx);
        Assert.True(blueSeen.B > 60 && blueSeen.B > blueSeen.R * 2 && blueSeen.B > blueSeen.G * 1.5, $"the resting blue box still shows: {blueSeen}");
    }

    [Fact]
    public void A_slow_mover_goes_back_into_the_layer_as_soon_as_a_turned_camera_rests()
    {
        Display.Require();
        var (world, _, red, _, _) = TestScenes.Boxes();
        using (world.Enter())
        using (world.BeginBuild())
            TestScenes.Mesh("heavy", Meshes.Sphere(0.45f, 60, 80), TestScenes.Cream, new Vector3(0, 0.6f, 0));
        var start = red.Transform.Position;
        var stats = new RenderStats();
        var clock = new CappedClock();
        var live = new List<int>();
        int frame = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 60,
            Bench = true,
            BenchOutput = TextWriter.Null,
            RenderStats = stats,
            BeforeFrame = () =>
            {
                // What the frame before drew live.
                if (frame > 0) live.Add(stats.LiveTriangles);
                // Breathing-slow: a hundredth of a unit a second.
                red.Transform.Position = start + Vector3.UnitX * (0.01f * clock.Seconds());
                if (++frame != 40) return;
                Camera.Main!.Transform.Position = new Vector3(7, 5, -2);
                Camera.Main.Transform.LookAt(new Vector3(0, 0.5f, 0));
            },
        });
        // Frame 39 turned the view and frame 40 took the new picture; after that the mover is drawn only when its
        // picture lags, not every frame for as long as it took to seem calm at first.
        int quiet = live.Skip(41).Take(9).Count(t => t == 0);
        Assert.True(quiet >= 5, $"frames after the turn that drew nothing live: {quiet} of 9 ({string.Join(", ", live.Skip(38).Take(12))})");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Wall time, but no frame counts for more than 1/60 s: on a loaded machine a slow frame would
    /// otherwise carry the box over the sphere and off the pixels the test reads.</summary>
    private sealed class CappedClock
    {
        private readonly Stopwatch watch = Stopwatch.StartNew();
        private double last, total;

        public float Seconds()
        {
            double now = watch.Elapsed.TotalSeconds;
            total += Math.Min(now - last, 1 / 60.0);
            last = now;
            return (float)total;
        }
    }
}

/// <summary>The first picture, taken in the very first frame, and small figures that start to move at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstPictureTests
{
    [Fact]
    public void A_small_figure_that_breathes_from_the_second_frame_does_not_have_the_board_drawn_again_under_it()
    {
        Display.Require();
        var (world, _, _, _, _) = TestScenes.Boxes();
        MeshRenderer heavy, small;
        using (world.Enter())
        using (world.BeginBuild())
        {
            heavy = TestScenes.Mesh("heavy", Meshes.Sphere(0.45f, 60, 80), TestScenes.Cream, new Vector3(0, 0.6f, 0));
            // Over the sphere on screen, so a patch of the picture under it takes the sphere in.
            small = TestScenes.Mesh("small", Meshes.Sphere(0.08f, 6, 10), TestScenes.Yellow, new Vector3(0, 1.1f, 0));
        }
        var stats = new RenderStats();
        var live = new List<int>();
        int frame = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 8,
            Bench = true,
            BenchOutput = TextWriter.Null,
            RenderStats = stats,
            // A breath of a hundredth of its size a frame: slow, as a breathing figure is.
            BeforeFrame = () => small.Transform.LocalScale = Vector3.One * (1 + 0.01f * frame++),
            AfterDraw = () => live.Add(stats.LiveTriangles),
        });
        int heavyTriangles = heavy.Mesh!.TriangleCount;
        Assert.Equal(1, stats.LayerCaptures);
        Assert.True(stats.FramesFromLayer >= 7, $"{stats.FramesFromLayer} frames from the layer");
        // Every frame after the first draws the small figure at most, never the heavy sphere behind it again.
        Assert.All(live.Skip(1), n => Assert.True(n < heavyTriangles, $"frames drew {string.Join(", ", live)} triangles live"));
    }
}
