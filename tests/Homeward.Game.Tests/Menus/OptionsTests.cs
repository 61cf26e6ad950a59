/*
 * Checks the options screen of the main menu: how the player's name is edited, refused, stored and
 * shown, the release line, the sound switch, and how the online button depends on the name. Tests
 * press named buttons through MenuFixture, fill the name input by typing or by setting its text,
 * and compare labels, settings, focus, camera target and sounds. The stored name links the two
 * halves: saving writes it, and the online button reads it when pressed, so a test can also put a
 * name straight into the settings. Type needs a focused input, so the editor must be open first.
 */
using Homeward.Engine.Core;
using Homeward.Game.Audio;
using Homeward.Game.Menus;

namespace Homeward.Game.Tests.Menus;

public class OptionsTests
{
    /// <summary>
    /// Options has to come first, because Press fails on a button whose screen does not take
    /// presses. Edit then gives the input the focus that Type relies on. The caller disposes the
    /// menu.
    /// </summary>
    private static MenuFixture InEditor()
    {
        var menu = new MenuFixture();
        menu.Press(MenuButtons.Options);
        menu.Press(MenuButtons.Edit);
        return menu;
    }

    [Fact]
    public void With_no_name_stored_the_label_shows_Player_and_edit_opens_the_focused_editor()
    {
        using var menu = new MenuFixture();
        var options = menu.Options;
        Assert.Equal(StoredSettings.DefaultShownName, options.PlayerName.Text);
        Assert.False(options.IsEditing);

        menu.Press(MenuButtons.Options);
        menu.Press(MenuButtons.Edit);

        Assert.True(options.inputFieldParent.ActiveInHierarchy);
        Assert.False(options.EditNameButton.ActiveSelf);
        Assert.False(options.PlayerName.GameObject.ActiveSelf);
        Assert.Same(options.inputField, menu.World.Ui.Focused);
        // The default shown name is only for the label. The editor opens empty, so the player does
        // not have to delete it first.
        Assert.Equal("", options.inputField.Text);
    }

    [Fact]
    public void The_options_screen_shows_the_release()
    {
        using var menu = new MenuFixture();
        var line = menu.Options.GameObject.FindChild(Homeward.Game.Scenes.OptionsScreenBuilder.VersionLine)!.GetComponent<Homeward.Engine.Ui.Label>()!;
        Assert.Equal($"Version {ProductVersion.Current}", line.Text);
        // The release must be three plain numbers with dots between them, with no prefix or
        // suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+$", ProductVersion.Current);
    }

    /// <summary>
    /// Unlike the seat names of pass-and-play, this name is not trimmed: with two spaces on each
    /// side of Ann, all 7 characters are stored and shown.
    /// </summary>
    [Theory]
    [InlineData("Ann")]
    [InlineData("  Ann  ")]
    [InlineData(" x")]
    public void A_name_is_stored_exactly_as_typed_and_shown(string typed)
    {
        using var menu = InEditor();
        menu.Type(typed);
        int mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.Save);

        Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        // The fallback value tells a missing key apart from a stored name, so a save that wrote
        // nothing fails here.
        Assert.Equal(typed, menu.World.Settings.GetString(StoredSettings.PlayerName, "absent"));
        Assert.Equal(typed, menu.Options.PlayerName.Text);
        Assert.False(menu.Options.IsEditing);
        Assert.True(menu.Options.EditNameButton.ActiveSelf);
    }

    /// <summary>
    /// The last row is a no-break space and an em space, which .NET counts as white space, so they
    /// are refused just like ordinary blanks.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u00a0\u2003")]
    public void An_empty_or_blank_name_is_refused_and_the_editor_stays_open_with_its_text(string typed)
    {
        using var menu = InEditor();
        menu.Options.inputField.Text = typed;
        int mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.Save);

        // The click answers the press and not the result, so a refused save sounds the same as an
        // accepted one.
        Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        Assert.False(menu.World.Settings.HasKey(StoredSettings.PlayerName));
        Assert.True(menu.Options.IsEditing);
        Assert.Equal(typed, menu.Options.inputField.Text);
    }

    /// <summary>
    /// One row for each reason: U+3164 counts as a letter but draws nothing, so a test for blanks
    /// lets it through; U+2028 is a line separator; and the i carries three combining accents where
    /// two are allowed.
    /// </summary>
    [Theory]
    [InlineData("\u3164\u3164", "This name shows nothing")]
    [InlineData("Al\u2028ice", "A name must be one line")]
    [InlineData("Ali\u0301\u0302\u0303ce", "At most 2 accents per letter")]
    public void A_name_the_rooms_would_refuse_is_refused_with_its_reason_in_the_field(string typed, string why)
    {
        using var menu = InEditor();
        menu.Options.inputField.Text = typed;
        menu.Press(MenuButtons.Save);

        Assert.False(menu.World.Settings.HasKey(StoredSettings.PlayerName));
        Assert.True(menu.Options.IsEditing);
        // The field is emptied so that the placeholder, which now holds the reason, can be seen. A
        // blank name, by contrast, keeps its text.
        Assert.Equal("", menu.Options.inputField.Text);
        Assert.Equal(why, menu.Options.inputField.Placeholder);
    }

    [Fact]
    public void Reset_empties_the_input_and_a_saved_name_goes_to_the_nickname_hook()
    {
        using var menu = InEditor();
        var nicknames = new List<string>();
        menu.Options.NicknameChanged += nicknames.Add;
        menu.Type("Bea");
        menu.Press(MenuButtons.Reset);
        Assert.Equal("", menu.Options.inputField.Text);

        // Typing works straight away, which shows that Reset leaves the focus in the input.
        menu.Type("Cy");
        menu.Press(MenuButtons.Save);
        // Bea was reset before any save, so the hook must hear of Cy alone, and once.
        Assert.Equal(["Cy"], nicknames);

        // Editing again starts from the saved name.
        menu.Press(MenuButtons.Edit);
        Assert.Equal("Cy", menu.Options.inputField.Text);
    }

    /// <summary>
    /// A missing name and NoName both lead to the editor, while the lower-case noname counts as a
    /// real name. The viewpoint is the expected camera target and also picks the branch of checks
    /// below.
    /// </summary>
    [Theory]
    [InlineData(null, CameraMover.OptionsViewpoint)]
    [InlineData(StoredSettings.NoName, CameraMover.OptionsViewpoint)]
    [InlineData("Ann", CameraMover.SetUpViewpoint)]
    [InlineData("noname", CameraMover.SetUpViewpoint)]
    public void Online_needs_a_name_other_than_NoName_and_otherwise_opens_the_name_editor(string? stored, int viewpoint)
    {
        using var menu = new MenuFixture();
        // The name is stored after the menu was built, so the online button has to read it when
        // pressed and not from a copy taken at start.
        if (stored is not null) menu.World.Settings.SetString(StoredSettings.PlayerName, stored);
        int mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.Online);

        Assert.Equal(viewpoint, menu.Camera.Target);
        var online = menu.Get<OnlineCanvas>();
        var offline = menu.Get<OfflineCanvas>();
        if (viewpoint == CameraMover.SetUpViewpoint)
        {
            // No server answers here: the online screen waits for it.
            Assert.True(menu.Get<WaitingForServerPrompt>().IsShown);
            Assert.False(offline.GameObject.ActiveSelf);
            Assert.False(menu.Options.IsEditing);
            Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        }
        else
        {
            Assert.False(online.GameObject.ActiveSelf);
            Assert.True(menu.Options.IsEditing);
            Assert.Same(menu.Options.inputField, menu.World.Ui.Focused);
            // The empty field says why the player is here.
            Assert.Equal(OptionsCanvas.OnlineNamePrompt, menu.Options.inputField.Placeholder);
            // The home button's click, then the editor's own.
            Assert.Equal([SoundNames.ButtonClick, SoundNames.ButtonClick], menu.PlayedSince(mark));
        }
    }

    /// <summary>
    /// These names are written straight into the settings, past the editor's own checks, so the
    /// online button must check again. The last row has 44 characters, over the limit of 32.
    /// </summary>
    [Theory]
    [InlineData("\u3164", "shows nothing")]
    [InlineData("Al\u2028ice", "one line")]
    [InlineData("Ali\u0301\u0302\u0303ce", "at most 2 accents")]
    [InlineData("An awfully long name saved by an old version", "at most 32 letters")]
    public void A_saved_name_the_rooms_refuse_opens_the_name_editor_saying_why_and_a_new_one_goes_online(string stored, string why)
    {
        using var menu = new MenuFixture();
        menu.World.Settings.SetString(StoredSettings.PlayerName, stored);
        menu.Press(MenuButtons.Online);

        Assert.Equal(CameraMover.OptionsViewpoint, menu.Camera.Target);
        Assert.True(menu.Options.IsEditing);
        Assert.Equal("", menu.Options.inputField.Text);
        // Case is ignored because the rows are in lower case, while a reason may begin with a
        // capital, as in "At most 2 accents per letter".
        Assert.Contains(why, menu.Options.inputField.Placeholder, StringComparison.OrdinalIgnoreCase);

        menu.Type("Ann");
        menu.Press(MenuButtons.Save);
        // Online is pressed on the home screen, so the camera has to be sent back there before the
        // button takes a press.
        menu.Press(MenuButtons.MainMenu);
        menu.Press(MenuButtons.Online);
        Assert.Equal(CameraMover.SetUpViewpoint, menu.Camera.Target);
    }

    [Fact]
    public void NoName_typed_and_saved_still_counts_as_no_name()
    {
        using var menu = InEditor();
        menu.Type(StoredSettings.NoName);
        menu.Press(MenuButtons.Save);
        // NoName passes the save and is shown like any other name; only the online button treats
        // it as missing.
        Assert.Equal(StoredSettings.NoName, menu.Options.PlayerName.Text);

        menu.Press(MenuButtons.MainMenu);
        menu.Press(MenuButtons.Online);
        Assert.Equal(CameraMover.OptionsViewpoint, menu.Camera.Target);
        Assert.True(menu.Options.IsEditing);

        // Edit pressed by the player asks for the name plainly again.
        menu.Type("Ann");
        menu.Press(MenuButtons.Save);
        menu.Press(MenuButtons.Edit);
        // The plain prompt must replace the online one that the detour left in the placeholder.
        Assert.Equal(OptionsCanvas.NamePrompt, menu.Options.inputField.Placeholder);
    }

    [Fact]
    public void The_online_screen_leads_back_home_and_hides()
    {
        using var menu = new MenuFixture();
        // Without a stored name, Online would open the name editor and the online screen would not
        // be reached.
        menu.World.Settings.SetString(StoredSettings.PlayerName, "Ann");
        menu.Press(MenuButtons.Online);
        menu.Press(MenuButtons.OnlineBack);
        Assert.False(menu.Get<OnlineCanvas>().GameObject.ActiveSelf);
        Assert.False(menu.Get<WaitingForServerPrompt>().IsShown);
        Assert.Equal(CameraMover.HomeViewpoint, menu.Camera.Target);
    }

    [Fact]
    public void Sound_off_clicks_first_and_stops_the_music_and_sound_on_plays_only_its_cue_and_the_music()
    {
        using var menu = new MenuFixture();
        menu.Press(MenuButtons.Options);
        var caption = menu.Options.soundCaption!;
        Assert.Equal("Sound on", caption.Text);

        int mark = menu.Audio.Played.Count;
        int stops = menu.Audio.Stopped.Count;
        menu.Press(MenuButtons.Sound);
        // The click must be played before muting takes effect, or the player would hear nothing on
        // switching sound off.
        Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        Assert.Contains(SoundNames.MenuMusic, menu.Audio.Stopped.Skip(stops));
        // The fallback is the opposite of the expected value, so a setting that was never written
        // fails. The check for sound on does the same with 1.
        Assert.Equal(1, menu.World.Settings.GetInt(StoredSettings.Muted, 0));
        Assert.Equal("Sound off", caption.Text);
        Assert.Equal("sound-off", menu.Options.soundIcon!.Icon);

        // While sound is off the menus are silent.
        mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.MainMenu);
        menu.Press(MenuButtons.Options);
        Assert.Empty(menu.PlayedSince(mark));

        menu.Press(MenuButtons.Sound);
        // The mark still dates from before the two silent presses, so this also shows that they
        // added nothing later. The cue comes first, then the music, with no ordinary click.
        Assert.Equal([SoundNames.SoundButton, SoundNames.MenuMusic], menu.PlayedSince(mark));
        Assert.Equal(0, menu.World.Settings.GetInt(StoredSettings.Muted, 1));
        Assert.Equal("Sound on", caption.Text);
    }
}
