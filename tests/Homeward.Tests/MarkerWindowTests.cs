/*
 * Checks in a screenshot that the dashes round the pegs and the halo over the peg with keyboard
 * focus can be seen. The frame callback plays a small state machine: throw a six, open peg 1, wait
 * until the player may throw again, move the keyboard focus, let some frames pass and quit. Ring
 * then samples circles round the pegs in the saved picture and counts light and dark points. It
 * projects them through the world's main camera, so the world must stay alive until the sampling
 * is over.
 */
using System.Numerics;
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Raylib_cs;

namespace Homeward.Tests;

/// <summary>The pick marker as a player sees it: light dashes on a dark band round pegs in the base and on a tile.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class MarkerWindowTests
{
    /// <summary>
    /// Points per circle, 15 degrees apart. The limits of 5 and 14 in the assertions are counts out
    /// of this number and have to change with it.
    /// </summary>
    private const int Samples = 24;

    [Fact]
    public void The_pick_markers_and_the_keyboard_halo_stand_out_on_the_base_and_on_a_tile()
    {
        WindowDriver.RequireDisplay();
        var settings = Directory.CreateTempSubdirectory("homeward-marker-").FullName;
        var path = Path.Combine(settings, "markers.png");
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            GameScenes.Register(world);
            world.Settings.SetInt(StoredSettings.ToSkip, 1);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        int frame = 0, stage = 0, restedAt = 0;
        Peg? focused = null;
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 2400,
            ScreenshotPath = path,
            BeforeFrame = () =>
            {
                frame++;
                // Applies to all stages: nothing is done in the first 19 frames or while a turn is
                // still moving, though the frame count goes on.
                if (TurnManager.Instance is not { } turns || frame < 20 || !turns.IsAtRest()) return;
                // A stage whose guard is false matches no case, so the callback simply tries again
                // in the next frame. The actions raise the stage as they run, so they happen once.
                switch (stage)
                {
                    case 0:
                        DiceManager.DiceToBeRolled = 6;
                        world.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
                        stage++;
                        break;
                    case 1 when DiceManager.IsDiceRolled:
                        turns.pegList[1].OnPegClick();
                        stage++;
                        break;
                    // Opened with a six: the same player throws again, every peg of theirs marked.
                    case 2 when !DiceManager.IsDiceRolled && turns.pegList[1].NoOfTilesMoved == 1:
                        var keys = world.Objects.Select(o => o.GetComponent<GameKeys>()).First(k => k is not null)!;
                        keys.StepFocus(1);
                        focused = keys.Focused;
                        restedAt = frame;
                        stage++;
                        break;
                    case 3 when frame > restedAt + 30:
                        world.Quit(0);
                        break;
                }
            },
        });
        // Stage 3 is reached only after the focus was moved, so a run that got stuck earlier fails
        // here and shows where.
        Assert.Equal(3, stage);
        Assert.NotNull(focused);
        var shot = Raylib.LoadImage(path);
        try
        {
            using (world.Enter())
            {
                // In the base the dash middle lies at 0.40 × 1.3 = 0.52 and pulses up to about
                // 0.58, so 0.55 falls between. On the tile it runs from 0.40 to about 0.45, so
                // 0.42 does.
                var pegs = TurnManager.Instance!.pegList;
                // Dash middle 0.40 at rest, 1.3 times that in the base; the pulse grows it by up to 12 %.
                foreach (var (peg, radius) in new[] { (pegs[0], 0.55f), (pegs[2], 0.55f), (pegs[3], 0.55f), (pegs[1], 0.42f) })
                {
                    var (light, dark) = Ring(shot, peg.Transform.Position + new Vector3(0, 0.08f, 0), radius);
                    // Some points may miss the marker. 6 light and 8 dark pass with 14 in all; 4
                    // light and 15 dark fail for want of light dashes.
                    Assert.True(light >= 5 && light + dark >= 14, $"{peg.GameObject.Name} (moved {peg.NoOfTilesMoved}): {light} light and {dark} dark of {Samples} round it");
                }
                // The halo is sampled 0.95 above the peg, at a radius of 0.4 × 1.15 × 1.06, about
                // 0.49.
                var (haloLight, haloDark) = Ring(shot, focused!.Transform.Position + new Vector3(0, 0.95f, 0), 0.4f * 1.15f * 1.06f);
                Assert.True(haloLight >= 5 && haloLight + haloDark >= 14, $"keyboard halo over {focused.GameObject.Name}: {haloLight} light and {haloDark} dark");
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
        Directory.Delete(settings, true);
    }

    /// <summary>Of points on a flat circle round <paramref name="centre"/>, how many show near white and how many near black.</summary>
    private static (int Light, int Dark) Ring(Raylib_cs.Image shot, Vector3 centre, float radius)
    {
        int light = 0, dark = 0;
        var cam = Camera.Main!;
        // Passed to the projection so that the points come out in pixels of the picture being
        // read.
        var size = new Vector2(shot.Width, shot.Height);
        for (int i = 0; i < Samples; i++)
        {
            // Point 0 lies towards +Z and point 6, a quarter turn on, towards +X. The height stays
            // that of the centre.
            float a = MathF.Tau * i / Samples;
            var p = cam.WorldToScreenPoint(centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, size);
            var c = Raylib.GetImageColor(shot, (int)p.X, (int)p.Y);
            // All three channels must agree, so a mid grey or a strong colour counts as neither.
            if (c is { R: > 240, G: > 240, B: > 240 }) light++;
            else if (c is { R: < 70, G: < 70, B: < 70 }) dark++;
        }
        return (light, dark);
    }
}
