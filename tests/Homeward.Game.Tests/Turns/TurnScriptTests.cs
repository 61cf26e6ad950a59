/*
 * Drives the turn flow with script commands and checks the JSON that each dump prints. Run builds
 * a fresh game and lets the ScriptRunner act before each single frame until the script finishes, a
 * quit is requested or the frame limit is reached. It hands back the parsed dumps, the failure
 * code, the error text and the game, which the calling test has to dispose. The tests cover an
 * opening with its bonus throw, input at the wrong moment and commands that cannot be read.
 */
using System.Text.Json;
using Homeward.Game.DevTools;

namespace Homeward.Game.Tests.Turns;

/// <summary>The script commands of the turn flow, run the way the command line runs them.</summary>
public sealed class TurnScriptTests
{
    private static (List<JsonElement> Lines, int? Failure, string Errors, GameFixture Game) Run(int players, params string[] script)
    {
        var g = new GameFixture(players);
        var output = new StringWriter();
        var errors = new StringWriter();
        var runner = new ScriptRunner(g.World, script, output, errors);
        for (int frame = 0; frame < 20_000 && !runner.Finished && !g.World.QuitRequested; frame++)
        {
            runner.BeforeFrame();
            // BeforeFrame may itself carry out a quit, so the request is checked again before the
            // game is advanced by another frame.
            if (g.World.QuitRequested) break;
            g.Frames(1);
        }
        // Clone detaches each element from its JsonDocument, so tests can keep it without holding
        // the document.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (lines, runner.FailureCode, errors.ToString(), g);
    }

    [Fact]
    public void Roll_tap_settle_and_dump_play_an_opening_and_a_bonus_throw()
    {
        var (lines, failure, errors, g) = Run(2, "roll 6", "settle", "dump", "tap 1", "settle", "dump", "roll 3", "settle", "dump");
        using var _ = g;
        Assert.True(failure is null, errors);
        Assert.Equal(3, lines.Count);

        // First dump: the six lies settled and untapped, so Red is still current with the roll
        // pending.
        var waiting = lines[0];
        Assert.Equal("Red", waiting.GetProperty("current").GetString());
        Assert.True(waiting.GetProperty("diceRolled").GetBoolean());
        Assert.False(waiting.GetProperty("diceBeingThrown").GetBoolean());
        Assert.Equal(6, waiting.GetProperty("currentRoll").GetInt32());
        Assert.Equal(1, waiting.GetProperty("sixCount").GetInt32());

        var opened = lines[1];
        Assert.False(opened.GetProperty("diceRolled").GetBoolean());
        var red = opened.GetProperty("players")[0];
        Assert.Equal("Red", red.GetProperty("name").GetString());
        var peg = red.GetProperty("pegs").EnumerateArray().Single(p => p.GetProperty("n").GetInt32() == 1);
        Assert.Equal((1, 1), (peg.GetProperty("tile").GetInt32(), peg.GetProperty("moved").GetInt32()));
        // Every player starts with one of each power-up; twelve coins lie on the ring, none on a first tile.
        Assert.Equal(1, red.GetProperty("six").GetInt32());
        Assert.Equal(1, red.GetProperty("kill").GetInt32());
        Assert.Equal(1, red.GetProperty("safezone").GetInt32());
        Assert.False(red.GetProperty("isMoving").GetBoolean());
        // Raw JSON is compared, so the exact form of the array counts, not just its content.
        Assert.Equal("[1]", opened.GetProperty("tiles").GetProperty("1").GetRawText());
        Assert.Equal(12, opened.GetProperty("coins").GetArrayLength());
        Assert.Equal(0, opened.GetProperty("standings").GetArrayLength());
        Assert.Equal(2, opened.GetProperty("players").GetArrayLength());

        // No tap follows the throw of 3: the only peg out moves by itself from tile 1 to 1 + 3 =
        // 4, and the turn passes to Yellow.
        var after = lines[2];
        Assert.Equal("Yellow", after.GetProperty("current").GetString());
        Assert.Equal("[1]", after.GetProperty("tiles").GetProperty("4").GetRawText());
    }

    [Fact]
    public void Taps_out_of_turn_and_presses_during_a_throw_are_ignored()
    {
        var (lines, failure, errors, g) = Run(2, "tap 8", "roll 5", "roll 6", "settle", "dump", "tap 4", "quit");
        using var _ = g;
        Assert.True(failure is null, errors);
        var state = lines.Single();
        // The second press came during the throw of 5: no forced six is left over.
        Assert.Equal(5, state.GetProperty("currentRoll").GetInt32());
        Assert.Equal(0, Homeward.Game.Turns.DiceManager.DiceToBeRolled);
        // A 5 brings no peg out for Red, so the turn has moved on although currentRoll still reads
        // 5.
        Assert.Equal("Yellow", state.GetProperty("current").GetString());
    }

    [Theory]
    [InlineData("roll 7")]
    [InlineData("roll 0")]
    [InlineData("roll six")]
    [InlineData("tap 16")]
    [InlineData("tap -1")]
    [InlineData("tap")]
    public void A_line_that_cannot_be_read_stops_the_script_with_its_number(string bad)
    {
        var (_, failure, errors, g) = Run(2, "dump", bad, "dump");
        using var ownedGame = g;
        Assert.Equal(2, failure);
        // The bad command stands second in the script, and the message counts lines from 1.
        Assert.StartsWith("script line 2:", errors);
    }
}
