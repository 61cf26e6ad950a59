/*
 * Checks the rules for seating players in a room and for spacing out reconnect attempts, without a
 * server. RoomSlots turns slots into colours and back and reads the seat table out of the room's
 * properties, while NetworkManager's static helpers edit such a table in place. ReconnectDelay
 * takes its random share as an argument, so its results can be stated exactly.
 */
using Homeward.Engine.Core;
using Homeward.Game.Online;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

public class RoomSlotsTests
{
    [Theory]
    [InlineData(2, new[] { PlayerName.Red, PlayerName.Yellow })]
    [InlineData(3, new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow })]
    [InlineData(4, new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue })]
    public void Slots_play_their_colors_and_a_room_of_two_sits_opposite(int maxPlayers, PlayerName[] colors)
    {
        Assert.Equal(colors, Enumerable.Range(0, maxPlayers).Select(s => RoomSlots.ColorOf(s, maxPlayers)));
        Assert.All(colors.Select((c, s) => (c, s)), p => Assert.Equal(p.s, RoomSlots.SlotOf(p.c, maxPlayers)));
        // A colour that has no seat in a room of this size gives -1, not an exception.
        Assert.Equal(-1, RoomSlots.SlotOf(PlayerName.Blue, 2));
    }

    [Fact]
    public void Reading_the_table_keeps_only_slot_keys_of_the_room_with_text_values()
    {
        // Slots of a room of three run from 0 to 2, so "3" is dropped, as are "1" for its number
        // value and "x" for its key.
        var props = new Dictionary<string, RoomValue>
        {
            ["0"] = new StringValue("a"),
            ["1"] = new IntValue(5),
            ["2"] = new StringValue("c"),
            ["3"] = new StringValue("beyond a room of three"),
            ["x"] = new StringValue("other"),
        };
        Assert.Equal(new Dictionary<int, string> { [0] = "a", [2] = "c" }, RoomSlots.Read(props, 3));
    }

    [Fact]
    public void The_master_seats_newcomers_in_the_lowest_free_slot_once_and_frees_a_leavers()
    {
        using var world = new TestWorld();
        var table = new SortedDictionary<int, string> { [0] = "a", [2] = "c" };
        // Slot 1 is the lowest gap, so "d" goes there, and adding it again changes nothing. "e"
        // gets slot 3, and "f" finds the four slots taken and is left out without an error.
        NetworkManager.AddNewPlayerToRoomProps("d", 4, table);
        NetworkManager.AddNewPlayerToRoomProps("d", 4, table);
        NetworkManager.AddNewPlayerToRoomProps("e", 4, table);
        NetworkManager.AddNewPlayerToRoomProps("f", 4, table);
        Assert.Equal(new Dictionary<int, string> { [0] = "a", [1] = "d", [2] = "c", [3] = "e" }, table);

        NetworkManager.RemovePlayerWhoLeftFromRoomProps("d", table);
        NetworkManager.RemovePlayerWhoLeftFromRoomProps("nobody", table);
        Assert.Equal(new Dictionary<int, string> { [0] = "a", [2] = "c", [3] = "e" }, table);
        Assert.Equal("NoNickNameFound", NetworkManager.FindRespectiveNickNameOfPlayer("zz", [new RoomMember("a", "Ada", true)]));
    }

    [Fact]
    public void The_retry_delay_doubles_from_half_a_second_to_half_a_minute_within_its_spread()
    {
        // The delay is 0.5 × 2^attempt: 0.5 for attempt 0 and 4 for attempt 3, while attempt 40
        // stops at the cap of 30. A share of 0.5 is the middle of the spread and leaves the value
        // as it is.
        Assert.Equal(0.5f, ReconnectDelay.Seconds(0, 0.5f), 3);
        Assert.Equal(4f, ReconnectDelay.Seconds(3, 0.5f), 3);
        Assert.Equal(30f, ReconnectDelay.Seconds(40, 0.5f), 3);
        // Attempt 1 has a base of 1 second, and the share moves it by up to a quarter either way,
        // to 0.75 or 1.25.
        Assert.InRange(ReconnectDelay.Seconds(1, 0f), 0.75f, 0.75f);
        Assert.InRange(ReconnectDelay.Seconds(1, 1f), 1.25f, 1.25f);
        // The spread never goes past the cap, in the menus or in a game.
        Assert.Equal(30f, ReconnectDelay.Seconds(40, 1f), 3);
        Assert.Equal(5f, ReconnectDelay.Seconds(3, 1f, ReconnectDelay.LongestInGame), 3);
    }
}
