/*
 * Opens the start menu in a real window at several sizes, optionally presses one button, and
 * checks the screenshot for signs that the panel was drawn. The callback presses the button early
 * in the run, and the frame limit ends it. The picture is then sampled on a grid, counting
 * distinct colours over the whole frame and panel-coloured and white samples in the left half.
 */
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Raylib_cs;

namespace Homeward.Tests;

/// <summary>The main menu in a real window: the home and options screens are drawn, not blank.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class MenuWindowTests
{

    /// <summary>
    /// A null press leaves the home screen showing. The larger and the 4:3 sizes check that the
    /// layout holds when the window changes.
    /// </summary>
    [Theory]
    [InlineData("home", null, 1280, 720)]
    [InlineData("options", MenuButtons.Options, 1280, 720)]
    [InlineData("set-up", MenuButtons.PassAndPlay, 1280, 720)]
    [InlineData("home-full-hd", null, 1920, 1080)]
    [InlineData("options-four-by-three", MenuButtons.Options, 1024, 768)]
    public void A_menu_screen_draws_its_panel_with_text_beside_the_board(string screen, string? press, int width, int height)
    {
        WindowDriver.RequireDisplay();
        var settings = Directory.CreateTempSubdirectory("homeward-menu-win-").FullName;
        var shot = Path.Combine(Path.GetTempPath(), $"homeward-menu-{screen}-{Environment.ProcessId}.png");
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Start);
        }
        int frame = 0;
        int code = DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 160,
            Width = width,
            Height = height,
            ScreenshotPath = shot,
            BeforeFrame = () =>
            {
                // Equality lets the press happen once, on frame 5. That leaves 155 of the 160
                // frames for the new screen to come in before the run ends.
                if (++frame == 5 && press is not null) world.Ui.FindButton(press)!.Press();
            },
        });
        Assert.Equal(0, code);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(width, image.Width);
            int panel = 0, white = 0, distinct;
            var colors = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 3)
            for (int x = 0; x < image.Width; x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Collected before the left-half check below, so distinct colours are counted over
                // the full width.
                colors.Add(c.R << 16 | c.G << 8 | c.B);
                // The panel and its text sit in the left half of the frame.
                if (x >= image.Width / 2) continue;
                if (c.R > 235 && c.G > 235 && c.B > 235) white++;
                // Allows for small differences round (34, 39, 51): red from 21 to 47, green from
                // 26 to 52 and blue from 36 to 66.
                if (Math.Abs(c.R - 0x22) < 14 && Math.Abs(c.G - 0x27) < 14 && Math.Abs(c.B - 0x33) < 16) panel++;
            }
            distinct = colors.Count;
            Assert.True(distinct > 500, $"only {distinct} colours in the {screen} frame: blank or flat");
            // Counts are of every third pixel in both directions, scaled to a 1280x720 frame.
            float scale = 1280f * 720f / (image.Width * image.Height);
            // Scaling lets one limit serve all sizes. At 1920 by 1080 the factor is about 0.44, so
            // 10,000 panel samples count as 4,444 and pass; at 1024 by 768 it is about 1.17.
            panel = (int)(panel * scale);
            white = (int)(white * scale);
            Assert.True(panel > 4000, $"the {screen} panel is missing from the left half ({panel} panel-coloured samples)");
            Assert.True(white > 150, $"too little white text on the {screen} panel ({white} samples)");
        }
        finally
        {
            Raylib.UnloadImage(image);
            // Set HOMEWARD_KEEP_SHOTS=1 to keep the frames for a look.
            if (Environment.GetEnvironmentVariable("HOMEWARD_KEEP_SHOTS") != "1") File.Delete(shot);
            Directory.Delete(settings, true);
        }
    }
}
