using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Homeward.Bench.Rooms;

/// <summary>The room server as a child process on loopback, with its memory and CPU read from /proc.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri http, TimeSpan coldStart)
    {
        this.process = process;
        Http = http;
        ColdStart = coldStart;
    }

    public Uri Http { get; }

    public Uri Rooms => new UriBuilder(Http) { Scheme = "ws", Path = "/rooms" }.Uri;

    /// <summary>From spawning the process to the first answered /health.</summary>
    public TimeSpan ColdStart { get; }

    /// <summary>The bare WebSocket relay of the bench itself, the baseline.</summary>
    public Uri Relay => new UriBuilder(Http) { Scheme = "ws", Path = "/relay" }.Uri;

    public int Id => process.Id;

    /// <param name="environment">NAME=VALUE settings for the server process only.</param>
    public static Task<ServerProcess> StartAsync(string directory, IEnumerable<string> extraArgs, string? launcher = null, IEnumerable<string>? environment = null) =>
        StartAsync([Path.Combine(directory, "Homeward.Rooms.Server.dll")], [.. LoopbackSettings(), .. extraArgs], launcher, environment);

    public static Task<ServerProcess> StartRelayAsync() =>
        StartAsync([Path.Combine(AppContext.BaseDirectory, "Homeward.Bench.dll"), "relay-server"], [], null);

    /// <param name="launcher">A program and its arguments put before dotnet, such as prlimit with a descriptor limit.</param>
    private static async Task<ServerProcess> StartAsync(string[] program, IEnumerable<string> extraArgs, string? launcher, IEnumerable<string>? environment = null)
    {
        var http = new Uri($"http://127.0.0.1:{FreePort()}");
        var launch = launcher?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
        var info = new ProcessStartInfo(launch.Length > 0 ? launch[0] : "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in launch.Skip(1).Concat(launch.Length > 0 ? ["dotnet"] : []).Concat(program).Concat(["--urls", http.ToString()]).Concat(extraArgs))
            info.ArgumentList.Add(a);
        foreach (var setting in environment ?? [])
        {
            var split = setting.IndexOf('=', StringComparison.Ordinal);
            info.Environment[setting[..split]] = setting[(split + 1)..];
        }

        using var http1 = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        var clock = Stopwatch.StartNew();
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine("server: " + e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (process.HasExited)
                throw new InvalidOperationException("the server exited during start-up");
            try
            {
                if ((await http1.GetAsync(new Uri(http, "/health"))).IsSuccessStatusCode)
                    return new ServerProcess(process, http, clock.Elapsed);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(5);
        }
        process.Kill(true);
        throw new TimeoutException("the server did not answer /health within 30 s");
    }

    public bool HasExited => process.HasExited;

    public void Kill() => process.Kill(true);

    /// <summary>Resident memory in bytes.</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }

    /// <summary>CPU time used so far (user + system).</summary>
    public TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    /// <summary>Stops with SIGINT, as Ctrl-C would; returns how long the stop took.</summary>
    public async Task<TimeSpan> StopAsync()
    {
        var clock = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-INT", process.Id.ToString(CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(true);
        }
        return clock.Elapsed;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(true);
        process.Dispose();
    }

    /// <summary>
    /// A single silo on free loopback ports, logging only warnings and Orleans' errors. Every load client
    /// connects from loopback, so the caps per address are lifted.
    /// </summary>
    internal static string[] LoopbackSettings() =>
    [
        $"--Rooms:Clustering:SiloPort={FreePort()}", $"--Rooms:Clustering:GatewayPort={FreePort()}",
        "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Orleans=Error",
        "--Rooms:Limits:MaxConnectionsPerAddress=100000", "--Rooms:Limits:ConnectionBurstPerAddress=100000",
        "--Rooms:Limits:MaxRoomsPerAddress=100000",
    ];

    /// <summary>A loopback port free at the moment of asking.</summary>
    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
