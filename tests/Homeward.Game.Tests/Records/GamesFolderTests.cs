/*
 * Checks how GamesFolder names, lists and prunes record files, using real files under a temporary
 * settings folder. The tests that need files create the games folder, ask NewPath for a path and
 * write the file themselves. Dispose then removes the whole tree.
 */
using Homeward.Game.Records;

namespace Homeward.Game.Tests.Records;

public sealed class GamesFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps cases out of each
    /// other's files.
    /// </summary>
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-games-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The name cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(settings)) Directory.Delete(settings, true);
    }

    /// <summary>
    /// 20261399 has the right number of digits but would be month 13, day 99: the digits must also
    /// form a date.
    /// </summary>
    [Theory]
    [InlineData("game-20260512-142233.jsonl", true)]
    [InlineData("game-20260512-142233-2.jsonl", true)]
    [InlineData("game-20261399-142233.jsonl", false)]
    [InlineData("game-20260512-142233-x.jsonl", false)]
    [InlineData("game-20260512-142233.jsonl.bak", false)]
    [InlineData("notes.jsonl", false)]
    [InlineData("game-../../x.jsonl", false)]
    public void Only_names_the_game_makes_are_its_records(string name, bool ours) => Assert.Equal(ours, GamesFolder.IsOurName(name));

    [Fact]
    public void The_newest_fifty_are_kept_and_nothing_else_is_touched()
    {
        var folder = new GamesFolder(settings);
        Directory.CreateDirectory(folder.Directory);
        var start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var made = new List<string>();
        for (int i = 0; i < 55; i++)
        {
            var path = folder.NewPath(start.AddMinutes(i));
            File.WriteAllText(path, "x");
            made.Add(path);
        }
        var foreign = Path.Combine(folder.Directory, "mine.txt");
        File.WriteAllText(foreign, "keep");
        // The oldest is still being written: it stays however old it is.
        folder.Prune(inUse: made[0]);
        var left = folder.List();
        // made[5] to made[54] are the newest fifty, listed newest first. made[0] is spared as in
        // use and comes last, so 51 files remain and only made[1] to made[4] go.
        Assert.Equal(made.Skip(5).Reverse().Append(made[0]), left);
        Assert.True(File.Exists(foreign));
    }

    [Fact]
    public void Two_games_begun_in_one_second_get_two_files()
    {
        var folder = new GamesFolder(settings);
        Directory.CreateDirectory(folder.Directory);
        var when = new DateTimeOffset(2026, 5, 12, 14, 22, 33, TimeSpan.Zero);
        var first = folder.NewPath(when);
        File.WriteAllText(first, "x");
        var second = folder.NewPath(when);
        Assert.NotEqual(first, second);
        Assert.EndsWith("game-20260512-142233-2.jsonl", second);
    }
}
