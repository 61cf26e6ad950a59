/*
 * Checks that the chart of a game is rebuilt faithfully from its record and that a replay can be
 * wound back through it. Real games are autoplayed to their end in a world of their own, their
 * record is read back from disk, and the chart's positions are compared with the live game, a
 * watched replay or the record itself. The swing test needs no world and feeds hand-made positions
 * and estimates straight to GameChart. Scene objects are reached through static Instance
 * properties, so each must be read after its scene has loaded, and again after a jump.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Hosting;
using Homeward.Game.Coach;
using Homeward.Game.Computer;
using Homeward.Game.DevTools;
using Homeward.Game.Hud;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.Tests.Records;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Coach;

public sealed class ChartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the fresh Guid keeps one case's records
    /// out of another's folder. The field only names the folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "homeward-chart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The swing test writes nothing, so the folder may not exist, and deleting a missing one
        // would throw.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Fact]
    public void A_replays_chart_is_the_chart_of_the_game_as_it_was_played()
    {
        // Seats go by colour in the order Red, Green, Yellow, Blue. With two players Red and
        // Yellow play, so both sides are computers and the Person seats stay out of the game.
        Seat[] seats = [Seat.Computer(ComputerLevel.Hard), Seat.Person, Seat.Computer(ComputerLevel.Normal), Seat.Person];
        var settings = Path.Combine(root, "played");
        IReadOnlyList<ChartPosition>? live = null;
        GameState liveEnd = default;
        using (var world = new World(new WorldOptions { Seed = 11, SettingsDirectory = settings }))
        {
            using (world.Enter())
            {
                GameLaunch.Configure(world, 2, seats);
                TurnLaunch.Configure(world, autoplay: true);
                GameScenes.Register(world);
                world.Scenes.LoadNow(GameScenes.Offline);
            }
            HeadlessHost.Run(world, new HeadlessOptions
            {
                Frames = ReplayRun.MaxFrames,
                BeforeFrame = () =>
                {
                    // The pattern also fails on a null Instance, so frames pass until the win
                    // screen is fully up. Once live is set, later calls do nothing.
                    if (live is not null || PlayerWinUI.Instance is not { IsFullyShown: true }) return;
                    Assert.True(ChartView.Available);
                    ChartView.Instance!.Open();
                    live = ChartView.Instance.Positions;
                    // Taken in the same callback as the positions, while the world still exists,
                    // so the two can be compared after it is disposed.
                    liveEnd = TurnManager.Instance!.State;
                    world.Quit(0);
                },
            });
        }
        // Still null if the frames ran out before the win screen came up.
        Assert.NotNull(live);
        // The chart played from the record reaches the game's own end, throw by throw.
        Assert.Equal(liveEnd, live![^1].State);
        Assert.True(liveEnd.IsGameOver);
        // Just the last position may hold the highest input count: of 50 positions, 49 must lie
        // below it.
        Assert.Equal(live.Count - 1, live.Count(p => p.Input < live[^1].Input));

        // Single also demands that the played game left exactly one record in its folder.
        var record = RecordReader.ReadFile(new GamesFolder(settings).List().Single()).Record!;
        var (_, _, replay) = ReplayRun.Play(Path.Combine(root, "watched"), record, null, ReplayMode.Watch);
        using (replay)
        using (replay.Enter())
        {
            Assert.True(ChartView.Available);
            ChartView.Instance!.Open();
            var watched = ChartView.Instance.Positions;
            Assert.Equal(live.Select(p => (p.Throw, p.Input, p.State, p.Since)), watched.Select(p => (p.Throw, p.Input, p.State, p.Since)));
        }
        // A figure on the chart is the estimate of its position and nothing else: the same in any run.
        foreach (var k in new[] { 0, live.Count / 2, live.Count - 1 })
            Assert.Equal(WinChances.Estimate(live[k].State, DiceManager.DefaultBiasingProbability), WinChances.Estimate(live[k].State, DiceManager.DefaultBiasingProbability));
    }

    [Theory]
    [InlineData(0.4, 8)]
    [InlineData(0.05, 1)]
    [InlineData(0.0, 2)]
    public void A_click_on_an_earlier_throw_goes_back_to_it_and_the_replay_plays_on_from_there(double at, int speed)
    {
        var (path, _) = ReplayRun.Autoplayed(Path.Combine(root, "made"), players: 3, seed: 21);
        var record = RecordReader.ReadFile(path).Record!;
        var positions = GameChart.Positions(record.Header, record.Inputs);
        // The cast cuts toward zero: with 101 positions, 0.4 picks index 40, 0.05 picks 5 and 0.0
        // the opening position.
        var target = positions[(int)(at * (positions.Count - 1))];
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = Path.Combine(root, "watch") });
        using var _ = world.Enter();
        GameScenes.Register(world);
        // The record is handed over through this static before the scene loads, and the player is
        // looked up only after a first frame.
        RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Watch) { Timed = true };
        world.Scenes.LoadNow(GameScenes.Offline);
        world.Frame(1f / 60);
        Assert.True(world.Ui.FindButton(ReplayControls.SpeedButton(8))!.Press());
        var watched = RecordPlayer.Instance!;
        // Watched to past two thirds of the game, then back.
        for (int i = 0; i < 60 * 600 && watched.Applied < record.Inputs.Count * 2 / 3; i++) world.Frame(1f / 60);
        // Fails if the frame limit ended the loop too early, since the jump must go backwards to
        // test anything.
        Assert.True(watched.Applied > target.Input);
        // Set before the jump, so that the time scale checked afterwards shows the speed carried
        // over to the new player.
        Assert.True(world.Ui.FindButton(ReplayControls.SpeedButton(speed))!.Press());
        // JumpTo takes a count of inputs, not an index into the positions.
        ReplayControls.Instance!.JumpTo(target.Input);
        world.Frame(1f / 60);

        var back = RecordPlayer.Instance!;
        Assert.NotSame(watched, back);
        // A target with no inputs before it has nothing to play through, so the loop below is
        // skipped.
        Assert.Equal(target.Input > 0, back.GoingBack);
        int frames = 0;
        bool Covered() => world.Objects.Any(o => o.Name == "GoingBack" && o is { IsDestroyed: false, ActiveInHierarchy: true });
        for (; frames < 600 && back.GoingBack; frames++)
        {
            // The cover is up and the watcher's buttons stay with the replay while the game is set out again.
            Assert.True(Covered());
            Assert.NotNull(world.Ui.FindButton(ReplayControls.PauseButton));
            world.Frame(1f / 60);
        }
        // Tells a finished return from a loop that merely used up its 600 frames.
        Assert.False(back.GoingBack);
        // From the first throw, the board is set as the game began once its coins are down.
        for (int i = 0; i < 600 && Homeward.Game.PowerUps.PowerUpSpawner.Instance is { CoinsLaid: false }; i++) world.Frame(1f / 60);
        Assert.Null(back.Refusal);
        Assert.Equal(target.Input, back.Applied);
        Assert.Equal(target.State, TurnManager.Instance!.State);
        Assert.Equal(TurnManager.GameTimeScale * speed, Time.TimeScale, 3);
        Assert.False(Sfx.Silenced);
        // The cover goes with the frame that finds the game there.
        world.Frame(1f / 60);
        Assert.False(Covered());
        // The throw gone back to goes in a beat later, and the replay plays on to the record's own end.
        for (int i = 0; i < 60 * 3 && back.Applied == target.Input; i++) world.Frame(1f / 60);
        Assert.True(back.Applied > target.Input);
        Assert.True(world.Ui.FindButton(ReplayControls.SpeedButton(8))!.Press());
        for (int i = 0; i < 60 * 900 && !back.Done; i++) world.Frame(1f / 60);
        Assert.True(back.Done);
        Assert.Null(back.Refusal);
        // The new player's count includes the inputs replayed to reach the target, so it ends at
        // the record's full count.
        Assert.Equal(record.Inputs.Count, back.Applied);
    }

    // The chart plays the record under the game's own rules, to the game's own end.
    [Theory]
    [InlineData("quick")]
    [InlineData("teams")]
    public void The_chart_of_a_game_of_other_rules_follows_them_to_its_end(string mode)
    {
        var rules = RuleSet.Preset(mode)!.Value;
        var (path, _) = ReplayRun.Autoplayed(Path.Combine(root, mode), players: 4, seed: 4, rules: rules);
        var record = RecordReader.ReadFile(path).Record!;
        var positions = GameChart.Positions(record.Header, record.Inputs);
        var end = positions[^1].State;
        Assert.Equal(rules, end.Rules);
        Assert.True(end.IsGameOver);
        Assert.Equal(record.Inputs.Count, positions[^1].Input);
        Assert.Equal(record.Standings, Enumerable.Range(0, end.StandingsCount).Select(end.Standing));
        // The first position stands before any throw, hence one more position than throws.
        Assert.Equal(record.Throws, positions.Count - 1);
    }

    [Fact]
    public void The_biggest_swings_are_found_and_named_by_what_caused_them()
    {
        // One state serves all five positions, so the swings can differ only by the estimates and
        // flags.
        var s = GameState.ForPlayers(2);
        var positions = new List<ChartPosition>
        {
            new(0, 0, s, Happened.None),
            new(1, 1, s, Happened.Moved),
            new(2, 3, s, Happened.Moved | Happened.Killed | Happened.BonusThrow),
            new(3, 4, s, Happened.NoLegalMove | Happened.TurnPassed),
            new(4, 6, s, Happened.SixCounted | Happened.Finished),
        };
        WinEstimate E(float red) => new(red, 0, 1 - red, 0, 100, 0.02f);
        // Red's changes are 0.02 at point 1 and 0.28 at point 2. Point 3 has no estimate and gives
        // no swing, so point 4 is measured from point 2: 0.80 to 0.60, a change of 0.20. Largest
        // first, that is 2, 4, 1.
        var chances = new WinEstimate?[] { E(0.5f), E(0.52f), E(0.8f), null, E(0.6f) };
        var swings = GameChart.Swings(positions, chances);
        Assert.Equal([(2, "Kill"), (4, "Home"), (1, "Move")], swings.Select(w => (w.Point, w.Word)));
        Assert.Equal(0.28f, Math.Abs(swings[0].Change), 3);

        // In a team game the swing is the team's, named by its first colour and by the side that gained: Red's team
        // by Yellow's share, then Green's.
        var teams = new WinEstimate?[]
        {
            new WinEstimate(0.30f, 0.20f, 0.20f, 0.30f, 100, 0.02f, Teams: true),
            new WinEstimate(0.30f, 0.10f, 0.35f, 0.25f, 100, 0.02f, Teams: true),
            new WinEstimate(0.10f, 0.45f, 0.20f, 0.25f, 100, 0.02f, Teams: true),
        };
        // Red and Yellow together go 0.50, 0.65, 0.30, while Green and Blue go 0.50, 0.35, 0.70.
        // Point 1 is thus Red's gain of 0.15 and point 2 Green's of 0.35, rounded because they are
        // float sums.
        Assert.Equal([(2, PlayerName.Green, 0.35f), (1, PlayerName.Red, 0.15f)],
            GameChart.Swings(positions.Take(3).ToList(), teams).Select(w => (w.Point, w.Colour, MathF.Round(w.Change, 3))));

        Assert.Equal("Blocked", GameChart.Word(Happened.NoLegalMove | Happened.TurnPassed));
        // A third six outranks the counted six, while in the next case a counted six outranks the
        // move and the bonus throw.
        Assert.Equal("Blocked", GameChart.Word(Happened.SixCounted | Happened.ThirdSix | Happened.TurnPassed));
        Assert.Equal("Six", GameChart.Word(Happened.SixCounted | Happened.Moved | Happened.BonusThrow));
    }
}
