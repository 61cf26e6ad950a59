/*
 * Plays online games between two devices and checks the words and marks each player sees when a
 * turn comes, a player leaves or a connection drops. Online makes a connected device, and
 * StartInRoomOfTwo brings a pair to the first turn, with the first device on Red and the second on
 * Yellow. A test then acts on one device and waits for the effect there or on the other. Some
 * Until conditions also record what they see on each call, to catch things that show only for a
 * while.
 */
using Homeward.Game.Boards;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>What an online game says on screen: whose ROLL calls, who left, and a lost server.</summary>
public sealed class OnlineTextTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    /// <summary>
    /// seatMs is how long the seat of a dropped player is held, two seconds unless a test asks for
    /// more. The caller disposes the device.
    /// </summary>
    private Device Online(string name, int seatMs = 2000)
    {
        var device = new Device(table, name, seatMs: seatMs);
        device.GoOnline();
        return device;
    }

    // Meets in a private room of two and waits until Red's first turn is under way on both, coins down.
    private static void StartInRoomOfTwo(Device ada, Device bo)
    {
        // At 37 characters this is longer than the menu tests allow themselves, but it goes
        // straight to NetworkManager and never through the name field.
        string room = $"text-{Guid.NewGuid():N}";
        // The order matters: the room must exist before Bo joins it by name, and both devices must
        // see two players before the creator starts the game.
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { ada, bo })
            device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");
        Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
        // The conditions run from scene to board, and && stops at the first that fails, so
        // Board.Instance is not touched until the turn is Red's. A tile without a coin holds -1,
        // and twelve others mean the coins are laid.
        foreach (var device in new[] { ada, bo })
            device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && InGameNetworkManager.Instance is not null
                && TurnManager.Instance?.currentPlayer?.name == PlayerName.Red && Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == 12,
                "Red's first turn with the coins down");
    }

    // How strongly the ring round ROLL shows now.
    private static float Ring() => DiceManager.Instance!.Dice_Base is { } ring ? ring.Color.A * ring.FadeFactor : 0;

    [Fact]
    public void Only_the_device_whose_colour_has_the_turn_shows_the_ring_round_its_roll()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        StartInRoomOfTwo(ada, bo);

        // Shows first that the ring does light up for the player whose turn it is; without this,
        // darkness on Bo's device would prove little.
        ada.Until(() => Ring() > 0.5f, "the ring round Red's ROLL");
        // Several pulses' worth of frames on Yellow's device, in Red's turn: its ROLL is greyed and stays bare.
        float brightest = 0;
        int frames = 0;
        // Until serves as a sampler here: its condition keeps the brightest value seen and ends
        // the wait on the 301st call. A single reading could fall in the dark part of a pulse.
        bo.Until(() =>
        {
            brightest = Math.Max(brightest, Ring());
            return ++frames > 300;
        }, "five seconds of Red's turn");
        // The zero below only counts if the turn stayed with Red for the whole time.
        Assert.Equal(PlayerName.Red, bo.Do(() => TurnManager.Instance!.currentPlayer!.name));
        Assert.Equal(0f, brightest);
    }

    [Fact]
    public void A_departure_is_named_and_the_last_colour_is_told_it_won_because_everyone_else_left()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        StartInRoomOfTwo(ada, bo);
        var banners = new List<string>();
        // A departure is told at once, so it would only queue behind the turn's own banner, and the standings clear the queue.
        ada.Until(() => !TurnHud.Instance!.banner!.GameObject.ActiveSelf, "Red's turn banner gone");

        bo.Do(() => OnlineScreens.Current!.LeaveRoom());
        ada.Until(() =>
        {
            string shown = TurnHud.Instance!.LastBanner;
            // The banner is read on every call but added only when it differs from the last one,
            // so a banner that stays up is listed once.
            if (banners.Count == 0 || banners[^1] != shown) banners.Add(shown);
            return PlayerWinUI.Instance!.IsFullyShown;
        }, "the win by departure said");

        Assert.Contains("Bo left the game", banners);
        Assert.True(ada.Do(() => TurnManager.Instance!.GameOver));
        // The standings say it; no banner is left behind them.
        Assert.Equal(InGameNetworkManager.YouWinAlone, ada.Do(() => PlayerWinUI.Instance!.TitleText));
        Assert.False(ada.Do(() => TurnHud.Instance!.banner!.GameObject.ActiveSelf));
        // Bo is listed under the winner, as having left.
        Assert.Equal("–   Bo · left the game", ada.Do(() => PlayerWinUI.Instance!.textFields[1].Text));
    }

    [Fact]
    public void A_player_who_quits_is_told_gone_at_once_not_held_as_away_for_the_seat_time()
    {
        // Seats held for two minutes: a quit taken for a drop would keep Bo's colour that long.
        using var ada = Online("Ada", seatMs: 120_000);
        using var bo = Online("Bo", seatMs: 120_000);
        StartInRoomOfTwo(ada, bo);
        var banners = new List<string>();
        ada.Until(() => !TurnHud.Instance!.banner!.GameObject.ActiveSelf, "Red's turn banner gone");

        // Each press opens the step that holds the next button, so the order is fixed: menu, quit,
        // then yes.
        foreach (string button in new[] { GameCanvasView.MenuButtonName, GameCanvasView.QuitButtonName, GameCanvasView.QuitYesButtonName })
            Assert.True(bo.Do(() => bo.World.Ui.FindButton(button)!.Press()), button);
        // Counted from the moment the quit is confirmed, so the presses before it do not add to
        // the measured time.
        long quitAt = table.Steps;
        ada.Until(() =>
        {
            string shown = TurnHud.Instance!.LastBanner;
            if (banners.Count == 0 || banners[^1] != shown) banners.Add(shown);
            return TurnManager.Instance!.GameOver;
        }, "the standings after Bo quit");

        // Steps times the length of a step gives seconds of game time. The limit of 5 lies far
        // below the 120 for which a seat is held, so a quit handled as a drop would fail here.
        Assert.True((table.Steps - quitAt) * Device.Step < 5, $"Bo's quit took {(table.Steps - quitAt) * Device.Step:0.#} s to reach Ada");
        Assert.Contains("Bo left the game", banners);
        // The marks are indexed by the colour's enum value, and Bo, who joined second, is Yellow.
        Assert.Equal(OnlinePlayerNames.LeftMark, ada.Do(() => OnlinePlayerNames.Instance!.YouMarks[(int)PlayerName.Yellow]!.Text));
        bo.Until(() => bo.World.Scenes.ActiveScene == GameScenes.Start, "Bo's main menu");
    }

    [Fact]
    public void A_lost_server_is_said_in_plain_words_with_the_way_back_before_the_menus_return()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        StartInRoomOfTwo(ada, bo);

        // Cuts the client's connection beneath the game instead of leaving the room, so the game
        // meets it as a loss and not as a choice.
        bo.Do(() => OnlineSession.Instance!.Client.Disconnect());
        bo.Until(() => ConnectionLostPanel.Instance!.IsShown, "the connection-lost notice");
        string said = bo.Do(() => ConnectionLostPanel.Instance!.Note!.Text);
        Assert.StartsWith("The connection to the server was lost", said, StringComparison.Ordinal);
        Assert.Contains("Main menu takes you back", said, StringComparison.Ordinal);
        // The notice stands over the game scene; the device has not gone back to the menus by
        // itself.
        Assert.Equal(GameScenes.Online, bo.Do(() => bo.World.Scenes.ActiveScene));
    }

    [Fact]
    public void The_state_line_lists_a_member_who_dropped_as_away_not_among_the_members()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        StartInRoomOfTwo(ada, bo);
        Assert.Equal(["Ada", "Bo"], ada.Do(() => Names(State(), "members")).Order());

        bo.Do(() => OnlineSession.Instance!.Client.Disconnect());
        // Only the connection is cut, so Bo keeps the seat for a while and must move from one list
        // to the other, not vanish from both.
        ada.Until(() => Names(State(), "awayMembers").SequenceEqual(["Bo"]), "Bo held for a rejoin");
        Assert.Equal(["Ada"], ada.Do(() => Names(State(), "members")));
    }

    private static System.Text.Json.Nodes.JsonObject State()
    {
        var o = new System.Text.Json.Nodes.JsonObject();
        foreach (var add in Homeward.Game.DevTools.ScriptHooks.Current.StateFields) add(o);
        return o;
    }

    /// <summary>
    /// The field must be present and hold an array of strings; a missing one throws and fails the
    /// test.
    /// </summary>
    private static string[] Names(System.Text.Json.Nodes.JsonObject state, string field) =>
        state[field]!.AsArray().Select(n => (string)n!).ToArray();
}
