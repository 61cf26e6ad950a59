/*
 * Runs whole devices against the shared RoomServer and judges them by what they end up with: the
 * same moves, the same standings and a clean log. OnlineMatchTests.Meet seats the players and
 * starts the match, and Until then waits for each stage. Where a connection has to break, one
 * device connects through a LoopbackRelay, so cutting the relay leaves the server and the other
 * device untouched. Each test passes its own appVersion to the devices that meet, and the restart
 * test also gives each a settings directory, removed in Dispose.
 */
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>
/// The online game against the real room server, over real sockets: a whole game, a connection that drops and comes
/// back through the server's resume, the lobby losing its connection, a device that is restarted and takes its seat
/// again, and a server that is not there. The rest of the online tests play the same game against rooms kept in the
/// test's process (see <see cref="Table"/>); these keep that stand-in honest.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class OnlineEndToEndTests(RoomServer server) : IDisposable
{
    /// <summary>
    /// The limit for one wait, not for a test: a test may use it several times in a row.
    /// </summary>
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Only paths are made here. A directory comes into being when a device is given it for its
    /// settings.
    /// </summary>
    private readonly string[] dirs = [.. Enumerable.Range(0, 3).Select(i => Path.Combine(Path.GetTempPath(), $"homeward-e2e-{Guid.NewGuid():N}-{i}"))];
    // A namespace of this test's own: whatever else the server holds, its devices meet only each other.
    private readonly string appVersion = $"{GameVersion.Current}+{Guid.NewGuid():N}"[..32];

    public void Dispose()
    {
        // Most tests leave these directories uncreated, and Directory.Delete throws for a missing
        // one, so existence is checked first.
        foreach (var dir in dirs)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// False while there is no TurnManager, so it can be polled from the very start. The game being
    /// over is not enough: the turns must also be at rest before moves are compared.
    /// </summary>
    private static bool AtStandings() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest();

    [Fact]
    public void An_autoplayed_game_plays_out_alike_on_both_devices_to_the_same_standings()
    {
        var devices = OnlineMatchTests.Meet(server, 2, autoplay: true, appVersion: appVersion);
        try
        {
            foreach (var device in devices) device.Until(AtStandings, "the standings", WholeGame);
            // Two empty lists would count as the same moves, so this makes sure that something was
            // played.
            Assert.NotEmpty(devices[0].Moves);
            OnlineMatchTests.AssertSameMoves(devices[0], devices[1]);
            foreach (var device in devices) OnlineMatchTests.AssertCleanLog(device);
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }

    [Fact]
    public async Task A_device_whose_connection_drops_mid_game_resumes_and_the_game_plays_out_alike_on_both()
    {
        await using var relay = new Homeward.Testing.LoopbackRelay(server.RoomsUri);
        // Only device 1, Bo, goes through the relay, so the cut below drops Bo and never Ada.
        var devices = OnlineMatchTests.Meet(server, 2, autoplay: true, uriOf: i => i == 1 ? relay.Uri : server.RoomsUri, seatMs: 60_000, appVersion: appVersion);
        var (ada, bo) = (devices[0], devices[1]);
        try
        {
            // Ten moves put the cut in the middle of play, with moves on both sides of it to
            // compare.
            ada.Until(() => ada.Moves.Count >= 10, "a game under way", WholeGame);
            relay.Cut();
            bo.Until(() => bo.World.Log.Lines.Contains("resumed the room"), "Bo back in the room");
            foreach (var device in devices) device.Until(AtStandings, "the standings", WholeGame);
            OnlineMatchTests.AssertSameMoves(ada, bo);
            // A resume that worked must not leave the lost-connection panel standing at the end of
            // the game.
            Assert.False(bo.Do(() => ConnectionLostPanel.Instance!.IsShown));
            foreach (var device in devices) OnlineMatchTests.AssertCleanLog(device);
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }

    [Fact]
    public async Task A_connection_lost_in_a_room_of_the_lobby_brings_the_menus_back_connected()
    {
        await using var relay = new Homeward.Testing.LoopbackRelay(server.RoomsUri);
        using var ada = new Device("Ada", server.RoomsUri, appVersion: appVersion);
        using var bo = new Device("Bo", relay.Uri, appVersion: appVersion);
        ada.GoOnline();
        bo.GoOnline();
        string room = $"elm-{Guid.NewGuid():N}";
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 3));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "Bo seated");

        relay.Cut();
        // Needs both: connected again, and no longer holding the old room. In the lobby a drop
        // gives up the seat, unlike in a running game.
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.Connected && NetworkManager.Instance.Room is null, "the online menus, connected again");
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 1, "Bo's seat free again");
    }

    [Fact]
    public void A_restarted_device_takes_its_seat_back_and_gets_the_board_from_the_master()
    {
        const int SeatMs = 60_000;
        var devices = OnlineMatchTests.Meet(server, 2, autoplay: true, seatMs: SeatMs, settingsOf: i => dirs[i], appVersion: appVersion);
        // Declared outside the try so that the finally can dispose it, and null if the test fails
        // before the restart.
        Device? again = null;
        try
        {
            var (ada, bo) = (devices[0], devices[1]);
            ada.Until(() => ada.Moves.Count >= 8, "a game under way", WholeGame);
            // Stands for the game being closed. The finally disposes the same device again, so
            // Device.Dispose has to bear a second call.
            bo.Dispose();
            // Name, appVersion and settings directory are those of the first Bo, so the rejoin
            // offer can only come from what that device left in dirs[1] and on the server. The
            // seed is new.
            again = new Device("Bo", server.RoomsUri, seed: 999, autoplay: true, seatMs: SeatMs, settingsDirectory: dirs[1], appVersion: appVersion);
            // The button may be found while it is hidden, so it must also be active; a missing
            // button gives null, which is not true.
            again.Until(() => again.World.Ui.FindButton(MenuButtons.RejoinGame)?.GameObject.ActiveInHierarchy == true, "the rejoin offer");
            again.Do(() => again.World.Ui.FindButton(MenuButtons.RejoinGame)!.Press());
            // Three signs together: the online scene is up, the sync has stopped waiting, and the
            // log shows that a board was set.
            again.Until(() => again.World.Scenes.ActiveScene == GameScenes.Online && RejoinSync.Instance is { Waiting: false }
                && again.World.Log.Lines.Any(l => l.Contains("board set through frame", StringComparison.Ordinal)), "the board from the master", WholeGame);
            foreach (var device in new[] { ada, again }) device.Until(AtStandings, "the standings", WholeGame);
            // Standings are compared instead of moves, because the new device saw only the part of
            // the game after its return.
            Assert.Equal(ada.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList()), again.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList()));
            foreach (var device in new[] { ada, again }) OnlineMatchTests.AssertCleanLog(device);
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
        }
    }

    [Fact]
    public void Without_a_server_the_menus_keep_waiting_and_try_again()
    {
        // Same address as the real server except for a port on which nothing listens, so each
        // attempt fails.
        var nowhere = new UriBuilder(server.RoomsUri) { Port = FreeLoopbackPort() }.Uri;
        using var ada = new Device("Ada", nowhere);
        ada.Do(() => NetworkManager.Instance!.Connect());
        ada.Until(() => ada.World.Log.Lines.Count(l => l == "connecting to server") >= 3, "a third attempt");
        Assert.Equal(OnlineState.Connecting, ada.Do(() => NetworkManager.Instance!.State));
        Assert.Contains("In menu disconneceted", ada.Do(() => ada.World.Log.Lines.ToList()));
    }

    /// <summary>
    /// Port 0 lets the system pick a free one. The listener is closed on return, so the port is
    /// named but no longer listened on.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
