using Homeward.Rooms.Reports;

namespace Homeward.Rooms.Tests;

/// <summary>Invite codes: their alphabet, and a private room found by its code on the server and in the rooms kept in memory alike.</summary>
[Collection(ServerCollection.Name)]
public sealed class RoomCodeTests(ServerFixture server)
{
    [Fact]
    public void Codes_are_six_characters_with_no_look_alikes()
    {
        foreach (var c in "0O1IL")
            Assert.DoesNotContain(c, RoomCodes.Alphabet);
        Assert.Equal(RoomCodes.Alphabet.Length, RoomCodes.Alphabet.Distinct().Count());
        var seen = new HashSet<char>();
        for (var i = 0; i < 2000; i++)
        {
            var code = RoomCodes.New();
            Assert.Equal(RoomCodes.Length, code.Length);
            Assert.All(code, c => Assert.Contains(c, RoomCodes.Alphabet));
            Assert.True(RoomCodes.TryRead(code, out var read) && read == code);
            seen.UnionWith(code);
        }
        // Every letter of the alphabet is drawn, not some of it.
        Assert.Equal(RoomCodes.Alphabet.Length, seen.Count);
    }

    [Theory]
    [InlineData("K7QM2X", "K7QM2X")]
    [InlineData("k7qm2x", "K7QM2X")]
    [InlineData(" k7q-m2x ", "K7QM2X")]
    [InlineData("K7Q M2X", "K7QM2X")]
    [InlineData("K7QM20", null)]
    [InlineData("K7QMOX", null)]
    [InlineData("K7QM1X", null)]
    [InlineData("K7QMLX", null)]
    [InlineData("K7QMIX", null)]
    [InlineData("K7QM2", null)]
    [InlineData("K7QM2XA", null)]
    [InlineData("Kitchen", null)]
    [InlineData("", null)]
    public void A_typed_code_is_read_whatever_its_case_spaces_and_dashes(string typed, string? expected)
    {
        Assert.Equal(expected is not null, RoomCodes.TryRead(typed, out var code));
        if (expected is not null) Assert.Equal(expected, code);
    }

    /// <summary>A private room has a code that finds it; a listed room has none; a closed room's code finds nothing.</summary>
    private static async Task CodeScriptAsync(Func<IRoomClient> make, Uri address, string version)
    {
        using var ann = make();
        using var bob = make();
        using var cid = make();
        foreach (var (client, name) in new[] { (ann, "Ann"), (bob, "Bob"), (cid, "Cid") })
        {
            Assert.True(client.Connect(address, name, version));
            await RoomTraffic.UntilAsync<Connected>(client, $"{name} connects");
        }
        Assert.True(ann.CreateRoom("Kitchen table", new RoomOptions { MaxPlayers = 3, IsListed = false }));
        await RoomTraffic.UntilAsync<RoomJoined>(ann, "ann creates");
        var code = ann.Room!.Code;
        Assert.True(RoomCodes.TryRead(code, out _), $"the code {code}");

        // Typed as a person would: lower case, a dash in the middle.
        Assert.True(bob.JoinRoom(code!.ToLowerInvariant()[..3] + "-" + code[3..].ToLowerInvariant()));
        await RoomTraffic.UntilAsync<RoomJoined>(bob, "bob joins by code");
        Assert.Equal("Kitchen table", bob.Room!.Name);
        Assert.Equal(code, bob.Room.Code);
        // The name still finds it too.
        Assert.True(cid.JoinRoom("kitchen TABLE"));
        await RoomTraffic.UntilAsync<RoomJoined>(cid, "cid joins by name");
        Assert.Equal(code, cid.Room!.Code);
        foreach (var c in new[] { bob, cid })
        {
            Assert.True(c.LeaveRoom());
            await RoomTraffic.UntilAsync<LeftRoom>(c, "leaves");
        }

        Assert.True(bob.CreateRoom(null, new RoomOptions { MaxPlayers = 2, IsListed = true }));
        await RoomTraffic.UntilAsync<RoomJoined>(bob, "bob makes a listed room");
        Assert.Null(bob.Room!.Code);

        // The room closes with its last member; its code names nothing from then on.
        Assert.True(ann.LeaveRoom());
        await RoomTraffic.UntilAsync<LeftRoom>(ann, "ann leaves");
        Assert.True(cid.JoinRoom(code));
        Assert.Equal(ErrorCodes.NoRoomByThatName, (await RoomTraffic.UntilAsync<JoinRoomFailed>(cid, "the closed room's code")).Code);
    }

    [Fact]
    public async Task A_private_room_is_found_by_its_code_on_the_server() =>
        await CodeScriptAsync(() => new RoomClient(), server.RoomsUri, RoomTraffic.NewVersion());

    [Fact]
    public async Task A_private_room_is_found_by_its_code_in_memory()
    {
        var rooms = new InMemoryRooms();
        await CodeScriptAsync(() => rooms.CreateClient(), new Uri("ws://in-memory/rooms"), "1.0");
    }
}
