/*
 * Runs an offline game in a real window for 90 frames, declares two players finished early on, and
 * judges the saved screenshot by its pixels. The world is configured inside an Enter scope first,
 * then DesktopHost.Run drives it and calls back into the test, and the image is read only after
 * the run returns. Colour counts replace an exact image comparison, so small drawing changes still
 * pass.
 */
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Game;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Raylib_cs;

namespace Homeward.Tests;

/// <summary>The standings screen at the end of an offline game, drawn in a real window.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class StandingsWindowTests
{
    [Fact]
    public void The_standings_screen_shows_its_panel_and_the_rows_in_the_player_colors()
    {
        if (!DesktopHost.HasDisplay())
            Assert.Fail("No display: run the tests with ./test.sh, which starts Xvfb, or under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        // The process id keeps the default file names of concurrent test runs apart.
        var shot = Environment.GetEnvironmentVariable("HOMEWARD_STANDINGS_SHOT")
            ?? Path.Combine(Path.GetTempPath(), $"homeward-standings-{Environment.ProcessId}.png");
        var settings = Directory.CreateTempSubdirectory("homeward-win-").FullName;
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            GameScenes.Register(world);
            // The gesture hints would cover the standings in a first game.
            world.Settings.SetInt(Homeward.Game.Menus.StoredSettings.ToSkip, 1);
            GameLaunch.Configure(world, 3);
            world.Scenes.LoadNow(GameScenes.Offline);
        }

        int frame = 0;
        int code = DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 90,
            ScreenshotPath = shot,
            BeforeFrame = () =>
            {
                // Counting from 1, only the tenth call gets past this, so each win is declared
                // once. The world is entered again below because the setup scope has already been
                // disposed.
                if (++frame != 10) return;
                using var _ = world.Enter();
                var turns = TurnManager.Instance!;
                // Green then Red bring their pegs home; Yellow is left last.
                foreach (var color in new[] { PlayerName.Green, PlayerName.Red })
                    turns.PlayerWon(turns.playerList.Single(p => p.name == color));
            },
        });
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            var distinct = new HashSet<int>();
            int panel = 0, green = 0, red = 0, yellow = 0;
            // The panel sits in the middle of the screen; count what is drawn inside it.
            for (int y = 120; y < 600; y += 2)
            for (int x = 380; x < 900; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
                // Each channel has a tolerance around the panel colour: red 0x1F is 31, so 18 to
                // 44 passes.
                if (Math.Abs(c.R - 0x1F) < 14 && Math.Abs(c.G - 0x24) < 14 && Math.Abs(c.B - 0x30) < 16) panel++;
                if (c.G > 130 && c.R < 110 && c.B < 140) green++;
                if (c.R > 180 && c.G < 110 && c.B < 110) red++;
                if (c.R > 180 && c.G > 150 && c.B < 90) yellow++;
            }
            Assert.True(distinct.Count > 60, $"only {distinct.Count} colours in the panel area: a blank frame");
            // Stepping by two gives 240 rows of 260 samples, 62,400 in total, so the panel colour
            // must cover about a sixth of them.
            Assert.True(panel > 10_000, $"too little of the panel colour: {panel}");
            Assert.True(green > 40 && red > 40 && yellow > 40, $"row colours missing: green {green}, red {red}, yellow {yellow}");
        }
        finally
        {
            Raylib.UnloadImage(image);
            // A screenshot at a path chosen through the variable is kept for inspection.
            if (Environment.GetEnvironmentVariable("HOMEWARD_STANDINGS_SHOT") is null) File.Delete(shot);
        }
    }
}
