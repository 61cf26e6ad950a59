using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>A restart of a single room server ends its games: the players are told so plainly and go on from the online screen.</summary>
public sealed class ServerRestartTests : IAsyncLifetime
{
    private readonly RoomServer server = new();

    public Task InitializeAsync() => server.InitializeAsync();

    public Task DisposeAsync() => server.DisposeAsync();

    [Fact]
    public async Task A_game_ended_by_a_server_restart_says_so_and_leads_back_to_the_online_screen()
    {
        using var ada = new Device("Ada", server.RoomsUri, seatMs: 60_000);
        using var bo = new Device("Bo", server.RoomsUri, seatMs: 60_000);
        ada.GoOnline();
        bo.GoOnline();
        string room = $"restart-{Guid.NewGuid():N}";
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { ada, bo })
            device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");
        Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
        foreach (var device in new[] { ada, bo })
            device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && TurnManager.Instance?.currentPlayer is not null, "the game");

        await server.RestartAsync();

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
    }

    private static T Get<T>() where T : Engine.Core.Component =>
        Engine.Core.World.Current.Objects.Select(o => o.GetComponent<T>()).OfType<T>().First();
}
