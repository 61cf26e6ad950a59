/*
 * Hosts the room server inside the benchmark's process, so online games can be timed without an
 * outside server. StartAsync builds and starts the web application and hands out its rooms
 * address; the caller disposes the object to stop it.
 */
using Homeward.Bench.Rooms;
using Homeward.Rooms.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Homeward.Bench.Online;

/// <summary>The real room server in this process, on an ephemeral loopback port.</summary>
public sealed class InProcessServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private InProcessServer(WebApplication app, Uri rooms)
    {
        this.app = app;
        Rooms = rooms;
    }

    public Uri Rooms { get; }

    public static async Task<InProcessServer> StartAsync()
    {
        var app = RoomServerHost.Build(["--urls", "http://127.0.0.1:0", .. ServerProcess.LoopbackSettings()]);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real address can be read only after the start.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new InProcessServer(app, new UriBuilder(new Uri(address)) { Scheme = "ws", Path = "/rooms" }.Uri);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
