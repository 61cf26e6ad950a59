/*
 * Plays the online lobby with several devices at one in-process table: making, joining and leaving
 * rooms, random matchmaking, seats, starting, refusals and lost connections. Each step is asked
 * for with Do on one device and awaited with Until on the device that has to notice it, because a
 * change reaches the others only after a while. Tests check both views of a room: the line-up of
 * colours and names, and the room properties that hold a user id for each slot. The order of the
 * waits matters, since slots are given out in order of arrival.
 */
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

public sealed class LobbyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with a table of its
    /// own and finds no rooms left by another.
    /// </summary>
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    private static string RoomName(string what) => $"{what}-{Guid.NewGuid():N}";

    /// <summary>
    /// The caller disposes the device. It has been through GoOnline, so room requests can follow
    /// directly.
    /// </summary>
    private Device Online(string name)
    {
        var device = new Device(table, name);
        device.GoOnline();
        return device;
    }

    /// <summary>
    /// Keys are slot numbers as text, such as "0", and values are user ids. The cast throws if the
    /// room ever carries a property that is not a string.
    /// </summary>
    private static Dictionary<string, string> Slots(Device device) => device.Do(() =>
        NetworkManager.Instance!.Room!.Properties.ToDictionary(p => p.Key, p => ((StringValue)p.Value).Value));

    [Fact]
    public void A_private_room_of_two_seats_its_creator_red_and_the_joiner_yellow_and_lets_only_the_master_start()
    {
        string room = RoomName("oak");
        using var ada = Online("Ada");
        using var bo = Online("Bo");

        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 1, "itself in the line-up");
        Assert.Equal("Ada", ada.Do(() => NetworkManager.Instance!.LineUp[PlayerName.Red]));
        // One player in a room for two: even the master may not start until the second seat is
        // taken.
        Assert.False(ada.Do(() => NetworkManager.Instance!.StartAllowed));

        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { ada, bo })
            device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both players in the line-up");

        foreach (var device in new[] { ada, bo })
        {
            var lineUp = device.Do(() => NetworkManager.Instance!.LineUp.ToDictionary(p => p.Key, p => p.Value));
            // With two players slot 1 is Yellow, not Green; in the larger rooms tested below slot
            // 1 is Green. Colour therefore depends on the room's size as well as on the slot.
            Assert.Equal(new Dictionary<PlayerName, string> { [PlayerName.Red] = "Ada", [PlayerName.Yellow] = "Bo" }, lineUp);
            Assert.Equal(OnlineState.InRoom, device.Do(() => NetworkManager.Instance!.State));
            Assert.Equal(new Dictionary<string, string> { ["0"] = ada.UserId, ["1"] = bo.UserId }, Slots(device));
        }
        Assert.True(ada.Do(() => NetworkManager.Instance!.StartAllowed));
        Assert.False(bo.Do(() => NetworkManager.Instance!.StartAllowed));
        // The refusal is also made in StartGame itself, so it does not rest on the button being
        // hidden.
        Assert.False(bo.Do(() => NetworkManager.Instance!.StartGame()));

        // The joiner leaves: the master's Start goes away and the line-up shows the creator alone again.
        bo.Do(() => NetworkManager.Instance!.LeaveRoom());
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the lobby after leaving");
        Assert.Empty(bo.Do(() => NetworkManager.Instance!.LineUp));
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 1, "the leaver gone from the line-up");
        Assert.False(ada.Do(() => NetworkManager.Instance!.StartAllowed));
        // Leaving must clear the slot property too, not just the line-up, or the seat would look
        // taken to the next newcomer.
        Assert.Equal(new Dictionary<string, string> { ["0"] = ada.UserId }, Slots(ada));
    }

    [Fact]
    public void A_wrong_room_name_and_a_taken_one_show_their_prompts_and_bring_the_menus_back()
    {
        string taken = RoomName("taken");
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(taken, 4));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its new room");

        // Both requests come from Bo, who is connected but in no room. The second asks for Ada's
        // name with another size, 3 instead of 4, and the name alone is enough for the refusal.
        var cases = new (Action<NetworkManager> Ask, OnlinePrompt Prompt)[]
        {
            (n => n.JoinPrivateRoom(RoomName("nowhere")), OnlinePrompt.RoomNotFound),
            (n => n.CreatePrivateRoom(taken, 3), OnlinePrompt.RoomAlreadyExists),
        };
        foreach (var (ask, prompt) in cases)
        {
            // A new list for each case: handlers of the earlier case stay attached, but they write
            // to their own list and cannot disturb this one.
            var seen = new List<string>();
            bo.Do(() =>
            {
                var network = NetworkManager.Instance!;
                network.PromptShown += p => seen.Add(p.ToString());
                network.MenusShown += () => seen.Add("menus");
                network.MenusHidden += () => seen.Add("hidden");
                ask(network);
            });
            // "menus" is the last of the three expected entries, so once it is there the whole
            // sequence can be compared in order.
            bo.Until(() => seen.Contains("menus"), "the menus again");
            Assert.Equal(["hidden", prompt.ToString(), "menus"], bo.Do(() => seen.ToList()));
            Assert.Equal(OnlineState.Connected, bo.Do(() => NetworkManager.Instance!.State));
            Assert.Null(bo.Do(() => NetworkManager.Instance!.Room));
        }
    }

    [Fact]
    public void Room_requests_while_not_connected_send_nothing_and_leave_the_menus_alone()
    {
        // GoOnline is left out on purpose, which keeps the state at NotConnected for all three
        // requests.
        using var ada = new Device(table, "Ada");
        var seen = new List<string>();
        ada.Do(() =>
        {
            var network = NetworkManager.Instance!;
            network.MenusHidden += () => seen.Add("hidden");
            network.CreatePrivateRoom("anything", 2);
            network.JoinPrivateRoom("anything");
            network.CreateOrJoinRandomRoom(2);
        });
        Assert.Empty(seen);
        Assert.Equal(OnlineState.NotConnected, ada.Do(() => NetworkManager.Instance!.State));
    }

    [Fact]
    public void Random_matchmaking_creates_a_listed_room_that_the_next_asker_of_that_size_joins()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        using var cy = Online("Cy");
        ada.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3));
        // Ada's room has to exist before the others ask, or they would have nothing to find and
        // could end up in rooms of their own.
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "a room made for it");
        string room = ada.Do(() => NetworkManager.Instance!.Room!.Name);
        Assert.True(ada.Do(() => NetworkManager.Instance!.Room!.Options.IsListed));

        foreach (var device in new[] { bo, cy })
        {
            device.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3));
            device.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the listed room");
            Assert.Equal(room, device.Do(() => NetworkManager.Instance!.Room!.Name));
        }
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 3, "three in the line-up");
        // Order sorts by the enum's values, so the result does not depend on how the line-up
        // stores its keys. Three players leave out Blue.
        Assert.Equal([PlayerName.Red, PlayerName.Green, PlayerName.Yellow], ada.Do(() => NetworkManager.Instance!.LineUp.Keys.Order().ToList()));
        Assert.True(ada.Do(() => NetworkManager.Instance!.StartAllowed));
    }

    [Fact]
    public void A_freed_slot_goes_to_the_next_newcomer_before_any_higher_one()
    {
        string room = RoomName("four");
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        using var cy = Online("Cy");
        using var di = Online("Di");
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 4));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        foreach (var device in new[] { bo, cy })
        {
            device.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
            // Waiting inside the loop fixes the slots: Ada has 0, Bo gets 1 and Cy gets 2. Joining
            // at the same time could swap the last two.
            device.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the room");
        }
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 3, "three seated");
        bo.Do(() => NetworkManager.Instance!.LeaveRoom());
        // Di may ask only after this. With Bo gone slots 1 and 3 are both free, and the test is
        // about Di getting 1.
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "the leaver's slot freed");

        di.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        di.Until(() => NetworkManager.Instance!.LineUp.Count == 3, "three seated again");
        Assert.Equal(new Dictionary<string, string> { ["0"] = ada.UserId, ["1"] = di.UserId, ["2"] = cy.UserId }, Slots(di));
        // Slot 1 of a room for four is Green, so Di takes over Bo's colour along with the slot.
        Assert.Equal("Di", di.Do(() => NetworkManager.Instance!.LineUp[PlayerName.Green]));
    }

    [Fact]
    public void The_masters_start_closes_the_room_and_takes_every_member_to_the_online_game()
    {
        string room = RoomName("start");
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        using var late = Online("Late");
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 2));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        // Typed in another case, the name finds the room, which keeps its own spelling.
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room.ToUpperInvariant()));
        // Start is allowed only when Bo is seated, so this wait also guarantees that Bo's client
        // has a room to read the name from.
        ada.Until(() => NetworkManager.Instance!.StartAllowed, "the Start button");
        Assert.Equal(room, bo.Do(() => OnlineSession.Instance!.Client.Room!.Name));

        Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
        foreach (var device in new[] { ada, bo })
            device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online, "the online game scene");

        // Closed at the start: a latecomer is turned away, told why, and stays in the menus.
        var prompts = new List<OnlinePrompt>();
        // The handler is attached in the same Do as the request and ahead of it, so the prompt
        // cannot be missed.
        late.Do(() =>
        {
            NetworkManager.Instance!.PromptShown += prompts.Add;
            NetworkManager.Instance!.JoinPrivateRoom(room);
        });
        late.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the refusal");
        Assert.Equal([OnlinePrompt.RoomClosed], late.Do(() => prompts.ToList()));
        Assert.Equal(GameScenes.Start, late.Do(() => late.World.Scenes.ActiveScene));
        late.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room.ToUpperInvariant()));
        // The handler from the first try is still attached, so the second refusal shows as a count
        // of 2. The name must be matched without regard to case here as well, or the prompt would
        // be that of an unknown room.
        late.Until(() => prompts.Count == 2, "the refusal of the name in capitals");
        Assert.Equal(OnlinePrompt.RoomClosed, prompts[1]);
    }

    [Fact]
    public void A_connection_lost_in_a_room_of_the_lobby_brings_the_menus_back_connected_and_the_room_lets_it_go()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        string room = RoomName("elm");
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 3));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "Bo seated");
        int shown = 0;
        // Attached only after Bo is seated, so menus shown on the way into the room are not
        // counted and shown > 0 can only come from the drop.
        bo.Do(() => NetworkManager.Instance!.MenusShown += () => shown++);

        // A drop the player did not ask for (a keep-alive that ran out is one): the menus try again at once.
        bo.Cut();
        bo.Until(() => shown > 0 && NetworkManager.Instance!.State == OnlineState.Connected, "the online menus, connected again");
        Assert.Null(bo.Do(() => NetworkManager.Instance!.Room));
        // Asking for the same room again has to wait for this: the seat must be seen to empty
        // before a count of 2 can prove a return.
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 1, "Bo's seat free again");
        // And a new room can be asked for at once.
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "Bo back in the room");
    }

    [Fact]
    public void Without_a_server_the_menus_keep_waiting_and_try_again_at_once_then_later_and_later()
    {
        // Set before the device exists, so that even its first attempt fails.
        table.Rooms.Reachable = false;
        using var ada = new Device(table, "Ada");
        ada.Do(() => NetworkManager.Instance!.Connect());
        ada.Until(() => ada.World.Log.Lines.Count(l => l == "connecting to server") >= 3, "a third attempt");
        // Between attempts the state stays Connecting and does not fall back to NotConnected,
        // which is how the menus know to go on waiting.
        Assert.Equal(OnlineState.Connecting, ada.Do(() => NetworkManager.Instance!.State));
        // The player's try, one at once, then the first pause.
        Assert.True(ada.Do(() => ada.World.Clock.RealTime) >= ReconnectDelay.Seconds(0, 0));
        // Compares whole log lines, so the text must match the game's message letter for letter,
        // spelling included.
        Assert.Contains("In menu disconneceted", ada.Do(() => ada.World.Log.Lines.ToList()));

        // The server comes up: the next try finds it.
        table.Rooms.Reachable = true;
        // The pauses grow with each failure, so the next try may be some way off; hence a limit of
        // its own.
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the connection once the server is up", TimeSpan.FromSeconds(60));
    }
}
