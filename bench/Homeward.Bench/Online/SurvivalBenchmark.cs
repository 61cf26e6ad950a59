/*
 * Drives bench devices or bare room clients against a room server inside this process and prints
 * the figures. RunAsync parses the options and sends the two game modes to GamesAsync and the
 * third to FalseAlarmsAsync. GamesAsync keeps one RestartableServer for the whole run and calls
 * Play per game, which seats the devices through Meet, causes the fault, times the next throw and
 * compares the boards at the end. FalseAlarmsAsync runs Phase twice on one server, first without
 * and then with busy threads, so the second can be read against the first.
 */
using System.Diagnostics;
using System.Globalization;
using Homeward.Bench.Rooms;
using Homeward.Engine.Core;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using static Homeward.Bench.Stats;

namespace Homeward.Bench.Online;

/// <summary>
/// Online games through the faults that used to end them, played to their standings: the master's device killed with
/// computers in the room (<c>--kill-master</c>), and the single room server restarted (<c>--restart-server</c>). Each game
/// prints the time from the fault to play going on beside the usual time between two throws of the same game. And how often
/// a healthy, idle link is counted lost by the keep-alive while the machine is loaded (<c>--false-alarms</c>), beside the
/// same links on the machine at rest in the same run.
/// </summary>
public static class SurvivalBenchmark
{
    /// <summary>
    /// Limits each single wait for something that should come soon: a connection, a room, the first
    /// throw after the fault, or a set-up step of the idle links.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Limits each wait that spans real play. It applies separately to the throws before the fault
    /// and to each device's wait for the standings, so one game may last longer than this.
    /// </summary>
    private static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(10);

    public const string Usage = "online --kill-master | --restart-server [--games 1..20 (3)] [--speed 1..20 (16)] [--fault-after N throws (20)] [--pause 0..30 s the server stays down (3)]"
        + " | online --false-alarms [--links 2..400 (40)] [--seconds 5..600 per phase (30)] [--load threads (2 per core)]";

    /// <summary>
    /// Finds the mode flag at any position. Parse counts on one being there, since its First throws
    /// an InvalidOperationException on none and RunAsync turns only ArgumentException into the
    /// usage text.
    /// </summary>
    public static bool Handles(string[] args) => args.Any(a => a is "--kill-master" or "--restart-server" or "--false-alarms");

    /// <summary>
    /// One record serves all three modes, and an option the chosen mode does not read is accepted
    /// without effect. The defaults are also written out in Usage, so change both together. A null
    /// Load is resolved to two threads per core in FalseAlarmsAsync.
    /// </summary>
    private sealed record Options(string Mode, int Games = 3, int Speed = 16, int FaultAfter = 20, int PauseSeconds = 3, int Links = 40, int Seconds = 30, int? Load = null);

    private static Options Parse(string[] args)
    {
        // The mode is settled before the loop, so the first arm of the switch accepts only that
        // flag (even repeated), and a second, different mode falls to the error arm.
        var o = new Options(args.First(a => a is "--kill-master" or "--restart-server" or "--false-alarms"));
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on to the value, so the loop's next step lands on the
            // following option. With nothing left the index stays put and the message names the
            // option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Options apply in order, so the last of a repeated one wins. An odd --links is
            // rounded down by the integer division, 41 / 2 * 2 = 40, because Phase puts the links
            // in rooms of two.
            o = args[i] switch
            {
                "--kill-master" or "--restart-server" or "--false-alarms" when args[i] == o.Mode => o,
                "--games" => o with { Games = Bounded(Next(), 1, 20, "--games") },
                "--speed" => o with { Speed = Bounded(Next(), 1, 20, "--speed") },
                "--fault-after" => o with { FaultAfter = Bounded(Next(), 1, 500, "--fault-after") },
                "--pause" => o with { PauseSeconds = Bounded(Next(), 0, 30, "--pause") },
                "--links" => o with { Links = Bounded(Next(), 2, 400, "--links") / 2 * 2 },
                "--seconds" => o with { Seconds = Bounded(Next(), 5, 600, "--seconds") },
                "--load" => o with { Load = Bounded(Next(), 0, 1024, "--load") },
                _ => throw new ArgumentException($"unknown option {args[i]} (one fault a run)"),
            };
        }
        return o;
    }

    /// <summary>
    /// Both bounds are included. Text that is no number, or too large for an int, fails TryParse
    /// and gets the same message as a value out of range.
    /// </summary>
    private static int Bounded(string text, int min, int max, string name) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : throw new ArgumentException($"{name} must be {min} to {max}");

    /// <summary>
    /// Returns the exit code: 2 with the usage for bad options, otherwise what the chosen mode
    /// returns.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        Options options;
        try
        {
            options = Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"{ex.Message}\nusage: {Usage}");
            return 2;
        }
        if (options.Mode == "--false-alarms")
            return await FalseAlarmsAsync(options);
        return await GamesAsync(options);
    }

    // ---- games through a fault ----

    private sealed record Outcome(bool Standings, bool Alike, double ResumeSeconds, double UsualGapSeconds, double DownSeconds, int Survivors);

    /// <summary>
    /// Returns 0 only if every game asked for reached its standings with boards alike. A failed
    /// game is printed and the next one still runs, on the same server object.
    /// </summary>
    private static async Task<int> GamesAsync(Options options)
    {
        bool kill = options.Mode == "--kill-master";
        await using var server = await RestartableServer.StartAsync();
        Console.WriteLine(kill
            ? $"online play through a crash: 2 devices and 2 computers in a room of 4, the master's device (which plays the computers) killed after {options.FaultAfter} throws; the other plays on to the standings"
            : $"online play through a server restart: 3 devices in a room of 3 on one room server in this process, stopped after {options.FaultAfter} throws and started again on the same address {options.PauseSeconds} s later; the devices carry the game over to a new room and play to the standings");
        Console.WriteLine($"each device: a game world with autoplay on its own thread, 1/60 s frames at {options.Speed}x real time; {options.Games} games; server at {server.Rooms}");
        Console.WriteLine(kill
            ? "per game: standings reached, boards alike, s from the kill to the next throw of a computer on the survivor, beside the usual s between two throws before it"
            : "per game: standings reached, boards alike, s from the restarted server answering to the next throw on every device (and from the stop), beside the usual s between two throws before it");
        Console.WriteLine();
        var outcomes = new List<Outcome>();
        // Holds the message of the latest failed game, but only whether it is null matters, for
        // the exit code.
        string? failure = null;
        for (var game = 1; game <= options.Games; game++)
        {
            try
            {
                // Play blocks its thread while it waits on devices and on the restart, so it is
                // given a pool thread.
                var outcome = await Task.Run(() => Play(game, options, server, kill));
                outcomes.Add(outcome);
                // For a restart, the time since the stop is the two spans added: 4.2 s after the
                // answer and 3.1 s down print as 7.30 s. The ratio uses only the first: 4.2 s
                // against a usual 0.6 s is 7.0x.
                Console.WriteLine($"{game,4}  standings {(outcome.Standings ? "yes" : "no"),-3}  boards alike {(outcome.Alike ? "yes" : "no"),-3}  "
                    + $"play goes on {outcome.ResumeSeconds,6:F2} s after the {(kill ? "kill" : "answer")}"
                    + (kill ? "" : $" ({outcome.ResumeSeconds + outcome.DownSeconds:F2} s after the stop)")
                    + $"  usual gap {outcome.UsualGapSeconds,5:F2} s  ({outcome.ResumeSeconds / outcome.UsualGapSeconds:F1}x)");
            }
            catch (Exception ex) when (ex is TimeoutException or InvalidOperationException)
            {
                failure = $"game {game}: {ex.Message}";
                Console.WriteLine($"{game,4}  failed: {ex.Message}");
            }
        }
        Console.WriteLine();
        // Counted against the games asked for, so a game that failed lowers the figure.
        Console.WriteLine($"games to their standings, boards alike: {outcomes.Count(o => o.Standings && o.Alike)} of {options.Games}");
        if (outcomes.Count > 0)
        {
            Console.WriteLine($"fault to play going on: {Percentiles([.. outcomes.Select(o => o.ResumeSeconds * 1000)])}");
            Console.WriteLine($"usual throw to throw, same games: {Percentiles([.. outcomes.Select(o => o.UsualGapSeconds * 1000)])}; ratio of the medians "
                + $"{Median(outcomes.Select(o => o.ResumeSeconds)) / Median(outcomes.Select(o => o.UsualGapSeconds)):F1}x");
        }
        // All is true on an empty list, so it is the failure check that makes a run without one
        // finished game return 1.
        return failure is null && outcomes.All(o => o.Standings && o.Alike) ? 0 : 1;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: of four sorted values, the
    /// third. The list must not be empty, which the caller checks.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Plays one game through its fault and blocks until it is over. Seeds and frame phases come
    /// from the game number, so a game gets the same ones in each run: device 1 of game 2 has seed
    /// 14001.
    /// </summary>
    private static Outcome Play(int game, Options options, RestartableServer server, bool kill)
    {
        var grid = new FrameGrid(options.Speed);
        var phases = new Random(game);
        // The list is built at once, since a lazy sequence would make new devices each time it was
        // walked. The first device is the master. A kill game has two devices for four seats, a
        // restart game three for three.
        var devices = Enumerable.Range(0, kill ? 2 : 3)
            .Select(d => new BenchDevice(BenchDevice.NameOf(d), server.Rooms, seed: 7000 * game + d, grid, phases.NextDouble())).ToList();
        try
        {
            Meet(devices, seats: kill ? 4 : 3);
            var master = devices[0];
            master.Until(() => master.Throws.Count >= options.FaultAfter, $"{options.FaultAfter} throws", GameLimit);
            // The throw times are copied before the fault, so the usual gap is not stretched by
            // the interruption.
            var before = master.Do(() => master.Throws.Select(t => t.At).ToList());
            // Pairs each throw with the one after it: throws at 1.0, 1.5 and 2.5 s give gaps of
            // 0.5 and 1.0 s. Sorted, the middle one is the usual gap, so a single slow turn hardly
            // moves it.
            var gaps = before.Zip(before.Skip(1), (a, b) => Ms(b - a) / 1000).Order().ToList();
            double usual = gaps[gaps.Count / 2];

            List<BenchDevice> playing;
            long from;
            double down = 0;
            if (kill)
            {
                // The clock starts before the device is disposed, so the time its closing takes
                // counts towards the resume time.
                from = Stopwatch.GetTimestamp();
                // Its process gone: its connection closes with nothing said, its computers with it.
                master.Dispose();
                playing = devices.Skip(1).ToList();
            }
            else
            {
                var stop = Stopwatch.GetTimestamp();
                // Returns once the new server has started, so the down time covers the stop, the
                // pause and the start, and the resume time begins only after it.
                server.RestartAsync(TimeSpan.FromSeconds(options.PauseSeconds)).GetAwaiter().GetResult();
                from = Stopwatch.GetTimestamp();
                down = Ms(from - stop) / 1000;
                playing = devices;
            }
            // Play goes on: after a kill, the first throw of a computer (they played on the killed device); after a restart, the
            // first throw of anyone; on the last device to show one.
            double resume = playing.Select(d => Ms(d.Until(() => d.Throws.Count > 0 && d.Throws[^1].At > from
                && (!kill || TurnManager.Instance?.currentPlayer?.seat.IsComputer == true), kill ? "a computer's throw after the kill" : "a throw after the restart", Patience).At - from) / 1000).Max();
            // Waits for the board to be at rest as well as for the game to be over, so that no
            // board is compared while something still moves.
            foreach (var d in playing)
                d.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", GameLimit);
            // A device that took its board from another knows neither the inputs before it nor the last throw's face: the rest must agree.
            var lines = playing.Select(d => Board(d.GameLine())).ToList();
            var standings = playing.Select(d => d.Do(() => string.Join(",", TurnManager.Instance!.standings.Select(p => p.name)))).ToList();
            // Each device is compared with the first. After a kill there is a single survivor, so
            // this has one board and one list of standings to look at.
            bool alike = lines.All(l => l == lines[0]) && standings.All(s => s == standings[0]);
            if (!alike)
                Console.WriteLine($"      boards differ:\n      {string.Join("\n      ", lines)}\n      standings {string.Join(" / ", standings)}");
            // Agreeing boards are not enough after a restart: each device must also have logged
            // the notice that the game goes on, or the game counts as failed.
            if (!kill && playing.Any(d => d.Do(() => !World.Current.Log.Lines.Contains(RoomReform.GoesOnNotice))))
                throw new InvalidOperationException("a device never said the game goes on");
            // Standings is simply true here, because a game that fails earlier leaves by an
            // exception and yields no Outcome.
            return new Outcome(true, alike, resume, usual, down, playing.Count);
        }
        finally
        {
            // Runs on failure too, and in a kill game it reaches the master a second time, so
            // disposing a device twice has to be harmless.
            Parallel.ForEach(devices, d => d.Dispose());
        }
    }

    /// <summary>
    /// Drops the two fields that may differ and returns the rest as text. The comparison is
    /// therefore of strings, and the fields must come in the same order on each device.
    /// </summary>
    private static string Board(string line)
    {
        var o = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        o.Remove("inputs");
        o.Remove("currentRoll");
        return o.ToJsonString();
    }

    /// <summary>
    /// Takes the devices from unconnected to a running game in one private room. Each step waits
    /// for the state the next one needs, and a refused request throws, which fails this game only.
    /// </summary>
    private static void Meet(List<BenchDevice> devices, int seats)
    {
        // All are asked to connect before any is waited for, so the connections are made side by
        // side.
        foreach (var device in devices)
            device.Do(() => NetworkManager.Instance!.Connect());
        foreach (var device in devices)
            device.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the connection", Patience);
        var master = devices[0];
        // A new name for each game, since the games of a run share one server.
        var room = $"survive-{Guid.NewGuid():N}";
        master.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, seats));
        master.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its new room", Patience);
        // The others join only after the master is in the room, as it has to exist by then, and
        // they enter one at a time.
        foreach (var device in devices.Skip(1))
        {
            device.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
            device.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the room", Patience);
        }
        foreach (var device in devices)
            device.Until(() => NetworkManager.Instance!.LineUp.Count == devices.Count, "everyone seated", Patience);
        // Only a kill game has fewer devices than seats, 2 against 4, and needs computers for the
        // rest. In a restart game the first test is false and nothing is asked.
        if (devices.Count < seats && !master.Do(() => NetworkManager.Instance!.SetComputersOption(true)))
            throw new InvalidOperationException("the computers could not be asked for");
        master.Until(() => NetworkManager.Instance!.StartAllowed, "the Start button", Patience);
        if (!master.Do(() => NetworkManager.Instance!.StartGame()))
            throw new InvalidOperationException("the master's Start was refused");
        // Start is accepted on the master alone, so each device is waited for until its own scene
        // is up and a player has the turn.
        foreach (var device in devices)
            device.Until(() => World.Current.Scenes.ActiveScene == GameScenes.Online && TurnManager.Instance?.currentPlayer is not null, "the game", Patience);
    }

    // ---- keep-alive false alarms ----

    private static async Task<int> FalseAlarmsAsync(Options options)
    {
        // An explicit 0 is kept and gives a second phase without busy threads; only a missing
        // option takes the default, 16 threads on 8 cores.
        int load = options.Load ?? 2 * Environment.ProcessorCount;
        await using var server = await RestartableServer.StartAsync();
        // The 2 s and 4 s are plain text here, not read from the keep-alive's settings, so they
        // must be changed by hand if those change.
        Console.WriteLine($"keep-alive false alarms: {options.Links} idle links in rooms of two on a server in this process, each pinged every 2 s and counted lost after 4 s more without an answer;");
        Console.WriteLine($"  {options.Seconds} s at rest, then {options.Seconds} s with {load} busy threads (spinning and allocating) on this {Environment.ProcessorCount}-core machine; every link lost is a false alarm");
        // The phases run one after the other, the quiet one first, so the load cannot reach the
        // figures it is compared with.
        var quiet = await Phase(server.Rooms, options, 0);
        var loaded = await Phase(server.Rooms, options, load);
        Console.WriteLine();
        // Losses are scaled to link-hours: 40 links over 30 s are 1200 link-seconds, a third of an
        // hour, so one loss prints as 3.0. The 3600.0 keeps the division from being a whole-number
        // one.
        foreach (var (name, p) in new[] { ("at rest", quiet), ("loaded", loaded) })
            Console.WriteLine($"{name,-8} links lost {p.Lost,4} of {options.Links} over {options.Seconds} s ({p.Lost / (options.Links * options.Seconds / 3600.0):F1} a link-hour); longest wait between two polls {p.WorstPollMs:F0} ms; load average {p.LoadAverage}");
        // With no loss at rest there is no ratio to form, so the counts are printed instead, such
        // as "3 against 0". The poll gap is divided by at least 1 ms for the same reason.
        Console.WriteLine($"loaded ÷ at rest, links lost: {(quiet.Lost == 0 ? (loaded.Lost == 0 ? "0 and 0" : $"{loaded.Lost} against 0") : $"{(double)loaded.Lost / quiet.Lost:F1}x")}; poll gap {loaded.WorstPollMs / Math.Max(1, quiet.WorstPollMs):F1}x");
        // Lost links are the measurement, not a failure, so they do not change the exit code.
        return 0;
    }

    private sealed record PhaseResult(int Lost, double WorstPollMs, string LoadAverage);

    /// <summary>
    /// Connects its own set of links, pairs them in rooms, then counts the disconnects over the
    /// measured time. Links and busy threads are gone again when it returns or throws.
    /// </summary>
    private static async Task<PhaseResult> Phase(Uri rooms, Options options, int load)
    {
        var version = "alarms-" + Guid.NewGuid().ToString("N")[..8];
        var clients = Enumerable.Range(0, options.Links).Select(_ => new RoomClient()).ToList();
        var stop = new CancellationTokenSource();
        // The threads are only created here and start once the rooms are full, so the load falls
        // on idle links and not on their set-up.
        var busy = Enumerable.Range(0, load).Select(_ => new Thread(() => Spin(stop.Token)) { IsBackground = true, Priority = ThreadPriority.Normal }).ToList();
        try
        {
            for (var i = 0; i < clients.Count; i++)
                clients[i].Connect(rooms, $"Link{i}", version, System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
            await Until(() => clients.All(c => c.IsConnected), clients, "every link connected");
            // Even links make the rooms and odd ones join the room of the link before them: link 5
            // joins pair-4. This needs an even number of links.
            for (var i = 0; i < clients.Count; i += 2)
                clients[i].CreateRoom($"pair-{i}", new RoomOptions { MaxPlayers = 2, IsListed = false, PlayerTtlMs = 60_000 });
            await Until(() => clients.Where((_, i) => i % 2 == 0).All(c => c.InRoom), clients, "every room made");
            for (var i = 1; i < clients.Count; i += 2)
                clients[i].JoinRoom($"pair-{i - 1}");
            await Until(() => clients.All(c => c.InRoom), clients, "every link in a room");
            foreach (var t in busy)
                t.Start();
            int lost = 0;
            double worst = 0;
            var last = Stopwatch.GetTimestamp();
            var clock = Stopwatch.StartNew();
            // The links are polled as a game polls its room: once a frame, on one thread.
            while (clock.Elapsed < TimeSpan.FromSeconds(options.Seconds))
            {
                // Each link's reports are drained completely in each round. A lost link is not
                // connected again by this loop.
                foreach (var c in clients)
                    while (c.TryPoll(out var report))
                        if (report is Disconnected)
                            lost++;
                var now = Stopwatch.GetTimestamp();
                // The gap includes the 16 ms delay below, so it stays near that on a quiet machine
                // and grows when the loop is resumed late.
                worst = Math.Max(worst, Ms(now - last));
                last = now;
                await Task.Delay(16);
            }
            // Read while the busy threads still run. The first three fields are the 1, 5 and 15
            // minute averages; where the file does not exist a question mark is printed.
            string loadAverage = File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
            return new PhaseResult(lost, worst, loadAverage);
        }
        finally
        {
            // The threads are told to stop before they are joined. Those never started, after a
            // failed set-up, are skipped, as Join throws on them.
            stop.Cancel();
            foreach (var t in busy.Where(t => t.IsAlive))
                t.Join(TimeSpan.FromSeconds(5));
            foreach (var c in clients)
                c.Dispose();
        }
    }

    /// <summary>
    /// Keeps one core busy and the garbage collector at work until cancelled.
    /// </summary>
    private static void Spin(CancellationToken stop)
    {
        var keep = new List<byte[]>();
        ulong x = 1;
        while (!stop.IsCancellationRequested)
        {
            // The product wraps around in 64 bits, which is intended: x only has to keep changing,
            // and its remainder gives array sizes from 0 to 8191 bytes.
            for (var i = 0; i < 10_000; i++)
                x = x * 6364136223846793005 + 1442695040888963407;
            // Some garbage too: the collector's pauses are part of a loaded machine.
            keep.Add(new byte[(int)(x % 8192)]);
            // The arrays stay reachable for a while and are then dropped together, which holds
            // each thread to about 2 MB.
            if (keep.Count > 256)
                keep.Clear();
        }
        GC.KeepAlive(keep);
    }

    /// <summary>
    /// Polls the links while it waits and throws their reports away, so a link lost during set-up
    /// is not counted but shows in the timeout's message. That exception is not caught in this mode
    /// and ends the run.
    /// </summary>
    private static async Task Until(Func<bool> condition, List<RoomClient> clients, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var c in clients)
                while (c.TryPoll(out _)) { }
            if (clock.Elapsed > Patience)
                throw new TimeoutException($"never saw {what}: {clients.Count(c => c.IsConnected)} of {clients.Count} connected, {clients.Count(c => c.InRoom)} in a room");
            await Task.Delay(10);
        }
    }

    /// <summary>The room server in this process on a fixed loopback port, so it can be stopped and started again where the devices look for it.</summary>
    private sealed class RestartableServer : IAsyncDisposable
    {
        /// <summary>
        /// Picked once per object and kept through restarts, so Rooms stays the same address for
        /// the devices.
        /// </summary>
        private readonly int port = ServerProcess.FreePort();
        private WebApplication? app;

        public Uri Rooms => new($"ws://127.0.0.1:{port}/rooms");

        public static async Task<RestartableServer> StartAsync()
        {
            var server = new RestartableServer();
            await server.UpAsync();
            return server;
        }

        private async Task UpAsync()
        {
            // A new application is built for each start, because DownAsync has disposed the
            // previous one.
            app = RoomServerHost.Build(["--urls", $"http://127.0.0.1:{port}", .. ServerProcess.LoopbackSettings()]);
            await app.StartAsync();
        }

        /// <summary>Stops the server (every room is gone), waits <paramref name="pause"/> and starts a new one on the same address.</summary>
        public async Task RestartAsync(TimeSpan pause)
        {
            // The old server must be fully down first, or the new one could not bind the same
            // port.
            await DownAsync();
            await Task.Delay(pause);
            await UpAsync();
        }

        private async Task DownAsync()
        {
            // Makes a second call do nothing, so disposal also works when a restart broke off
            // between the stop and the start.
            if (app is null) return;
            await app.StopAsync();
            await app.DisposeAsync();
            app = null;
        }

        public ValueTask DisposeAsync() => new(DownAsync());
    }
}
