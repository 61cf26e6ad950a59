/*
 * Opens the real game window with DesktopHost.Run on the board scene that NewWorld loads. One test
 * saves a screenshot and counts its colours; the other two click where a peg is projected on the
 * screen and check that this peg was picked or brought out. In those two, BeforeFrame decides when
 * to click and when to quit, while WindowDriver makes the click on a worker task. Outside the
 * loop, the tests look up objects inside world.Enter().
 */
using System.Numerics;
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Rendering;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Raylib_cs;

namespace Homeward.Tests;

/// <summary>
/// KeyboardWindowTests joins this collection by the same name. The tests in it run one at a time
/// and not beside other collections, because they share one desktop, pointer and keyboard focus.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection
{
    public const string Name = "game window";
}

/// <summary>The board in a real window: what it shows and what a real mouse click picks.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class GameWindowTests
{
    /// <summary>Ray-casts every fresh touch from the main camera, the way tapping a peg will.</summary>
    private sealed class PickProbe : Component
    {
        /// <summary>
        /// Null until a touch hits a peg. The first peg stays, because the search loop below does
        /// nothing once this is set.
        /// </summary>
        public Peg? Picked { get; private set; }

        protected override void Update()
        {
            var input = World.Input;
            // Only a single touch in its first frame casts a ray, so holding the button down does
            // not cast again.
            if (input.TouchCount != 1 || input.GetTouch(0).Phase != TouchPhase.Began || Camera.Main is not { } cam) return;
            var ray = cam.ScreenPointToRay(input.GetTouch(0).Position);
            // The collider hit need not belong to the object that holds the Peg, so the search
            // climbs through the parents. A hit on something else ends above the root with nothing
            // picked.
            if (Raycaster.Raycast(ray, 100, out var hit))
                for (var go = hit.Collider.GameObject; go is not null && Picked is null; go = go.Parent)
                    Picked = go.GetComponent<Peg>();
        }
    }


    /// <summary>
    /// Returns a world with the board already loaded, which the caller disposes. The skip setting
    /// is stored before LoadNow, so it is there when the scene loads.
    /// </summary>
    private static World NewWorld(string settings)
    {
        var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            GameScenes.Register(world);
            // These look at the bare board: the camera gesture card is not wanted here.
            world.Settings.SetInt(Homeward.Game.Menus.StoredSettings.ToSkip, 1);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        return world;
    }

    [Fact]
    public void The_board_scene_draws_the_board_in_its_colors()
    {
        WindowDriver.RequireDisplay();
        var shot = Path.Combine(Path.GetTempPath(), $"homeward-board-{Environment.ProcessId}.png");
        var settings = Directory.CreateTempSubdirectory("homeward-win-").FullName;
        using var world = NewWorld(settings);
        Assert.Equal(0, DesktopHost.Run(world, new DesktopOptions { Frames = 20, ScreenshotPath = shot }));

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            var counts = new Dictionary<string, int>();
            var distinct = new HashSet<int>();
            // Samples every fourth pixel in both directions, one in sixteen. The limit of 200
            // samples for a colour thus stands for about 3,200 pixels.
            for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Packs the channels into one int so that the set counts distinct colours: 255,
                // 128, 0 becomes 0xFF8000.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
                if (Classify(c) is { } name) counts[name] = counts.GetValueOrDefault(name) + 1;
            }
            Assert.True(distinct.Count > 500, $"only {distinct.Count} colours: a blank or flat frame");
            foreach (var color in new[] { "red", "green", "yellow", "blue", "cream" })
                Assert.True(counts.GetValueOrDefault(color) > 200, $"too little {color} on screen: {string.Join(", ", counts)}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    // Rough hue buckets for the palette; lit shading moves values, not the dominant channel.
    private static string? Classify(Raylib_cs.Color c)
    {
        // The first match wins. (220, 210, 190) is cream, as red and blue differ by 30; (220, 180,
        // 60) fails cream, red and green and ends as yellow. A colour outside the buckets gives
        // null and is not counted.
        int r = c.R, g = c.G, b = c.B;
        if (r > 200 && g > 190 && b > 175 && Math.Abs(r - b) < 40) return "cream";
        if (r > 150 && g < 110 && b < 110) return "red";
        if (g > 120 && r < 110 && b < 150 && g > b) return "green";
        if (r > 180 && g > 150 && b < 90) return "yellow";
        if (b > 170 && r < 120 && g < 170) return "blue";
        return null;
    }

    [Fact]
    public async Task A_mouse_click_on_a_peg_picks_that_peg_by_ray_cast()
    {
        WindowDriver.RequireMouse();
        var settings = Directory.CreateTempSubdirectory("homeward-win-").FullName;
        using var world = NewWorld(settings);
        PickProbe probe;
        Peg target;
        using (world.Enter())
        {
            probe = new GameObject("pick-probe").AddComponent<PickProbe>();
            target = world.Objects.Select(o => o.GetComponent<Peg>()).OfType<Peg>().Single(p => p.playerName == Rules.PlayerName.Yellow && p.pegNumber == 2);
        }

        Task? click = null;
        int frame = 0;
        int code = DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 600,
            BeforeFrame = () =>
            {
                frame++;
                if (frame == 30)
                {
                    // Aims 0.3 above the peg's position. The projection is done here in the frame
                    // callback, and only the resulting point goes to the worker.
                    var p = Camera.Main!.WorldToScreenPoint(target.Transform.Position + new Vector3(0, 0.3f, 0));
                    click = Task.Run(() => WindowDriver.Click((int)p.X, (int)p.Y));
                }
                // A pick quits at once. A finished click that picked nothing is given until frame
                // 200, then the run ends and the last assertion fails without using up all 600
                // frames.
                if (probe.Picked is not null || click is { IsCompleted: true } && frame > 200) world.Quit(0);
            },
        });
        Assert.Equal(0, code);
        // Awaiting rethrows an exception from the click, which would otherwise stay hidden in the
        // task.
        if (click is not null) await click;
        Assert.Same(target, probe.Picked);
    }

    [Fact]
    public async Task After_a_six_a_click_on_a_peg_of_the_current_player_brings_it_out()
    {
        WindowDriver.RequireMouse();
        var settings = Directory.CreateTempSubdirectory("homeward-win-").FullName;
        using var world = NewWorld(settings);
        Peg target;
        using (world.Enter())
            target = world.Objects.Select(o => o.GetComponent<Peg>()).OfType<Peg>().Single(p => p.playerName == Rules.PlayerName.Red && p.pegNumber == 1);

        Task? click = null;
        // settledAt is -1 until the throw has ended, then keeps the number of that frame.
        int frame = 0, settledAt = -1;
        int code = DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 900,
            BeforeFrame = () =>
            {
                frame++;
                if (frame == 10)
                {
                    // Set before the button is pressed, so that the throw it starts comes up six.
                    DiceManager.DiceToBeRolled = 6;
                    Assert.True(world.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press());
                }
                // Four pegs could open with the six, so the game waits for a pick.
                if (settledAt < 0 && frame > 10 && DiceManager.IsDiceRolled && !DiceManager.IsDiceBeingThrown) settledAt = frame;
                // Settled at frame 90, the click goes out at frame 95; testing for equality makes
                // it happen once.
                if (settledAt > 0 && frame == settledAt + 5)
                {
                    var p = Camera.Main!.WorldToScreenPoint(target.Transform.Position + new Vector3(0, 0.3f, 0));
                    click = Task.Run(() => WindowDriver.Click((int)p.X, (int)p.Y));
                }
                // Ends when the peg reaches tile 1. If the click is done but the peg has not come
                // out, a throw settled at frame 90 is given up at frame 391.
                if (target.TileNumber == 1 || click is { IsCompleted: true } && frame > settledAt + 300) world.Quit(0);
            },
        });
        Assert.Equal(0, code);
        if (click is not null) await click;
        Assert.True(settledAt > 0, "the throw never settled");
        Assert.Equal(1, target.TileNumber);
        // Coming out counts as one tile moved, although the throw was a six.
        Assert.Equal(1, target.NoOfTilesMoved);
    }



}
