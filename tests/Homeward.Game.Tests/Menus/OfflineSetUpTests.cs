/*
 * Drives the pass-and-play set-up through the real main menu and checks what a player sees, hears
 * and carries into the game. Apart from the name-tidying theory, each test builds its own
 * MenuFixture, presses buttons by name, lets frames pass where something needs time, and reads the
 * result from components or from ChosenTable and TurnManager. A press acts at once but a scene
 * change needs frames, so the chosen table can be read straight after Start, the new scene and its
 * turn order only later. Sound checks note the count of played sounds first and compare only what
 * came after it.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Art;
using Homeward.Game.Audio;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Menus;

public class OfflineSetUpTests
{
    /// <summary>
    /// The caller must dispose the returned menu, because the fixture holds an entered world scope.
    /// No player count is pressed here, so tests start from a count of 0.
    /// </summary>
    private static MenuFixture AtSetUp()
    {
        var menu = new MenuFixture();
        menu.Press(MenuButtons.PassAndPlay);
        return menu;
    }

    /// <summary>
    /// Get uses Single, so this throws unless the loaded scene holds exactly one line-up; call it
    /// only while the menu scene is loaded.
    /// </summary>
    private static OfflinePegDisplayHandler LineUp(MenuFixture menu) => menu.Get<OfflinePegDisplayHandler>();

    /// <summary>
    /// Enum.GetValues sorts by number, so the result comes in the order Red, Green, Yellow, Blue
    /// whatever order the figures appeared in. Expected arrays must be written in that order.
    /// </summary>
    private static PlayerName[] Shown(MenuFixture menu) =>
        Enum.GetValues<PlayerName>().Where(LineUp(menu).IsShown).ToArray();

    private static string[] ShownMarkers(MenuFixture menu) =>
        menu.Get<OfflinePlayerSelectionMenu>().arrows.Where(a => a.ActiveSelf).Select(a => a.Name).ToArray();

    [Fact]
    public void The_set_up_opens_without_a_choice_no_marker_and_no_figure()
    {
        using var menu = AtSetUp();
        Assert.True(menu.Get<OfflineCanvas>().GameObject.ActiveSelf);
        // 0 means that no count has been chosen yet; it is not a table size.
        Assert.Equal(0, menu.Get<OfflinePlayerSelectionMenu>().GetNumOfPlayers());
        Assert.Empty(ShownMarkers(menu));
        Assert.Empty(Shown(menu));
    }

    /// <summary>
    /// The last choice wins. The rows with two choices check that the earlier one leaves nothing
    /// behind: after 3 and then 2, marker-3 goes off and Green leaves, so marker-2, Red and Yellow
    /// remain.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, "marker-2", new[] { PlayerName.Red, PlayerName.Yellow })]
    [InlineData(new[] { 3 }, "marker-3", new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow })]
    [InlineData(new[] { 4 }, "marker-4", new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue })]
    [InlineData(new[] { 3, 2 }, "marker-2", new[] { PlayerName.Red, PlayerName.Yellow })]
    [InlineData(new[] { 4, 3 }, "marker-3", new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow })]
    [InlineData(new[] { 2, 4 }, "marker-4", new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue })]
    public void A_choice_shows_only_its_marker_and_the_figures_of_the_colors_that_play(int[] choices, string marker, PlayerName[] shown)
    {
        using var menu = AtSetUp();
        foreach (var n in choices)
        {
            // The mark is taken anew in each round, so every press must give exactly one click of
            // its own.
            int mark = menu.Audio.Played.Count;
            menu.Press(MenuButtons.Players(n));
            Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        }
        Assert.Equal([marker], ShownMarkers(menu));
        Assert.Equal(shown, Shown(menu));
        Assert.Equal(choices[^1], menu.Get<OfflinePlayerSelectionMenu>().GetNumOfPlayers());
    }

    [Fact]
    public void A_figure_dissolves_in_over_one_second_with_one_of_the_three_moves_and_leaves_at_once()
    {
        using var menu = AtSetUp();
        menu.Press(MenuButtons.Players2);
        // pegAnimators is indexed by the number of the PlayerName, so the order of the enum and of
        // this array must stay in step.
        var red = LineUp(menu).pegAnimators[(int)PlayerName.Red];
        var figure = red.GameObject.Children[1].GetComponent<PegFigure>()!;
        // The amount runs from 1, fully dissolved, down to 0, fully there. No frame has run since
        // the press, so the figure must still be at the start.
        Assert.Equal(1f, figure.Material.GetFloat(Material.DissolveAmount));
        // Single also fails when no move or more than one was triggered, so this checks the count
        // as well as the choice.
        Assert.Contains(red.TriggerHistory.Single(), LineUp(menu).animsList);

        menu.Seconds(0.5f);
        // Half of the one second has passed, so about 0.5 is due; the range leaves room for time
        // moving in steps of 1/60.
        Assert.InRange(figure.Material.GetFloat(Material.DissolveAmount), 0.4f, 0.6f);
        // 0.5 and 0.6 make 1.1 seconds, past the end of the dissolve, which is why exactly 0 can
        // be expected next.
        menu.Seconds(0.6f);
        Assert.Equal(0f, figure.Material.GetFloat(Material.DissolveAmount));

        // Choosing two again changes nothing for a colour already shown.
        menu.Press(MenuButtons.Players2);
        Assert.Single(red.TriggerHistory);

        // Three brings Green in and two takes it out again. No frame runs before the check, so
        // hiding must not wait for a dissolve.
        menu.Press(MenuButtons.Players3);
        menu.Press(MenuButtons.Players2);
        Assert.False(LineUp(menu).IsShown(PlayerName.Green));
    }

    [Fact]
    public void The_three_moves_are_picked_at_random_and_each_returns_to_idle()
    {
        var seen = new HashSet<string>();
        using var menu = AtSetUp();
        var lineUp = LineUp(menu);
        // 12 rounds of four figures give 48 draws, so with even odds a move that never turns up is
        // very unlikely (about one in a hundred million).
        for (int round = 0; round < 12; round++)
        {
            // The line-up is cleared first because a colour already shown is not given a new move;
            // without this, later rounds would add no draws.
            lineUp.AllPegsDeactivator();
            menu.Frames(1);
            lineUp.DisplayPegs(4, 4);
            foreach (var a in lineUp.pegAnimators) seen.Add(a.Current.Name);
        }
        // Comparing sets works both ways: every listed move must have turned up, and no state
        // outside the list.
        Assert.Equal(new HashSet<string>(lineUp.animsList), seen);
        menu.Seconds(3f);
        Assert.All(lineUp.pegAnimators, a => Assert.Equal(LineUpMoves.Idle, a.Current.Name));
    }

    [Fact]
    public void Back_hides_the_set_up_and_flies_home_without_a_click()
    {
        using var menu = AtSetUp();
        // Taken after the set-up has opened, so that sounds from opening it are not counted
        // against Back.
        int mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.Back);
        Assert.Empty(menu.PlayedSince(mark));
        Assert.False(menu.Get<OfflineCanvas>().GameObject.ActiveSelf);
        // Target is where the camera is heading, so this holds at once, without frames for the
        // flight.
        Assert.Equal(CameraMover.HomeViewpoint, menu.Camera.Target);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Start_carries_the_choice_into_the_game_without_a_click(int choice)
    {
        using var menu = AtSetUp();
        menu.Press(MenuButtons.Players(choice));
        // The count button clicks, so the mark comes after it; only Start itself has to be silent.
        int mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.Start);

        Assert.Empty(menu.PlayedSince(mark));
        // The choice must be in ChosenTable before the game scene loads, since the scene builds
        // its player list from it.
        Assert.Equal(choice, ChosenTable.Instance!.Players);
        menu.Frames(2);
        Assert.Equal(GameScenes.Offline, menu.Scene);
        Assert.Equal(choice, TurnManager.Instance!.playerList.Count);
    }

    [Theory]
    [InlineData(null, "You", "Your turn")]
    [InlineData("Ada", "Ada", "Ada's turn")]
    public void A_person_alone_with_a_computer_has_one_name_in_the_list_the_banners_and_the_standings(string? saved, string name, string banner)
    {
        using var menu = AtSetUp();
        if (saved is not null) menu.World.Settings.SetString(StoredSettings.PlayerName, saved);
        menu.Press(MenuButtons.Players(2));
        // With two players only Red and Yellow play. Turning Yellow into a computer leaves Red as
        // the one person, the case in which the saved name, or You, replaces the colour name.
        menu.Press(MenuButtons.Seat(PlayerName.Yellow));
        menu.Press(MenuButtons.Start);
        menu.Frames(4);
        var card = menu.Get<Homeward.Game.Online.OnlinePlayerNames>();
        Assert.Equal(name, card.NameLabels[0]!.Text);
        Assert.Equal(banner, menu.Get<Homeward.Game.Hud.TurnHud>().LastBanner);

        var turns = TurnManager.Instance!;
        // Declaring the first player in turn order, Red, the winner fills the first row of the
        // standings without playing a game.
        turns.PlayerWon(turns.playerList[0]);
        menu.Frames(2);
        Assert.Equal(Homeward.Game.Hud.StandingRow.Format(1, name), Homeward.Game.Hud.PlayerWinUI.Instance!.textFields[0].Text);
    }

    [Fact]
    public void Names_typed_for_the_person_seats_are_kept_and_shown_in_the_game_and_a_computer_keeps_its_level()
    {
        using var menu = AtSetUp();
        var chooser = menu.Get<OfflinePlayerSelectionMenu>();
        menu.Press(MenuButtons.Players(4));
        menu.Press(MenuButtons.Seat(PlayerName.Blue));
        Assert.False(chooser.nameFields[(int)PlayerName.Blue]!.GameObject.ActiveSelf, "a computer seat takes no name");
        // The spaces at both ends go while those between the words stay. The tidied name is 21
        // characters long, so it is not cut.
        chooser.nameFields[(int)PlayerName.Red]!.Text = "  Łukasz Çelik Ωμέγα 山田 ";
        chooser.nameFields[(int)PlayerName.Green]!.Text = "Maya";
        // Text is put into the hidden field on purpose: the computer's label must still show its
        // level and not this name.
        chooser.nameFields[(int)PlayerName.Blue]!.Text = "Nobody";
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        Assert.Equal("Łukasz Çelik Ωμέγα 山田", menu.World.Settings.GetString(StoredSettings.OfflineName(PlayerName.Red)));
        // Yellow's field was left empty, so nothing is stored for it and its label falls back to
        // the colour name.
        Assert.False(menu.World.Settings.HasKey(StoredSettings.OfflineName(PlayerName.Yellow)));

        var card = menu.Get<Homeward.Game.Online.OnlinePlayerNames>();
        menu.Frames(2);
        Assert.Equal("Łukasz Çelik Ωμέγα 山田", card.NameLabels[0]!.Text);
        Assert.Equal("Maya", card.NameLabels[1]!.Text);
        Assert.Equal("Yellow", card.NameLabels[2]!.Text);
        Assert.StartsWith("Computer (", card.NameLabels[3]!.Text, StringComparison.Ordinal);
        var hud = menu.Get<Homeward.Game.Hud.TurnHud>();
        Assert.Equal("Łukasz Çelik Ωμέγα 山田's turn", hud.LastBanner);
        Assert.True(hud.bannerMark!.GameObject.ActiveSelf);
        Assert.Equal("mark-circle", hud.bannerMark.Icon);
    }

    /// <summary>
    /// Clean trims the ends, drops a line break without putting a space in its place, and cuts at
    /// 24 characters, so the 26 letters lose y and z. A blank name gives null, which means no name.
    /// </summary>
    [Theory]
    [InlineData("  Maya  ", "Maya")]
    [InlineData("   ", null)]
    [InlineData("Ma\nya", "Maya")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    public void A_seat_name_is_tidied_before_it_is_kept_or_shown(string typed, string? kept) =>
        Assert.Equal(kept, Homeward.Game.Computer.SeatNames.Clean(typed.Replace("\\n", "\n", StringComparison.Ordinal)));

    [Fact]
    public void Start_without_a_choice_plays_all_four_colors()
    {
        using var menu = AtSetUp();
        // Three is chosen and then left through Back, so the count never reaches a game. A count
        // that was started with does come back on the next visit.
        menu.Press(MenuButtons.Players(3));
        menu.Press(MenuButtons.Back);
        // A new visit to the menu forgets the choice; the holder keeps the last count until Start.
        menu.World.Scenes.Load(GameScenes.Start);
        menu.Frames(1);
        menu.Press(MenuButtons.PassAndPlay);
        menu.Press(MenuButtons.Start);

        // Start passes the 0 on unchanged; it is the game that turns it into a full table of four.
        Assert.Equal(0, ChosenTable.Instance!.Players);
        menu.Frames(2);
        Assert.Equal(GameScenes.Offline, menu.Scene);
        Assert.Equal(new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue },
            TurnManager.Instance!.playerList.Select(p => p.name));
    }

    /// <summary>
    /// This chooser is built by hand in the menu's world, so the test does not need the online
    /// screens or a server.
    /// </summary>
    [Fact]
    public void The_online_room_chooser_starts_at_four_and_shows_only_the_chosen_marker()
    {
        using var menu = new MenuFixture();
        NoOfPlayersMenu chooser;
        var markers = new GameObject[3];
        using (menu.World.BeginBuild())
        {
            var go = new GameObject("room-size");
            for (int i = 0; i < 3; i++) markers[i] = new GameObject($"marker {i}", go);
            chooser = go.AddComponent<NoOfPlayersMenu>();
            chooser.arrows = markers;
        }
        Assert.Equal(4, chooser.GetNumOfPlayers());
        int mark = menu.Audio.Played.Count;
        chooser.OnNoOfPlayersClick(3);
        Assert.Equal(3, chooser.GetNumOfPlayers());
        // The marker's index is the count minus 2: choosing 3 shows index 1 and hides the markers
        // for 2 and 4.
        Assert.Equal([false, true, false], markers.Select(m => m.ActiveSelf));
        Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        // Five is above the largest room, so it is refused with an exception and not rounded down
        // to four.
        Assert.Throws<ArgumentOutOfRangeException>(() => chooser.OnNoOfPlayersClick(5));
    }
}
