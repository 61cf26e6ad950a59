using System.Diagnostics;
using Homeward.Engine.Core;
using Homeward.Game;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using static Homeward.Bench.Stats;

namespace Homeward.Bench.Online;

/// <summary>
/// Online play as the players feel it, on loopback: several devices meet in a private room, the
/// master presses Start, and autoplay plays the game. Measured: from the master's Start to each
/// device's first turn, and from a roll on one device to the throw starting on every other.
/// </summary>
public static class OnlineBenchmark
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // No throw anywhere for this long is a stalled game, not a slow one.
    private static readonly TimeSpan StallAfter = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Measured from the first turns on, and applied even to a game whose throws keep coming.
    /// </summary>
    private static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(15);

    private sealed record GameResult(
        string[] Colors,
        double[] FirstTurnMs,
        long[] FirstTurnFrames,
        int Rolls,
        bool Finished,
        List<double> ToOthers,
        List<double> ArrivalToOthers,
        List<double> ToSelf,
        BenchDevice.FrameCounts[] Frames,
        double WallSeconds)
    {
        /// <summary>Whether the game's cluster kept its rooms in storage; null when it was not played on a cluster.</summary>
        public bool? KeptRooms { get; init; }

        /// <summary>What the fault of this game did, if it had one.</summary>
        public FaultOutcome? Fault { get; init; }

        /// <summary>Inputs a device found made on a state other than its own, summed over the devices (each one mended from the master's board).</summary>
        public int Desyncs { get; init; }

        public double Slowest => FirstTurnMs.Max();

        /// <summary>With watchers: whether every watcher's board was the players' at the end.</summary>
        public bool? WatchersAlike { get; init; }

        /// <summary>With a turn timer: the idle turns each device saw the timer give the computer, and the longest wait before one landed, in seconds.</summary>
        public int[]? IdleTurns { get; init; }

        public double LongestIdleWait { get; init; }
    }

    /// <summary>
    /// A fault's outcome: the boards agree at the end, the seconds from the fault's end to the first throw after it
    /// on the faulted device and on the last of all devices, and throws missing or extra on any device against the rolls sent.
    /// A device catching up throws what it missed first, unseen: the first throw of a roll made after the fault's end
    /// (on the faulted device, and on the last of all) is when play goes on for its player.
    /// </summary>
    private sealed record FaultOutcome(bool SameBoards, double ToFaultedSeconds, double ToAllSeconds, int Lost, int Doubled, double UsualGapSeconds,
        double LiveOnFaultedSeconds, double LiveEverywhereSeconds);

    public static async Task<int> RunAsync(string[] args)
    {
        if (SurvivalBenchmark.Handles(args))
            return await SurvivalBenchmark.RunAsync(args);
        if (args.Contains("--hostile"))
            return await HostileBenchmark.RunAsync(args);
        OnlineOptions options;
        try
        {
            options = OnlineOptions.Parse(args);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"{ex.Message}\nusage: {OnlineOptions.Usage}");
            return 2;
        }

        var clusters = new List<KillableCluster>();
        if (options.Cluster is "plain" or "both")
            clusters.Add(await KillableCluster.StartAsync(keepRooms: false));
        if (options.KillServer || options.Cluster is "keep" or "both")
            clusters.Add(await KillableCluster.StartAsync(keepRooms: true));
        using var stop = new Disposer(clusters);
        var cluster = clusters.FirstOrDefault();
        await using var local = options.Server is null && cluster is null ? await InProcessServer.StartAsync() : null;
        var server = options.Server ?? local?.Rooms ?? cluster!.Rooms[0];
        Console.WriteLine($"online play: {options.Devices} devices a game, {options.Games} games, "
            + (options.Rolls is { } cap ? $"the first {cap} rolls of each game" : "every game to its standings")
            + (clusters.Count == 2 ? "; games alternate between two clusters of two server processes, each on a local Redis: one with rooms in their process only, one with rooms kept in the Redis"
                : cluster is not null ? $"; two server processes in a cluster on a local Redis, rooms {(cluster.KeepRooms ? "kept there" : "in their process only")}, at {string.Join(" and ", cluster.Rooms)}"
                : $"; server {(local is null ? "external" : "in this process")} at {server}"));
        Console.WriteLine($"each device: a game world with autoplay on its own thread, stepping fixed 1/60 s frames at {options.Speed}x real time "
            + $"(a frame every {new FrameGrid(options.Speed).PeriodMs:F2} ms, each device at its own phase)");
        if (options.Stall is { } stall)
            Console.WriteLine($"fault: {BenchDevice.NameOf(1)}'s game loop freezes for {stall} s after {options.FaultAfter} throws of each game");
        if (options.Outage is { } outage)
            Console.WriteLine($"fault: every packet of {BenchDevice.NameOf(1)} is held back for {outage} s (a loopback relay) after {options.FaultAfter} throws of each game");
        if (options.KillServer)
            Console.WriteLine($"fault: the server process holding the room is killed (SIGKILL) after {options.FaultAfter} throws of each game; every device reaches "
                + "the servers through a balancer of its own (a loopback relay to the first process that takes the connection), the odd ones preferring the other "
                + "process; a new process replaces the killed one after each game");
        Console.WriteLine();

        var results = new List<GameResult>();
        string? failure = null;
        for (var game = 1; game <= options.Games && failure is null; game++)
        {
            try
            {
                var on = clusters.Count > 0 ? clusters[(game - 1) % clusters.Count] : null;
                var result = await Task.Run(() => PlayGame(server, game, options, on));
                result = result with { KeptRooms = on?.KeepRooms };
                if (results.Count == 0)
                    PrintHeader(result.Colors);
                results.Add(result);
                PrintRow(game, result);
            }
            catch (Exception ex) when (ex is TimeoutException or InvalidOperationException)
            {
                failure = $"game {game}: {ex.Message}";
            }
        }
        if (results.Count > 0)
            PrintSummary(results, options.Timer);
        if (failure is not null)
        {
            Console.WriteLine($"failed: {failure}");
            return 1;
        }
        return 0;
    }

    private static GameResult PlayGame(Uri server, int game, OnlineOptions options, KillableCluster? cluster)
    {
        var devices = new List<BenchDevice>();
        var watching = new List<BenchDevice>();
        var grid = new FrameGrid(options.Speed);
        var phases = new Random(game);
        // The faulted device reaches the server through a relay that can hold its packets back.
        var relay = options.Outage is not null ? new Homeward.Testing.LoopbackRelay(server) : null;
        // Against a cluster every device has a balancer of its own: the master's room lives where it connects.
        var balancers = cluster is { Rooms: var rooms }
            ? Enumerable.Range(0, options.Devices).Select(d => new Homeward.Testing.LoopbackRelay(rooms[d % 2], rooms[(d + 1) % 2])).ToList()
            : [];
        try
        {
            for (var d = 0; d < options.Devices; d++)
            {
                var via = balancers.Count > 0 ? balancers[d].Uri : d == 1 && relay is not null ? relay.Uri : server;
                // With a timer, the last player never touches its game: its turns are the timer's.
                devices.Add(new BenchDevice(BenchDevice.NameOf(d), via, seed: 1000 * game + d, grid, phases.NextDouble(), autoplay: options.Timer is null || d < options.Devices - 1));
            }
            // The room's timer is the master's choice; without one asked for, no turn is ever played for an autoplayed device that stalls.
            devices[0].Do(() => TurnTimerOption.PrivateRoomSeconds = options.Timer ?? 0);
            var started = MeetAndStart(devices);
            var clock = Stopwatch.StartNew();
            var watchers = Watch(devices[0], options.Watchers, server, game, grid, phases);
            watching.AddRange(watchers);
            var (finished, faultEnd) = PlayOn(devices, options.Rolls, options, relay, cluster);
            var result = Measure(devices, started, options.Rolls, finished, clock.Elapsed.TotalSeconds, faultEnd is null);
            if (watchers.Count > 0)
            {
                foreach (var watcher in watchers)
                    watcher.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest() && TurnInputs.Instance is { HasPending: false }, "the standings, watched", Patience);
                // The board, not how this device came by it: a watcher took up the game midway and played fewer of the inputs itself.
                static string Board(string line)
                {
                    var o = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
                    o.Remove("inputs");
                    return o.ToJsonString();
                }
                var board = Board(devices[0].GameLine());
                var unlike = watchers.Select(w => Board(w.GameLine())).Where(l => l != board).ToList();
                foreach (var line in unlike)
                    Console.WriteLine($"  a watcher's board differs:\n    players {board}\n    watcher {line}");
                result = result with { WatchersAlike = unlike.Count == 0 };
            }
            if (options.Timer is not null)
            {
                var landed = devices.Select(d => d.Do(() => TurnTimer.Instance?.Landed.ToList() ?? [])).ToArray();
                result = result with { IdleTurns = [.. landed.Select(l => l.Count)], LongestIdleWait = landed.SelectMany(l => l).Select(l => l.Waited).DefaultIfEmpty(0).Max() };
            }
            result = result with { Desyncs = devices.Sum(d => d.Do(() => NetworkIdentity.MyInstance?.Desyncs ?? 0)) };
            // The master's process is the one killed; a stalled or cut-off device is the second.
            if (faultEnd is { } end)
                result = result with { Fault = Outcome(devices, end, faulted: cluster is null ? 1 : 0) };
            Leave(devices);
            return result;
        }
        finally
        {
            Parallel.ForEach(devices.Concat(watching), d => d.Dispose());
            relay?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            foreach (var balancer in balancers)
                balancer.DisposeAsync().AsTask().GetAwaiter().GetResult();
            if (cluster is { Rooms.Count: < 2 })
                cluster.AddServerAsync().GetAwaiter().GetResult();
        }
    }

    /// <summary>Devices that watch the master's game, joining by its invite code once it is under way; each waits until it shows the board.</summary>
    private static List<BenchDevice> Watch(BenchDevice master, int count, Uri server, int game, FrameGrid grid, Random phases)
    {
        var watchers = new List<BenchDevice>();
        if (count == 0)
            return watchers;
        var code = master.Do(() => OnlineSession.Instance!.Client.Room!.Code!);
        master.Until(() => TurnManager.Instance is { TurnNumber: >= 10 }, "a game under way", Patience);
        for (var w = 0; w < count; w++)
        {
            var watcher = new BenchDevice($"Watcher{w + 1}", server, seed: 1000 * game + 100 + w, grid, phases.NextDouble(), autoplay: false);
            watchers.Add(watcher);
            watcher.Do(() => NetworkManager.Instance!.Connect());
            watcher.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the connection", Patience);
            watcher.Do(() => NetworkManager.Instance!.WatchRoom(code));
        }
        foreach (var watcher in watchers)
            watcher.Until(() => World.Current.Scenes.ActiveScene == GameScenes.Online && RejoinSync.Instance is { Waiting: false } && TurnManager.Instance is { currentPlayer: not null },
                "the game, watched", Patience);
        return watchers;
    }

    /// <summary>Everyone leaves the room the way the in-game menu does, before their connections close.</summary>
    internal static void Leave(List<BenchDevice> devices)
    {
        foreach (var device in devices)
        {
            device.Do(() => OnlineScreens.Current?.LeaveRoom());
            device.Until(() => World.Current.Scenes.ActiveScene == GameScenes.Start, "the main menu after leaving", Patience);
        }
    }

    /// <summary>Connects, seats everyone in a new private room and has the master start; returns the first turns.</summary>
    internal static (long StartedAt, BenchDevice.Moment[] FirstTurns) MeetAndStart(List<BenchDevice> devices)
    {
        var master = devices[0];
        foreach (var device in devices)
            device.Do(() => NetworkManager.Instance!.Connect());
        foreach (var device in devices)
            device.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "the connection", Patience);

        var room = $"bench-{Guid.NewGuid():N}";
        master.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, devices.Count));
        master.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its new room", Patience);
        // One at a time, so the seats (and colours) follow the devices' order in every game.
        foreach (var device in devices.Skip(1))
        {
            device.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
            device.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the room", Patience);
        }
        foreach (var device in devices)
            device.Until(() => NetworkManager.Instance!.LineUp.Count == devices.Count, "everyone seated", Patience);
        master.Until(() => NetworkManager.Instance!.StartAllowed, "the Start button", Patience);

        var firstTurns = devices.Select(d => d.When(IsFirstTurn)).ToArray();
        foreach (var device in devices)
            device.CountFramesFromNow();
        var startedAt = master.Do(() =>
        {
            var now = Stopwatch.GetTimestamp();
            return NetworkManager.Instance!.StartGame() ? now : throw new InvalidOperationException("the master's Start was refused");
        });
        if (!Task.WaitAll(firstTurns, Patience))
            throw new TimeoutException($"not every device reached Red's first turn within {Patience.TotalSeconds:F0} s");
        return (startedAt, [.. firstTurns.Select(t => t.Result)]);
    }

    /// <summary>
    /// Evaluated inside the device's world. A missing turn manager or current player compares
    /// unequal to Red, so the condition is simply false while the scene is still being set up.
    /// </summary>
    private static bool IsFirstTurn() =>
        World.Current.Scenes.ActiveScene == GameScenes.Online && InGameNetworkManager.Instance is not null
        && TurnManager.Instance?.currentPlayer?.name == PlayerName.Red;

    /// <summary>
    /// Lets autoplay play until every device shows the standings or has thrown <paramref name="cap"/> rolls, with the
    /// options' fault once on the way; true when the game ended, and the stamp of the fault's end.
    /// </summary>
    private static (bool Finished, long? FaultEnd) PlayOn(List<BenchDevice> devices, int? cap, OnlineOptions options, Homeward.Testing.LoopbackRelay? relay,
        KillableCluster? cluster)
    {
        var clock = Stopwatch.StartNew();
        // Below any real count, so the first poll registers as a change even when nothing has been
        // thrown.
        var lastThrows = -1;
        var lastChange = TimeSpan.Zero;
        var faultOver = TimeSpan.Zero;
        Task<long>? fault = null;
        while (true)
        {
            Thread.Sleep(20);
            // The master's throws decide when the fault strikes, and the null check lets it strike
            // once a game.
            if (fault is null && options.HasFault && devices[0].Do(() => devices[0].Throws.Count) >= options.FaultAfter)
            {
                // Zero for a killed server, which has no length.
                var length = TimeSpan.FromSeconds(options.Stall ?? options.Outage ?? 0);
                // Each kind of fault becomes a task whose result is the stamp of its end: the loop
                // going on again, the kill itself, or the packets being released. A kill is
                // therefore over at once.
                fault = options.Stall is not null ? devices[1].Stall(length)
                    : cluster is not null ? Task.FromResult(cluster.KillHolder())
                    : HoldBackAsync(relay!, length);
                // A game standing still during the fault is the fault, not a stalled game: the others may still
                // throw once or twice before they wait, and the patience counts from the fault's end.
                faultOver = clock.Elapsed + length;
            }
            // A stalled device sleeps on the thread that serves Do, so asking it would block this
            // loop until the stall ended. It is given -1 throws instead.
            var states = devices.Select(d => (fault is { IsCompleted: false } && d == devices[1] && options.Stall is not null)
                ? (Throws: -1, Over: false)
                : d.Do(() => (Throws: d.Throws.Count, Over: TurnManager.Instance?.GameOver ?? false))).ToArray();
            // Only that placeholder is negative; without counts from every device no decision can
            // be made, so this poll ends here.
            if (states.Any(s => s.Throws < 0))
                continue;
            var fewest = states.Min(s => s.Throws);
            // Null both before a fault starts and while it lasts.
            long? faultEnd = fault is { IsCompletedSuccessfully: true } ended ? ended.Result : null;
            // The slowest device decides: with a cap of 20, counts of 20, 20, 19 and 20 play on. A
            // fault that has begun must also be over, but a cap reached before the fault was due
            // ends the game without one.
            if (cap is { } rolls && fewest >= rolls && (fault is null || faultEnd is not null))
                return (false, faultEnd);
            // A device can show the standings while another still has throws to catch up, so the
            // counts must agree too. If they never do, the stall check below ends the game.
            if (states.All(s => s.Over) && states.All(s => s.Throws == states[0].Throws))
                return (true, faultEnd);
            var most = states.Max(s => s.Throws);
            // Progress on any device that raises the highest count restarts the stall clock.
            if (most != lastThrows)
            {
                lastThrows = most;
                lastChange = clock.Elapsed;
            }
            // Moves the mark along while the fault lasts, in case it runs longer than planned.
            if (fault is { IsCompleted: false })
                faultOver = clock.Elapsed;
            // Patience counts from the later of the two: with the last throw at 40 s and the fault
            // over at 55 s, the game is given up after 85 s.
            if (clock.Elapsed - Max(lastChange, faultOver) > StallAfter)
                throw new TimeoutException($"no throw for {StallAfter.TotalSeconds:F0} s after {most} rolls; throws per device {string.Join(", ", states.Select(s => s.Throws))}{LastWarnings(devices)}{Dump(devices)}");
            if (clock.Elapsed > GameLimit)
                throw new TimeoutException($"the game took longer than {GameLimit.TotalMinutes:F0} min");
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>
    /// Runs up to the delay on the caller's thread, so the packets are already held when PlayOn
    /// goes on. The stamp is taken after Thaw, so recovery times do not include the outage.
    /// </summary>
    private static async Task<long> HoldBackAsync(Homeward.Testing.LoopbackRelay relay, TimeSpan length)
    {
        relay.Freeze();
        await Task.Delay(length);
        relay.Thaw();
        return Stopwatch.GetTimestamp();
    }

    private static FaultOutcome Outcome(List<BenchDevice> devices, long faultEnd, int faulted)
    {
        // The state lines come without the fields that belong to one device, so plain text
        // equality tells whether the boards agree.
        var lines = devices.Select(d => d.GameLine()).ToArray();
        var throws = devices.Select(d => d.Do(() => d.Throws.Select(t => t.At).ToList())).ToArray();
        // Every device should throw each roll once, whoever sent it, so the sum over all devices
        // is the count expected of each.
        var sent = devices.Sum(d => d.Do(() => d.Sends.Count));
        // FirstOrDefault yields 0 when no throw came at or after the fault's end, and that becomes
        // NaN rather than a huge negative time.
        double After(List<long> stamps) => stamps.FirstOrDefault(at => at >= faultEnd) is var at and > 0 ? Ms(at - faultEnd) / 1000 : double.NaN;
        var toEach = throws.Select(After).ToArray();
        // The master plays on through the fault (a stand-in, or only a wait): its next throw is the first roll made after it.
        var liveFrom = throws[0].Count(at => at < faultEnd);
        // If the master had thrown 12 times by the fault's end, index 12 is the first roll made
        // afterwards on every device. A device that stood at 9 first throws the three it missed,
        // which After would count and this does not. NaN when the device never got that far.
        double Live(List<long> stamps) => liveFrom < stamps.Count ? Ms(stamps[liveFrom] - faultEnd) / 1000 : double.NaN;
        var live = throws.Select(Live).ToArray();
        // The baseline: the usual time from one throw to the next on the master, in the same game.
        var gaps = throws[0].Zip(throws[0].Skip(1), (a, b) => Ms(b - a) / 1000).Order().ToList();
        // The middle gap, or the upper of the two middle ones: index 2 of 4. With fewer than two
        // throws on the master there is no gap, hence NaN.
        var usual = gaps.Count > 0 ? gaps[gaps.Count / 2] : double.NaN;
        // Lost and doubled are each the worst device's net difference: 50 sent against 50, 49 and
        // 52 thrown gives 1 lost and 2 doubled.
        return new FaultOutcome(lines.All(l => l == lines[0]), toEach[faulted], toEach.Max(),
            throws.Max(t => Math.Max(0, sent - t.Count)), throws.Max(t => Math.Max(0, t.Count - sent)), usual, live[faulted], live.Max());
    }

    // A stalled game is looked into afterwards: each device's board and log go to files.
    private static string Dump(List<BenchDevice> devices)
    {
        var folder = Directory.CreateTempSubdirectory("homeward-stall-").FullName;
        foreach (var device in devices)
        {
            // Snapshot runs on the device's thread, so the dump has to be made before the devices
            // are disposed. The state goes on the file's first line, the log after it.
            var (state, log) = device.Snapshot();
            File.WriteAllLines(Path.Combine(folder, device.Name + ".log"), [state, .. log]);
        }
        return $"\n  boards and logs of every device: {folder}";
    }

    /// <summary>
    /// Up to three warnings for each device, each on its own line; a device without any adds
    /// nothing to the message.
    /// </summary>
    private static string LastWarnings(List<BenchDevice> devices) => string.Concat(devices.Select(d => d.Do(() =>
        string.Concat(World.Current.Log.Lines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).TakeLast(3).Select(l => $"\n  {d.Name}: {l}")))));

    /// <summary>Matches every roll's press to its throw on each device by order: every device throws the same rolls in the same order.</summary>
    private static GameResult Measure(List<BenchDevice> devices, (long StartedAt, BenchDevice.Moment[] FirstTurns) start, int? cap, bool finished,
        double wallSeconds, bool strict = true)
    {
        var colors = devices.Select(d => d.Do(() => ((PlayerName)TurnManager.Instance!.LocalPlayerColorIndex).ToString())).ToArray();
        var frames = devices.Select(d => d.Frames).ToArray();
        // Merges the presses of all devices into one list by time, so that entry i is the game's
        // roll i, whoever pressed it.
        var sends = devices.SelectMany((d, i) => d.Do(() => d.Sends.Select(at => (At: at, Device: i)).ToList())).OrderBy(s => s.At).ToList();
        var throws = devices.Select(d => d.Do(() => d.Throws.ToList())).ToArray();
        var arrivals = devices.Select(d => d.Do(() => d.Arrivals.ToList())).ToArray();

        // With a cap, later rolls are left out even if some devices have already thrown them.
        var rolls = cap ?? sends.Count;
        // After a fault only the rolls that every device has thrown can be compared.
        if (!strict)
            rolls = Math.Min(rolls, throws.Min(t => t.Count));
        // A game left at its cap may have a press whose throw has not started everywhere, so more
        // sends than throws are accepted there. A finished game without a fault must have equal
        // counts on every device.
        if (sends.Count < rolls || throws.Any(t => t.Count < rolls) || (finished && strict && throws.Any(t => t.Count != sends.Count)))
            throw new InvalidOperationException($"rolls sent {sends.Count} but thrown {string.Join(", ", throws.Select(t => t.Count))} on the devices");
        // Zero rolls would leave the delay lists empty, and PrintRow reads their last entry.
        if (rolls == 0)
            throw new InvalidOperationException("no roll was seen: have the dice manager's log lines changed?");
        var toOthers = new List<double>(rolls * devices.Count);
        var arrivalToOthers = new List<double>(rolls * devices.Count);
        var toSelf = new List<double>(rolls);
        // One missing arrival would shift all later ones against the presses, so if any device is
        // short the arrivals are left out altogether.
        var arrivalsComplete = arrivals.All(a => a.Count >= rolls);
        for (var i = 0; i < rolls; i++)
        {
            var (sentAt, sender) = sends[i];
            for (var d = 0; d < devices.Count; d++)
            {
                // Guards the matching by order: a throw missing or added on one device moves its
                // later ones to the wrong roll, which shows as differing values. The press carries
                // no value, so the roller's own throw is the reference.
                if (throws[d][i].Value != throws[sender][i].Value)
                    throw new InvalidOperationException($"roll {i + 1}: {devices[d].Name} threw {throws[d][i].Value}, the roller {throws[sender][i].Value}");
                var delay = Ms(throws[d][i].At - sentAt);
                if (d == sender)
                {
                    // The roller's own delay is kept apart, as it is a round trip rather than a
                    // delivery to another player.
                    toSelf.Add(delay);
                    continue;
                }
                toOthers.Add(delay);
                if (arrivalsComplete)
                    arrivalToOthers.Add(Ms(arrivals[d][i] - sentAt));
            }
        }
        return new GameResult(colors, [.. start.FirstTurns.Select(m => Ms(m.At - start.StartedAt))], [.. start.FirstTurns.Select(m => m.Frame)],
            rolls, finished, toOthers, arrivalToOthers, toSelf, frames, wallSeconds);
    }

    private static void PrintHeader(string[] colors)
    {
        Console.WriteLine("per game: ms from the master's Start to each device's first turn (by its colour), the slowest and its frames since Start;");
        Console.WriteLine("          rolls measured; ms from a roll to its throw starting on each other device (p50, p99, max); seconds of play;");
        Console.WriteLine("          desyncs: inputs some device found made on a board other than its own (each mended from the master's)");
        Console.WriteLine($"{"game",4}  {string.Join("  ", colors.Select(c => $"{c,8}"))}  {"slowest",8} {"frames",6}  {"rolls",5}  {"p50",6} {"p99",6} {"max",6}  {"wall s",6}  {"desyncs",7}");
    }

    private static void PrintRow(int game, GameResult r)
    {
        var delays = r.ToOthers.Order().ToList();
        var slowest = Array.IndexOf(r.FirstTurnMs, r.Slowest);
        Console.WriteLine($"{game,4}  {string.Join("  ", r.FirstTurnMs.Select(ms => $"{ms,8:F1}"))}  {r.Slowest,8:F1} {r.FirstTurnFrames[slowest],6}  "
            + $"{r.Rolls,5}{(r.Finished ? " " : "+")} {At(delays, 0.5),6:F2} {At(delays, 0.99),6:F2} {delays[^1],6:F2}  {r.WallSeconds,6:F1}  {r.Desyncs,7}");
    }

    private static void PrintSummary(List<GameResult> results, int? timer)
    {
        if (results.Any(r => !r.Finished))
            Console.WriteLine("  (+ after the rolls: the game was left there, not played to its standings)");
        Console.WriteLine("  (the first game includes compiling the game's code, which the devices of this one process share)");
        Console.WriteLine();
        Console.WriteLine($"master's Start to every device's first turn, slowest device of each game ({results.Count} games): {Percentiles([.. results.Select(r => r.Slowest)])}");
        Console.WriteLine($"  every device of every game: {Percentiles([.. results.SelectMany(r => r.FirstTurnMs)])}");
        Console.WriteLine($"roll pressed on one device to the throw starting on each other device: {Percentiles([.. results.SelectMany(r => r.ToOthers)])}");
        if (results.All(r => r.ArrivalToOthers.Count == r.ToOthers.Count))
            Console.WriteLine($"  of which to the roll's arrival in the game there: {Percentiles([.. results.SelectMany(r => r.ArrivalToOthers)])}");
        Console.WriteLine($"roll pressed to the throw starting on the rolling device itself (round trip): {Percentiles([.. results.SelectMany(r => r.ToSelf)])}");
        if (results.Any(r => r.KeptRooms == true) && results.Any(r => r.KeptRooms == false))
        {
            // Alternate games of the same run: the cost of storing the room before its frames go out.
            List<double> Of(bool kept, Func<GameResult, List<double>> pick) => [.. results.Where(r => r.KeptRooms == kept).SelectMany(pick)];
            double P50(List<double> values) => values.Order().ElementAt(values.Count / 2);
            foreach (var (what, pick) in new (string, Func<GameResult, List<double>>)[] { ("to each other device", r => r.ToOthers), ("round trip", r => r.ToSelf) })
            {
                var plain = Of(false, pick);
                var kept = Of(true, pick);
                Console.WriteLine($"  {what}, rooms in their process only: {Percentiles(plain)}");
                Console.WriteLine($"  {what}, rooms kept in the Redis:     {Percentiles(kept)}  (p50 {P50(kept) / P50(plain):F2}x the other)");
            }
        }
        var frames = results.SelectMany(r => r.Frames).ToList();
        var count = frames.Sum(f => f.Frames);
        Console.WriteLine($"device frames: {count} stepped, one every {Ms(frames.Sum(f => f.SinceTicks)) / count:F2} ms on average, "
            + $"work {Ms(frames.Sum(f => f.BusyTicks)) / count:F2} ms average, {Ms(frames.Max(f => f.LongestTicks)):F1} ms longest; "
            + $"{frames.Sum(f => f.Dropped)} slots dropped behind long frames (the scene load's among them)");
        Console.WriteLine($"rolls: {results.Sum(r => r.Rolls)} in {results.Sum(r => r.WallSeconds):F0} s of play");
        if (results.Any(r => r.WatchersAlike is not null))
            Console.WriteLine($"watchers: every watcher's board the players' at the end in {results.Count(r => r.WatchersAlike == true)} of {results.Count(r => r.WatchersAlike is not null)} games");
        if (results.FirstOrDefault(r => r.IdleTurns is not null) is { } timed)
        {
            Console.WriteLine($"idle turns played by the timer, per game and device: {string.Join("; ", results.Select(r => string.Join(", ", r.IdleTurns ?? [])))} "
                + $"(alike on every device in {results.Count(r => r.IdleTurns is { } t && t.All(n => n == t[0]))} of {results.Count} games)");
            Console.WriteLine($"  longest wait of an idle decision before its turn was the computer's, on any device: {results.Max(r => r.LongestIdleWait):F2} s "
                + $"= {results.Max(r => r.LongestIdleWait) / timer:F3}x the timer of {timer} s (the aim: at most the timer and one second)");
        }
        Console.WriteLine($"desyncs: {results.Sum(r => r.Desyncs)} in {results.Count} games ({(double)results.Sum(r => r.Desyncs) / results.Count:F2} a game; per game {string.Join(", ", results.Select(r => r.Desyncs))})");
        if (results.Any(r => r.Fault is not null))
        {
            Console.WriteLine();
            Console.WriteLine("after the fault, per game: standings reached, boards alike on every device, s from the fault's end to the next throw on the faulted device and on every device, events lost and doubled");
            var game = 0;
            foreach (var r in results)
            {
                game++;
                if (r.Fault is not { } f)
                    continue;
                Console.WriteLine($"{game,4}  standings {(r.Finished ? "yes" : "no"),-3}  boards alike {(f.SameBoards ? "yes" : "no"),-3}  to the faulted device {f.ToFaultedSeconds,6:F2} s  to every device {f.ToAllSeconds,6:F2} s ({f.ToAllSeconds / f.UsualGapSeconds:F1}x the usual {f.UsualGapSeconds:F2} s between throws)  lost {f.Lost}  doubled {f.Doubled}");
                Console.WriteLine($"      first roll made after the fault's end thrown on the faulted device {f.LiveOnFaultedSeconds,6:F2} s, on every device {f.LiveEverywhereSeconds,6:F2} s ({f.LiveEverywhereSeconds / f.UsualGapSeconds:F1}x the usual gap)");
            }
            var faults = results.Where(r => r.Fault is not null).Select(r => r.Fault!).ToList();
            Console.WriteLine($"  fault's end to the faulted device playing on: {Percentiles([.. faults.Select(f => f.LiveOnFaultedSeconds * 1000)])}");
            Console.WriteLine($"  fault's end to play going on everywhere: {Percentiles([.. faults.Select(f => f.ToAllSeconds * 1000)])}; usual throw-to-throw {Percentiles([.. faults.Select(f => f.UsualGapSeconds * 1000)])}; games alike {faults.Count(f => f.SameBoards)} of {faults.Count}; lost {faults.Sum(f => f.Lost)}, doubled {faults.Sum(f => f.Doubled)}");
        }
    }
}
