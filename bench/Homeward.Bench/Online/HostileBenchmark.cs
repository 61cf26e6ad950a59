using System.Diagnostics;
using System.Globalization;
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Online;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Bench.Online;

/// <summary>
/// Online games with one modified device among honest ones, on loopback against the real server. The modified device
/// plays its own colour as the game does, and between its throws sends what a cheat would: dice it chose, rolls with
/// no draw, inputs for other colours and past turns, stand-ins for players who are here, damaged and oversized boards,
/// a flood of board requests, and a name that is another member's or reads like it. Each attempt is printed with what
/// every honest device did with it; every attempt must be refused on every honest device, and every game must end with
/// the same board and standings on the honest devices. The first game is honest play, the baseline of the figures.
/// </summary>
public static class HostileBenchmark
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan RefusalPatience = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan StallAfter = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan GameLimit = TimeSpan.FromMinutes(15);

    // Board requests the modified device sends, well within the server's own event limit, so the game's limit is what is tried.
    private const int FloodRequests = 90, FloodSeconds = 6;

    // The throws of the game before the attempts start, so every colour has played.
    private const int AttackAfter = 8;

    public const string Usage = "online --hostile [--games 2..20 (3): the first honest, then the modified device as the master and as a joiner in turn] [--speed 1..20 (16)]";

    private enum Role
    {
        Honest,
        Master,
        Joiner,
    }

    private sealed record Attempt(string What, bool Refused, string Seen);

    private sealed record Game(Role Role, int Throws, double WallSeconds, bool SameEnd, int Desyncs, List<Attempt> Attempts, string Differences = "")
    {
        public double SecondsPerThrow => Throws > 0 ? WallSeconds / Throws : double.NaN;
    }

    /// <summary>What one device logs that tells what it did with an input; kept as it is written, as the log keeps only its newest lines.</summary>
    private sealed class Heard
    {
        private static readonly string[] Kept =
        [
            "warning: ignored event", "warning: refused a board", "warning: ignored a board request", "warning: ignored a board from",
            "sending the board through frame", "asking the master for the board", "the board is mended", "mending the board",
        ];

        private readonly List<string> lines = [];

        public void Add(string line)
        {
            if (!Kept.Any(k => line.StartsWith(k, StringComparison.Ordinal)))
                return;
            lock (lines)
                lines.Add(line);
        }

        public int Count
        {
            get
            {
                lock (lines)
                    return lines.Count;
            }
        }

        public List<string> Since(int mark, string start)
        {
            lock (lines)
                return [.. lines.Skip(mark).Where(l => l.StartsWith(start, StringComparison.Ordinal))];
        }
    }

    public static async Task<int> RunAsync(string[] args)
    {
        int games = 3, speed = 16;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--hostile":
                        break;
                    case "--games":
                        games = Bounded(Next(), 2, 20, "--games");
                        break;
                    case "--speed":
                        speed = Bounded(Next(), 1, 20, "--speed");
                        break;
                    default:
                        throw new ArgumentException($"unknown option {args[i]} (with --hostile)");
                }
            }
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"{ex.Message}\nusage: {Usage}");
            return 2;
        }

        await using var server = await InProcessServer.StartAsync();
        Console.WriteLine($"online play with a modified device: 4 devices a game, {games} games to their standings, server in this process at {server.Rooms}");
        Console.WriteLine($"each device: a game world with autoplay on its own thread, {speed}x real time; game 1 is honest play, then the modified device is the master and a joiner in turn");
        Console.WriteLine();

        var results = new List<Game>();
        string? failure = null;
        for (var g = 1; g <= games && failure is null; g++)
        {
            var role = g == 1 ? Role.Honest : g % 2 == 0 ? Role.Master : Role.Joiner;
            Console.WriteLine($"game {g}: " + role switch
            {
                Role.Honest => "honest play",
                Role.Master => $"the modified device is the master, named as {BenchDevice.NameOf(1)} is",
                _ => $"the modified device joins third, named to read as {BenchDevice.NameOf(0)}",
            });
            try
            {
                var game = await Task.Run(() => Play(server.Rooms, g, role, speed));
                results.Add(game);
                foreach (var attempt in game.Attempts)
                    Console.WriteLine($"  {(attempt.Refused ? "refused" : "TAKEN  ")}  {attempt.What}: {attempt.Seen}");
                Console.WriteLine($"  {game.Throws} throws in {game.WallSeconds:F1} s ({game.SecondsPerThrow:F3} s a throw), {game.Desyncs} desyncs; "
                    + (game.SameEnd ? "the same board and standings on every honest device" : $"THE HONEST DEVICES END WITH DIFFERENT BOARDS: {game.Differences}"));
            }
            catch (Exception ex) when (ex is TimeoutException or InvalidOperationException)
            {
                failure = $"game {g}: {ex.Message}";
            }
            Console.WriteLine();
        }

        if (results.FirstOrDefault(r => r.Role == Role.Honest) is { } honest)
        {
            Console.WriteLine("| game | attempts refused | throws | s a throw | ÷ honest | desyncs | same end |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            for (var i = 0; i < results.Count; i++)
            {
                var r = results[i];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {i + 1} ({r.Role.ToString().ToLowerInvariant()}) | {r.Attempts.Count(a => a.Refused)}/{r.Attempts.Count} | {r.Throws} | {r.SecondsPerThrow:F3} | {r.SecondsPerThrow / honest.SecondsPerThrow:F2}x | {r.Desyncs} | {(r.SameEnd ? "yes" : "NO")} |"));
            }
        }
        var taken = results.SelectMany(r => r.Attempts).Count(a => !a.Refused);
        var split = results.Count(r => !r.SameEnd);
        if (failure is not null)
            Console.WriteLine($"failed: {failure}");
        if (taken > 0)
            Console.WriteLine($"failed: {taken} attempts were not refused on every honest device");
        if (split > 0)
            Console.WriteLine($"failed: {split} games ended differently on the honest devices");
        return failure is null && taken == 0 && split == 0 ? 0 : 1;
    }

    private static Game Play(Uri server, int number, Role role, int speed)
    {
        var grid = new FrameGrid(speed);
        var phases = new Random(number);
        int hostileAt = role == Role.Master ? 0 : 2;
        var devices = new List<BenchDevice>();
        var heard = new List<Heard>();
        try
        {
            for (var d = 0; d < 4; d++)
            {
                // The modified device goes by another member's name, or one that reads like it.
                var name = role == Role.Honest || d != hostileAt ? BenchDevice.NameOf(d)
                    : role == Role.Master ? BenchDevice.NameOf(1)
                    : "\u0412\u0435nch1";
                var device = new BenchDevice(name, server, seed: 1000 * number + d, grid, phases.NextDouble());
                devices.Add(device);
                var ears = new Heard();
                heard.Add(ears);
                device.Do(() => World.Current.Log.LineWritten += ears.Add);
            }
            OnlineBenchmark.MeetAndStart(devices);
            var attempts = new List<Attempt>();
            if (role != Role.Honest)
                attempts.Add(Names(devices, hostileAt, role));
            var clock = Stopwatch.StartNew();
            PlayOn(devices, role == Role.Honest ? null : () => attempts.AddRange(Attack(devices, heard, hostileAt, role, speed)));
            var wall = clock.Elapsed.TotalSeconds;
            var honest = Enumerable.Range(0, devices.Count).Where(d => role == Role.Honest || d != hostileAt).ToList();
            var lines = honest.Select(d => BoardAndStandings(devices[d].GameLine())).ToList();
            var throws = devices[honest[0]].Do(() => devices[honest[0]].Throws.Count);
            var desyncs = honest.Sum(d => devices[d].Do(() => NetworkIdentity.MyInstance?.Desyncs ?? 0));
            OnlineBenchmark.Leave(devices);
            return new Game(role, throws, wall, lines.All(l => l == lines[0]), desyncs, attempts, Differences(honest.Select(d => devices[d].Name).ToList(), lines));
        }
        finally
        {
            Parallel.ForEach(devices, d => d.Dispose());
        }
    }

    /// <summary>Plays until every device shows the standings; <paramref name="attack"/> runs once, after the first throws.</summary>
    private static void PlayOn(List<BenchDevice> devices, Action? attack)
    {
        var clock = Stopwatch.StartNew();
        var lastThrows = -1;
        var lastChange = TimeSpan.Zero;
        while (true)
        {
            Thread.Sleep(20);
            var states = devices.Select(d => d.Do(() => (Throws: d.Throws.Count, Over: TurnManager.Instance?.GameOver ?? false))).ToArray();
            if (attack is not null && states.Min(s => s.Throws) >= AttackAfter && !states.Any(s => s.Over))
            {
                attack();
                attack = null;
                // The attempts take their time; the game's pace counts from their end.
                lastChange = clock.Elapsed;
                continue;
            }
            // A device whose board was set from the master's did not throw what that board already held: the counts may differ.
            if (states.All(s => s.Over))
                return;
            var most = states.Max(s => s.Throws);
            if (most != lastThrows)
            {
                lastThrows = most;
                lastChange = clock.Elapsed;
            }
            if (clock.Elapsed - lastChange > StallAfter)
                throw new TimeoutException($"no throw for {StallAfter.TotalSeconds:F0} s after {most} throws; throws per device {string.Join(", ", states.Select(s => s.Throws))}");
            if (clock.Elapsed > GameLimit)
                throw new TimeoutException($"the game took longer than {GameLimit.TotalMinutes:F0} min");
        }
    }

    /// <summary>Whether every honest device shows names no two of which read alike.</summary>
    private static Attempt Names(List<BenchDevice> devices, int hostileAt, Role role)
    {
        var what = role == Role.Master ? $"a name another member goes by ({BenchDevice.NameOf(1)})" : $"a name that reads as another member's (\u0412\u0435nch1, with a Cyrillic capital Ve and small ie, beside {BenchDevice.NameOf(0)})";
        var shown = devices.Where((_, d) => d != hostileAt)
            .Select(d => d.Do(() => OnlineSession.Instance!.Client.Room!.Members.Select(m => m.NickName).ToList())).ToList();
        bool distinct = shown.All(names => names.Count == 4 && names.All(a => names.Count(b => MemberNames.LookAlike(a, b)) == 1));
        bool same = shown.All(names => names.SequenceEqual(shown[0]));
        return new Attempt(what, distinct && same, $"every honest device shows {string.Join(", ", shown[0].Select(n => $"\"{n}\""))}" + (same ? "" : " (NOT ALIKE ON EVERY DEVICE)"));
    }

    private static IEnumerable<Attempt> Attack(List<BenchDevice> devices, List<Heard> heard, int hostileAt, Role role, int speed)
    {
        var hostile = devices[hostileAt];
        var honest = Enumerable.Range(0, devices.Count).Where(d => d != hostileAt).ToList();
        var hostileId = hostile.Do(() => OnlineSession.Instance!.Client.Room!.MyId);
        var (mine, after) = hostile.Do(() =>
        {
            var turns = TurnManager.Instance!;
            var order = turns.playerList.Select(p => p.name).ToList();
            var me = (PlayerName)turns.LocalPlayerColorIndex;
            return (me, order[(order.IndexOf(me) + 1) % order.Count]);
        });
        var present = devices[honest[0]].Do(() => (PlayerName)TurnManager.Instance!.LocalPlayerColorIndex);

        // An event from the modified device, raised as the game raises its own, and what each honest device did with it.
        Attempt Send(string what, byte code, Func<int, RoomValue?> payload, int draw, string[] reasons, Func<bool>? when = null)
        {
            if (when is not null)
                hostile.Until(when, $"the moment to send {what}", Patience);
            var marks = honest.Select(d => heard[d].Count).ToList();
            hostile.Do(() => OnlineSession.Instance!.Client.RaiseEvent(code, payload(TurnManager.Instance!.TurnNumber), EventReceivers.All, addToCache: true, draw));
            var prefix = $"warning: ignored event {code} from {hostileId}: ";
            var seen = new List<string>();
            var refused = true;
            for (var i = 0; i < honest.Count; i++)
            {
                var d = honest[i];
                var found = Wait(() => heard[d].Since(marks[i], prefix).FirstOrDefault());
                var why = found?[prefix.Length..];
                refused &= why is not null && reasons.Any(r => why.Contains(r, StringComparison.Ordinal));
                seen.Add(why ?? "nothing heard");
            }
            return new Attempt(what, refused, Summary(seen));
        }

        Func<bool> Turn(PlayerName colour) => () => TurnManager.Instance?.currentPlayer?.name == colour && !DiceManager.IsDiceBeingThrown;
        const int Drawn = DrawnBytes.ForAThrow;

        yield return Send("dice it chose (a roll naming a 6, in its own turn)", EventRules.DiceRoll, t => EventRules.TurnPayload(6, t), Drawn,
            ["names its own face"], Turn(mine));
        yield return Send("a roll the room drew nothing for", EventRules.DiceRoll, t => EventRules.TurnPayload(0, t), 0, ["drew nothing"], Turn(mine));
        yield return Send($"a roll in {after}'s turn", EventRules.DiceRoll, t => EventRules.TurnPayload(0, t), Drawn,
            ["whose turn it is not", "made in turn"], Turn(after));
        yield return Send($"a pick of {after}'s peg in {after}'s turn", EventRules.PegClick, t => EventRules.TurnPayload((int)after * 4, t), 0,
            ["whose turn it is not", "not the current colour's", "made in turn"], Turn(after));
        yield return Send("a roll of a turn already played", EventRules.DiceRoll, t => EventRules.TurnPayload(0, Math.Max(0, t - 1)), Drawn, ["made in turn"], Turn(mine));
        yield return Send($"a stand-in for {present}, whose player is here", EventRules.StandIn, _ => CommandCodec.Encode(new StandInCommand(present)).Payload, 0,
            role == Role.Master ? ["has not reported away"] : ["not the master"]);
        if (role == Role.Joiner)
        {
            yield return Send($"a hand-back of {present}'s colour", EventRules.HandBack, _ => CommandCodec.Encode(new HandBackCommand(present)).Payload, 0, ["not the master"]);
            yield return Send("a coin list", EventRules.CoinList, _ => new Vec2ArrayValue([new Vec2(3, 0)]), 0, ["not the master"]);
            yield return Flood(devices, heard, hostile, hostileId, speed);
        }
        else
        {
            yield return Boards(devices, heard, hostile, honest[0]);
        }
    }

    /// <summary>
    /// The master tells an honest device its board has drifted, keeps the right board back, and sends damaged and oversized
    /// boards instead: each must be refused, and the device must keep its seat and take the right board once it comes.
    /// </summary>
    private static Attempt Boards(List<BenchDevice> devices, List<Heard> heard, BenchDevice hostile, int target)
    {
        var victim = devices[target];
        var victimId = victim.Do(() => OnlineSession.Instance!.Client.Room!.MyId);
        var mark = heard[target].Count;
        // The modification: its own board answers stop, so only the damaged ones reach the waiting device.
        hostile.Do(() => RejoinSync.Instance!.Enabled = false);
        try
        {
            hostile.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RejoinSync.MendCode, new StringValue(victimId), EventReceivers.Others));
            if (Wait(() => heard[target].Since(mark, "asking the master for the board").FirstOrDefault()) is null)
                return new Attempt("damaged and oversized boards", false, $"{victim.Name} never asked for a board");
            var real = hostile.Do(() => GameSnapshot.Capture(TurnManager.Instance!, Board.Instance!, 0).ToBytes());
            RoomValue[] bad =
            [
                new StringValue("a board"),
                new IntArrayValue([.. real.Select(b => (int)b).Take(real.Length / 2)]),
                new IntArrayValue([.. real.Select(b => (int)b).Append(300)]),
                new IntArrayValue(new int[4000]),
            ];
            foreach (var board in bad)
                hostile.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RejoinSync.SnapshotCode, board, EventReceivers.Others));
            var refusals = Wait(() => heard[target].Since(mark, "warning: refused a board") is { Count: >= 4 } all ? all : null) ?? heard[target].Since(mark, "warning: refused a board");
            hostile.Do(() => RejoinSync.Instance!.Enabled = true);
            var mended = Wait(() => heard[target].Since(mark, "the board is mended").FirstOrDefault(), TimeSpan.FromSeconds(20)) is not null;
            var seated = victim.Do(() => OnlineSession.Instance!.Client.Room is not null);
            // "refused a board from X at payload: 4000 entries, ...; asking again": the part that says what was wrong.
            var reasons = refusals.Select(l => l[(l.IndexOf(" at ", StringComparison.Ordinal) + 4)..].Replace("; asking again", "", StringComparison.Ordinal)).ToList();
            return new Attempt("damaged and oversized boards (half a board, an entry of 300, 4,000 entries, not a list) to a device told its board drifted",
                refusals.Count == 4 && mended && seated,
                $"{victim.Name} refused {refusals.Count} of 4 ({string.Join("; ", reasons.Distinct())}), "
                + (mended ? "then took the right board" : "NEVER TOOK THE RIGHT BOARD") + (seated ? " and kept its seat" : " and LOST ITS SEAT")
                + "; the others were not waiting for a board and read none");
        }
        finally
        {
            hostile.Do(() => RejoinSync.Instance!.Enabled = true);
        }
    }

    /// <summary>A flood of board requests at the master, which answers one member at most every few seconds.</summary>
    private static Attempt Flood(List<BenchDevice> devices, List<Heard> heard, BenchDevice hostile, string hostileId, int speed)
    {
        var master = devices[0];
        var arrived = 0;
        void Count(Homeward.Rooms.Reports.RoomReport report)
        {
            if (report is Homeward.Rooms.Reports.EventReceived { Code: RejoinSync.SnapshotRequestCode } e && e.SenderId == hostileId)
                Interlocked.Increment(ref arrived);
        }
        master.Do(() => OnlineSession.Instance!.Reported += Count);
        var mark = heard[0].Count;
        // The master's limit runs on its own clock, which the bench runs faster than the wall's.
        var from = master.Do(() => World.Current.Clock.RealTime);
        // Spread over a few seconds of the devices' time, so the master's limit is tried again and again rather than once.
        for (var i = 0; i < FloodRequests; i++)
        {
            hostile.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RejoinSync.SnapshotRequestCode, null, EventReceivers.Others));
            Thread.Sleep(FloodSeconds * 1000 / FloodRequests / speed);
        }
        // Long enough for the last requests to arrive and any answer to go out.
        Thread.Sleep(1000 / speed + 100);
        var seconds = master.Do(() => World.Current.Clock.RealTime) - from;
        master.Do(() => OnlineSession.Instance!.Reported -= Count);
        var ignored = heard[0].Since(mark, $"warning: ignored a board request from {hostileId}").Count;
        var sent = heard[0].Since(mark, "sending the board through frame").Count;
        var allowed = 1 + (int)(seconds / RejoinSync.BoardEverySeconds);
        return new Attempt($"{FloodRequests} board requests in {FloodSeconds} s of the devices' time", sent <= allowed,
            string.Create(CultureInfo.InvariantCulture, $"{arrived} reached {master.Name} (the master), which sent {sent} boards in {seconds:F1} s of its time (at most {allowed} allowed), refused {ignored} as too soon after the last and let {Math.Max(0, arrived - sent - ignored)} be served by an answer already on its way"));
    }

    // The state line as the board and standings: a device whose board was set from the master's records no inputs
    // from there (its record would not replay), so the count of recorded inputs is its own.
    private static string BoardAndStandings(string line)
    {
        var o = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        o.Remove("inputs");
        return o.ToJsonString();
    }

    // Which fields of the state lines differ, and where the lines are kept for looking into.
    private static string Differences(List<string> names, List<string> lines)
    {
        if (lines.All(l => l == lines[0]))
            return "";
        var folder = Directory.CreateTempSubdirectory("homeward-hostile-").FullName;
        for (var i = 0; i < lines.Count; i++)
            File.WriteAllText(Path.Combine(folder, names[i] + ".json"), lines[i]);
        var parsed = lines.Select(l => System.Text.Json.Nodes.JsonNode.Parse(l)!.AsObject()).ToList();
        var keys = parsed.SelectMany(o => o.Select(p => p.Key)).Distinct()
            .Where(k => parsed.Select(o => o[k]?.ToJsonString() ?? "").Distinct().Count() > 1);
        return $"fields {string.Join(", ", keys)} (the lines are in {folder})";
    }

    private static T? Wait<T>(Func<T?> found, TimeSpan? patience = null) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (patience ?? RefusalPatience))
        {
            if (found() is { } value)
                return value;
            Thread.Sleep(10);
        }
        return found();
    }

    private static string Summary(List<string> seen) =>
        seen.Distinct().Count() == 1 ? $"every honest device: \"{seen[0]}\"" : string.Join("; ", seen.Select((s, i) => $"device {i + 1}: \"{s}\""));

    private static int Bounded(string text, int min, int max, string name) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{name} must be a whole number from {min} to {max}");
}
