using System.Globalization;
using System.Net.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Orleans.Configuration;
using Orleans.Runtime;

namespace Homeward.Rooms.Tests;

/// <summary>Only the WebSocket gateway speaks for clients: the silo opens no door of its own to them.</summary>
[Collection(ServerCollection.Name)]
public sealed class ExposureTests(ServerFixture server)
{
    [Fact]
    public async Task The_orleans_client_gateway_is_not_listening_unless_asked_for()
    {
        // The silo's own word first: a port probe alone can meet whatever else took that port since.
        Assert.Null(server.Services.GetRequiredService<ILocalSiloDetails>().GatewayAddress);
        var port = int.Parse(server.Services.GetRequiredService<IConfiguration>()["Rooms:Clustering:GatewayPort"]!, CultureInfo.InvariantCulture);
        using var client = new TcpClient();
        try
        {
            await client.ConnectAsync("127.0.0.1", port);
        }
        catch (SocketException)
        {
            return;
        }
        // Something listens there: it must not be this silo speaking the runtime's gateway protocol.
        Assert.DoesNotContain(port, server.Services.GetRequiredService<IOptions<EndpointOptions>>().Value is { } o ? new[] { o.GatewayPort, o.GatewayListeningEndpoint?.Port ?? 0 } : []);
    }
}
