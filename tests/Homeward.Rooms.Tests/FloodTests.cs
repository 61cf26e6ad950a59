/*
 * Floods the server with one kind of request at a time and expects it to close that connection for
 * flooding, while a client in another room is still served. The nested Server fixture starts the
 * server with small budgets, and Floods supplies a function per request kind that builds the frame
 * for each send. The flooding side writes frames to a raw socket, so RoomClient cannot decline a
 * request before it reaches the server.
 */
using System.Net.WebSockets;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms.Tests;

/// <summary>
/// Every kind of request has a budget; a client that keeps asking past it is closed with a reason, and
/// the rooms next door never notice. The server's clock stands still here, so budgets never refill.
/// </summary>
public sealed class FloodTests(FloodTests.Server server) : IClassFixture<FloodTests.Server>
{
    private const int Budget = 5;
    private const int Refusals = 10;
    /// <summary>
    /// Must stay well above Budget plus Refusals: 5 allowed and 10 refused come to 15, so 100 sends
    /// pass the limit for every row.
    /// </summary>
    private const int Sent = 100;

    public sealed class Server : ServerFixture
    {
        protected override IEnumerable<string> Settings =>
        [
            $"--Rooms:Limits:EventsPerSecond={Budget}",
            $"--Rooms:Limits:MasterOperationsPerSecond={Budget}",
            $"--Rooms:Limits:RequestsPerSecond={Budget}",
            $"--Rooms:Limits:RoomsPerConnectionPerMinute={Budget}",
            $"--Rooms:Limits:RefusalsBeforeClose={Refusals}",
        ];
    }

    public static TheoryData<string, Func<int, ClientFrame>> Floods() => new()
    {
        { "events", i => new RaiseEventRequest(1, Wire.Pack(new IntValue(i)), false, false) },
        { "property changes", _ => new SetPropertiesRequest(new() { ["k"] = Wire.Pack(new StringValue(new string('x', 4000))) }) },
        { "scene loads", i => new LoadSceneRequest(i) },
        { "room option changes", _ => new SetRoomOptionsRequest(true, false, null, null) },
        { "pings", i => new PingRequest(i) },
        { "nick name changes", i => new SetNickNameRequest($"n{i}") },
        { "joins while in a room", _ => new JoinRoomRequest("elsewhere") },
        { "random joins", _ => new JoinRandomRoomRequest(4) },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task A_client_flooding_any_request_is_closed_with_a_reason(string name, Func<int, ClientFrame> request)
    {
        var version = RoomTraffic.NewVersion();
        using var neighbour = await TestClient.ConnectAsync(server.RoomsUri, "Ann", version);
        neighbour.Client.CreateRoom("next door", new RoomOptions { IsListed = false });
        await neighbour.NextAsync<RoomJoined>("the room next door");

        using var raw = await RawSocket.OpenAsync(server.RoomsUri);
        await raw.SendAsync(new ConnectRequest(version, "Flood"));
        Assert.IsType<ConnectedFrame>(await raw.ReceiveAsync());
        // The flooding client creates its own room first, as events, properties and scene loads
        // need one, and the join rows are meant to be sent from inside a room.
        await raw.SendAsync(new CreateRoomRequest("flood", new WireRoomOptions(4, false, true, 0, 0, true, true, true, null)));
        Assert.IsType<JoinedFrame>(await raw.ReceiveAsync());

        // Sending runs beside the wait for the close, because the server may cut the connection at
        // any point in the loop.
        var sending = Task.Run(async () =>
        {
            try
            {
                for (var i = 0; i < Sent; i++)
                    await raw.SendAsync(request(i));
            }
            catch (WebSocketException)
            {
                // Closed under way: that is the point.
            }
        });
        Assert.True(CloseReasons.RequestFlood == await raw.ClosedAsync(), $"{name}: closed with '{raw.CloseDescription}'");
        // Brings up any failure of the sending task other than the expected WebSocketException.
        await sending;

        await RoomTraffic.BarrierAsync(neighbour, neighbour);
    }
}
