using System.Numerics;
using Homeward.Desktop.Rendering;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Tests;

/// <summary>While the camera turns, figures with a coarse stand-in draw it; the frame the view rests they are
/// drawn in full again, so nothing seen at rest changes.</summary>
[Collection(WindowCollection.Name)]
public sealed class CoarseFigureTests
{
    private const int Frames = 60, SwingFrom = 20, SwingTo = 36;

    [Fact]
    public void Swing_frames_draw_the_coarse_stand_ins_and_resting_frames_none()
    {
        Display.Require();
        var full = Meshes.Sphere(0.3f, 24, 32);
        var coarse = Meshes.Sphere(0.3f, 4, 6);
        full.Coarse = coarse;
        var withStandIn = Run(full);
        var plain = Run(Meshes.Sphere(0.3f, 24, 32));

        for (int f = 1; f < Frames - 1; f++)
        {
            bool swing = f is >= SwingFrom and < SwingTo;
            var (tris, coarseItems) = withStandIn[f];
            Assert.True(coarseItems == (swing ? 2 : 0), $"frame {f} ({(swing ? "swing" : "at rest")}): {coarseItems} coarse stand-ins drawn");
            // A swing draws everything live: the two figures' triangles are the only difference.
            if (swing) Assert.Equal(plain[f].Triangles - 2 * (full.TriangleCount - coarse.TriangleCount), tris);
            else Assert.Equal(plain[f].Triangles, tris);
        }
    }

    /// <summary>Per frame: the triangles drawn live and the coarse stand-ins among them.</summary>
    private static (int Triangles, int Coarse)[] Run(MeshData figure)
    {
        var (world, _, _, _, _) = TestScenes.Boxes();
        MeshRenderer mover;
        using (world.Enter())
        using (world.BeginBuild())
        {
            // Enough resting triangles for the layer to be worth keeping.
            TestScenes.Mesh("heavy", Meshes.Sphere(0.45f, 60, 80), TestScenes.Cream, new Vector3(0, 0.6f, 0));
            TestScenes.Mesh("figure-a", figure, TestScenes.Red, new Vector3(-1.2f, 0.3f, 1f));
            mover = TestScenes.Mesh("figure-b", figure, TestScenes.Blue, new Vector3(1.2f, 0.3f, 1f));
        }
        var stats = new RenderStats();
        var seen = new (int, int)[Frames];
        int frame = 0;
        Vector3 from;
        using (world.Enter()) from = Camera.Main!.Transform.Position;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = Frames,
            Bench = true,
            BenchOutput = TextWriter.Null,
            RenderStats = stats,
            BeforeFrame = () =>
            {
                // What the frame before drew.
                if (frame > 0) seen[frame - 1] = (stats.LiveTriangles, stats.CoarseItems);
                // Fast enough to be drawn live at rest as well: it must be drawn in full there.
                mover.Transform.Position = new Vector3(1.2f, 0.3f + 0.3f * MathF.Sin(frame * 0.3f), 1f);
                if (frame is >= SwingFrom and < SwingTo)
                {
                    float turn = (frame - SwingFrom + 1) * 0.05f;
                    var cam = Camera.Main!.Transform;
                    cam.Position = Vector3.Transform(from, Matrix4x4.CreateRotationY(turn));
                    cam.LookAt(new Vector3(0, 0.5f, 0));
                }
                frame++;
            },
        });
        return seen;
    }
}
