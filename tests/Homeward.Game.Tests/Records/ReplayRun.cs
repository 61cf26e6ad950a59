using Homeward.Engine.Core;
using Homeward.Engine.Hosting;
using Homeward.Engine.Input;
using Homeward.Game.DevTools;
using Homeward.Game.Hud;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Records;

/// <summary>Plays games to be recorded and plays their records back, headless, in the real game scene.</summary>
internal static class ReplayRun
{
    public const int MaxFrames = 400_000;

    /// <summary>An autoplayed game of <paramref name="players"/> to its standings: its record's path and its last state line.</summary>
    /// <param name="seats">The seats asked for on the command line (computers play themselves); all people when null.</param>
    public static (string Path, string State) Autoplayed(string settings, int players, int seed, Homeward.Game.Computer.Seat[]? seats = null, RuleSet? rules = null)
    {
        using var world = new World(new WorldOptions { Seed = seed, SettingsDirectory = settings });
        using (world.Enter())
        {
            GameLaunch.Configure(world, players, seats, rules: rules);
            TurnLaunch.Configure(world, autoplay: true);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        string? state = null;
        HeadlessHost.Run(world, new HeadlessOptions
        {
            Frames = MaxFrames,
            BeforeFrame = () =>
            {
                if (state is null && StandingsUp()) state = StateLine(world);
                if (state is not null) world.Quit(0);
            },
        });
        Assert.NotNull(state);
        return (new GamesFolder(settings).List().Single(), state);
    }

    /// <summary>
    /// Hands <paramref name="record"/> to a fresh game scene in <paramref name="mode"/> and runs it until
    /// the record has been played in (and, once handed over, <paramref name="script"/> has run). Returns
    /// the player and the state line at the end.
    /// </summary>
    /// <param name="input">What the keyboard and mouse give each frame, when not nothing.</param>
    public static (RecordPlayer Player, string State, World World) Play(string settings, GameRecord record, string? path, ReplayMode mode, IEnumerable<string>? script = null, int seed = 99, Func<RawInput?>? input = null)
    {
        var world = new World(new WorldOptions { Seed = seed, SettingsDirectory = settings });
        RecordPlayer? player = null;
        using (world.Enter())
        {
            GameScenes.Register(world);
            RecordLaunch.Pending = new PendingRecord(record, path, mode);
            world.Scenes.LoadNow(GameScenes.Offline);
            player = RecordPlayer.Instance;
        }
        Assert.NotNull(player);
        var output = new StringWriter();
        var runner = script is null ? null : new ScriptRunner(world, script, output, output);
        string? state = null;
        HeadlessHost.Run(world, new HeadlessOptions
        {
            Frames = MaxFrames,
            InputForFrame = input,
            BeforeFrame = () =>
            {
                if (state is not null) { world.Quit(0); return; }
                if (!player!.Done) return;
                if (player.Refusal is not null) { state = ""; return; }
                if (runner is { Finished: false }) { runner.BeforeFrame(); return; }
                if (TurnManager.Instance is { GameOver: true } && !StandingsUp()) return;
                if (runner is not null && TurnScript.IsBusy()) return;
                state = StateLine(world);
            },
        });
        Assert.True(runner?.FailureCode is null, output.ToString());
        return (player!, state ?? "", world);
    }

    private static bool StandingsUp() => TurnManager.Instance is { GameOver: true } && PlayerWinUI.Instance is { IsFullyShown: true };

    private static string StateLine(World world) =>
        new ScriptRunner(world, Array.Empty<string>(), TextWriter.Null, TextWriter.Null).StateLine().ToJsonString();

    /// <summary>The script commands that give <paramref name="inputs"/> as a player would.</summary>
    public static IEnumerable<string> ScriptOf(IEnumerable<RecordInput> inputs)
    {
        foreach (var i in inputs)
        {
            switch (i.Kind)
            {
                case InputKind.Throw:
                    yield return $"roll {i.Value}";
                    yield return "settle";
                    break;
                case InputKind.Pick:
                    yield return $"tap {i.Peg}";
                    yield return "settle";
                    break;
                case InputKind.PowerUp:
                    yield return $"tap {i.Peg}";
                    yield return "press " + (i.PowerKind switch { 0 => "six", 1 => "safezone", _ => "kill" });
                    break;
            }
        }
    }
}
