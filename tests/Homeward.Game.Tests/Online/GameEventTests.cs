using Homeward.Engine.Core;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

public sealed class GameEventTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    // A two-colour board with the event component on it, for devices that already share a room.
    private const int EventScene = 9;

    private static void EventBoard(World world) => world.Scenes.Register(EventScene, w =>
    {
        GameScenes.BuildGame(w, players: 2);
        new GameObject("NetworkIdentity").AddComponent<NetworkIdentity>();
    });

    private static int Lines(Device device, string start) => device.Do(() => device.World.Log.Lines.Count(l => l.StartsWith(start, StringComparison.Ordinal)));

    private static void Raise(Device device, byte code, RoomValue payload) =>
        Assert.True(device.Do(() => OnlineSession.Instance!.Client.RaiseEvent(code, payload, EventReceivers.All, addToCache: true)));

    [Fact]
    public void Events_from_the_wrong_sender_or_of_the_wrong_kind_change_nothing_and_the_right_one_throws_everywhere()
    {
        string room = $"events-{Guid.NewGuid():N}";
        using var ada = new Device(table, "Ada", EventBoard);
        using var bo = new Device(table, "Bo", EventBoard);
        ada.GoOnline();
        bo.GoOnline();
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { ada, bo })
        {
            device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");
            device.Do(() => device.World.Scenes.Load(EventScene));
            device.Until(() => TurnManager.Instance?.currentPlayer?.name == PlayerName.Red && NetworkIdentity.MyInstance is not null, "Red's first turn");
        }

        // Red (Ada) has the turn: Yellow's roll and pick, and a roll that is not a number, are refused.
        var refused = new (Device From, byte Code, RoomValue Payload)[]
        {
            (bo, EventRules.DiceRoll, EventRules.TurnPayload(5, 0)),
            (bo, EventRules.PegClick, EventRules.TurnPayload(8, 0)),
            (bo, EventRules.CoinList, new Vec2ArrayValue([new Vec2(3, 0)])),
            (ada, EventRules.DiceRoll, new StringValue("5")),
            (ada, EventRules.DiceRoll, EventRules.TurnPayload(7, 0)),
            // A roll of the right member, but not made in the turn being played.
            (ada, EventRules.DiceRoll, EventRules.TurnPayload(3, 1)),
            (ada, EventRules.DiceRoll, new IntValue(3)),
        };
        for (int i = 0; i < refused.Length; i++)
        {
            Raise(refused[i].From, refused[i].Code, refused[i].Payload);
            foreach (var device in new[] { ada, bo })
                device.Until(() => device.World.Log.Lines.Count(l => l.StartsWith("warning: ignored event", StringComparison.Ordinal)) == i + 1, $"refusal {i + 1}");
        }
        foreach (var device in new[] { ada, bo })
        {
            Assert.Equal(0, Lines(device, "ROLL  :"));
            Assert.False(device.Do(() => DiceManager.IsDiceBeingThrown));
            Assert.All(device.Do(() => TurnManager.Instance!.pegList.Select(p => p.TileNumber).ToList()), t => Assert.Equal(-1, t));
        }

        Raise(ada, EventRules.DiceRoll, EventRules.TurnPayload(3, 0));
        foreach (var device in new[] { ada, bo })
        {
            device.Until(() => DiceManager.Instance!.CurrentDiceRoll == 3, "Red's roll of 3");
            Assert.Equal(1, Lines(device, "ROLL  :"));
        }
    }
}
