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

    private static void Raise(Device device, byte code, RoomValue payload, int drawBytes = 0) =>
        Assert.True(device.Do(() => OnlineSession.Instance!.Client.RaiseEvent(code, payload, EventReceivers.All, addToCache: true, drawBytes)));

    private const int Drawn = DrawnBytes.ForAThrow;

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

        // Red (Ada) has the turn: Yellow's roll and pick, a roll that is not a number, and a roll that chooses its own face
        // or comes without the room's draw are refused, each for its reason, on every device.
        var refused = new (Device From, byte Code, RoomValue Payload, int Draw, string Why)[]
        {
            (bo, EventRules.DiceRoll, EventRules.TurnPayload(0, 0), Drawn, "a member whose turn it is not"),
            (bo, EventRules.PegClick, EventRules.TurnPayload(8, 0), 0, "not the current colour's"),
            (bo, EventRules.CoinList, new Vec2ArrayValue([new Vec2(3, 0)]), 0, "not the master"),
            (ada, EventRules.DiceRoll, new StringValue("5"), Drawn, "not a value and a turn"),
            (ada, EventRules.DiceRoll, EventRules.TurnPayload(6, 0), Drawn, "names its own face (6)"),
            (ada, EventRules.DiceRoll, EventRules.TurnPayload(6, 0), 0, "names its own face (6)"),
            (ada, EventRules.DiceRoll, EventRules.TurnPayload(0, 0), 0, "the room drew nothing for"),
            // A roll of the right member, but not made in the turn being played.
            (ada, EventRules.DiceRoll, EventRules.TurnPayload(0, 1), Drawn, "made in turn 1, in turn 0"),
            (ada, EventRules.DiceRoll, new IntValue(3), Drawn, "not a value and a turn"),
            // The master (Ada) may not take Yellow while Bo is here; Bo may not give back a colour of another.
            (ada, EventRules.StandIn, CommandCodec.Encode(new StandInCommand(PlayerName.Yellow)).Payload, 0, "a stand-in for Yellow, whose player the room has not reported away"),
            (bo, EventRules.HandBack, CommandCodec.Encode(new HandBackCommand(PlayerName.Red)).Payload, 0, "a stand-in notice from a member who is not the master"),
        };
        for (int i = 0; i < refused.Length; i++)
        {
            Raise(refused[i].From, refused[i].Code, refused[i].Payload, refused[i].Draw);
            foreach (var device in new[] { ada, bo })
            {
                device.Until(() => device.World.Log.Lines.Count(l => l.StartsWith("warning: ignored event", StringComparison.Ordinal)) == i + 1, $"refusal {i + 1}");
                Assert.EndsWith(refused[i].Why, device.Do(() => device.World.Log.Lines.Last(l => l.StartsWith("warning: ignored event", StringComparison.Ordinal))));
            }
        }
        foreach (var device in new[] { ada, bo })
        {
            Assert.Equal(0, Lines(device, "ROLL  :"));
            Assert.False(device.Do(() => DiceManager.IsDiceBeingThrown));
            Assert.All(device.Do(() => TurnManager.Instance!.pegList.Select(p => p.TileNumber).ToList()), t => Assert.Equal(-1, t));
        }

        // The room draws; the face is what its bytes make, on every device.
        ada.Do(() => ChosenDraws.Choose(3));
        Raise(ada, EventRules.DiceRoll, EventRules.TurnPayload(0, 0), Drawn);
        foreach (var device in new[] { ada, bo })
        {
            device.Until(() => DiceManager.Instance!.CurrentDiceRoll == 3, "Red's roll of 3");
            Assert.Equal(1, Lines(device, "ROLL  :"));
        }
    }
}
