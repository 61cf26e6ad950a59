using Homeward.Rooms.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace Homeward.Rooms.Tests;

/// <summary>
/// The real server in the test process: Kestrel on an ephemeral loopback port, a silo on ports of its own,
/// and a room clock the tests move by hand, so time-outs and time-to-lives pass without waiting for them.
/// Tests of one collection run one at a time, so moving the clock never hurries another test.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    private WebApplication? app;

    public Uri RoomsUri { get; private set; } = null!;

    public Uri HttpUri { get; private set; } = null!;

    public IServiceProvider Services => app?.Services ?? throw new InvalidOperationException("the server is not started");

    /// <summary>The clock of rooms and connections; it stands still until a test advances it.</summary>
    public FakeTimeProvider Clock { get; } = new();

    public static TimeSpan SilenceTimeout { get; } = TimeSpan.FromSeconds(3);

    /// <summary>Limits kept small so tests can reach them; clients ping often enough to stay under the silence timeout.</summary>
    public static string[] Arguments(params string[] extra) =>
    [
        "--urls", "http://127.0.0.1:0",
        $"--Rooms:Clustering:SiloPort={FreePorts.Next()}",
        $"--Rooms:Clustering:GatewayPort={FreePorts.Next()}",
        "--Rooms:Limits:MaxCachedEvents=20",
        "--Rooms:Limits:EventsPerSecond=200",
        "--Rooms:Limits:RoomsPerConnectionPerMinute=40",
        "--Rooms:Limits:MaxProperties=8",
        "--Rooms:Limits:SilenceTimeout=00:00:03",
        "--Rooms:Limits:RoomTimerPeriod=00:00:00.100",
        // Every test connects from loopback, and on a clock standing still the accept rate never refills.
        "--Rooms:Limits:MaxConnectionsPerAddress=100000",
        "--Rooms:Limits:ConnectionBurstPerAddress=100000",
        "--Rooms:Limits:MaxRoomsPerAddress=100000",
        "--Logging:LogLevel:Default=Warning",
        "--Logging:LogLevel:Orleans=Error",
        .. extra,
    ];

    /// <summary>Settings of a server of its own, on top of <see cref="Arguments"/>.</summary>
    protected virtual IEnumerable<string> Settings => [];

    /// <summary>Services of a server of its own, on top of the server's.</summary>
    protected virtual void Configure(IServiceCollection services)
    {
    }

    public async Task InitializeAsync()
    {
        app = RoomServerHost.Build(Arguments([.. Settings]), builder =>
        {
            builder.Services.AddSingleton(new RoomClock(Clock));
            Configure(builder.Services);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        HttpUri = new Uri(address);
        RoomsUri = new UriBuilder(HttpUri) { Scheme = "ws", Path = "/rooms" }.Uri;
    }

    public async Task DisposeAsync()
    {
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
