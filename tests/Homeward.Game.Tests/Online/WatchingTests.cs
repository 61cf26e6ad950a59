/*
 * Plays private-room games between devices that share one Table, with one device, Wat, in the room
 * as a watcher. The tests act on a device through Do and then wait with Until for the result to
 * arrive, so the order of the calls is the scenario itself. One test enters mid-game and follows
 * it to the standings through a dropped connection, one loses the master before it has answered,
 * and one starts watching in the lobby. Playing is the shared test for a device that has the game
 * in front of it.
 */
using Homeward.Engine.Core;
using Homeward.Game.Coach;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

/// <summary>Watching a private room's game: by its code, mid-game, with the board from the master; listed as watching, able to do nothing, back after a drop.</summary>
public sealed class WatchingTests : IDisposable
{
    /// <summary>
    /// Given to the waits that span many turns or the arrival of a board; the other waits keep
    /// Until's own limit.
    /// </summary>
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the devices of one test never sit
    /// at the table of another.
    /// </summary>
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    /// <summary>
    /// The Instance lookups answer for the device whose Until or Do is running, so call this
    /// through that same device. Waiting must be false because a watcher can have the scene loaded,
    /// with RejoinSync present, and still have no board.
    /// </summary>
    private static bool Playing(Device device) =>
        device.World.Scenes.ActiveScene == GameScenes.Online && TurnManager.Instance is { currentPlayer: not null } && RejoinSync.Instance is { Waiting: false };

    [Fact]
    public void A_watcher_joins_mid_game_by_the_code_sees_the_same_board_to_the_end_and_can_do_nothing()
    {
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: true, seatMs: 20_000);
        var (ada, bo) = (devices[0], devices[1]);
        // Declared with using, _ and __ are real variables, so each needs a name of its own. They
        // are disposed in reverse order, Wat first and Ada last, and the table follows in Dispose.
        using var _ = ada;
        using var __ = bo;
        string code = ada.Do(() => OnlineSession.Instance!.Client.Room!.Code!);
        // By turn 6 there is play that Wat was not there to see, so a matching board has to come
        // from what the master hands over.
        ada.Until(() => TurnManager.Instance!.TurnNumber >= 6, "a few turns played", WholeGame);

        using var wat = new Device(table, "Wat");
        wat.GoOnline();
        wat.Do(() => NetworkManager.Instance!.WatchRoom(code));
        wat.Until(() => Playing(wat), "the game as it stands, from the master", WholeGame);
        wat.Do(() =>
        {
            // A watcher holds no colour, which shows as index -1, and it must not be its turn
            // whoever is playing at this moment.
            Assert.Equal(-1, TurnManager.Instance!.LocalPlayerColorIndex);
            Assert.False(TurnManager.Instance.IsMyTurn());
            Assert.True(World.Current.Objects.Select(o => o.GetComponent<WinChanceStrip>()).OfType<WinChanceStrip>().First().IsShown);
            Assert.False(World.Current.Ui.FindButton(ChatPanel.ButtonName) is not null);
        });
        // The count reaches each device in its own time, so it is polled; Wat's own screen counts
        // Wat too.
        foreach (var device in new[] { ada, bo, wat })
            device.Until(() => OnlinePlayerNames.Instance!.WatchingLabel is { GameObject.ActiveInHierarchy: true, Text: var t } && t == OnlinePlayerNames.Watching(1), "1 watching");
        // The state line lists the watcher apart from the players.
        var line = ada.Do(() =>
        {
            // Each delegate adds its own fields to the one object, so they all run before watchers
            // and members are read.
            var o = new System.Text.Json.Nodes.JsonObject();
            foreach (var add in Homeward.Game.DevTools.ScriptHooks.Current.StateFields) add(o);
            return o;
        });
        Assert.Equal(["Wat"], line["watchers"]!.AsArray().Select(n => (string)n!));
        Assert.DoesNotContain("Wat", line["members"]!.AsArray().Select(n => (string)n!));

        // Whatever the watcher's device sends, nobody acts on it: the room refuses it, and a device would too.
        wat.Do(() => OnlineSession.Instance!.Client.RaiseEvent(EventRules.DiceRoll, EventRules.TurnPayload(0, TurnManager.Instance!.TurnNumber), EventReceivers.All, drawBytes: 8));
        var watcherId = wat.UserId;
        // Asks the rule directly, with Wat as the sender of a roll and Ada's id in both other
        // places. A reason instead of null means that a device would turn the roll down even if
        // the room had passed it on.
        Assert.NotNull(EventRules.Refusal(new Homeward.Rooms.Reports.EventReceived(EventRules.DiceRoll, watcherId, EventRules.TurnPayload(0, 0)) { Drawn = new byte[8] },
            ada.UserId, PlayerName.Red, ada.UserId));

        // Its connection drops and comes back: it resumes like a player, with what it missed.
        wat.Cut();
        // Steps the table while Wat is cut off, so the players can move on and the resume has
        // something to catch up with.
        for (int i = 0; i < 60; i++) table.Step();
        wat.Until(() => OnlineSession.Instance!.Client is { IsConnected: true, InRoom: true, AwayFor: null }, "back in the room");

        foreach (var device in devices)
            device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
        // The watcher must also have no turn inputs pending, or its board could be read below
        // before the last of them had been played.
        wat.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest() && !TurnInputs.Instance!.HasPending, "the standings, watched", WholeGame);
        // Wat and Bo are both compared with Ada, which makes the three boards equal to one
        // another.
        Assert.Equal(RejoinTests.Board(ada.GameLine()), RejoinTests.Board(wat.GameLine()));
        Assert.Equal(RejoinTests.Board(ada.GameLine()), RejoinTests.Board(bo.GameLine()));
        // Catches a mismatch that was logged during play even if the final boards agree.
        Assert.Equal(0, ada.Do(() => ada.World.Log.Lines.Count(l => l.Contains("desync", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Three players, so that two remain once Ada is gone. The order matters: Ada is paused before
    /// Wat enters, so nothing answers him, and she is cut only after he is seen waiting. If she
    /// were cut earlier, Bo would already be master when Wat came in and the handover would go
    /// untested.
    /// </summary>
    [Fact]
    public void A_watcher_whose_master_drops_before_answering_gets_the_board_from_the_next_master()
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: true, seatMs: 20_000);
        var (ada, bo) = (devices[0], devices[1]);
        using var _ = ada;
        using var __ = bo;
        using var ___ = devices[2];
        string code = ada.Do(() => OnlineSession.Instance!.Client.Room!.Code!);
        ada.Until(() => TurnManager.Instance!.TurnNumber >= 4, "a few turns played", WholeGame);
        // The master's game stops before it reads the watcher's entry, and its connection goes.
        ada.Pause();
        using var wat = new Device(table, "Wat");
        wat.GoOnline();
        wat.Do(() => NetworkManager.Instance!.WatchRoom(code));
        wat.Until(() => RejoinSync.Instance is { Waiting: true }, "waiting for the board");
        ada.Cut(frozen: true);
        wat.Until(() => Playing(wat), "the board from the next master", WholeGame);
        Assert.Equal(bo.UserId, wat.Do(() => OnlineSession.Instance!.Client.Room!.MasterId));
    }

    /// <summary>
    /// The room is made for two and Wat enters it before Bo, so a watcher that took a seat would
    /// leave none for Bo.
    /// </summary>
    [Fact]
    public void A_watcher_in_the_lobby_takes_no_seat_and_no_colour_and_the_game_starts_without_it()
    {
        using var ada = new Device(table, "Ada");
        using var bo = new Device(table, "Bo");
        using var wat = new Device(table, "Wat");
        foreach (var d in new[] { ada, bo, wat }) d.GoOnline();
        string room = $"den-{Guid.NewGuid():N}";
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        // The master lets no watchers in: Wat is turned away, and let in once the master allows them again.
        Assert.True(ada.Do(() => NetworkManager.Instance!.SetWatchersAllowed(false)));
        // Wat must not try before the change has come back to Ada's room, or he could still be let
        // in.
        ada.Until(() => !NetworkManager.WatchersAllowed(NetworkManager.Instance!.Room!), "watchers off");
        // Hooked up before WatchRoom is called, so the refusal cannot come unnoticed.
        var refused = new List<OnlinePrompt>();
        wat.Do(() => NetworkManager.Instance!.PromptShown += refused.Add);
        wat.Do(() => NetworkManager.Instance!.WatchRoom(room));
        wat.Until(() => refused.Count == 1, "the refusal");
        Assert.Equal(OnlinePrompt.RoomClosed, refused[0]);
        Assert.True(ada.Do(() => NetworkManager.Instance!.SetWatchersAllowed(true)));
        ada.Until(() => NetworkManager.WatchersAllowed(NetworkManager.Instance!.Room!), "watchers on");
        wat.Do(() => NetworkManager.Instance!.WatchRoom(room));
        wat.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "watching the room");
        Assert.False(wat.Do(() => NetworkManager.Instance!.MayPickColours));
        // Sends a colour pick straight through the client although MayPickColours is false; the
        // line-up and the -1 below show that it changed nothing.
        wat.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RoomSlots.PickCode, new IntValue(1), EventReceivers.Others));
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        // Three devices are in the room, yet each must list two players.
        foreach (var d in new[] { ada, bo, wat })
            d.Until(() => NetworkManager.Instance!.LineUp.Count == 2 && NetworkManager.Instance.LineUp[PlayerName.Yellow] == "Bo", "Ada and Bo seated");
        ada.Until(() => NetworkManager.Instance!.StartAllowed, "Start for the full room");
        Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
        foreach (var d in new[] { ada, bo, wat })
            d.Until(() => Playing(d), "the game");
        Assert.Equal(-1, wat.Do(() => TurnManager.Instance!.LocalPlayerColorIndex));
        Assert.Equal([PlayerName.Red, PlayerName.Yellow], wat.Do(() => TurnManager.Instance!.playerList.Select(p => p.name).ToList()));
    }
}
