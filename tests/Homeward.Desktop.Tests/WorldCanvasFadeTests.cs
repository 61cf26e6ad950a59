using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Desktop.Tests;

/// <summary>A world canvas of one image that only fades is faded when drawn, not redrawn: it must look the same.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldCanvasFadeTests
{
    [Fact]
    public void A_fading_single_image_looks_as_a_fully_drawn_one()
    {
        Display.Require();
        const float Fade = 0.4f;
        var single = Sample(Fade, extraNode: false);
        // A second, empty node makes the canvas take the ordinary path: redrawn at its current fade.
        var reference = Sample(Fade, extraNode: true);
        Assert.True(Math.Abs(single.R - reference.R) <= 3 && Math.Abs(single.G - reference.G) <= 3 && Math.Abs(single.B - reference.B) <= 3,
            $"fade {Fade}: {single} vs {reference}");
        var full = Sample(1f, extraNode: false);
        Assert.True(single.R < full.R - 20, $"the faded image shows fainter than the full one: {single} vs {full}");
    }

    private static Raylib_cs.Color Sample(float fade, bool extraNode)
    {
        var (world, _, _, _, _) = TestScenes.Boxes();
        Image glow;
        GameObject wc;
        using (world.Enter())
        using (world.BeginBuild())
        {
            wc = new GameObject("glow-canvas");
            wc.Transform.Position = new Vector3(0, 2.2f, -3.5f);
            // Shown from its -Z side: face the camera.
            wc.Transform.LookAt(wc.Transform.Position + (new Vector3(0, 0.5f, 0) - new Vector3(0, 4, -7)));
            var canvas = wc.AddComponent<Canvas>();
            canvas.Mode = CanvasMode.World;
            canvas.Size = new Vector2(200, 200);
            canvas.PixelsPerUnit = 100;
            var panel = TestScenes.Panel(wc, "glow", new Vector2(0.5f), new Vector2(200, 200), Vector2.Zero, TestScenes.Red);
            glow = panel.GetComponent<Image>()!;
            if (extraNode) TestScenes.Panel(wc, "empty", new Vector2(0.5f), new Vector2(20, 20), Vector2.Zero, Color.Clear);
        }
        var path = Display.TempPng($"canvas-fade-{fade}-{extraNode}");
        File.Delete(path);
        int frame = 0;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 12,
            ScreenshotPath = path,
            Bench = true,
            BenchOutput = TextWriter.Null,
            // Drawn at full opacity first, then faded, as a pulse does.
            BeforeFrame = () => glow.FadeFactor = ++frame < 6 ? 1f : fade,
        });
        Vector3 at;
        using (world.Enter()) at = Camera.Main!.WorldToScreenPoint(wc.Transform.Position, new Vector2(1280, 720));
        return new Pixels(path).At((int)at.X, (int)at.Y);
    }
}

/// <summary>World canvases that take turns (the board's base highlights) share their textures.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldCanvasTextureTests
{
    [Fact]
    public void Canvases_of_one_size_that_take_turns_reuse_one_texture_instead_of_making_it_again()
    {
        Display.Require();
        var (world, _, _, _, _) = TestScenes.Boxes();
        var glows = new Image[2];
        using (world.Enter())
        using (world.BeginBuild())
        {
            for (int i = 0; i < 2; i++)
            {
                var wc = new GameObject($"glow-canvas-{i}");
                wc.Transform.Position = new Vector3(i * 2.5f - 1.2f, 2.2f, -3.5f);
                wc.Transform.LookAt(wc.Transform.Position + (new Vector3(0, 0.5f, 0) - new Vector3(0, 4, -7)));
                var canvas = wc.AddComponent<Canvas>();
                canvas.Mode = CanvasMode.World;
                canvas.Size = new Vector2(200, 200);
                canvas.PixelsPerUnit = 100;
                glows[i] = TestScenes.Panel(wc, "glow", new Vector2(0.5f), new Vector2(200, 200), Vector2.Zero, TestScenes.Red).GetComponent<Image>()!;
            }
        }
        var stats = new Homeward.Desktop.Rendering.RenderStats();
        int frame = 0, shownAtEnd = -1;
        DesktopHost.Run(world, new DesktopOptions
        {
            // Each shows for 80 frames, then the other: longer than a hidden canvas keeps its own texture.
            Frames = 320,
            Bench = true,
            BenchOutput = TextWriter.Null,
            RenderStats = stats,
            BeforeFrame = () =>
            {
                shownAtEnd = frame++ / 80 % 2;
                glows[shownAtEnd].FadeFactor = 1f;
                glows[1 - shownAtEnd].FadeFactor = 0f;
            },
        });
        Assert.Equal(1, shownAtEnd);
        // One for each while both were recent; after that each turn takes a texture left by the other.
        Assert.Equal(2, stats.CanvasTexturesMade);
    }
}
