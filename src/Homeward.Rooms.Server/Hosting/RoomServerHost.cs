using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography.X509Certificates;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Server.Gateway;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.Logging.Console;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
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
        ConfigureTimestamps(builder);
        configure?.Invoke(builder);

        var config = builder.Configuration;
        var clustering = SettingsCheck.Bind<ClusteringSettings>(config, SettingsCheck.ClusteringSection);
        var tls = SettingsCheck.Bind<TlsSettings>(config, "Rooms:Tls");
        var limits = SettingsCheck.Bind<RoomLimits>(config, SettingsCheck.LimitsSection);
        var admin = SettingsCheck.Bind<AdminSettings>(config, SettingsCheck.AdminSection);
        SettingsCheck.ThrowIfBad(SettingsCheck.Check(limits).Concat(SettingsCheck.Check(clustering, limits)).Concat(SettingsCheck.Check(admin)));
        var adminUrls = SettingsCheck.AdminUrls(admin);
        var adminPorts = adminUrls.Select(u => SettingsCheck.PortOf(u)!.Value).ToHashSet();
        ListenOn(builder, adminUrls);

        builder.Services.AddOptions<RoomLimits>().Bind(config.GetSection(SettingsCheck.LimitsSection)).ValidateOnStart();
        builder.Services.AddSingleton<Microsoft.Extensions.Options.IValidateOptions<RoomLimits>, SettingsCheck.LimitsValidator>();
        var caps = ConnectionCaps.From(limits, ConnectionCaps.ReadDescriptorLimit());
        builder.Services.AddSingleton(caps);
        builder.Services.AddSingleton(clustering);
        builder.Services.TryAddSingleton(new RoomClock(TimeProvider.System));
        builder.Services.TryAddSingleton(new RoomDraws());
        builder.Services.AddSingleton<RoomCensus>();
        builder.Services.AddSingleton<RoomMetrics>();
        builder.Services.AddSingleton(sp => new AddressGate(limits, sp.GetRequiredService<RoomClock>().Time, sp.GetRequiredService<RoomMetrics>(), caps, adminPorts, admin.MaxConnections));
        builder.Services.AddSingleton<ResumeBudgets>();
        builder.Services.AddSingleton<Grains.LocalObservers>();
        builder.Services.AddSingleton<Grains.LocalRooms>();
        builder.Services.AddSingleton<SessionRegistry>();
        builder.Services.AddHealthChecks().AddCheck<ServerHealthCheck>("server", tags: [ReadyTag]);
        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService(ServiceName, serviceVersion: ProductVersion()))
            .WithMetrics(metrics => metrics
                // The runtime's own meter (GC, thread pool, exceptions) and the silo's (grains, messaging, membership).
                .AddMeter(RoomMetrics.MeterName, "Microsoft.AspNetCore.Server.Kestrel", "System.Runtime", "Microsoft.Orleans")
                .AddPrometheusExporter());
        builder.Services.AddHostedService(sp => sp.GetRequiredService<SessionRegistry>());
        builder.Services.AddHostedService<MemoryTrim>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));

        if (!string.IsNullOrEmpty(tls.CertificatePath))
            builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            var gate = kestrel.ApplicationServices.GetRequiredService<AddressGate>();
            // Every connection counts, upgraded or not, so half-sent requests cannot use up the descriptors; the
            // gate holds the room port to its cap and keeps a few above it for health checks and the admin port.
            // WebSockets count against the upgraded limit too, which is unbounded unless set; it leaves
            // room above the session cap to tell a client it is one too many.
            kestrel.Limits.MaxConcurrentConnections = gate.KestrelLimit;
            kestrel.Limits.MaxConcurrentUpgradedConnections = caps.Transport;
            kestrel.ConfigureEndpointDefaults(endpoint => endpoint.Use(next => connection => gate.OnConnectionAsync(connection, next)));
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
            switch (clustering.Mode)
            {
                case ClusteringMode.Localhost:
                    silo.UseLocalhostClustering(clustering.SiloPort, gatewayPort, serviceId: clustering.ServiceId, clusterId: clustering.ClusterId);
                    break;
                case ClusteringMode.Redis:
                    silo.UseRedisClustering(clustering.RedisConnectionString);
                    // Rooms are kept on the same Redis, so one whose process dies is taken up by another.
                    if (clustering.KeepRooms)
                    {
                        var redis = clustering.RedisConnectionString;
                        silo.AddRedisGrainStorage(Grains.RoomJournal.StorageName, storage => storage.Configure<Serializer>((o, serializer) =>
                        {
                            o.ConfigurationOptions = StackExchange.Redis.ConfigurationOptions.Parse(redis);
                            o.DeleteStateOnClear = true;
                            // Every key of a room runs out unless its living room refreshes it, so a room nobody takes up
                            // again leaves nothing behind. A living room refreshes long before (see RoomJournal).
                            o.EntryExpiry = clustering.RoomKeyExpiry;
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
                    throw new SettingsException($"{SettingsCheck.ClusteringSection}:Mode is {clustering.Mode}; it must be Localhost or Redis");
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
                log.Listening(string.Join(", ", app.Urls), clustering.Mode.ToString().ToLowerInvariant(), Wire.Subprotocol);
        });

        var gate = app.Services.GetRequiredService<AddressGate>();
        app.Use((context, next) => SortRequest(context, next, gate, adminPorts.Count > 0));
        // Client control frames are counted on their way in, before the WebSocket answers them itself.
        app.Use((context, next) =>
        {
            if (context.Request.Path == "/rooms")
                ControlFrameMeter.Install(context);
            return next(context);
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

    /// <summary>The name metrics carry as <c>service.name</c>.</summary>
    public const string ServiceName = "homeward-rooms";

    private static string ProductVersion() =>
        typeof(RoomServerHost).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "0";

    private static bool IsOperatorPath(PathString path) => path == "/metrics" || path.StartsWithSegments("/health");

    /// <summary>
    /// With an admin port, /metrics and /health* are served there and nowhere else; a connection let in above the room
    /// port's cap may ask for /health only, and is closed after it.
    /// </summary>
    private static Task SortRequest(HttpContext context, RequestDelegate next, AddressGate gate, bool hasAdmin)
    {
        var path = context.Request.Path;
        var onAdmin = gate.IsAdmin(context.Connection.LocalPort);
        if (hasAdmin && onAdmin != IsOperatorPath(path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        }
        if (!onAdmin && context.Features.Get<Microsoft.AspNetCore.Connections.Features.IConnectionItemsFeature>()?.Items.ContainsKey(AddressGate.HealthOnly) == true)
        {
            context.Response.Headers.Connection = "close";
            if (!path.StartsWithSegments("/health"))
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return Task.CompletedTask;
            }
        }
        return next(context);
    }

    /// <summary>
    /// Listens where the operator said, the ASP.NET Core way (--urls, ASPNETCORE_URLS, ASPNETCORE_HTTP_PORTS and
    /// HTTPS_PORTS), on loopback at the game's usual port when nothing is said, and on the admin addresses besides.
    /// </summary>
    private static void ListenOn(WebApplicationBuilder builder, string[] adminUrls)
    {
        var config = builder.Configuration;
        var urls = config["urls"];
        if (string.IsNullOrWhiteSpace(urls))
        {
            static IEnumerable<string> Ports(string? ports, string scheme) =>
                (ports ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(p => $"{scheme}://*:{p}");
            var fromPorts = Ports(config["http_ports"], "http").Concat(Ports(config["https_ports"], "https")).ToList();
            urls = fromPorts.Count > 0 ? string.Join(';', fromPorts) : DefaultUrl;
        }
        // Named endpoints in "Kestrel:Endpoints" replace these, as in any ASP.NET Core app.
        if (adminUrls.Length > 0 || urls != config["urls"])
            builder.WebHost.UseUrls([.. urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), .. adminUrls]);
    }

    /// <summary>Where the server listens when nothing else is said: loopback on the game's usual port.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5055";

    /// <summary>Log timestamps in ISO 8601 and UTC, unless the settings say otherwise.</summary>
    private static void ConfigureTimestamps(WebApplicationBuilder builder)
    {
        var options = builder.Configuration.GetSection("Logging:Console:FormatterOptions");
        var utc = options["UseUtcTimestamp"] is null;
        builder.Services.PostConfigure<JsonConsoleFormatterOptions>(o =>
        {
            o.TimestampFormat = string.IsNullOrWhiteSpace(o.TimestampFormat) ? IsoTimestamp : o.TimestampFormat.Trim();
            o.UseUtcTimestamp |= utc;
        });
        builder.Services.PostConfigure<SimpleConsoleFormatterOptions>(o =>
        {
            o.TimestampFormat ??= IsoTimestamp + " ";
            o.UseUtcTimestamp |= utc;
            if (options["SingleLine"] is null)
                o.SingleLine = true;
        });
    }

    private const string IsoTimestamp = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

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
            // An IPv4 client seen through a dual-stack socket is the same address as over IPv4.
            var address = context.Connection.RemoteIpAddress is { IsIPv4MappedToIPv6: true } mapped ? mapped.MapToIPv4() : context.Connection.RemoteIpAddress;
            using (socket)
                await registry.RunAsync(socket, context.RequestAborted, address?.ToString(), ControlFrameMeter.Of(context));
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
