/*
 * Builds a populated world with a largely fixed layout, so that a test or benchmark has a busy
 * frame to draw. Build enters a new world and fills it inside a build scope from the table upward,
 * because the height of each layer follows from the one beneath it. The order red, green, yellow,
 * blue ties trays, pegs and corners together by index. The particles are emitted only once the
 * build scope has closed, and the caller receives the world ready to run.
 */
using System.Numerics;
using Homeward.Desktop.Ui;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using static Homeward.Desktop.Tests.TestScenes;

namespace Homeward.Desktop.Tests;

/// <summary>A board-sized scene like the game's: table, walnut frame, 76 tiles, 4 bases, 16 pegs with shadows,
/// a die, a dissolving peg, a particle burst, a world-space label and a screen HUD with icons.</summary>
internal static class BoardScene
{
    public static World Build()
    {
        var world = NewWorld();
        // The helpers and GameObject constructors below take no world argument, so they must run
        // inside this scope. The build scope is nested in it and closes first.
        using (world.Enter())
        using (world.BeginBuild())
        {
            world.Render.Background = Color.FromHex("#2B2F3A");
            Light(new Vector3(55, -35, 0)).GetComponent<Light>()!.Intensity = 0.95f;
            Camera(new Vector3(0, 15, -13.5f), new Vector3(0, 0, -0.8f), 45f);
            // Heights stack up from here: the table's top is at y = 0, the frame fills 0 to 0.3,
            // and tiles 0.08 thick centred at 0.34 rest on it and end at 0.38.
            Mesh("table", Meshes.Box(new Vector3(40, 0.2f, 40)), Color.FromHex("#353A47"), new Vector3(0, -0.1f, 0));
            Mesh("frame", Meshes.RoundedBox(new Vector3(17, 0.3f, 17), 0.12f), Walnut, new Vector3(0, 0.15f, 0));
            // Only the exact value "1" selects plain boxes; anything else, or no value, gives
            // rounded tiles. The one mesh is shared by all the tiles.
            var tile = Environment.GetEnvironmentVariable("HOMEWARD_BENCH_PLAIN") == "1" ? Meshes.Box(new Vector3(0.92f, 0.08f, 0.92f)) : Meshes.RoundedBox(new Vector3(0.92f, 0.08f, 0.92f), 0.04f, 2);
            Color[] colors = { Red, Green, Yellow, Blue };
            int tiles = 0;
            for (int x = 0; x < 15; x++)
            for (int z = 0; z < 15; z++)
            {
                // The exclusive or keeps the four arms of a cross and drops both the corners and
                // the 3 x 3 centre: (7, 2) is kept, (0, 0) and (7, 7) are not. Two bands of 45
                // cells, each less the 9 they share, leave 72 tiles.
                bool arm = (x is >= 6 and <= 8) ^ (z is >= 6 and <= 8);
                if (!arm) continue;
                var c = Cream;
                // Only the middle lane of each arm is coloured, five cells long; the outermost
                // cell and the one next to the centre's edge stay cream.
                if (x == 7 && z is >= 1 and <= 5) c = Red;
                else if (x == 7 && z is >= 9 and <= 13) c = Yellow;
                else if (z == 7 && x is >= 1 and <= 5) c = Green;
                else if (z == 7 && x is >= 9 and <= 13) c = Blue;
                Mesh($"tile{tiles++}", tile, c, new Vector3(x - 7, 0.34f, z - 7));
            }
            // Tops the count up from the cross's 72 tiles to 76, carrying on the numbering so that
            // names stay unique.
            for (int i = 0; i < 4 && tiles < 76; i++, tiles++)
                Mesh($"tile{tiles}", tile, colors[i], new Vector3(i % 2 == 0 ? -1 : 1, 0.34f, i < 2 ? -5 : 5) * new Vector3(1, 1, 1));
            // Bases: trays in the corners.
            var tray = Meshes.RoundedBox(new Vector3(5.6f, 0.16f, 5.6f), 0.1f);
            // Must stay in the same order as colors: corner 0 is red, 1 green, 2 yellow and 3
            // blue, and the pegs use the same index.
            Vector3[] corners = { new(-4.5f, 0.38f, -4.5f), new(-4.5f, 0.38f, 4.5f), new(4.5f, 0.38f, 4.5f), new(4.5f, 0.38f, -4.5f) };
            for (int i = 0; i < 4; i++) Mesh($"base{i}", tray, colors[i], corners[i]);
            Mesh("home", Meshes.RoundedBox(new Vector3(2.8f, 0.2f, 2.8f), 0.08f), Cream, new Vector3(0, 0.38f, 0));
            // Pegs: cone body, sphere head, base ring, merged into one mesh.
            var b = new MeshBuilder();
            b.Append(Meshes.Cone(0.26f, 0.12f, 0.5f, 20), Matrix4x4.Identity);
            b.Append(Meshes.Sphere(0.17f, 10, 16), Matrix4x4.CreateTranslation(0, 0.6f, 0));
            b.Append(Meshes.Torus(0.24f, 0.05f, 20, 8), Matrix4x4.CreateTranslation(0, 0.04f, 0));
            var peg = b.Build("peg", withColors: false);
            for (int i = 0; i < 16; i++)
            {
                var corner = corners[i / 4];
                // Four pegs per tray in a 2 x 2 pattern. Peg 5 belongs to corner 1 with offsets
                // +1.2 and -1.2, so it stands at (-3.3, 0.46, 3.3).
                var p = corner + new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0.08f, (i / 2) % 2 == 0 ? -1.2f : 1.2f);
                var r = Mesh($"peg{i}", peg, colors[i / 4], p);
                r.ShadowRadius = 0.38f;
                // The tray's top, 0.38 + 0.16 / 2 = 0.46. Change it together with the tray's
                // height or position, or the shadow leaves the surface.
                r.ShadowGroundY = 0.46f;
                r.GameObject.AddComponent<SphereCollider>().Radius = 0.35f;
                r.Material!.SetFloat(Material.Smoothness, 0.65f);
                if (i == 5)
                {
                    r.Material!.Shader = ShaderKind.Dissolve;
                    r.Material.SetFloat(Material.DissolveAmount, 0.45f);
                    r.Material.SetColor(Material.EdgeColor, Green);
                }
            }
            var die = Mesh("die", Meshes.RoundedBox(new Vector3(0.8f, 0.8f, 0.8f), 0.12f), Color.White, new Vector3(0.4f, 1.6f, -0.3f));
            die.Transform.EulerAngles = new Vector3(20, 35, 10);
            die.ShadowRadius = 0.6f;
            // The die hangs over the home block, whose top is 0.38 + 0.2 / 2 = 0.48.
            die.ShadowGroundY = 0.48f;
            die.Material!.SetFloat(Material.Smoothness, 0.8f);
            var glow = Mesh("glow", Meshes.Sphere(0.3f), Yellow.WithAlpha(0.6f), new Vector3(-2.5f, 1.2f, 0), ShaderKind.Additive);
            glow.ShadowRadius = 0;
            var ghost = Mesh("ghost", Meshes.Sphere(0.35f), Blue.WithAlpha(0.5f), new Vector3(2.5f, 1.0f, 0), ShaderKind.Transparent);
            ghost.ShadowRadius = 0.4f;
            ghost.ShadowGroundY = 0.38f;
            var burst = new GameObject("burst");
            burst.Transform.Position = new Vector3(0, 0.6f, 0);
            burst.AddComponent<ParticleBurst>();
            var spark = new GameObject("sparks");
            spark.Transform.Position = new Vector3(3, 0.6f, 3);
            spark.AddComponent<ParticleBurst>().Shape = ParticleBurst.ParticleShape.Spark;

            // A stack display over a peg (world canvas, readable from the camera).
            var wc = new GameObject("stack");
            wc.Transform.Position = corners[0] + new Vector3(0, 1.6f, 0);
            // The camera stands at (0, 15, -13.5), so this target lies in the opposite direction
            // and the canvas looks away from the viewer, along the line of sight.
            wc.Transform.LookAt(wc.Transform.Position + new Vector3(0, -15, 13.5f));
            var wcan = wc.AddComponent<Canvas>();
            wcan.Mode = CanvasMode.World;
            wcan.Size = new Vector2(160, 80);
            wcan.PixelsPerUnit = 80;
            var chip = Panel(wc, "chip", new Vector2(0.5f), new Vector2(150, 70), Vector2.Zero, PanelColor);
            Label(chip, "x2 ✓", 36, bold: true);

            // HUD
            var hud = ScreenCanvas("hud");
            var bar = Panel(hud, "bar", new Vector2(0.5f, 0), new Vector2(1240, 64), new Vector2(0, 16), PanelColor);
            var title = Label(bar, "Red to roll — 3 · 2 · 1", 28, bold: true);
            title.Align = TextAlign.Left;
            title.GameObject.GetComponent<UiRect>()!.Stretch(20);
            for (int i = 0; i < Icons.Names.Length; i++)
            {
                // A step of 64 for panels 56 wide leaves a gap of 8: the first starts at 24, the
                // second at 88.
                var ib = Panel(hud, "icon-" + Icons.Names[i], new Vector2(0, 1), new Vector2(56, 56), new Vector2(24 + i * 64, -24), PanelColor);
                ib.AddComponent<Button>();
                var icon = Panel(ib, "glyph", new Vector2(0.5f), new Vector2(36, 36), Vector2.Zero, Color.White);
                icon.GetComponent<Image>()!.Shape = ImageShape.Icon;
                icon.GetComponent<Image>()!.Icon = Icons.Names[i];
            }
            var info = Panel(hud, "info", new Vector2(1, 0.5f), new Vector2(260, 180), new Vector2(-24, 0), PanelColor);
            var text = Label(info, "Roll a six to leave the base. Landing on a rival sends it home.", 16);
            text.GameObject.GetComponent<UiRect>()!.Stretch(14);
            text.Align = TextAlign.Left;
            text.VerticalAlign = TextVerticalAlign.Top;
        }
        using (world.Enter())
        {
            // The lookup is by name, so these strings must match the GameObjects created above;
            // First throws if one is renamed.
            world.Objects.First(o => o.Name == "burst").GetComponent<ParticleBurst>()!.Emit(50, Red, speed: 3f, life: 30f, size: 0.1f);
            world.Objects.First(o => o.Name == "sparks").GetComponent<ParticleBurst>()!.Emit(40, Yellow, speed: 4f, life: 30f, size: 0.12f);
        }
        return world;
    }
}
