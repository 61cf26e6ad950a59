/*
 * Plays a short scripted game with recording on, then reads the record file back and compares it
 * with the script. It checks the header, the kind, order and details of each input, and the count
 * reported by the dump command. Files go to a temporary folder that is removed after the test.
 */
using Homeward.Game.Records;

namespace Homeward.Game.Tests.Records;

public sealed class GameRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets a folder of its own.
    /// </summary>
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-rec-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing if the run failed before writing, and Delete would then throw.
        if (Directory.Exists(settings)) Directory.Delete(settings, true);
    }

    [Fact]
    public void Every_input_is_recorded_where_the_game_applies_it()
    {
        using var game = new RecordedGame(settings);
        // Red opens peg 1 (a pick among four), moves it by 3 (the only movable peg: no pick), then
        // Yellow aims a Six at peg 8 and throws with the bias in force.
        var failure = game.Run(1, ["roll 6", "settle", "tap 1", "settle", "roll 3", "settle", "tap 8", "press six", "roll", "settle", "dump"]);
        Assert.True(failure is null, game.Errors.ToString());

        var file = Assert.Single(game.RecordFiles);
        var result = RecordReader.ReadFile(file);
        Assert.True(result.Record is not null, result.Refusal);
        var record = result.Record!;
        Assert.Equal([PlayerName.Red, PlayerName.Yellow], record.Header.Colors);
        Assert.Equal(3, record.Header.Seed);
        Assert.Equal(12, record.Header.Coins.Count);
        Assert.Null(record.Header.Online);
        // The script stops in mid-game, so the record must read as unfinished.
        Assert.False(record.Finished);

        var i = record.Inputs;
        // Throw, pick, throw, power-up, throw. Red's second move adds no pick, because only one
        // peg could move.
        Assert.Equal(5, i.Count);
        Assert.Equal((InputKind.Throw, PlayerName.Red, 6, true), (i[0].Kind, i[0].Color, i[0].Value, i[0].Forced));
        Assert.Equal((InputKind.Pick, 1), (i[1].Kind, i[1].Peg));
        Assert.Equal((InputKind.Throw, 3, false), (i[2].Kind, i[2].Value, i[2].Biased));
        Assert.Equal((InputKind.PowerUp, PlayerName.Yellow, 0, 8, 6), (i[3].Kind, i[3].Color, i[3].PowerKind, i[3].Peg, i[3].Face));
        // The last roll names no number, so its value is left unchecked; only its flags are known.
        Assert.Equal((InputKind.Throw, PlayerName.Yellow, false, true), (i[4].Kind, i[4].Color, i[4].Forced, i[4].Biased));
        // Pairs each input with the next: times may be equal but must not go back.
        Assert.True(i.Zip(i.Skip(1)).All(p => p.First.At <= p.Second.At));
        Assert.Contains("\"inputs\":5", game.StateLines.Single());
    }
}
