/*
 * Times the rules core in two ways, per call over stored positions and per whole game, and prints
 * each result beside its baseline. RunAsync reads the options, builds the positions and rolls,
 * runs each core loop once untimed and once for the figures, then times the scene last. One seeded
 * source feeds the positions, the rolls and the whole games in that order, so changing the order
 * or number of draws changes every later game. Step is the shared move generator: it makes the
 * positions and also plays the games that WholeGames times.
 */
using System.Diagnostics;
using System.Globalization;
using Homeward.Engine.Core;
using Homeward.Game;
using Homeward.Game.DevTools;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Bench.Rules;

/// <summary>
/// The rules core on its own: legal moves plus applying a throw (and a pick when one is due) over
/// random positions, and whole random 4-colour games. Each figure stands beside a baseline from the
/// same run: the bare loop over the same positions and draws, and one headless autoplayed game of the
/// real scene.
/// </summary>
public static class RulesBenchmark
{
    /// <summary>
    /// Runs synchronously and hands back a finished task: 2 for an unknown option, otherwise 0.
    /// </summary>
    public static Task<int> RunAsync(string[] args)
    {
        int positions = 4096, calls = 5_000_000, games = 2000, sceneGames = 1, seed = 1;
        // Options are read as name and value pairs, so a last name without a value is ignored.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--positions": positions = v; break;
                case "--calls": calls = v; break;
                case "--games": games = v; break;
                case "--scene-games": sceneGames = v; break;
                case "--seed": seed = v; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; options: --positions --calls --games --scene-games --seed");
                    return Task.FromResult(2);
            }
        }

        var random = new SeededSource(seed);
        var states = RandomPositions(random, positions);
        var rolls = new int[positions];
        // The upper bound is exclusive, so the rolls are 1 to 6. They are drawn ahead to keep the
        // random source out of the timed loops.
        for (int i = 0; i < positions; i++) rolls[i] = random.Range(1, 7);

        // Warm both loops up so tiered compilation has settled before timing.
        PerCall(states, rolls, 200_000);
        Bare(states, rolls, 200_000);
        var perCall = PerCall(states, rolls, calls);
        var bare = Bare(states, rolls, calls);
        Console.WriteLine($"rules: legal moves + apply, {positions} random positions, {calls} calls");
        Console.WriteLine($"  core     {perCall.Ns:F1} ns/call (checksum {perCall.Sum})");
        Console.WriteLine($"  baseline {bare.Ns:F1} ns/call: the bare loop (copy the state, read the roll)  ratio {perCall.Ns / bare.Ns:F1}x");

        // This warm-up's result is dropped, but its draws still move the source on, so its game
        // count affects which games are timed next.
        WholeGames(random, 200);
        var (gameMs, throws) = WholeGames(random, games);
        Console.WriteLine($"rules: {games} whole random 4-colour games on the core (power-ups used now and then)");
        // Milliseconds become nanoseconds before the division: 0.05 ms/game at 100 throws/game
        // prints 500 ns/throw.
        Console.WriteLine($"  core     {gameMs * 1000:F1} µs/game, {throws:F0} throws/game, {gameMs * 1e6 / throws:F0} ns/throw");
        if (sceneGames > 0)
        {
            double sceneMs = SceneGame(seed, sceneGames);
            Console.WriteLine($"  baseline {sceneMs:F0} ms/game: the scene played headless by the autoplayer at 0.1 s frames  ratio 1/{sceneMs / gameMs:F0}");
        }
        return Task.FromResult(0);
    }

    private static GameState[] RandomPositions(SeededSource random, int count)
    {
        var states = new List<GameState>(count);
        while (states.Count < count)
        {
            var s = NewGame(random);
            while (!s.IsGameOver && states.Count < count)
            {
                // Only states awaiting a throw qualify, because PerCall begins with one. Keeping
                // about one in eight spreads the sample over more games and stages.
                if (s.AwaitsThrow && random.Range(0, 8) == 0) states.Add(s);
                s = Step(s, random);
            }
        }
        return [.. states];
    }

    private static GameState NewGame(SeededSource random) => BenchGames.NewGame(Enum.GetValues<PlayerName>(), random);

    private static GameState Step(GameState s, SeededSource random)
    {
        // A pending pick must be settled before the next throw, so such a step makes no throw.
        if (s.AwaitsPick)
        {
            var legal = GameRules.LegalMoves(s, s.PendingRoll);
            return GameRules.Pick(s, legal.ElementAt(random.Range(0, legal.Count))).State;
        }
        if (random.Range(0, 4) == 0)
            s = GameRules.UsePowerup(s, (int)s.Current * GameState.PegsPerColour + random.Range(0, 4), (Powerup)random.Range(0, 3)).State;
        return GameRules.Throw(s, DiceDraw.Draw(random, s.Bias, 0.6f)).State;
    }

    /// <summary>
    /// Walks the positions in a circle: 5,000,000 calls over 4096 positions make 1220 full passes
    /// and 2880 more. The array must not be empty, as its length is the divisor.
    /// </summary>
    private static (double Ns, long Sum) PerCall(GameState[] states, int[] rolls, int calls)
    {
        long sum = 0;
        int n = states.Length;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
        {
            int k = i % n;
            var s = states[k];
            int roll = rolls[k];
            sum += GameRules.LegalMoves(s, roll).Count;
            var (next, outcome) = GameRules.Throw(s, roll);
            // Taking the last legal move keeps the pick fixed, so equal inputs give the same
            // checksum.
            if (next.AwaitsPick) (next, outcome) = GameRules.Pick(next, GameRules.LegalMoves(next, roll).Last);
            sum += (int)outcome.What + next.SixCount;
        }
        return (Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls, sum);
    }

    private static (double Ns, long Sum) Bare(GameState[] states, int[] rolls, int calls)
    {
        long sum = 0;
        int n = states.Length;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
        {
            int k = i % n;
            var s = states[k];
            sum += rolls[k] + s.SixCount;
        }
        return (Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls, sum);
    }

    internal static (double MsPerGame, double ThrowsPerGame) WholeGames(SeededSource random, int games)
    {
        long throws = 0;
        long start = Stopwatch.GetTimestamp();
        for (int g = 0; g < games; g++)
        {
            var s = NewGame(random);
            while (!s.IsGameOver)
            {
                // Counted before Step replaces the state; steps that only pick are left out.
                if (s.AwaitsThrow) throws++;
                s = Step(s, random);
            }
        }
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds / games, throws / (double)games);
    }

    private static double SceneGame(int seed, int games)
    {
        double total = 0;
        for (int g = 0; g < games; g++)
        {
            using var world = new World(new WorldOptions { Seed = seed + g });
            using var scope = world.Enter();
            GameScenes.Register(world);
            TurnLaunch.Configure(world, autoplay: true);
            GameLaunch.Configure(world, 4);
            world.Scenes.LoadNow(GameScenes.Offline);
            // The clock starts after set-up and scene loading, so only frames are timed.
            long start = Stopwatch.GetTimestamp();
            // A missing TurnManager counts as not over, so frames run on until one exists and
            // reports the end. The cap stops a game after 200,000 frames, or 20,000 s of game
            // time, and its time still enters the average.
            for (int frame = 0; frame < 200_000 && TurnManager.Instance is not { GameOver: true }; frame++) world.Frame(0.1f);
            total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return total / games;
    }
}
