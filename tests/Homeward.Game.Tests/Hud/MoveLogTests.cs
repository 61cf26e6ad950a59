/*
 * Checks the lines the move log writes for throws, moves, kills, pegs home and power-ups, how many
 * it keeps, and how it folds. Most tests put pegs in place in a GameFixture, settle a throw and
 * compare the end of the log's Lines. The last one plays a recorded game from a script, replays
 * its record in a second world and expects the same lines there. Files of that test go below a
 * temporary root that Dispose removes.
 */
using Homeward.Engine.Core;
using Homeward.Game.Hud;
using Homeward.Game.Records;
using Homeward.Game.Tests.Records;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

/// <summary>The move log: one line per event, written from the rules' outcomes, the last six kept, folded on demand.</summary>
public sealed class MoveLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each its own folder and
    /// parallel runs do not meet.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "homeward-movelog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that record nothing never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    private static MoveLog Log(GameFixture g) => g.World.Objects.Select(o => o.GetComponent<MoveLog>()).First(l => l is not null)!;

    public static TheoryData<string, int[], int, string[]> Events => new()
    {
        // Red's pegs by how far each has walked (0 in base), Yellow's first peg, the throw, and the lines it writes.
        { "no move", [0, 0, 0, 0, 0], 2, ["Red: 2, no move"] },
        { "to a safe tile", [5, 0, 0, 0, 0], 4, ["Red: 4, moved to star"] },
        { "a plain move", [5, 0, 0, 0, 0], 3, ["Red: 3, moved"] },
        { "a kill", [12, 0, 0, 0, 42], 4, ["Red: 4, moved", "Red sent Yellow home"] },
        { "into the home column", [50, 0, 0, 0, 0], 3, ["Red: 3, into the home column"] },
        { "a peg home", [54, 0, 0, 0, 0], 3, ["Red: 3, home (1 of 4)"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_writes_its_line(string what, int[] moved, int roll, string[] lines)
    {
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        // Zero means the peg is left in base, so Place is called for walked pegs alone. Entry 4
        // belongs to peg 8, Yellow's first. In the kill case Red goes from 12 to 16, the tile
        // Yellow reaches after 42 steps of its own walk.
        for (int p = 0; p < 4; p++)
            if (moved[p] > 0) g.Place(g.Peg(p), moved[p]);
        if (moved[4] > 0) g.Place(g.Peg(8), moved[4]);
        g.RollAndSettle(roll);
        // Compares just as many lines from the end as the case expects, in order: for a kill the
        // move comes first, then the peg sent home.
        Assert.True(lines.SequenceEqual(Log(g).Lines.TakeLast(lines.Length)), $"{what}: {string.Join(" | ", Log(g).Lines)}");
    }

    [Fact]
    public void A_throw_waiting_for_its_pick_writes_nothing_until_the_pick_and_only_the_last_six_lines_stay()
    {
        using var g = new GameFixture(players: 2);
        g.Frames(2);
        // Red, then Yellow, throw without a move, turn after turn.
        for (int i = 0; i < 8; i++) g.RollAndSettle(i % 2 == 0 ? 4 : 1);
        // Eight throws wrote more lines than the log keeps. The last, at i = 7, was Yellow's 1, so
        // the next throw is Red's.
        var log = Log(g);
        Assert.Equal(MoveLog.Shown, log.Lines.Count);
        Assert.Equal(["Red: 4, no move", "Yellow: 1, no move"], log.Lines.TakeLast(2));
        Assert.All(log.dots, d => Assert.True(d!.GameObject.ActiveSelf));

        // Two pegs on the track can both use the 3, so the throw has to wait for a click; with one
        // movable peg it could be played without a pick.
        g.Place(g.Peg(0), 5);
        g.Place(g.Peg(1), 9);
        g.RollAndSettle(3);
        Assert.Equal("Yellow: 1, no move", log.Lines[^1]);
        g.Peg(1).OnPegClick();
        g.Settle();
        Assert.Equal("Red: 3, moved", log.Lines[^1]);
        Assert.Equal(MoveLog.Shown, log.Lines.Count);
    }

    [Fact]
    public void A_power_up_and_its_fold_are_written_and_the_fold_is_kept()
    {
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        g.Stock(PlayerName.Red, Powerup.Six, 1);
        g.Turns.UsePowerup(0, Powerup.Six);
        g.Frames(2);
        var log = Log(g);
        Assert.Equal("Red used Six: a 6 is likelier", log.Lines[^1]);
        // One line: one dot and one text, nothing more.
        Assert.Equal(1, log.dots.Count(d => d!.GameObject.ActiveSelf));
        Assert.Equal(1, log.texts.Count(t => t!.GameObject.ActiveSelf));
        Assert.True(log.panel!.GameObject.ActiveInHierarchy);
        Assert.True(log.body!.ActiveSelf);
        var header = g.World.Ui.FindButton(MoveLog.ButtonName);
        Assert.NotNull(header);
        // Pressing the header hides the body and also stores the fold as 1 in the settings.
        header.Press();
        Assert.True(log.Folded);
        Assert.False(log.body.ActiveSelf);
        Assert.Equal(1, g.World.Settings.GetInt(MoveLog.FoldedSetting));
    }

    [Fact]
    public void A_replay_writes_the_lines_its_game_wrote()
    {
        using var game = new RecordedGame(Path.Combine(root, "played"), seed: 4);
        var script = new[] { "roll 6", "settle", "tap 2", "settle", "roll 5", "settle", "roll 3", "settle", "roll 6", "settle", "tap 2", "settle",
            "roll 2", "settle", "roll 6", "settle", "tap 8", "settle", "roll 4", "settle", "dump" };
        Assert.True(game.Run(1, script) is null, game.Errors.ToString());
        IReadOnlyList<string> played;
        // MoveLog.Instance is read with the recorded game's world entered, and below with the
        // replay's world entered, so the two lists come from different games.
        using (game.World.Enter()) played = MoveLog.Instance!.Lines;
        // Without this, two empty logs would count as equal and the replay check would prove
        // nothing.
        Assert.True(played.Count >= 4, string.Join(" | ", played));
        var record = RecordReader.ReadFile(game.RecordFiles.Single()).Record!;

        var (player, _, world) = ReplayRun.Play(Path.Combine(root, "watched"), record, null, ReplayMode.Watch);
        using var watched = world;
        Assert.Null(player.Refusal);
        using (world.Enter()) Assert.Equal(played, MoveLog.Instance!.Lines);
    }
}
