using System.Net;
using System.Net.Sockets;
using Homeward.Rooms.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Homeward.Game.Tests.Online;

/// <summary>The real room server in the test process, on an ephemeral loopback port.</summary>
public sealed class RoomServer : IAsyncLifetime
{
    private readonly string[] settings;
    private WebApplication? app;

    public RoomServer() : this([]) { }

    private RoomServer(string[] settings) => this.settings = settings;

    /// <summary>A server of its own with further settings, such as limits ("--Rooms:Limits:...=N"); start it with <see cref="InitializeAsync"/>.</summary>
    public static RoomServer With(params string[] settings) => new(settings);

    public Uri RoomsUri { get; private set; } = null!;

    public Task InitializeAsync() => StartAsync("http://127.0.0.1:0");

    /// <summary>Stops the server and starts a new one on the same address, as a restart of the process would: every room is gone.</summary>
    public async Task RestartAsync()
    {
        await DisposeAsync();
        await StartAsync(new UriBuilder(RoomsUri) { Scheme = "http", Path = "" }.Uri.ToString().TrimEnd('/'));
    }

    private async Task StartAsync(string url)
    {
        app = RoomServerHost.Build(
        [
            "--urls", url,
            $"--Rooms:Clustering:SiloPort={FreePort()}",
            $"--Rooms:Clustering:GatewayPort={FreePort()}",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Orleans=Error",
            // Autoplayed devices roll and pick at machine speed, far past any player's pace and the
            // server's per-connection event rate, which its own tests cover.
            "--Rooms:Limits:EventsPerSecond=100000",
            .. settings,
        ], builder => builder.Services.AddSingleton<RoomDraws>(new ChosenDraws.ServerDraws()));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        RoomsUri = new UriBuilder(new Uri(address)) { Scheme = "ws", Path = "/rooms" }.Uri;
    }

    public async Task DisposeAsync()
    {
        if (app is null) return;
        await app.StopAsync();
        await app.DisposeAsync();
        app = null;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
