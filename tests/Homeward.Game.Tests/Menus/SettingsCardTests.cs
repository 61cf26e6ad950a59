/*
 * Checks that what a player sets on the settings card reaches disk and is read back correctly. The
 * first test plays the real screens in a world with a settings directory of its own, presses the
 * card's buttons and compares the captions. It then closes that world and reads the same directory
 * through a new store, as the next start would. The other two tests skip the screens: they put a
 * raw number in a store, or none at all, and check the factor that is read from it.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Storage;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Menus;

public class SettingsCardTests
{
    [Fact]
    public void Every_setting_of_the_card_is_kept_and_read_back_at_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("homeward-settings-card-").FullName;
        // Both usings must end before the directory is read again below: the entered scope is left
        // first, then the world is disposed, and only then does the second store open the same
        // directory.
        using (var world = new World(new WorldOptions { Seed = 1, SettingsDirectory = dir }))
        using (world.Enter())
        {
            world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Start);
            world.Frame(1f / 60);
            Assert.True(world.Ui.FindButton(MenuButtons.Options)!.Press());
            // 150 frames of 1/60 second are 2.5 seconds of game time, let pass after Options is
            // pressed and before the card's open button is looked up.
            for (int i = 0; i < 150; i++) world.Frame(1f / 60);
            Assert.True(world.Ui.FindButton(SettingsCardBuilder.OpenButton)!.Press());
            world.Frame(1f / 60);
            var card = world.Objects.Select(o => o.GetComponent<SettingsCard>()).First(c => c is not null)!;
            // Sliders run from 0 to 1 but are stored as whole percentages, so 0.3 is read back as
            // 30 and 0.55 as 55.
            card.music.Value = 0.3f;
            card.effects.Value = 0.55f;
            Assert.Equal("Colour marks: on", card.marksCaption.Text);
            Assert.Equal("Colours: standard", card.paletteCaption.Text);
            Assert.Equal("Interface size: 100 %", card.scaleCaption.Text);
            Assert.Equal("Win chances: unless people play", card.winChancesCaption!.Text);
            // One press each, starting from the defaults. The name goes along as the assertion's
            // message, so a failure tells which button was missing or took no press.
            foreach (var name in new[] { SettingsCard.FullscreenButton, SettingsCard.AntiAliasingButton, SettingsCard.SpeedButton,
                         SettingsCard.MarksButton, SettingsCard.PaletteButton, SettingsCard.ScaleButton, SettingsCard.WinChancesButton, SettingsCard.AskButton })
                Assert.True(world.Ui.FindButton(name)!.Press(), name);
            Assert.Equal("Game speed: fast", card.speedCaption.Text);
            Assert.Equal("Colour marks: off", card.marksCaption.Text);
            Assert.Equal("Colours: red–green safe", card.paletteCaption.Text);
            Assert.Equal("Interface size: 125 %", card.scaleCaption.Text);
            Assert.Equal("Ask even when the choice makes no difference: on", card.askCaption.Text);
            Assert.True(Homeward.Game.Turns.PickWithoutAsking.AskAlways(world));
            Assert.Equal("Win chances: always", card.winChancesCaption.Text);
            // Always, never, then back to unless people play each other; the last choice is kept.
            Assert.True(world.Ui.FindButton(SettingsCard.WinChancesButton)!.Press());
            Assert.Equal("Win chances: never", card.winChancesCaption.Text);
            Assert.True(world.Ui.FindButton(SettingsCard.WinChancesButton)!.Press());
            Assert.Equal("Win chances: unless people play", card.winChancesCaption.Text);
            // One step past the default again, to "always". The value read back at the end
            // therefore differs from the default, which an unsaved setting could not show.
            Assert.True(world.Ui.FindButton(SettingsCard.WinChancesButton)!.Press());
            // The palette's second press: standard, red–green safe, and now blue–yellow safe,
            // stored as "blue-yellow".
            Assert.True(world.Ui.FindButton(SettingsCard.PaletteButton)!.Press());
            Assert.Equal("Colours: blue–yellow safe", card.paletteCaption.Text);
            // 150, 175, 200, then round to the smallest.
            for (int i = 0; i < 4; i++) Assert.True(world.Ui.FindButton(SettingsCard.ScaleButton)!.Press());
            Assert.Equal("Interface size: 75 %", card.scaleCaption.Text);
        }
        // A new store shares no memory with the closed world, so the values below can only come
        // from the directory.
        var again = new SettingsStore(dir, new DebugLog(false, false));
        Assert.Equal(30, again.GetInt(StoredSettings.MusicVolume));
        Assert.Equal(55, again.GetInt(StoredSettings.EffectsVolume));
        Assert.Equal(1, again.GetInt(DisplayKeys.Fullscreen));
        Assert.Equal(1, again.GetInt(DisplayKeys.AntiAliasing));
        Assert.Equal(2f, StoredSettings.SpeedFactor(again));
        Assert.Equal(0, again.GetInt(Homeward.Game.Art.PlayerMarks.SettingKey));
        Assert.Equal("blue-yellow", again.GetString(Homeward.Game.Art.Palette.SettingKey));
        Assert.Equal(0.75f, DisplayKeys.UiScaleOf(again));
        Assert.Equal(Homeward.Game.Coach.CoachSettings.Always, again.GetInt(Homeward.Game.Coach.CoachSettings.WinChances));
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(150, 1.5f)]
    [InlineData(50, 1f)]   // outside 75 to 200: damage, read as the default
    [InlineData(900, 1f)]
    public void A_stored_interface_size_reads_as_a_factor_and_damage_as_the_default(int? stored, float expected)
    {
        // The null case writes nothing and reads the default of 1. 150 becomes 1.5, while 50 and
        // 900 fall back to 1 and not to the nearest bound.
        var settings = new SettingsStore(null, new DebugLog(false, false));
        if (stored is int v) settings.SetInt(DisplayKeys.UiScale, v);
        Assert.Equal(expected, DisplayKeys.UiScaleOf(settings), 3);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(40, 0.4f)]
    [InlineData(-5, 0f)]
    [InlineData(250, 1f)]
    public void A_stored_volume_reads_as_a_factor_and_damage_is_clamped(int? stored, float expected)
    {
        var settings = new SettingsStore(null, new DebugLog(false, false));
        if (stored is int v) settings.SetInt(StoredSettings.MusicVolume, v);
        // Volumes treat damage differently from the interface size: -5 goes to the nearest bound,
        // 0, and not to the default of 1.
        Assert.Equal(expected, StoredSettings.Volume(settings, StoredSettings.MusicVolume), 3);
    }
}
