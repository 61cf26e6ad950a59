/*
 * Sends malformed frames, invalid requests and floods to a shared server, and checks the close
 * reason or error code that comes back. Raw sockets carry what a real client would not send;
 * TestClient covers bad room settings and the rate and cache limits. The theory tables pair each
 * bad input with its expected answer, and the frame tables hold factories so that a frame is built
 * when its case runs. Where neighbours are involved, a barrier through their room at the end shows
 * that it still carries traffic.
 */
using System.Globalization;
using System.Net.WebSockets;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using MessagePack;

namespace Homeward.Rooms.Tests;

/// <summary>
/// Bad input and crossed limits: each gets a closed connection with a reason or an error report, and a
/// room next door carries on untouched.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class BadInputTests(ServerFixture server)
{
    private static readonly RoomOptions Options = new() { MaxPlayers = 4, IsListed = false };

    /// <summary>
    /// Each row holds a name for failure messages, a factory for the first frame, its socket
    /// message type and the close reason. The factory takes the app version because that is known
    /// only once the test has made its room. Most faults sit in a single spot: the cut-off frame,
    /// for example, is a good connect request of which only the first five bytes are sent, and the
    /// long nick name has 33 characters.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, WebSocketMessageType, string> Closing() => new()
    {
        { "bytes that are no frame", _ => [0xC1, 0xFF, 0x00], WebSocketMessageType.Binary, CloseReasons.BadFrame },
        { "an unknown frame kind", _ => MessagePackSerializer.Serialize(new object[] { 99, Array.Empty<object>() }), WebSocketMessageType.Binary, CloseReasons.BadFrame },
        { "a cut-off frame", v => Wire.Encode(new ConnectRequest(v, "Nick"))[..5], WebSocketMessageType.Binary, CloseReasons.BadFrame },
        { "a text frame", _ => "hello"u8.ToArray(), WebSocketMessageType.Text, CloseReasons.BadFrame },
        { "a frame over the size limit", _ => new byte[17 * 1024], WebSocketMessageType.Binary, CloseReasons.FrameTooBig },
        { "a request before connecting", _ => Wire.Encode(new JoinRoomRequest("room")), WebSocketMessageType.Binary, CloseReasons.NotConnected },
        { "a nick name of control and format characters only", v => Wire.Encode(new ConnectRequest(v, "\u0007\u202E\u200B\uFEFF")), WebSocketMessageType.Binary, CloseReasons.InvalidConnect },
        { "a nick name of white space only", v => Wire.Encode(new ConnectRequest(v, " \u3000 ")), WebSocketMessageType.Binary, CloseReasons.InvalidConnect },
        { "a nick name too long", v => Wire.Encode(new ConnectRequest(v, new string('n', 33))), WebSocketMessageType.Binary, CloseReasons.InvalidConnect },
        { "an empty nick name", v => Wire.Encode(new ConnectRequest(v, "")), WebSocketMessageType.Binary, CloseReasons.InvalidConnect },
        { "an app version with the key separator", _ => Wire.Encode(new ConnectRequest("0.6|x", "Nick")), WebSocketMessageType.Binary, CloseReasons.InvalidConnect },
    };

    [Theory]
    [MemberData(nameof(Closing))]
    public async Task A_broken_first_frame_closes_that_connection_with_a_reason(string name, Func<string, byte[]> frame, WebSocketMessageType type, string reason)
    {
        // The neighbours are in their room before the bad frame goes out, so the room checked at
        // the end was live while the other connection was being closed.
        var room = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob");

        using var raw = await RawSocket.OpenAsync(server.RoomsUri);
        await raw.SendBytesAsync(frame(room[0].Version), type);
        // The comparison is wrapped in Assert.True so that a failure names the table row as well
        // as both reasons.
        Assert.True(reason == await raw.ClosedAsync(), $"{name}: closed with '{raw.CloseDescription}', expected '{reason}'");

        await RoomTraffic.BarrierAsync(room[1], room);
    }

    /// <summary>
    /// These frames decode as frames but break a rule of their operation, so the answer is an
    /// ErrorFrame and the connection stays open. Malformed content gives InvalidArgument, while
    /// well-formed content that is too big or too many gives LimitExceeded: a string of 5000
    /// characters as an event payload, one of 9000 as a property, or nine properties at once. The
    /// second connect is valid in itself and fails only because the socket is already connected,
    /// hence InvalidState.
    /// </summary>
    public static TheoryData<string, Func<ClientFrame>, RoomOperation, int> Refused() => new()
    {
        { "event code 0", () => new RaiseEventRequest(0, null, true, false), RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument },
        { "event code 200", () => new RaiseEventRequest(200, null, true, false), RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument },
        { "a payload that is no value", () => new RaiseEventRequest(1, [0xC1], true, false), RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument },
        { "a payload with bytes after the value", () => new RaiseEventRequest(1, [.. Wire.Pack(new IntValue(1)), 0x01], true, false), RoomOperation.RaiseEvent, ErrorCodes.InvalidArgument },
        { "a payload over the size limit", () => new RaiseEventRequest(1, Wire.Pack(new StringValue(new string('x', 5000))), true, false), RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded },
        { "a property that is no value", () => new SetPropertiesRequest(new() { ["k"] = [0x92, 0x01] }), RoomOperation.SetProperties, ErrorCodes.InvalidArgument },
        { "a property key with a control character", () => new SetPropertiesRequest(new() { ["k\n"] = Wire.Pack(new IntValue(1)) }), RoomOperation.SetProperties, ErrorCodes.InvalidArgument },
        { "properties over the size limit", () => new SetPropertiesRequest(new() { ["big"] = Wire.Pack(new StringValue(new string('x', 9000))) }), RoomOperation.SetProperties, ErrorCodes.LimitExceeded },
        { "too many properties", () => new SetPropertiesRequest(Enumerable.Range(0, 9).ToDictionary(i => i.ToString(CultureInfo.InvariantCulture), _ => Wire.Pack(new IntValue(1)))), RoomOperation.SetProperties, ErrorCodes.LimitExceeded },
        { "a second connect", () => new ConnectRequest("v", "Nick"), RoomOperation.Connect, ErrorCodes.InvalidState },
        { "a negative player time-to-live", () => new SetRoomOptionsRequest(null, null, -1, null), RoomOperation.SetRoomOptions, ErrorCodes.InvalidArgument },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_bad_request_in_a_room_gets_an_error_report_and_changes_nothing(string name, Func<ClientFrame> frame, RoomOperation operation, int code)
    {
        var room = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob");
        using var raw = await RawSocket.OpenAsync(server.RoomsUri);
        // Connecting with Ann's version lets the raw socket join the same room as a third player,
        // for which MaxPlayers of 4 leaves space.
        await raw.SendAsync(new ConnectRequest(room[0].Version, "Raw"));
        Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
        await raw.SendAsync(new JoinRoomRequest("room"));
        Assert.IsType<JoinedFrame>(await raw.ReceiveAsync());

        await raw.SendAsync(frame());
        // This reads the very next frame, so the error has to arrive before anything else the
        // server sends to this socket.
        var error = Assert.IsType<ErrorFrame>(await raw.ReceiveAsync());
        Assert.True((int)operation == error.Operation && code == error.Code, $"{name}: got operation {error.Operation} code {error.Code}");

        // The room goes on, and the bad request left nothing behind.
        await RoomTraffic.BarrierAsync(room[0], room);
        // Ann's view of the room must show no property, which covers the SetProperties rows: a
        // request with a bad entry is not applied in part.
        Assert.Empty(room[0].Room.Properties);
        // Events with code 199 are left out of the check. Any other event, or a property change,
        // reaching Bob would mean that the refused request had got through to the room.
        Assert.DoesNotContain(room[1].Seen, r => r is EventReceived { Code: not 199 } or PropertiesChanged);
    }

    /// <summary>
    /// One thing is wrong in each row: the name cases use the good Options, and the option cases
    /// use the good name "room". The time-to-live row is five minutes plus one millisecond, 300,001
    /// ms. Nine initial properties are valid one by one, so that row expects LimitExceeded instead
    /// of InvalidArgument. The lambda states RoomValue as its return type so that the dictionary
    /// holds RoomValue and not IntValue.
    /// </summary>
    public static TheoryData<string, string?, RoomOptions, int> BadRooms() => new()
    {
        { "a name of control and format characters only", "\u0000\u202E\u200B", Options, ErrorCodes.InvalidArgument },
        { "a name of white space only", "   ", Options, ErrorCodes.InvalidArgument },
        { "an empty name", "", Options, ErrorCodes.InvalidArgument },
        { "a name too long", new string('r', 65), Options, ErrorCodes.InvalidArgument },
        { "no players", "room", Options with { MaxPlayers = 0 }, ErrorCodes.InvalidArgument },
        { "too many players", "room", Options with { MaxPlayers = 17 }, ErrorCodes.InvalidArgument },
        { "a player time-to-live too long", "room", Options with { PlayerTtlMs = 5 * 60 * 1000 + 1 }, ErrorCodes.InvalidArgument },
        { "too many initial properties", "room", Options with { InitialProperties = Enumerable.Range(0, 9).ToDictionary(i => i.ToString(CultureInfo.InvariantCulture), RoomValue (_) => new IntValue(1)) }, ErrorCodes.LimitExceeded },
    };

    [Theory]
    [MemberData(nameof(BadRooms))]
    public async Task A_room_that_cannot_be_is_refused_with_a_code(string name, string? roomName, RoomOptions options, int code)
    {
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", RoomTraffic.NewVersion());
        // The call returns true even for a room that cannot be: the refusal arrives later, as a
        // CreateRoomFailed report.
        Assert.True(ann.Client.CreateRoom(roomName, options));
        var failed = await ann.ExpectAsync<CreateRoomFailed>(name);
        Assert.Equal(code, failed.Code);

        // The same connection is used again, so a refusal must leave the client able to create a
        // room.
        ann.Client.CreateRoom("fine", Options);
        await ann.NextAsync<RoomJoined>($"after {name}, a good room still works");
    }

    [Fact]
    public async Task Events_over_the_rate_are_refused_and_every_accepted_one_arrives()
    {
        // The switch with its single var arm only unpacks the returned array into two names within
        // one expression.
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        const int Sent = 300;
        for (var i = 0; i < Sent; i++)
            Assert.True(ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.All));

        // Each send comes back to Ann either as her own event or as a refusal.
        var answers = new List<RoomReport>();
        while (answers.Count < Sent)
            answers.Add(await ann.NextReportAsync($"answer {answers.Count + 1} of {Sent}"));
        // The payloads are the loop numbers 0 to 299, so this list tells which sends got through
        // and in what order they came back.
        var accepted = answers.OfType<EventReceived>().Select(e => ((IntValue)e.Payload!).Value).ToList();
        var refused = answers.OfType<OperationFailed>().Count(f => f is { Operation: RoomOperation.RaiseEvent, Code: ErrorCodes.LimitExceeded });
        Assert.True(refused > 0, "300 events at once went over 200 a second, yet none was refused");
        // A report of some other type, or a failure with another code, would take up one of the
        // 300 answers and leave this sum short.
        Assert.Equal(Sent, accepted.Count + refused);

        var arrived = await bob.CollectAsync<EventReceived>("accepted events at bob", accepted.Count);
        // Bob must hold the same numbers in the same order as Ann, so a refused event that still
        // reached him would show up here.
        Assert.Equal(accepted, arrived.Select(e => ((IntValue)e.Payload!).Value));
        // A list equal to its sorted self kept the order of sending: 0, 1, 5 passes, while 0, 5, 1
        // fails.
        Assert.Equal(accepted.Order(), accepted);
    }

    [Fact]
    public async Task The_event_cache_is_bounded()
    {
        var (ann, bob) = await RoomTraffic.RoomAsync(server, Options, "Ann", "Bob") switch { var c => (c[0], c[1]) };
        for (var i = 0; i < 21; i++)
            ann.Client.RaiseEvent(1, new IntValue(i), EventReceivers.Others, addToCache: true);
        // The loop sends 0 to 20, and the last of these is the one refused. The events go to
        // Others, so they do not come back to Ann among her reports.
        var refused = await ann.ExpectAsync<OperationFailed>("the 21st cached event");
        Assert.Equal((RoomOperation.RaiseEvent, ErrorCodes.LimitExceeded), (refused.Operation, refused.Code));
        // Counting waits for the barrier, so events still on their way to Bob are not missed. The
        // count then takes code 1 alone.
        await RoomTraffic.BarrierAsync(ann, bob);
        Assert.Equal(20, bob.Seen.OfType<EventReceived>().Count(e => e.Code == 1));
    }

    [Fact]
    public async Task Room_requests_per_connection_are_rate_limited()
    {
        using var ann = await TestClient.ConnectAsync(server.RoomsUri, "Ann", RoomTraffic.NewVersion());
        var codes = new List<int>();
        // Each join is awaited before the next, so the codes line up with the attempts. No such
        // room exists, so no join succeeds: attempts 1 to 40 fail for the missing room, and the
        // 41st, at index 40, for the rate.
        for (var i = 0; i < 41; i++)
        {
            ann.Client.JoinRoom($"missing-{i}");
            codes.Add((await ann.ExpectAsync<JoinRoomFailed>($"join attempt {i + 1}")).Code);
        }
        Assert.Equal(Enumerable.Repeat(ErrorCodes.NoRoomByThatName, 40), codes.Take(40));
        Assert.Equal(ErrorCodes.LimitExceeded, codes[40]);
    }
}
