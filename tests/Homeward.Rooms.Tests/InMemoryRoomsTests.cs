/*
 * Plays the same script against the real server and against InMemoryRooms and requires equal
 * transcripts from every client. PlayAsync and DropAndResumeAsync are the scripts; they get their
 * clients from factories and so do not know which side they run on. UntilAsync takes reports from
 * a client and writes each one down through Line, together with the room as it then stands. The
 * scripts wait for everyone concerned after each step, because only then is the order on the
 * server settled and fit to compare.
 */
using System.Globalization;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>
/// The rooms kept in a process stand in for the server in the game's tests: one script of room traffic, played
/// once against the server and once against them, must give every client the same reports, in the same order,
/// with the same room numbers and the same room after each.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class InMemoryRoomsTests(ServerFixture server)
{
    /// <summary>
    /// Pairs a client with what it has heard; Transcript holds the text that is compared in the
    /// end.
    /// </summary>
    private sealed class Member(string name, IRoomClient client)
    {
        public string Name { get; } = name;
        public IRoomClient Client { get; } = client;
        public List<RoomReport> Seen { get; } = [];
        public List<string> Transcript { get; } = [];
    }

    /// <summary>
    /// This bounds each single wait, not a whole script.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    // Waits until the member has a report that <paramref name="until"/> accepts, writing down each one as it comes.
    private static async Task UntilAsync(Member m, Func<RoomReport, bool> until, Func<string, string> names)
    {
        using var cts = new CancellationTokenSource(Patience);
        while (true)
        {
            // Stops at the first report accepted and leaves later ones in the client's queue, so
            // the next wait goes on exactly where this one ended.
            while (m.Client.TryPoll(out var report))
            {
                m.Seen.Add(report);
                // The room is read right after its report is polled, so the line shows the state
                // belonging to that report.
                m.Transcript.Add(Line(report, m.Client.Room, names));
                if (until(report)) return;
            }
            // Only RoomClient can be waited on. For an in-memory client an empty queue fails at
            // once, so its reports must already be there when the call that causes them returns.
            if (m.Client is RoomClient real && !cts.IsCancellationRequested)
            {
                try
                {
                    // Running out of time is swallowed here on purpose: the loop polls once more
                    // and then fails with the member's transcript, which tells more than a
                    // cancellation would.
                    await real.WaitForReportAsync(cts.Token);
                }
                catch (OperationCanceledException)
                {
                }
            }
            else Assert.Fail($"{m.Name}: the report waited for never came; it has {string.Join(" | ", m.Transcript)}");
        }
    }

    /// <summary>
    /// Turns a report into text that can match between two runs. User ids differ from run to run,
    /// so names are written instead, and properties are sorted by key because a dictionary promises
    /// no order. After Ann sets k to 1, the line reads "PropertiesChanged by Ann: k=1", and its
    /// state has "props k=1,start=0".
    /// </summary>
    private static string Line(RoomReport report, RoomState? room, Func<string, string> names)
    {
        // Reports without a case of their own are compared by type name alone. Disconnected shows
        // only whether the room was kept, not its cause or detail.
        string what = report switch
        {
            Connected => "Connected",
            RoomCreated => "RoomCreated",
            RoomJoined => "RoomJoined",
            MemberEntered e => $"MemberEntered {names(e.Member.UserId)}",
            MemberInactive e => $"MemberInactive {names(e.Member.UserId)}",
            MemberLeft e => $"MemberLeft {names(e.Member.UserId)}",
            MasterSwitched e => $"MasterSwitched {(e.MasterId is { } id ? names(id) : "nobody")}",
            PropertiesChanged e => $"PropertiesChanged by {names(e.ChangedBy)}: {string.Join(",", e.Changed.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={Show(p.Value)}"))}",
            EventReceived e => $"Event {e.Code} from {names(e.SenderId)}: {Show(e.Payload)}",
            SceneToLoad e => $"Scene {e.Scene}",
            LeftRoom e => $"LeftRoom {e.Reason}",
            Disconnected e => $"Disconnected{(e.RoomKept ? ", room kept" : "")}",
            Resumed => "Resumed",
            MemberActive e => $"MemberActive {names(e.Member.UserId)}",
            JoinRoomFailed e => $"JoinRoomFailed {e.Code}",
            OperationFailed e => $"OperationFailed {e.Operation} {e.Code}",
            _ => report.GetType().Name,
        };
        // Members are written in the order the room lists them, so a different order counts as a
        // difference too.
        string state = room is null ? "no room"
            : $"{string.Join(",", room.Members.Select(m => names(m.UserId) + (m.IsActive ? "" : "(away)")))} master {(room.MasterId is { } master ? names(master) : "nobody")} props {string.Join(",", room.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={Show(p.Value)}"))} scene {room.Scene?.ToString(CultureInfo.InvariantCulture) ?? "-"}";
        // The report's number is part of the line, so both sides must number alike and not merely
        // report alike.
        return $"#{report.Seq} {what} [{state}]";
    }

    /// <summary>
    /// Only integers and strings show their content. A script that sends another kind needs a case
    /// here, or differing values would look the same.
    /// </summary>
    private static string Show(RoomValue? value) => value switch
    {
        null => "null",
        IntValue i => i.Value.ToString(CultureInfo.InvariantCulture),
        StringValue s => s.Value,
        _ => value.GetType().Name,
    };

    /// <summary>The script: three members meet, talk, and go one by one; returns what each heard.</summary>
    private static async Task<Dictionary<string, List<string>>> PlayAsync(Func<IRoomClient> make, Uri address, string version)
    {
        var members = new[] { "Ann", "Bob", "Cid" }.Select(n => new Member(n, make())).ToArray();
        var (ann, bob, cid) = (members[0], members[1], members[2]);
        var names = new Dictionary<string, string>();
        // Ids are looked up when a line is written, and one not yet known shows as "?".
        string Name(string id) => names.TryGetValue(id, out var n) ? n : "?";
        try
        {
            // Members connect one at a time, and each id is given its name before any room exists,
            // so reports about members can be written with names.
            foreach (var m in members)
            {
                Assert.True(m.Client.Connect(address, m.Name, version));
                await UntilAsync(m, r => r is Connected, Name);
                names[m.Client.UserId!] = m.Name;
            }
            // The server is shared between tests, so the room gets a fresh name. It is not written
            // to the transcript and may differ between the runs.
            string room = $"script-{Guid.NewGuid():N}";
            // Three seats fit the whole cast, and a PlayerTtlMs of 60 seconds holds Ann's seat
            // while she is away.
            var options = new RoomOptions { MaxPlayers = 3, IsListed = false, PlayerTtlMs = 60_000, InitialProperties = new Dictionary<string, RoomValue> { ["start"] = new IntValue(0) } };
            Assert.True(ann.Client.CreateRoom(room, options));
            await UntilAsync(ann, r => r is RoomJoined, Name);
            Assert.True(bob.Client.JoinRoom(room));
            await UntilAsync(bob, r => r is RoomJoined, Name);
            // Ann must have seen Bob enter before she acts, or her next change could fall on
            // either side of his arrival.
            await UntilAsync(ann, r => r is MemberEntered, Name);

            // Step by step, each seen by everyone in the room before the next, so the order is the script's on the server too.
            async Task Everyone(Func<RoomReport, bool> seen, params Member[] who)
            {
                // The members are waited for in turn; reports that reach a later one meanwhile
                // stay in its queue.
                foreach (var m in who) await UntilAsync(m, seen, Name);
            }
            Assert.True(ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["k"] = new IntValue(1) }));
            await Everyone(r => r is PropertiesChanged, ann, bob);
            // Caching this event gives Cid, and later Ann on her return, something to receive
            // after joining.
            Assert.True(bob.Client.RaiseEvent(7, new IntValue(2), EventReceivers.All, addToCache: true));
            await Everyone(r => r is EventReceived { Code: 7 }, ann, bob);
            // A newcomer gets the room as it stands and the cached event.
            Assert.True(cid.Client.JoinRoom(room));
            // Waiting for the cached event instead of RoomJoined takes in Cid's whole welcome.
            await UntilAsync(cid, r => r is EventReceived { Code: 7 }, Name);
            await Everyone(r => r is MemberEntered, ann, bob);
            // This goes to the others only, so Cid is not waited for.
            Assert.True(cid.Client.RaiseEvent(8, new StringValue("hi"), EventReceivers.Others));
            await Everyone(r => r is EventReceived { Code: 8 }, ann, bob);
            // Only the master sets properties.
            Assert.True(bob.Client.SetProperties(new Dictionary<string, RoomValue?> { ["k"] = new IntValue(5) }));
            // Only Bob hears of the refusal. SetProperties returned true because the request was
            // sent; the answer comes as a report.
            await UntilAsync(bob, r => r is OperationFailed, Name);
            // The master goes away, keeping its seat: the next active member is master.
            Assert.True(ann.Client.LeaveRoom(becomeInactive: true));
            // Ann has to be back in the lobby, which Connected tells, before she can rejoin
            // further down.
            await UntilAsync(ann, r => r is Connected, Name);
            await Everyone(r => r is MasterSwitched, bob, cid);
            // The kind of change refused to Bob a moment ago now goes through, since he has become
            // master.
            Assert.True(bob.Client.SetProperties(new Dictionary<string, RoomValue?> { ["k"] = null, ["by"] = new StringValue("bob") }));
            await Everyone(r => r is PropertiesChanged, bob, cid);
            // The seat kept is taken again by the same user.
            Assert.True(ann.Client.Rejoin(room));
            // Ann saw event 7 live and gets it again from the cache, so it marks the end of her
            // return.
            await UntilAsync(ann, r => r is EventReceived { Code: 7 }, Name);
            await Everyone(r => r is MemberActive, bob, cid);
            Assert.True(cid.Client.LeaveRoom());
            await UntilAsync(cid, r => r is Connected, Name);
            await Everyone(r => r is MemberLeft, ann, bob);
            // An event without a payload closes the script, and waiting for it collects what Ann
            // and Bob have still to hear. Cid's transcript ended with the return to the lobby.
            Assert.True(bob.Client.RaiseEvent(9, null, EventReceivers.All));
            await Everyone(r => r is EventReceived { Code: 9 }, ann, bob);
            return members.ToDictionary(m => m.Name, m => m.Transcript);
        }
        finally
        {
            // Clients are closed even when a step failed, so none stays connected to the shared
            // server.
            foreach (var m in members) m.Client.Dispose();
        }
    }

    [Fact]
    public async Task A_script_of_room_traffic_reports_alike_on_the_server_and_in_memory()
    {
        var real = await PlayAsync(() => new RoomClient(), server.RoomsUri, RoomTraffic.NewVersion());
        // One InMemoryRooms makes all three clients; that is how they meet in the same room.
        var rooms = new InMemoryRooms();
        var memory = await PlayAsync(() => rooms.CreateClient(), new Uri("ws://in-memory/rooms"), "1.0");
        // Joining the lines into one text compares count, order and content in a single assertion.
        foreach (var (name, heard) in real)
            Assert.Equal(string.Join("\n", heard), string.Join("\n", memory[name]));
    }

    /// <summary>Two members; the second's connection drops while the first talks on, and it resumes with what it missed.</summary>
    private static async Task<Dictionary<string, List<string>>> DropAndResumeAsync(Func<IRoomClient> make, Func<IRoomClient> makeDropping, Uri address, Uri droppingAddress, string version, Action drop)
    {
        // Bob gets a factory and an address of his own, so that drop can reach his connection and
        // leave Ann's alone.
        var ann = new Member("Ann", make());
        var bob = new Member("Bob", makeDropping());
        var names = new Dictionary<string, string>();
        string Name(string id) => names.TryGetValue(id, out var n) ? n : "?";
        try
        {
            foreach (var m in new[] { ann, bob })
            {
                // A seat is taken up again by the same user: the install's key makes it the same.
                Assert.True(m.Client.Connect(m == bob ? droppingAddress : address, m.Name, version, TestClient.NewInstallKey()));
                await UntilAsync(m, r => r is Connected, Name);
                names[m.Client.UserId!] = m.Name;
            }
            string room = $"drop-{Guid.NewGuid():N}";
            // PlayerTtlMs keeps Bob's seat for 60 seconds, which leaves him time to resume.
            Assert.True(ann.Client.CreateRoom(room, new RoomOptions { MaxPlayers = 2, IsListed = false, PlayerTtlMs = 60_000 }));
            await UntilAsync(ann, r => r is RoomJoined, Name);
            Assert.True(bob.Client.JoinRoom(room));
            await UntilAsync(bob, r => r is RoomJoined, Name);
            await UntilAsync(ann, r => r is MemberEntered, Name);
            // Both have this event before the drop, so it is not among what Bob misses.
            Assert.True(bob.Client.RaiseEvent(1, new IntValue(1), EventReceivers.All));
            await UntilAsync(ann, r => r is EventReceived, Name);
            await UntilAsync(bob, r => r is EventReceived, Name);

            drop();
            // Bob must know that his room is kept, and the room must have marked him inactive.
            // Only when both are seen is it certain that Ann's next steps happen in his absence.
            await UntilAsync(bob, r => r is Disconnected { RoomKept: true }, Name);
            await UntilAsync(ann, r => r is MemberInactive, Name);
            Assert.True(ann.Client.RaiseEvent(2, new IntValue(2), EventReceivers.All));
            Assert.True(ann.Client.SetProperties(new Dictionary<string, RoomValue?> { ["k"] = new IntValue(3) }));
            // Ann's event 2 went out before this change, so the wait covers both.
            await UntilAsync(ann, r => r is PropertiesChanged, Name);
            // What the dropped member asks while away goes out after its resume.
            Assert.True(bob.Client.RaiseEvent(4, new IntValue(4), EventReceivers.All));

            // CanResume must still hold although Bob has already asked for an event while away.
            Assert.True(bob.Client.CanResume);
            Assert.True(bob.Client.Resume());
            // Event 4 is the last one raised, so waiting for it takes in Bob's resume and what he
            // missed.
            await UntilAsync(bob, r => r is EventReceived { Code: 4 }, Name);
            await UntilAsync(ann, r => r is EventReceived { Code: 4 }, Name);
            return new Dictionary<string, List<string>> { ["Ann"] = ann.Transcript, ["Bob"] = bob.Transcript };
        }
        finally
        {
            ann.Client.Dispose();
            bob.Client.Dispose();
        }
    }

    [Fact]
    public async Task A_dropped_connection_resumes_with_what_it_missed_alike_on_the_server_and_in_memory()
    {
        // Bob reaches the server through this relay, and cutting it breaks his connection. Ann
        // connects to the server directly and is not affected.
        await using var relay = new Homeward.Testing.LoopbackRelay(server.RoomsUri);
        var real = await DropAndResumeAsync(() => new RoomClient(), () => new RoomClient(), server.RoomsUri, relay.Uri, RoomTraffic.NewVersion(), relay.Cut);
        var rooms = new InMemoryRooms();
        // Filled in by the factory when the script creates Bob's client, which comes before the
        // script calls drop.
        InMemoryRoomClient? dropping = null;
        var address = new Uri("ws://in-memory/rooms");
        // Both addresses are the same here, because Drop acts on the client itself and no relay is
        // needed.
        var memory = await DropAndResumeAsync(() => rooms.CreateClient(), () => dropping = rooms.CreateClient(), address, address, "1.0", () => dropping!.Drop());
        foreach (var (name, heard) in real)
            Assert.Equal(string.Join("\n", heard), string.Join("\n", memory[name]));
    }
}
