using System.Globalization;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;

namespace Homeward.Rooms.Tests;

/// <summary>Only the WebSocket gateway speaks for clients: the silo opens no door of its own to them.</summary>
[Collection(ServerCollection.Name)]
public sealed class ExposureTests(ServerFixture server)
{
    [Fact]
    public async Task The_orleans_client_gateway_is_not_listening_unless_asked_for()
    {
        var port = int.Parse(server.Services.GetRequiredService<IConfiguration>()["Rooms:Clustering:GatewayPort"]!, CultureInfo.InvariantCulture);
        using var client = new TcpClient();
        await Assert.ThrowsAsync<SocketException>(() => client.ConnectAsync("127.0.0.1", port));
    }
}
