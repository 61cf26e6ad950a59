using System.Numerics;
using Homeward.Desktop.Rendering;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Tests;

/// <summary>Unlit and additive meshes (markers, lasers, glows) are drawn where they stand, with or without the static layer.</summary>
[Collection(WindowCollection.Name)]
public sealed class UnlitDrawTests
{
    [Theory]
    [InlineData(3)]     // before anything rests in the layer
    [InlineData(26)]    // drawn over the layer's copy
    public void An_unlit_and_an_additive_mesh_show_in_their_colours(int frames)
    {
        Display.Require();
        var (world, _, _, _, _) = TestScenes.Boxes();
        MeshRenderer unlit, additive;
        using (world.Enter())
        using (world.BeginBuild())
        {
            TestScenes.Mesh("heavy", Meshes.Sphere(0.45f, 60, 80), TestScenes.Cream, new Vector3(0, 0.6f, 0));
            // Flat discs on the green floor, in front of the boxes.
            unlit = TestScenes.Mesh("unlit", Meshes.Disc(0.5f, 32), Color.White, new Vector3(-1.2f, 0.02f, -2.2f), ShaderKind.Unlit);
            additive = TestScenes.Mesh("additive", Meshes.Disc(0.5f, 32), new Color(1f, 0f, 1f, 1f), new Vector3(1.2f, 0.02f, -2.2f), ShaderKind.Additive);
        }
        var path = Display.TempPng("unlit-" + frames);
        File.Delete(path);
        var stats = new RenderStats();
        DesktopHost.Run(world, new DesktopOptions { Frames = frames, ScreenshotPath = path, Bench = true, BenchOutput = TextWriter.Null, RenderStats = stats });
        if (frames > 20) Assert.True(stats.FramesFromLayer > 5, "the resting objects were copied from the layer");

        var px = new Pixels(path);
        Vector2 unlitAt, additiveAt, floorAt;
        using (world.Enter())
        {
            var cam = Camera.Main!;
            var size = new Vector2(px.Width, px.Height);
            unlitAt = Flat(cam.WorldToScreenPoint(unlit.Transform.Position, size));
            additiveAt = Flat(cam.WorldToScreenPoint(additive.Transform.Position, size));
            floorAt = Flat(cam.WorldToScreenPoint(new Vector3(0, 0, -2.2f), size));
        }
        var white = px.At(unlitAt);
        Assert.True(white is { R: > 245, G: > 245, B: > 245 }, $"the unlit disc is full white: {white}");
        // Magenta added to the green floor: red and blue rise far above the floor's own.
        var floor = px.At(floorAt);
        var glow = px.At(additiveAt);
        Assert.True(glow.R > floor.R + 100 && glow.B > floor.B + 90, $"the additive disc brightens the floor: {glow} over {floor}");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
