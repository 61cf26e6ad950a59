using Homeward.Game.Hud;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Art;
using Homeward.Game.Boards;
using Homeward.Game.Menus;

namespace Homeward.Game.Scenes;

/// <summary>
/// The room the menu screens stand in: the board laid out on its table under the key light, with
/// the pegs waiting in their bases, and a ring of faint glowing lines around it all.
/// </summary>
internal static class MenuRoomBuilder
{
    private static readonly MeshData segmentMesh = Meshes.Box(new Vector3(1f, 0.02f, 0.07f));
    private static readonly float[] ringRadii = [13.2f, 16.4f, 20.5f, 25.5f, 31.5f, 38.5f];
    private static readonly Color[] ringColors =
    [
        ScreenStyle.Accent, ScreenStyle.AccentLight, ScreenStyle.Accent, ScreenStyle.Gold,
        ScreenStyle.Accent, ScreenStyle.AccentLight,
    ];

    public static void Build(World world)
    {
        BoardBuilder.ApplyLook(world);
        var scenery = new GameObject("Scenery");
        BoardBuilder.BuildLooks(scenery);
        BoardBuilder.AddMovingTileLooks(scenery);
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            var tray = new GameObject($"Base {color}", scenery);
            tray.Transform.LocalPosition = BoardLayout.BaseCentre(color);
            var r = tray.AddComponent<MeshRenderer>();
            r.Mesh = BoardMeshes.BaseTray;
            r.Material = new Material(ShaderKind.Lit, Palette.Player(color)) { Name = $"base-{color}" };
            for (int n = 0; n < 4; n++)
            {
                var spot = new GameObject($"Figure {color} {n}", scenery);
                spot.Transform.LocalPosition = BoardLayout.SocketPosition(color, n);
                spot.Transform.LocalEulerAngles = new Vector3(0, BoardLayout.BaseHeading(color), 0);
                PegFigure.Build(spot, color);
            }
        }
        BoardBuilder.AddKeyLight();
        BuildLines();
        new GameObject("Starer").AddComponent<Starer>();
    }

    // Rings of dashes laid on the table around the board, like ripples: the table is what lies behind
    // every screen, whichever side the camera looks from.
    private static void BuildLines()
    {
        var root = new GameObject("BackgroundLines");
        for (int ring = 0; ring < ringRadii.Length; ring++)
        {
            float radius = ringRadii[ring];
            int dashes = (int)(radius * 2.2f);
            float arc = MathF.Tau / dashes;
            // Outer rings dash more loosely, so the pattern thins out towards the dark.
            float fill = 0.75f - 0.07f * ring;
            float y = BoardMeshes.TableTop + 0.012f + 0.002f * ring;
            var color = ringColors[ring].WithAlpha(0.42f - 0.04f * ring);
            for (int i = 0; i < dashes; i++)
            {
                float angle = (i + 0.5f * (ring % 2)) * arc;
                var go = new GameObject($"Line {ring}.{i}", root);
                go.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);
                go.Transform.LocalScale = new Vector3(2 * radius * MathF.Sin(arc * fill / 2), 1, 1);
                // The dash's long X axis along the ring's tangent.
                go.Transform.LocalEulerAngles = new Vector3(0, angle * 180f / MathF.PI, 0);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = segmentMesh;
                // Each dash its own material: the shimmer changes every line's colour by itself.
                r.Material = new Material(ShaderKind.Additive, color) { Name = "background-line" };
            }
        }
        root.AddComponent<BackgroundLines>();
    }
}
