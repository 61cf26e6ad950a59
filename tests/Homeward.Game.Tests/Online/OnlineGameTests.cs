/*
 * Plays online games between two devices that share one Table and checks that both boards agree. A
 * test brings each device online, seats both through the lobby with StartInRoomOfTwo, then acts on
 * one device and waits for the result on the other. Do runs code as a given device and Until waits
 * for a condition there, so the static Instance members must be read inside those calls to mean
 * that device's game. Ada creates the room, so she is the master and plays Red; Bo joins second
 * and plays Yellow.
 */
using System.Text.Json.Nodes;
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.DevTools;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;


public sealed class OnlineGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a table. The
    /// devices are disposed at the end of the test method, before Dispose takes the table down.
    /// </summary>
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    // Fields that say which device a line comes from; everything else must agree.
    private static readonly string[] deviceFields = ["online", "localColor", "isMaster"];

    /// <summary>
    /// The caller owns the device and must dispose it. It is already told to go online here, so
    /// StartInRoomOfTwo can go straight to the lobby calls.
    /// </summary>
    private Device Online(string name)
    {
        var device = new Device(table, name);
        device.GoOnline();
        return device;
    }

    /// <summary>
    /// Builds a script runner with no script and no output just to get its state line, then drops
    /// the fields that differ by device. The rest is compared as text, so two devices match only if
    /// every remaining field has the same value.
    /// </summary>
    private static string GameLine(Device device) => device.Do(() =>
    {
        JsonObject line = new ScriptRunner(device.World, [], TextWriter.Null, TextWriter.Null).StateLine();
        foreach (var field in deviceFields) line.Remove(field);
        return line.ToJsonString();
    });

    /// <summary>
    /// A PowerUp of -1 means the tile holds no coin. The pairs stay in board order, so comparing
    /// two lists checks both where each coin lies and its kind.
    /// </summary>
    private static List<(int Tile, int Kind)> Coins(Device device) => device.Do(() =>
        Board.Instance!.Tiles.Where(t => t.PowerUp != -1).Select(t => (t.Number, t.PowerUp)).ToList());

    /// <summary>
    /// The value is chosen before the press because the throw uses it. If the press starts no
    /// throw, the value is taken back, so Bo's refused five cannot turn up in Ada's next roll.
    /// </summary>
    private static void PressDice(Device device, int forced) => device.Do(() =>
    {
        ChosenDraws.Choose(forced);
        device.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
        ChosenDraws.TakeBackUnlessThrown();
    });

    // Meets in a private room through the lobby, starts on the master and waits for Red's first turn everywhere.
    private static Device[] StartInRoomOfTwo(Device ada, Device bo)
    {
        // A fresh name per call keeps tests from meeting in each other's rooms.
        string room = $"game-{Guid.NewGuid():N}";
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        // Bo joins by name, so the room has to exist before he tries.
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { ada, bo })
            device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");

        Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
        var devices = new[] { ada, bo };
        // The scene alone is not enough: the tests use the network manager and the current player
        // at once, and TurnManager may still be null while the scene comes up.
        foreach (var device in devices)
            device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && InGameNetworkManager.Instance is not null
                && TurnManager.Instance?.currentPlayer?.name == PlayerName.Red, "Red's first turn in the online game");

        return devices;
    }

    [Fact]
    public void Two_devices_start_the_online_game_seated_by_the_slot_table_and_see_the_same_roll_and_move()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        var devices = StartInRoomOfTwo(ada, bo);

        Assert.Equal((int)PlayerName.Red, ada.Do(() => TurnManager.Instance!.LocalPlayerColorIndex));
        Assert.Equal((int)PlayerName.Yellow, bo.Do(() => TurnManager.Instance!.LocalPlayerColorIndex));
        foreach (var device in devices)
        {
            // The seats are Red and Yellow, with Green skipped. Bo is therefore playerList[1],
            // while the name fields, rows and marks checked below are indexed by colour, where
            // Yellow is 2.
            Assert.Equal([PlayerName.Red, PlayerName.Yellow], device.Do(() => TurnManager.Instance!.playerList.Select(p => p.name).ToList()));
            Assert.True(device.Do(() => OnlineTurns.Current is NetworkIdentity && PowerupNetwork.Current is NetworkIdentity && OnlineScreens.Current is InGameNetworkManager));
            Assert.Equal("Bo", device.Do(() => OnlineScreens.Current!.NickNameOf(TurnManager.Instance!.playerList[1])));
        }

        // Names go into the Red and Yellow fields only, and each device marks its own colour.
        foreach (var device in devices)
        {
            Assert.Equal(["Ada", "", "Bo", ""], device.Do(() => OnlinePlayerNames.Instance!.NameLabels.Select(l => l!.Text).ToArray()));
            Assert.Equal([true, false, true, false], device.Do(() => OnlinePlayerNames.Instance!.Rows.Select(r => r!.GameObject.ActiveSelf).ToArray()));
        }
        Assert.Equal([true, false, false, false], ada.Do(() => OnlinePlayerNames.Instance!.YouMarks.Select(m => m!.GameObject.ActiveSelf).ToArray()));
        Assert.Equal([false, false, true, false], bo.Do(() => OnlinePlayerNames.Instance!.YouMarks.Select(m => m!.GameObject.ActiveSelf).ToArray()));

        // The board stays covered until this device's coins are down: the master's own, the others' from its event.
        Assert.True(bo.Do(() => OnlineGameLoadingUI.Instance is { IsLoading: true } || PowerUpSpawner.Instance!.CoinsLaid));
        // While it covers the board it has the keys too: none reaches the die or the menu.
        Assert.True(bo.Do(() => OnlineGameLoadingUI.Instance is not { IsLoading: true } || bo.World.Ui.TopLayer?.GameObject == OnlineGameLoadingUI.Instance.GameObject));
        ada.Until(() => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == 12, "the master's coins");
        bo.Until(() => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == 12, "the coins from the master");
        // Compared only once both boards hold all twelve, since a board still being laid would
        // differ without anything being wrong.
        Assert.Equal(Coins(ada), Coins(bo));
        foreach (var device in devices)
            device.Until(() => OnlineGameLoadingUI.Instance is null, "the loading cover gone");

        // Yellow's device may not roll in Red's turn, and its dice button says so.
        Assert.False(bo.Do(() => bo.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.IsInteractableInHierarchy));
        Assert.True(ada.Do(() => ada.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.IsInteractableInHierarchy));
        // The button is pressed although it is disabled, to show that the press itself starts no
        // throw, not just that the button looks inactive.
        PressDice(bo, 5);
        Assert.False(bo.Do(() => DiceManager.IsDiceBeingThrown));

        PressDice(ada, 6);
        // The six stays on the table until a peg is picked, so both devices can be caught in this
        // state before the click.
        foreach (var device in devices)
            device.Until(() => DiceManager.IsDiceRolled && DiceManager.Instance!.CurrentDiceRoll == 6, "Red's six");
        // Every peg may leave the base on a six: Red's device picks one and both move it.
        ada.Do(() => TurnManager.Instance!.pegList[0].OnPegClick());
        // A tile number of 0 or more means the peg has left its base. Waiting also for the turn
        // flow to finish and the die to clear keeps the state lines below from being read halfway
        // through a move.
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance!.pegList[0].TileNumber >= 0 && !TurnScript.IsBusy() && !DiceManager.IsDiceRolled, "the peg out of its base");

        Assert.Equal(GameLine(ada), GameLine(bo));
        // Exactly one roll in Bo's log: Ada's six arrived once, and Bo's own refused press left no
        // line.
        Assert.Equal(1, bo.Do(() => bo.World.Log.Lines.Count(l => l.StartsWith("ROLL  :", StringComparison.Ordinal))));
        // A six keeps the turn, so Red is still the current player after the move.
        Assert.Equal("Red", ada.Do(() => TurnManager.Instance!.currentPlayer!.name.ToString()));
    }

    [Fact]
    public void A_window_that_loses_the_focus_is_listed_on_the_others_pause_panel_until_it_comes_back()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        var devices = StartInRoomOfTwo(ada, bo);
        static bool PanelShown() => GameCanvas.Instance!.pauseUICanvas!.GameObject.ActiveSelf;
        static string FirstRow() => GameCanvas.Instance!.pauseUICanvas!.textFields[0].Text;

        // Only Bo's own screen is changed; Ada can learn of it only through the room.
        bo.Do(() => bo.World.Screen.HasFocus = false);
        ada.Until(() => PanelShown() && FirstRow() == "1   Bo", "Bo listed as away");
        Assert.Equal([PlayerName.Yellow], ada.Do(() => ApplicationFocusManager.Instance!.LostFocusPlayers.Select(p => p.name).ToList()));
        // The away device does not list itself.
        Assert.False(bo.Do(PanelShown));

        bo.Do(() => bo.World.Screen.HasFocus = true);
        ada.Until(() => !PanelShown(), "the panel gone when Bo is back");
        Assert.Empty(ada.Do(() => ApplicationFocusManager.Instance!.LostFocusPlayers));

        // A player who is away and then leaves is waited for no longer.
        bo.Do(() => bo.World.Screen.HasFocus = false);
        ada.Until(PanelShown, "Bo away again");
        bo.Do(() => OnlineScreens.Current!.LeaveRoom());
        // With Bo gone one colour is left, which ends the game.
        ada.Until(() => TurnManager.Instance!.GameOver, "the standings after Bo left");
        Assert.Empty(ada.Do(() => ApplicationFocusManager.Instance!.LostFocusPlayers));
        // The label that marks a device's own colour with "you" also carries the left mark, here
        // in Yellow's slot on Ada's device.
        Assert.Equal(OnlinePlayerNames.LeftMark, ada.Do(() => OnlinePlayerNames.Instance!.YouMarks[(int)PlayerName.Yellow]!.Text));
        Assert.All(devices, d => Assert.True(d.Do(() => d.World.Log.Lines.All(l => !l.Contains("ignored event 5", StringComparison.Ordinal)))));
    }

    [Fact]
    public void A_dropped_connection_is_told_on_its_own_device_and_waited_for_on_the_others_until_the_room_lets_it_go()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        StartInRoomOfTwo(ada, bo);

        // Away first, then the connection drops too: still one player to wait for.
        bo.Do(() => bo.World.Screen.HasFocus = false);
        // Ada must have Bo on her list before the connection drops, or the test would not cover a
        // player who is away for two reasons at once.
        ada.Until(() => ApplicationFocusManager.Instance!.LostFocusPlayers.Count == 1, "Bo away");
        // Unlike LeaveRoom, a disconnect does not end Bo's membership at once: Ada first sees him
        // inactive, and the game ends for her only when the room drops him.
        bo.Do(() => OnlineSession.Instance!.Client.Disconnect());
        bo.Until(() => ConnectionLostPanel.Instance!.IsShown, "the connection-lost notice");
        Assert.NotNull(bo.Do(() => bo.World.Ui.FindButton(ConnectionLostPanel.MenuButtonName)));
        // A card like the others: it alone takes the keys and clicks.
        bo.Until(() => bo.World.Ui.TopLayer?.GameObject == ConnectionLostPanel.Instance!.Panel, "the notice taking the input");

        // Bo is first listed as away, then, once the room lets Bo go, taken out and Ada has the standings.
        ada.Until(() => ada.World.Log.Lines.Any(l => l.StartsWith("OnPlayerInactive Bo", StringComparison.Ordinal)), "Bo's connection gone");
        // One filled row at most, since Bo must not be listed twice. None is accepted too, because
        // the room may already have let him go by the time this is read.
        Assert.True(ada.Do(() => GameCanvas.Instance!.pauseUICanvas!.textFields.Count(f => f.Text.Length > 0) <= 1));
        ada.Until(() => TurnManager.Instance!.GameOver, "the standings once Bo is dropped");
        Assert.Empty(ada.Do(() => ApplicationFocusManager.Instance!.LostFocusPlayers));
        Assert.False(ada.Do(() => ConnectionLostPanel.Instance!.IsShown));

        // The button has to work without a connection, as Bo's is gone by now.
        bo.Do(() => bo.World.Ui.FindButton(ConnectionLostPanel.MenuButtonName)!.Press());
        bo.Until(() => bo.World.Scenes.ActiveScene == GameScenes.Start, "the main menu");
    }

    [Fact]
    public void A_member_who_leaves_mid_game_is_taken_off_the_other_board_and_the_last_color_gets_the_standings()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        var devices = StartInRoomOfTwo(ada, bo);
        // Both boards get their coins before the first roll, so the turns below start from the
        // same finished board.
        foreach (var device in devices)
            device.Until(() => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == 12, "the coins");

        // Red's three moves nothing and passes; Yellow's six brings a peg out and keeps the turn.
        PressDice(ada, 3);
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance!.currentPlayer?.name == PlayerName.Yellow && !TurnScript.IsBusy(), "Yellow's turn");
        PressDice(bo, 6);
        foreach (var device in devices)
            device.Until(() => DiceManager.IsDiceRolled && DiceManager.Instance!.CurrentDiceRoll == 6, "Yellow's six");
        // Pegs are numbered by colour in fours, not by seat: Yellow has 8 to 11 even though only
        // two colours play.
        bo.Do(() => TurnManager.Instance!.pegList[8].OnPegClick());
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance!.pegList[8].TileNumber >= 0 && !TurnScript.IsBusy() && !DiceManager.IsDiceRolled, "Yellow's peg on the board");
        int tile = ada.Do(() => TurnManager.Instance!.pegList[8].TileNumber);
        // Shows that Ada's tile really holds the peg before Bo leaves; without this, finding no
        // Yellow pegs afterwards would prove nothing.
        Assert.True(ada.Do(() => Board.Instance!.Tiles.Single(t => t.Number == tile).PegsHeld.Any(p => p.Index == 8)));

        bo.Do(() => OnlineScreens.Current!.LeaveRoom());
        bo.Until(() => bo.World.Scenes.ActiveScene == GameScenes.Start, "the main menu after leaving");
        // The menu finds the game's seams empty again.
        Assert.True(bo.Do(() => OnlineTurns.Current is null && PowerupNetwork.Current is null && OnlineScreens.Current is null));
        ada.Until(() => TurnManager.Instance!.GameOver, "the standings after the other left");

        Assert.Equal([PlayerName.Red], ada.Do(() => TurnManager.Instance!.playerList.Select(p => p.name).ToList()));
        // The player who left gets no place: the standings hold Red alone.
        Assert.Equal([PlayerName.Red], ada.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList()));
        // Checks the tiles themselves, because taking Yellow off the player list would not show
        // that its pegs had left the board.
        Assert.False(ada.Do(() => Board.Instance!.Tiles.Any(t => t.PegsHeld.Any(p => p.Index is >= 8 and < 12))));
        // The departure must be handled once; a second line would mean Yellow was removed twice.
        Assert.Equal(1, ada.Do(() => ada.World.Log.Lines.Count(l => l.Contains("player Yellow left.", StringComparison.Ordinal))));
    }
}
