using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography.X509Certificates;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Gateway;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.Logging.Console;
using OpenTelemetry.Metrics;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Orleans.Configuration;
using Orleans.Serialization;
using Orleans.Storage;

namespace Homeward.Rooms.Server.Hosting;

/// <summary>Builds the server: Kestrel with the /rooms WebSocket and /health, and the Orleans silo in the same process.</summary>
public static class RoomServerHost
{
    private const string ReadyTag = "ready";

    private static readonly Dictionary<string, string?> LogDefaults = new()
    {
        ["Logging:LogLevel:Default"] = "Information",
        ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
        ["Logging:LogLevel:Orleans"] = "Warning",
        ["Logging:LogLevel:Polly"] = "Warning",
    };

    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Defaults any setting overrides: the runtime's chatty categories only from warnings up.
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource { InitialData = LogDefaults });
        builder.Logging.AddConsole();
        // The host's own console set-up names its formatter in code, which would beat the setting.
        builder.Services.Configure<ConsoleLoggerOptions>(o => o.FormatterName = builder.Configuration["Logging:Console:FormatterName"] ?? ConsoleFormatterNames.Simple);
        configure?.Invoke(builder);
        // One command must work without settings files: loopback on the game's usual port.
        // ASPNETCORE_HTTP_PORTS (the container images' way) counts as a choice too.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(builder.Configuration["http_ports"])
            && string.IsNullOrEmpty(builder.Configuration["https_ports"]))
            builder.WebHost.UseUrls("http://127.0.0.1:5055");

        var config = builder.Configuration;
        var clustering = config.GetSection("Rooms:Clustering").Get<ClusteringSettings>() ?? new ClusteringSettings();
        var tls = config.GetSection("Rooms:Tls").Get<TlsSettings>() ?? new TlsSettings();
        builder.Services.Configure<RoomLimits>(config.GetSection("Rooms:Limits"));
        var limits = config.GetSection("Rooms:Limits").Get<RoomLimits>() ?? new RoomLimits();
        var caps = ConnectionCaps.From(limits, ConnectionCaps.ReadDescriptorLimit());
        builder.Services.AddSingleton(caps);
        builder.Services.TryAddSingleton(new RoomClock(TimeProvider.System));
        builder.Services.AddSingleton<RoomCensus>();
        builder.Services.AddSingleton<RoomMetrics>();
        builder.Services.AddSingleton(sp => new AddressGate(limits, sp.GetRequiredService<RoomClock>().Time, sp.GetRequiredService<RoomMetrics>()));
        builder.Services.AddSingleton<Grains.LocalObservers>();
        builder.Services.AddSingleton<Grains.LocalRooms>();
        builder.Services.AddSingleton<SessionRegistry>();
        builder.Services.AddHealthChecks().AddCheck<ServerHealthCheck>("server", tags: [ReadyTag]);
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(RoomMetrics.MeterName, "Microsoft.AspNetCore.Server.Kestrel")
            .AddPrometheusExporter());
        builder.Services.AddHostedService(sp => sp.GetRequiredService<SessionRegistry>());
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));

        if (!string.IsNullOrEmpty(tls.CertificatePath))
            builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Every connection counts, upgraded or not, so half-sent requests cannot use up the descriptors.
            // WebSockets count against the upgraded limit too, which is unbounded unless set; it leaves
            // room above the session cap to tell a client it is one too many.
            kestrel.Limits.MaxConcurrentConnections = caps.Transport;
            kestrel.Limits.MaxConcurrentUpgradedConnections = caps.Transport;
            kestrel.ConfigureEndpointDefaults(endpoint =>
            {
                var gate = endpoint.ApplicationServices.GetRequiredService<AddressGate>();
                endpoint.Use(next => connection => gate.OnConnectionAsync(connection, next));
            });
            if (!string.IsNullOrEmpty(tls.CertificatePath))
            {
                var certificate = X509CertificateLoader.LoadPkcs12FromFile(tls.CertificatePath, tls.CertificatePassword);
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });

        builder.UseOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = clustering.ClusterId;
                o.ServiceId = clustering.ServiceId;
            });
            // The default directory may lose a room's entry with a dead silo and start a second copy of
            // a room that still lives elsewhere; the strongly consistent one recovers entries instead.
#pragma warning disable ORLEANSEXP003 // marked for evaluation; it is what keeps one copy of each room
            silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
            // Port 0 means no client gateway at all: anything that reached it could call any grain as anyone.
            var gatewayPort = clustering.ClientGateway ? clustering.GatewayPort : 0;
            switch (clustering.Mode.ToLowerInvariant())
            {
                case "localhost":
                    silo.UseLocalhostClustering(clustering.SiloPort, gatewayPort, serviceId: clustering.ServiceId, clusterId: clustering.ClusterId);
                    break;
                case "redis":
                    if (string.IsNullOrWhiteSpace(clustering.RedisConnectionString))
                        throw new InvalidOperationException("Rooms:Clustering:Mode is redis but Rooms:Clustering:RedisConnectionString is empty.");
                    silo.UseRedisClustering(clustering.RedisConnectionString);
                    // Rooms are kept on the same Redis, so one whose process dies is taken up by another.
                    if (clustering.KeepRooms)
                    {
                        var redis = clustering.RedisConnectionString;
                        silo.AddRedisGrainStorage(Grains.RoomJournal.StorageName, storage => storage.Configure<Serializer>((o, serializer) =>
                        {
                            o.ConfigurationOptions = StackExchange.Redis.ConfigurationOptions.Parse(redis);
                            o.DeleteStateOnClear = true;
                            // The runtime's own binary format: compact for the encoded frames a room keeps.
                            o.GrainStorageSerializer = new OrleansGrainStorageSerializer(serializer);
                        }));
                    }
                    if (clustering.Kubernetes)
                    {
                        // The pod's own address; a pod's network is its own, so listening on all of it is listening on that address.
                        silo.Configure<EndpointOptions>(o => { o.SiloPort = clustering.SiloPort; o.GatewayPort = gatewayPort; });
                        silo.UseKubernetesHosting();
                    }
                    else
                    {
                        // Silo-to-silo traffic listens on the cluster's own address only, never on every interface.
                        silo.ConfigureEndpoints(IPAddress.Parse(clustering.AdvertisedAddress), clustering.SiloPort, gatewayPort, listenOnAnyHostAddress: false);
                    }
                    break;
                default:
                    throw new InvalidOperationException($"Rooms:Clustering:Mode must be localhost or redis, not '{clustering.Mode}'.");
            }
            if (clustering.ClientGateway)
                silo.Configure<EndpointOptions>(o => o.GatewayListeningEndpoint = new IPEndPoint(IPAddress.Loopback, clustering.GatewayPort));
        });

        var app = builder.Build();
        var registry = app.Services.GetRequiredService<SessionRegistry>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Homeward.Rooms.Server");
        app.Lifetime.ApplicationStopping.Register(registry.CloseAll);
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            if (log.IsEnabled(LogLevel.Information))
                log.Listening(string.Join(", ", app.Urls), clustering.Mode, Wire.Subprotocol);
        });

        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(5), KeepAliveTimeout = TimeSpan.FromSeconds(15) });
        var ready = new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag) };
        app.MapHealthChecks("/health", ready);
        app.MapHealthChecks("/health/ready", ready);
        // Alive as long as it answers: a restart would not help a silo that is still joining.
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false });
        app.MapPrometheusScrapingEndpoint("/metrics");
        app.MapGet("/health/silos", (IClusterMembershipService membership) =>
            Results.Text(membership.CurrentSnapshot.Members.Count(m => m.Value.Status == SiloStatus.Active).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        app.Map("/rooms", context => AcceptAsync(context, registry));
        return app;
    }

    private static async Task AcceptAsync(HttpContext context, SessionRegistry registry)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var offered = context.WebSockets.WebSocketRequestedProtocols;
        if (offered.Contains(Wire.Subprotocol))
        {
            WebSocket socket;
            try
            {
                socket = await context.WebSockets.AcceptWebSocketAsync(Wire.Subprotocol);
            }
            catch (InvalidOperationException)
            {
                // Kestrel's own upgrade cap: no socket to say why on, so say it in HTTP.
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }
            using (socket)
                await registry.RunAsync(socket, context.RequestAborted);
            return;
        }
        var other = offered.FirstOrDefault(p => p.StartsWith(Wire.SubprotocolPrefix, StringComparison.Ordinal));
        if (other is null)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        // Accept just to say why: a client of another protocol gets a clear cause, not a failed handshake.
        using var mismatched = await context.WebSockets.AcceptWebSocketAsync(other);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        try
        {
            await mismatched.CloseAsync(WebSocketCloseStatus.PolicyViolation,
                $"{CloseReasons.ProtocolMismatch}: the server speaks {Wire.Subprotocol}", timeout.Token);
        }
        catch (Exception ex) when (ex is OperationCanceledException or WebSocketException)
        {
        }
    }
}
