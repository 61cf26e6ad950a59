using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Texts;

namespace Homeward.Game.Tests.Online;

/// <summary>A name a device makes up for its player reaches the others in a form each shows in its own language.</summary>
public sealed class SharedNamesTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    [Fact]
    public void A_player_without_a_saved_name_is_shown_in_each_device_s_own_language()
    {
        using var ana = new Device(table, "Ana", language: "es");
        using var bo = new Device(table, "Bo", language: "fr");
        ana.Do(() => ana.World.Settings.DeleteKey(StoredSettings.PlayerName));
        ana.GoOnline();
        bo.GoOnline();
        string room = $"names-{Guid.NewGuid():N}";
        ana.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        ana.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { ana, bo })
            device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");

        // It travels in the one form every device reads, and each shows its own word for it.
        Assert.Contains(bo.Do(() => OnlineSession.Instance!.Client.Room!.Members), m => m.NickName == "Player");
        Assert.Equal(["Bo", "Jugador"], ana.Do(() => NetworkManager.Instance!.LineUp.Values.Order().ToList()));
        Assert.Equal(["Bo", "Joueur"], bo.Do(() => NetworkManager.Instance!.LineUp.Values.Order().ToList()));
    }

    [Theory]
    [InlineData("Spieler", "en", "Player")]     // an earlier version sends its own language's word
    [InlineData("Oyuncu", "pt-BR", "Jogador")]
    [InlineData(" Player ", "de", "Spieler")]
    [InlineData("NoName", "es", "Jugador")]      // the placeholder a connection starts with
    [InlineData("Player 1", "de", "Player 1")]  // names a player typed stay as typed
    [InlineData("Kim", "tr", "Kim")]
    [InlineData("player", "es", "player")]
    public void A_name_from_another_device_is_shown_so(string sent, string language, string shown)
    {
        using var world = new Engine.Core.World(new Engine.Core.WorldOptions());
        using var scope = world.Enter();
        Tr.Use(world, language);
        Assert.Equal(shown, SharedNames.Shown(sent));
    }

    [Theory]
    [InlineData("Jugador", "Player")]
    [InlineData("Joueur", "Player")]
    [InlineData("Ada", "Ada")]
    public void A_made_up_name_is_sent_in_the_travelling_form(string nick, string sent) => Assert.Equal(sent, SharedNames.ToWire(nick));
}
