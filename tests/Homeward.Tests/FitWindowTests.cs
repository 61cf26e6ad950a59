/*
 * Checks in a real window that the options screen shortens a player name only when the font makes
 * it too wide. The test prepares a World with the name stored in its settings, loads the start
 * scene, then hands the world to DesktopHost.Run, whose per-frame callback opens the options and
 * keeps hold of the label.
 */
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;

namespace Homeward.Tests;

/// <summary>Long names in a real window, where the font decides what fits.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class FitWindowTests
{
    [Theory]
    [InlineData("WWWWWWWWWWWWWWWW", 800, 600, true)]
    [InlineData("WWWWWWWWWWWWWWWW", 1920, 1080, true)]
    [InlineData("Ann", 800, 600, false)]
    public void The_options_label_ends_a_name_too_long_for_it_in_an_ellipsis(string name, int width, int height, bool cut)
    {
        WindowDriver.RequireDisplay();
        var settings = Directory.CreateTempSubdirectory("homeward-fit-win-").FullName;
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            // Set before the scene loads, so the menu treats the player as a returning one and
            // stays up.
            world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
            world.Settings.SetString(StoredSettings.PlayerName, name);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Start);
        }
        int frame = 0;
        Label? label = null;
        int code = DesktopHost.Run(world, new DesktopOptions
        {
            Frames = 170,
            Width = width,
            Height = height,
            BeforeFrame = () =>
            {
                // The button is pressed once, on frame 5, when the menu has had a few frames to
                // come up; the rest of the 170 frames let the options screen lay out its text.
                if (++frame == 5) world.Ui.FindButton(MenuButtons.Options)!.Press();
                label ??= world.Objects.Select(o => o.GetComponent<OptionsCanvas>()).First(o => o is not null)!.PlayerName;
            },
        });
        Assert.Equal(0, code);
        Assert.NotNull(label);
        // Text keeps the full name even when it is cut; only IsShortened tells that the label
        // shows less.
        Assert.Equal(name, label.Text);
        Assert.Equal(cut, label.IsShortened);
    }
}
