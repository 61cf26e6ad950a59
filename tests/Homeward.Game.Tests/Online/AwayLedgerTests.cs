/*
 * Checks at which sequence numbers the ledger counts a room member as away. Both tests feed it
 * room events in order through Note and then ask IsAway about numbers on either side of each
 * change. The first starts from a seeded room state, the second from an empty ledger and a dropped
 * connection.
 */
using Homeward.Game.Online;
using Homeward.Rooms;
using Homeward.Rooms.Reports;

namespace Homeward.Game.Tests.Online;

public class AwayLedgerTests
{
    private static RoomMember M(string id, bool active = true) => new(id, id, active);

    [Fact]
    public void A_member_is_away_only_between_the_rooms_word_that_it_went_and_its_word_that_it_is_back()
    {
        var ledger = new AwayLedger();
        ledger.Seed(new RoomState { Name = "r", Members = [M("ann"), M("bob", active: false)], MasterId = "ann", MyId = "ann", Properties = System.Collections.Immutable.ImmutableDictionary<string, Homeward.Rooms.Values.RoomValue>.Empty, Options = new RoomOptions() });
        ledger.Note(new MemberActive(M("bob")) { Seq = 10 }, "ann");
        ledger.Note(new MemberInactive(M("ann", active: false)) { Seq = 20 }, "bob");
        ledger.Note(new MemberActive(M("ann")) { Seq = 30 }, "bob");
        ledger.Note(new MemberLeft(M("bob", active: false)) { Seq = 40 }, "ann");

        // A change counts only after its own number. Bob's return at 10 leaves him away at 10 and
        // present at 11; Ann, gone at 20 and back at 30, is away from 21 to 30. An unknown id is
        // present, a null one away.
        var cases = new (string? Id, long Seq, bool Away)[]
        {
            ("bob", 5, true), ("bob", 10, true), ("bob", 11, false), ("bob", 41, true),
            ("ann", 20, false), ("ann", 21, true), ("ann", 30, true), ("ann", 31, false),
            ("cid", 50, false), (null, 50, true),
        };
        foreach (var (id, seq, isAway) in cases)
            Assert.True(isAway == ledger.IsAway(id, seq), $"{id} at {seq}");
    }

    [Fact]
    public void This_device_counts_itself_away_for_the_frames_it_missed_while_its_connection_was_down()
    {
        var ledger = new AwayLedger();
        ledger.Note(new EventReceived(1, "bob", null) { Seq = 7 }, "ann");
        ledger.Note(new Disconnected(DisconnectCause.ConnectFailed, "", RoomKept: true), "ann");
        // The frames missed come in on the resume, then the word that it is back.
        ledger.Note(new EventReceived(6, "bob", null) { Seq = 9 }, "ann");
        // The last event before the drop was 7 and the last before the resume 9, so exactly 8 and
        // 9 count as missed.
        ledger.Note(new Resumed("r"), "ann");
        Assert.False(ledger.IsAway("ann", 7));
        Assert.True(ledger.IsAway("ann", 8));
        Assert.True(ledger.IsAway("ann", 9));
        Assert.False(ledger.IsAway("ann", 10));
    }
}
