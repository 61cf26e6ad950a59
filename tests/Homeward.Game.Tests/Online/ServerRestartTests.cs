using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>
/// A restart of a single room server: its games go on in rooms their devices make anew. Only when that fails (here: a
/// stranger took the room's name first) are the players told the game has ended, and they go on from the online screen.
/// </summary>
public sealed class ServerRestartTests : IAsyncLifetime
{
    private readonly RoomServer server = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public Task DisposeAsync() => server.DisposeAsync();

    [Fact]
    public async Task A_game_goes_on_after_a_restart_of_the_server_alike_on_both_devices()
    {
        var devices = OnlineMatchTests.Meet(server, 2, autoplay: false, seatMs: 60_000);
        var (ada, bo) = (devices[0], devices[1]);
        using (ada)
        using (bo)
        {
            foreach (var device in devices) device.Until(() => Homeward.Game.PowerUps.PowerUpSpawner.Instance is { CoinsLaid: true }, "the coins");
            await server.RestartAsync();
            foreach (var device in new[] { ada, bo })
                device.Until(() => RoomReform.Instance is { Decided: not null } && RejoinSync.Instance is not { Waiting: true }, "the game carried over");
            foreach (var device in new[] { ada, bo })
            {
                Assert.False(device.Do(() => ConnectionLostPanel.Instance!.IsShown));
                Assert.Contains(RoomReform.GoesOnNotice, device.Do(() => device.World.Log.Lines.ToList()));
            }
            // Play goes on: whoever's turn it is throws in the new room, and both boards take the throw alike.
            static int Throws(Device d) => d.Do(() => d.World.Log.Lines.Count(l => l.StartsWith("ROLL  :", StringComparison.Ordinal)));
            var before = devices.Select(Throws).ToArray();
            var mover = ada.Do(() => TurnManager.Instance!.currentPlayer!.name) == PlayerName.Red ? ada : bo;
            mover.Until(() => TurnManager.Instance!.IsAtRest() && mover.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.IsInteractableInHierarchy, "its throw");
            mover.Do(() => mover.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press());
            for (int i = 0; i < devices.Length; i++)
            {
                var (device, had) = (devices[i], before[i]);
                device.Until(() => Throws(device) > had && TurnManager.Instance!.IsAtRest(), "the throw");
            }
            Assert.Equal(RejoinTests.Board(ada.GameLine()), RejoinTests.Board(bo.GameLine()));
        }
    }

    [Fact]
    public void A_game_whose_new_room_a_stranger_took_first_says_it_ended_and_leads_back_to_the_online_screen()
    {
        using var table = new Table();
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: false, seatMs: 60_000);
        using var ada = devices[0];
        using var bo = devices[1];
        string room = ada.Do(() => OnlineSession.Instance!.Client.Room!.Name);
        table.Rooms.Restart();
        // Before either device is back, somebody else makes a room of that name: it holds no seat for them.
        var stranger = table.Rooms.CreateClient();
        stranger.Connect(Table.Address, "Eve", ada.Do(() => OnlineSession.AppVersion), System.Buffers.Text.Base64Url.EncodeToString(new byte[32]));
        while (stranger.TryPoll(out var _)) { }
        Assert.True(stranger.CreateRoom(room, new Homeward.Rooms.RoomOptions { MaxPlayers = 2, IsListed = false }));
        while (stranger.TryPoll(out var _)) { }
        Assert.Equal(room, stranger.Room?.Name);

        foreach (var device in new[] { ada, bo })
        {
            device.Until(() => ConnectionLostPanel.Instance!.IsShown, "the notice");
            Assert.Equal(ConnectionLostPanel.EndedTitle, device.Do(() => ConnectionLostPanel.Instance!.Heading!.Text));
            Assert.Equal(ConnectionLostPanel.ServerRestartedMessage, device.Do(() => ConnectionLostPanel.Instance!.Note!.Text));
            Assert.Equal(ConnectionLostPanel.OnlineMenuLabel, device.Do(() => ConnectionLostPanel.Instance!.ButtonLabel!.Text));
            device.Do(() => device.World.Ui.FindButton(ConnectionLostPanel.MenuButtonName)!.Press());
            device.Until(() => Prompts.Instance is { } prompts && prompts[OnlinePrompt.ServerRestarted].ActiveSelf
                && Get<OnlineCanvas>().IsShown, "the online screen, saying why");
            // From there a new game is a press away: the lobby is connected again.
            device.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "connected to the restarted server");
        }
        stranger.Dispose();
    }

    /// <summary>
    /// Searches the current world, so call it inside a device's Do or Until. First throws when no
    /// object has the component.
    /// </summary>
    private static T Get<T>() where T : Engine.Core.Component =>
        Engine.Core.World.Current.Objects.Select(o => o.GetComponent<T>()).OfType<T>().First();
}
