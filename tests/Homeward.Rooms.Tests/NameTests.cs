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
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, sent, version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "Bob", version);

        ann.Client.CreateRoom(sent, new RoomOptions { IsListed = false });
        Assert.True(seen == (await ann.NextAsync<RoomCreated>(name)).RoomName, $"{name}: room name");
        bob.Client.JoinRoom(seen);
        await bob.ExpectAsync<RoomJoined>($"{name}: join by the plain name");
        Assert.True(seen == bob.Room.Members[0].NickName, $"{name}: nick name '{bob.Room.Members[0].NickName}'");

        // Another spelling of the same name finds the same room, so it cannot be taken twice.
        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "Cid", version);
        cid.Client.CreateRoom(sent, new RoomOptions { IsListed = false });
        Assert.Equal(ErrorCodes.NameExists, (await cid.ExpectAsync<CreateRoomFailed>($"{name}: create again")).Code);
    }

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
        Assert.True(ann.Client.SetNickName("\u3164"));
        var failed = await ann.NextAsync<OperationFailed>("the refusal");
        Assert.Contains("shows nothing", failed.Message, StringComparison.Ordinal);
        ann.Client.CreateRoom("kept-name", new RoomOptions { IsListed = false });
        await ann.NextAsync<RoomJoined>("create");
        Assert.Equal("Ann", ann.Room.Members[0].NickName);
    }

    [Fact]
    public async Task A_name_another_member_goes_by_in_any_case_or_width_gets_a_number_everyone_sees()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Alice", version);
        using var bob = await TestClient.ConnectAsync(server.RoomsUri, "ALICE", version);
        using var cid = await TestClient.ConnectAsync(server.RoomsUri, "\uFF21lice", version);
        using var dee = await TestClient.ConnectAsync(server.RoomsUri, "Alicia", version);
        ann.Client.CreateRoom("twins", new RoomOptions { IsListed = false });
        await ann.NextAsync<RoomJoined>("create");
        foreach (var client in new[] { bob, cid, dee })
        {
            client.Client.JoinRoom("twins");
            await client.NextAsync<RoomJoined>($"{client.Name} joins");
        }
        string[] expected = ["Alice", "ALICE 2", "\uFF21lice 3", "Alicia"];
        await ann.NextAsync<MemberEntered>("the last one in", e => e.Member.NickName == "Alicia");
        foreach (var client in new[] { ann, dee })
            Assert.Equal(expected, client.Room.Members.Select(m => m.NickName));
    }

    [Fact]
    public async Task A_room_is_found_whatever_the_case_or_width_of_its_name_and_keeps_the_spelling_it_was_made_with()
    {
        var version = RoomTraffic.NewVersion();
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        ann.Client.CreateRoom("Kitchen", new RoomOptions { IsListed = false });
        Assert.Equal("Kitchen", (await ann.NextAsync<RoomCreated>("created")).RoomName);

        foreach (var (nick, spelling) in new[] { ("Bob", "kitchen"), ("Cid", "KITCHEN"), ("Dee", "\uFF2B\uFF49\uFF54\uFF43\uFF48\uFF45\uFF4E") })
        {
            using var member = await TestClient.ConnectAsync(server.RoomsUri, nick, version);
            member.Client.JoinRoom(spelling);
            await member.ExpectAsync<RoomJoined>($"joined by '{spelling}'");
            Assert.Equal("Kitchen", member.Room.Name);
            member.Client.LeaveRoom();
            await member.NextAsync<LeftRoom>($"left after joining by '{spelling}'");
            // Nor can the name be taken again in another spelling.
            member.Client.CreateRoom(spelling, new RoomOptions { IsListed = false });
            Assert.Equal(ErrorCodes.NameExists, (await member.NextAsync<CreateRoomFailed>($"created as '{spelling}'")).Code);
        }
    }
}
