/*
 * Runs the executable to record a self-playing game and replay it, comparing the state lines of
 * the two runs, and checks that a record with an unknown format number is refused. Both tests work
 * in a temporary folder named in the constructor and removed by Dispose.
 */
namespace Homeward.Tests;

/// <summary>--record and --replay as a user runs them.</summary>
public sealed class RecordExecutableTests : IDisposable
{
    /// <summary>
    /// Only a name at this point. The recording test leaves it to the game to create the folder,
    /// which is why Dispose first checks that it exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "homeward-recexe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Single also checks the output: no state line, or more than one, throws.
    /// </summary>
    private static string StateLine(string stdout) => stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single(l => l.StartsWith('{'));

    [Fact]
    public void A_recorded_game_replayed_headless_prints_the_same_state_line()
    {
        var file = Path.Combine(dir, "one.jsonl");
        var (code, played, err) = ExecutableTests.Run("--headless", "--scene", "1", "--players", "3", "--seed", "21", "--autoplay", "--until-end", "--record", file, "--settings-dir", dir);
        Assert.True(code == 0, err);
        // The record went where it was asked to, not into the games folder.
        Assert.True(File.Exists(file));
        Assert.False(Directory.Exists(Path.Combine(dir, "games")));

        // The replay gets neither seed nor player count, and its settings folder is a different
        // one, so an equal state line has to come from the record.
        var (code2, replayed, err2) = ExecutableTests.Run("--headless", "--replay", file, "--until-end", "--settings-dir", Path.Combine(dir, "other"));
        Assert.True(code2 == 0, err2);
        Assert.Equal(StateLine(played), StateLine(replayed));
    }

    [Fact]
    public void A_record_that_cannot_be_read_is_refused_in_one_line()
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "bad.jsonl");
        // Holds nothing but a header, so the refusal must rest on the format number alone.
        File.WriteAllText(file, "{\"record\":\"homeward-game\",\"format\":9}\n");
        var (code, _, err) = ExecutableTests.Run("--headless", "--replay", file, "--until-end", "--settings-dir", dir);
        Assert.Equal(1, code);
        Assert.Equal($"Homeward: cannot replay {file}: the header is refused: record format 9 is not supported (this game reads format 1)", err.Trim());
    }
}
