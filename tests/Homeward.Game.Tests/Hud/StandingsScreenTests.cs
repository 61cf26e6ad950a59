/*
 * Checks the standings card at the end of a game: its rows and colours, its exit and play-again
 * buttons, and what must vanish behind it. Tests mostly reach the end through Finish, which
 * reports winners in order while the game adds the last player itself, or through departures.
 * Those that press a button first run 30 frames so that the card is fully shown. Setting
 * OnlineScreens.Current to a FakeOnline makes the game count as online.
 */
using Homeward.Engine.Rendering;
using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;

namespace Homeward.Game.Tests.Hud;

public sealed class StandingsScreenTests
{
    [Fact]
    public void An_offline_game_of_three_lists_the_colors_in_finishing_order_in_their_colors()
    {
        using var g = new GameFixture(players: 3);
        var ui = g.Scene.Standings;
        Assert.False(ui.GameObject.ActiveSelf);

        // Two of three finishing is enough: Yellow is the last one left and gets third place from
        // the game.
        g.Finish(PlayerName.Green, PlayerName.Red);

        Assert.True(g.Turns.GameOver);
        Assert.True(ui.GameObject.ActiveSelf);
        Assert.Equal(new[] { "1   Green", "2   Red", "3   Yellow" }, ui.textFields.Take(3).Select(r => r.Text));
        Assert.Equal(new[] { Palette(PlayerName.Green), Palette(PlayerName.Red), Palette(PlayerName.Yellow) },
            ui.textFields.Take(3).Select(r => r.Color));
        // The fourth row keeps what the scene gave it, and its strip stays hidden.
        Assert.Equal("", ui.textFields[3].Text);
        Assert.Equal(new[] { true, true, true, false }, ui.rowStrips.Select(s => s.ActiveSelf));
    }

    [Fact]
    public void Online_the_rows_show_nick_names_and_a_missing_one_as_not_found()
    {
        using var g = new GameFixture(players: 2);
        // Red is left out on purpose, so NickNameOf falls back to its default text. The match is
        // set before Finish because the rows are read straight after it, with no frame between.
        var online = new FakeOnline { Names = { [PlayerName.Yellow] = "Mira" } };
        OnlineScreens.Current = online;

        g.Finish(PlayerName.Yellow);

        Assert.Equal(new[] { "1   Mira", "2   NoNickNameFound" }, g.Scene.Standings.textFields.Take(2).Select(r => r.Text));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Exit_restores_normal_speed_and_loads_the_main_menu_leaving_the_room_online(bool online, int leaves)
    {
        using var g = new GameFixture(players: 2);
        g.RegisterMainMenu();
        var match = new FakeOnline();
        // Offline the fake is never attached, so its Left count must stay 0.
        if (online) OnlineScreens.Current = match;
        g.Finish(PlayerName.Red);
        g.Frames(30);
        Assert.True(g.Scene.Standings.IsFullyShown);
        // The menu's button goes with the standings; only the exit leads on.
        Assert.False(g.Press(GameCanvasView.MenuButtonName));

        Assert.True(g.Press(PlayerWinUI.ExitButtonName));
        g.Frames(1);

        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.Equal(MainMenuReturn.MainMenuScene, g.World.Scenes.ActiveScene);
        Assert.Contains(g.World.Objects, o => o.Name == ScreenTesting.MenuStub);
        Assert.Equal(leaves, match.Left);
        // The exit writes OnExitClick to the log in the online case alone.
        Assert.Equal(online, g.World.Log.Contains("OnExitClick"));
        Assert.Contains("ButtonClick", g.Played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_again_starts_a_new_game_with_the_same_colours_and_seats_offline_only(bool online)
    {
        using var g = new GameFixture(players: 3);
        // The stub gives the offline scene something to load, and its object's name later proves
        // that the load took place.
        g.World.Scenes.Register(PlayerWinUI.OfflineScene, _ => new Homeward.Engine.Core.GameObject("game-stub"));
        g.Player(PlayerName.Green).seat = Homeward.Game.Computer.Seat.Computer(Homeward.Game.Computer.ComputerLevel.Hard);
        if (online) OnlineScreens.Current = new FakeOnline();
        g.Finish(PlayerName.Green, PlayerName.Red);
        g.Frames(30);

        // Press answers false for a button that is hidden, greyed out or missing, which is what
        // online play expects; nothing was started then, so the test ends.
        Assert.Equal(!online, g.Press(PlayerWinUI.PlayAgainButtonName));
        if (online) return;
        g.Frames(1);
        Assert.Equal(PlayerWinUI.OfflineScene, g.World.Scenes.ActiveScene);
        Assert.Contains(g.World.Objects, o => o.Name == "game-stub");
        Assert.Equal(1f, g.World.Clock.TimeScale);
        // The new game takes its table from ChosenTable. Seats are indexed by colour, not by
        // finishing place, so Green must still be the computer although it came first.
        var passer = Homeward.Game.Turns.ChosenTable.Instance!;
        Assert.Equal(3, passer.Players);
        Assert.True(passer.Seats[(int)PlayerName.Green].IsComputer);
        Assert.False(passer.Seats[(int)PlayerName.Red].IsComputer);
        Assert.False(passer.Seats[(int)PlayerName.Yellow].IsComputer);
    }

    [Fact]
    public void Nothing_behind_the_standings_keeps_pulsing()
    {
        using var g = new GameFixture(players: 2);
        g.Frames(30);
        g.Finish(PlayerName.Red);
        g.Frames(120);
        var ring = g.Dice.Dice_Base!;
        // What is seen is the colour's alpha times the fade, so either one at 0 hides the ring. A
        // second reading 70 frames later tells a ring at rest from a pulse caught at its low
        // point.
        float a1 = ring.Color.A * ring.FadeFactor;
        // ToList takes the highlighted pegs at this moment; without it the query would run at the
        // assertion, 70 frames later.
        var marked = g.Turns.pegList.Where(p => p.rotatePegHighlightUi is { GameObject.ActiveSelf: true }).Select(p => p.GameObject.Name).ToList();
        g.Frames(70);
        Assert.Equal(0f, ring.Color.A * ring.FadeFactor, 3);
        Assert.Equal(a1, ring.Color.A * ring.FadeFactor, 3);
        Assert.Empty(marked);
        Assert.All(g.World.Objects.Where(o => o.Name.StartsWith("BaseHighlight", StringComparison.Ordinal)),
            o => Assert.All(o.GetComponentsInChildren<Homeward.Engine.Ui.Image>(), i => Assert.Equal(0f, i.FadeFactor, 3)));
    }

    [Fact]
    public void Finishers_get_their_rank_badge_and_the_others_none()
    {
        using var g = new GameFixture(players: 4);
        // Two of four finishing leaves Red and Yellow in play, so the standings stay away and the
        // badges can be seen.
        g.Finish(PlayerName.Blue, PlayerName.Green);
        g.Frames(20);

        var blue = Badge(g, PlayerName.Blue);
        var green = Badge(g, PlayerName.Green);
        Assert.True(blue.GameObject.ActiveSelf);
        Assert.Equal("1", blue.text!.Text);
        Assert.True(blue.crown!.ActiveSelf);
        Assert.Equal("2", green.text!.Text);
        Assert.False(green.crown!.ActiveSelf);
        Assert.Equal(1f, green.Transform.LocalScale.X, 3);
        Assert.False(Badge(g, PlayerName.Red).GameObject.ActiveSelf);
        Assert.False(Badge(g, PlayerName.Yellow).GameObject.ActiveSelf);
        // Turned to the camera, so it reads from wherever the camera has swung.
        Assert.Equal(g.Scene.Touch.mainCamera!.Transform.Rotation, blue.Transform.Rotation);
    }

    [Fact]
    public void The_badges_go_when_the_standings_come_so_none_shows_through_the_card()
    {
        using var g = new GameFixture(players: 4);
        g.Finish(PlayerName.Blue, PlayerName.Green);
        g.Frames(20);
        Assert.True(Badge(g, PlayerName.Blue).GameObject.ActiveSelf);
        // The third finisher ends the game, with Yellow placed last, and that brings up the
        // standings.
        g.Finish(PlayerName.Red);
        g.Frames(2);
        Assert.True(g.Scene.Standings.GameObject.ActiveSelf);
        foreach (var colour in new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue })
            Assert.False(Badge(g, colour).GameObject.ActiveSelf, $"{colour}'s badge stands behind the standings");
    }

    [Theory]
    // Green leaves, then Red finishes: Yellow is the last left, Green is listed under them as gone.
    [InlineData(3, new[] { PlayerName.Green }, new[] { "1   Red", "2   Yellow", "–   Green · left the game" })]
    // Everyone but Red leaves: Red has the game, the others follow in the order they left.
    [InlineData(3, new[] { PlayerName.Yellow, PlayerName.Green }, new[] { "1   Red", "–   Yellow · left the game", "–   Green · left the game" })]
    public void A_player_who_left_is_listed_below_the_places_greyed_and_marked(int players, PlayerName[] leaving, string[] rows)
    {
        using var g = new GameFixture(players: players);
        g.Frames(2);
        foreach (var colour in leaving) Homeward.Game.Online.InGameNetworkManager.Depart(g.PlayerOf(colour));
        // In the second case the two departures have already ended the game with Red as winner; in
        // the first, Red and Yellow are still playing and Red has to finish.
        if (!g.Turns.GameOver) g.Finish(PlayerName.Red);
        g.Frames(30);
        var ui = g.Scene.Standings;
        Assert.True(ui.IsFullyShown);
        Assert.Equal(rows, ui.textFields.Take(rows.Length).Select(r => r.Text));
        Assert.Equal(rows.Length, ui.rowStrips.Count(s => s.ActiveSelf));
        for (int i = 0; i < rows.Length; i++)
        {
            // The dash in place of a number marks a player who left, and such a row must have the
            // LeftAlpha opacity instead of 1.
            bool gone = rows[i].StartsWith('–');
            Assert.Equal(gone ? PlayerWinUI.LeftAlpha : 1f, ui.textFields[i].Color.A, 3);
        }
        // The panel holds every row: the last one ends above the buttons.
        g.World.Ui.Layout();
        // Rects are read after the Layout call above, so they belong to the rows as now filled. Y
        // grows downwards: a bottom edge no greater than the exit's Y lies above the button.
        var panel = ui.content!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        var last = ui.textFields[rows.Length - 1].GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        var exit = g.World.Ui.FindButton(PlayerWinUI.ExitButtonName)!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        Assert.True(last.Bottom <= exit.Y && exit.Bottom <= panel.Bottom, $"last row {last}, exit {exit}, panel {panel}");
    }

    [Fact]
    public void The_last_peg_home_leaves_no_banner_behind_the_standings()
    {
        using var g = new GameFixture(players: 2);
        g.Frames(2);
        var red = g.Player(PlayerName.Red);
        // Three pegs are brought home directly, so the fourth, going from 55 to 57 with a 2, wins
        // the game by a real throw.
        foreach (int i in new[] { 1, 2, 3 }) red.PegWins(g.Peg(i));
        g.Place(g.Peg(0), 55);
        g.RollAndSettle(2);
        g.RunUntil(() => g.Scene.Standings.IsFullyShown, 30, "the standings");
        g.RunFor(3f);
        var hud = TurnHud.Instance!;
        Assert.False(hud.banner!.GameObject.ActiveSelf, $"banner \"{hud.bannerText!.Text}\" still up");
        Assert.False(hud.notice!.GameObject.ActiveSelf);
        Assert.False(hud.hint!.GameObject.ActiveSelf);
        Assert.False(hud.thrown!.GameObject.ActiveSelf);
        // A departure after the end is the standings' business too.
        hud.Announce("Someone left the game", Homeward.Engine.Rendering.Color.White);
        g.Frames(5);
        Assert.False(hud.banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Goes through PlayerOf because a finished player is no longer in the turn order.
    /// </summary>
    private static PlayerWonCanvas Badge(GameFixture g, PlayerName color) => (PlayerWonCanvas)g.PlayerOf(color).playerWonCanvas!;

    /// <summary>
    /// Full opacity matches the rows of players who finished; those who left are drawn fainter.
    /// </summary>
    private static Color Palette(PlayerName color) => Art.Palette.Player(color).WithAlpha(1f);
}
