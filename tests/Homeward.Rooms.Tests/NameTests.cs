/*
 * Checks how nick and room names are cleaned, refused, compared and numbered. Some tests call the
 * name rules directly, others go through a client and read the name back from the reports or the
 * member list, which shows what other members see. The numbering runs through one helper for both
 * the server and the in-memory rooms, so both must give the same result. Invisible or foreign
 * characters are written as escapes, since they could not be told apart in the source.
 */
using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Tests;

/// <summary>Names others see are kept in one spelling, so one cannot pass for another.</summary>
[Collection(ServerCollection.Name)]
public sealed class NameTests(ServerFixture server)
{
    public static TheoryData<string, string, string> Spellings() => new()
    {
        { "a right-to-left override", "Ann\u202Egnp", "Anngnp" },
        { "zero-width characters", "B\u200Bo\u200Db\u2060", "Bob" },
        { "a byte-order mark", "\uFEFFCid", "Cid" },
        { "white space around it", "  Dee \u3000", "Dee" },
        { "a control character", "Ev\u0007e", "Eve" },
        { "a decomposed accent", "Zoe\u0301", "Zo\u00E9" },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public async Task Nick_and_room_names_are_normalised(string name, string sent, string seen)
    {
        var version = RoomTraffic.NewVersion();
        // The same raw spelling serves as Ann's nick name here and as her room's name below, so
        // one row tests both.
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, sent, version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version);

        ann.Client.CreateRoom(sent, new RoomOptions { IsListed = false });
        Assert.True(seen == (await ann.NextAsync<RoomCreated>(name)).RoomName, $"{name}: room name");
        bob.Client.JoinRoom(seen);
        await bob.ExpectAsync<RoomJoined>($"{name}: join by the plain name");
        // Ann made the room, so she is first in the member list that Bob received.
        Assert.True(seen == bob.Room.Members[0].NickName, $"{name}: nick name '{bob.Room.Members[0].NickName}'");

        // Another spelling of the same name finds the same room, so it cannot be taken twice.
        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "Cid", version);
        cid.Client.CreateRoom(sent, new RoomOptions { IsListed = false });
        Assert.Equal(ErrorCodes.NameExists, (await cid.ExpectAsync<CreateRoomFailed>($"{name}: create again")).Code);
    }

    /// <summary>
    /// The last column is null for a name that is accepted, otherwise a piece of the refusal text.
    /// The limit shows in two rows: an e with two marks passes, an i with three is refused.
    /// </summary>
    public static TheoryData<string, string, string?> Names() => new()
    {
        { "a plain name", "Alice", null },
        { "accents within the limit", "Zoe\u0301\u0323", null },
        { "a name with a space inside", "Ann Lee", null },
        { "a Hangul filler only", "\u3164", "shows nothing" },
        { "a half-width filler only", "\uFFA0\uFFA0", "shows nothing" },
        { "a Braille blank only", "\u2800", "shows nothing" },
        { "blanks only", " \u3000\u00A0", "shows nothing" },
        { "combining marks only", "\u0301\u0302", "shows nothing" },
        { "a filler carrying marks", "\u3164\u0301", "shows nothing" },
        { "a line separator inside", "Al\u2028ice", "one line" },
        { "a paragraph separator at the end", "Alice\u2029", "one line" },
        { "a new line", "Al\nice", "one line" },
        { "three marks on one letter", "Ali\u0301\u0302\u0303ce", "at most 2 accents" },
        { "thirty stacked accents", "A" + new string('\u0301', 30), "at most 2 accents" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Names_that_show_nothing_break_lines_or_stack_accents_are_refused_with_the_reason(string name, string sent, string? why)
    {
        // Refusal returns null for an acceptable name. Comparing with true below turns that null
        // into a failed assertion when a refusal was expected.
        var refusal = NameRules.Refusal(sent);
        if (why is null)
            Assert.True(refusal is null, $"{name}: refused as '{refusal}'");
        else
            Assert.True(refusal?.Contains(why, StringComparison.Ordinal) == true, $"{name}: '{refusal}'");
    }

    [Fact]
    public async Task A_refused_name_is_told_why_and_the_old_name_stays()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        // The call returns true even for a name that will be refused, because the verdict comes
        // back as a report. The connection stays usable, and the room made next shows which nick
        // name is in force.
        Assert.True(ann.Client.SetNickName("\u3164"));
        var failed = await ann.NextAsync<OperationFailed>("the refusal");
        Assert.Contains("shows nothing", failed.Message, StringComparison.Ordinal);
        ann.Client.CreateRoom("kept-name", new RoomOptions { IsListed = false });
        await ann.NextAsync<RoomJoined>("create");
        Assert.Equal("Ann", ann.Room.Members[0].NickName);
    }

    public static TheoryData<string, string, string, bool> Pairs() => new()
    {
        { "another case", "Alice", "ALICE", true },
        { "full-width letters", "Alice", "\uFF21\uFF4C\uFF49\uFF43\uFF45", true },
        { "a Cyrillic capital A", "Alice", "\u0410lice", true },
        { "a Cyrillic small a", "alice", "\u0430lice", true },
        { "Cyrillic letters and another case", "BOB", "\u0412\u043Eb", true },
        { "Greek letters", "Kappa", "\u039A\u03B1\u03C1\u03C1\u03B1", true },
        { "Greek capitals in capitals", "NOAH", "\u039D\u039F\u0391\u0397", true },
        { "a Greek capital rho is a P", "NORA", "\u039D\u039F\u03A1\u0391", false },
        { "a capital I for a small l", "Alice", "AIice", true },
        { "a one for a small l", "Alice", "A1ice", true },
        { "a stroke for a small l", "Alice", "A|ice", true },
        { "a zero for an O", "Olga", "0lga", true },
        { "r and n for an m", "Mam", "Marn", true },
        { "a full-width digit", "Ann 2", "Ann \uFF12", true },
        { "a longer name", "Alice", "Alicia", false },
        { "an I and an L", "Lan", "Ian", false },
        { "an accent", "Zoe", "Zo\u00E9", false },
        { "one letter fewer", "Anna", "Ann", false },
        { "another first letter", "Bob", "Rob", false },
        { "Cyrillic that reads otherwise", "Ivan", "\u0418\u0432\u0430\u043D", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Names_that_read_alike_are_told_apart_from_names_that_differ(string name, string a, string b, bool alike)
    {
        Assert.True(alike == MemberNames.LookAlike(a, b), $"{name}: '{a}' and '{b}'");
        // The second call swaps the names, since the answer must not depend on which of them came
        // first.
        Assert.True(alike == MemberNames.LookAlike(b, a), $"{name}: '{b}' and '{a}'");
    }

    // The same names, in the same room, numbered alike by the server and by the rooms kept in a process.
    private static readonly string[] Twins = ["Alice", "ALICE", "\uFF21lice", "\u0410lice", "A1ice", "Alicia"];
    // "A1ice" reads like "Alice", not like "ALICE 2": the first number free of look-alikes is 2.
    private static readonly string[] Numbered = ["Alice", "ALICE 2", "\uFF21lice 3", "\u0410lice 4", "A1ice 2", "Alicia"];

    /// <summary>
    /// Puts one client per entry of Twins into a single room and returns the nick names as the
    /// first client sees them, in member order.
    /// </summary>
    private static async Task<string[]> NumberAsync(Func<IRoomClient> make, Uri address, string version)
    {
        // The array fixes the clients once; a lazy sequence would make new ones each time it was
        // enumerated.
        var clients = Twins.Select(_ => make()).ToArray();
        try
        {
            // Polls one client until a report of the wanted type, and passing the filter if given,
            // turns up. Other reports met on the way are dropped, so calls must follow the order
            // in which the reports arrive.
            async Task<T> Next<T>(IRoomClient client, Func<T, bool>? match = null) where T : RoomReport
            {
                var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
                while (DateTime.UtcNow < until)
                {
                    while (client.TryPoll(out var report))
                    {
                        if (report is T wanted && (match is null || match(wanted)))
                            return wanted;
                    }
                    await Task.Delay(5);
                }
                throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} came");
            }
            for (var i = 0; i < clients.Length; i++)
            {
                Assert.True(clients[i].Connect(address, Twins[i], version));
                await Next<Connected>(clients[i]);
            }
            Assert.True(clients[0].CreateRoom("twins", new RoomOptions { MaxPlayers = 8, IsListed = false }));
            await Next<RoomJoined>(clients[0]);
            // Members enter one by one in the order of Twins, because a number depends on who is
            // already inside. "ALICE" reads like "Alice" and gets 2, the full-width spelling finds
            // 2 taken and gets 3, and the Cyrillic one gets 4.
            foreach (var client in clients.Skip(1))
            {
                Assert.True(client.JoinRoom("twins"));
                await Next<RoomJoined>(client);
            }
            // "Alicia" enters last and keeps her name without a number, so seeing her means the
            // first client's member list is complete.
            await Next<MemberEntered>(clients[0], e => e.Member.NickName == "Alicia");
            return [.. clients[0].Room!.Members.Select(m => m.NickName)];
        }
        finally
        {
            foreach (var client in clients)
                client.Dispose();
        }
    }

    [Fact]
    public async Task A_name_another_member_goes_by_or_one_that_reads_like_it_gets_a_number_on_the_server_and_in_memory()
    {
        Assert.Equal(Numbered, await NumberAsync(() => new RoomClient(), server.RoomsUri, RoomTraffic.NewVersion()));
        // One InMemoryRooms serves all the clients of this run, since they must meet in the same
        // room.
        var rooms = new InMemoryRooms();
        Assert.Equal(Numbered, await NumberAsync(() => rooms.CreateClient(), new Uri("ws://in-memory/rooms"), "1.0"));
    }

    [Fact]
    public void The_rooms_kept_in_a_process_refuse_the_names_the_server_refuses()
    {
        var rooms = new InMemoryRooms();
        using var client = rooms.CreateClient();
        // Connect returns true here too; the refusal shows up as a Disconnected report.
        Assert.True(client.Connect(new Uri("ws://in-memory/rooms"), "\u3164", "1.0"));
        var seen = new List<RoomReport>();
        // There is no waiting in this loop, so the test relies on the reports being there as soon
        // as Connect returns.
        while (client.TryPoll(out var report))
            seen.Add(report);
        Assert.Contains(seen, r => r is Disconnected { Cause: DisconnectCause.ClosedByServer, Detail: CloseReasons.InvalidConnect });
    }

    [Fact]
    public async Task A_room_is_found_whatever_the_case_or_width_of_its_name_and_keeps_the_spelling_it_was_made_with()
    {
        var version = RoomTraffic.NewVersion();
        // Ann stays in the room throughout, so it still exists each time another member leaves.
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        ann.Client.CreateRoom("Kitchen", new RoomOptions { IsListed = false });
        Assert.Equal("Kitchen", (await ann.NextAsync<RoomCreated>("created")).RoomName);

        // The escapes in the last row spell "Kitchen" in full-width letters.
        foreach (var (nick, spelling) in new[] { ("Bob", "kitchen"), ("Cid", "KITCHEN"), ("Dee", "\uFF2B\uFF49\uFF54\uFF43\uFF48\uFF45\uFF4E") })
        {
            using var member = await TestClient.ConnectAsync(server.RoomsUri, nick, version);
            member.Client.JoinRoom(spelling);
            await member.ExpectAsync<RoomJoined>($"joined by '{spelling}'");
            Assert.Equal("Kitchen", member.Room.Name);
            // Leaving comes first so that the create below is asked from outside any room, and its
            // refusal is about the name.
            member.Client.LeaveRoom();
            await member.NextAsync<LeftRoom>($"left after joining by '{spelling}'");
            // Nor can the name be taken again in another spelling.
            member.Client.CreateRoom(spelling, new RoomOptions { IsListed = false });
            Assert.Equal(ErrorCodes.NameExists, (await member.NextAsync<CreateRoomFailed>($"created as '{spelling}'")).Code);
        }
    }
}
