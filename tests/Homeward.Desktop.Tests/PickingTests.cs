/*
 * Checks that projecting a point to the screen and casting a ray back agree, and that the
 * projection matches raylib's. It needs no window, because both are plain calculations.
 */
using System.Numerics;
using Homeward.Engine.Rendering;

namespace Homeward.Desktop.Tests;

/// <summary>Headless: a ray through an object's projected screen point hits that object's collider.</summary>
public sealed class PickingTests
{
    /// <summary>
    /// Two wide sizes and a square one, so that an error in the aspect ratio shows.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void Ray_through_projected_centre_hits_the_object(int w, int h)
    {
        var (world, _, red, blue, yellow) = TestScenes.Boxes();
        using (world.Enter())
        {
            // The projection below is given no size, so the screen must be set first.
            world.Screen.Width = w;
            world.Screen.Height = h;
            var cam = Camera.Main!;
            foreach (var target in new[] { red, blue, yellow })
            {
                var p = cam.WorldToScreenPoint(target.Transform.Position);
                Assert.True(p.Z > 0, "in front of the camera");
                var ray = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
                Assert.True(Raycaster.Raycast(ray, 100f, out var hit), $"{target.GameObject.Name} hit");
                // The nearest hit must be the target itself, so no other collider may stand in
                // front of its centre.
                Assert.Same(target.GameObject, hit.Collider.GameObject);
                // Matches raylib's own projection of the same point.
                var rl = Raylib_cs.Raylib.GetWorldToScreenEx(Rendering.Axes.ToGl(target.Transform.Position),
                    Rendering.SceneRenderer.ToCamera3D(cam), w, h);
                // Half a pixel leaves room for rounding between the two calculations.
                Assert.InRange(Vector2.Distance(rl, new Vector2(p.X, p.Y)), 0, 0.5f);
            }
        }
    }
}
