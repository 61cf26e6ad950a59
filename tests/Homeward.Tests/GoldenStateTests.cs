namespace Homeward.Tests;

/// <summary>
/// What the game prints for fixed seeds, scripts and kept records, byte for byte as earlier builds
/// printed it: a change in how the game is put together must not change how it plays. The expected
/// outputs under Golden/expected were made by a build that played this way; a deliberate change of
/// play makes them anew.
/// </summary>
public sealed class GoldenStateTests
{
    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "Golden");

    private static string Script(string name) => Path.Combine(Golden, "scripts", name);
    private static string Record(string name) => Path.Combine(Golden, "records", name + ".jsonl");

    /// <summary>Each case: its expected file's name and the command line, the settings folder added.</summary>
    private static IEnumerable<(string Name, string[] Args, string? Continue)> Cases()
    {
        for (int seed = 1; seed <= 5; seed++)
            for (int players = 2; players <= 4; players++)
                yield return ($"auto-s{seed}-p{players}", ["--scene", "1", "--until-end", "--seed", $"{seed}", "--players", $"{players}", "--autoplay"], null);
        yield return ("computers-s4", ["--scene", "1", "--players", "4", "--computer", "Red:hard,Green:easy,Yellow,Blue", "--level", "easy", "--until-end", "--seed", "4"], null);
        yield return ("computers-s7", ["--scene", "1", "--players", "3", "--computer", "Green", "--level", "normal", "--autoplay", "--until-end", "--seed", "7"], null);
        yield return ("dumps-s1-p4", ["--scene", "1", "--players", "4", "--seed", "1", "--autoplay", "--script", Script("dumps.txt")], null);
        yield return ("dumps-s2-p3", ["--scene", "1", "--players", "3", "--seed", "2", "--autoplay", "--computer", "Yellow:hard", "--script", Script("dumps.txt")], null);
        yield return ("dumps-s3-p2", ["--scene", "1", "--players", "2", "--seed", "3", "--autoplay", "--script", Script("dumps.txt")], null);
        yield return ("game", ["--scene", "1", "--players", "4", "--seed", "11", "--script", Script("game.txt")], null);
        yield return ("menu", ["--scene", "0", "--seed", "12", "--script", Script("menu.txt")], null);
        yield return ("tutorial", ["--scene", "3", "--seed", "3", "--script", Script("tutorial.txt")], null);
        foreach (var r in new[] { "full-p3", "full-p4c", "cut-p4", "cut-p2c", "scripted" })
            yield return ($"replay-{r}", ["--replay", Record(r), "--until-end"], null);
        foreach (var r in new[] { "cut-p4", "cut-p2c" })
            yield return ($"continue-{r}", ["--scene", "0", "--seed", "5", "--script", Script("continue.txt")], r);
    }

    [Fact]
    public void Seeded_games_scripts_and_kept_records_print_what_they_always_printed()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var cases = Cases().ToList();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, c =>
        {
            var settings = Directory.CreateTempSubdirectory("homeward-golden-").FullName;
            try
            {
                // A returning player: the menu stays the menu.
                File.WriteAllText(Path.Combine(settings, "settings.json"), """{"FirstTimeOpen":1}""");
                if (c.Continue is { } kept)
                {
                    // The newest unfinished game in the games folder is the one offered to continue.
                    Directory.CreateDirectory(Path.Combine(settings, "games"));
                    File.Copy(Record(kept), Path.Combine(settings, "games", "game-20270101-000000.jsonl"));
                }
                var (code, stdout, err) = ExecutableTests.Run(["--headless", "--settings-dir", settings, .. c.Args]);
                var expected = File.ReadAllText(Path.Combine(Golden, "expected", c.Name + ".txt"));
                if (code != 0) failures.Add($"{c.Name}: exit code {code}: {err}");
                else if (stdout != expected) failures.Add($"{c.Name}: {FirstDifference(expected, stdout)}");
            }
            finally { Directory.Delete(settings, true); }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    private static string FirstDifference(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        for (int i = 0; i < Math.Max(e.Length, a.Length); i++)
        {
            string el = i < e.Length ? e[i] : "(nothing)", al = i < a.Length ? a[i] : "(nothing)";
            if (el == al) continue;
            int at = 0;
            while (at < el.Length && at < al.Length && el[at] == al[at]) at++;
            int from = Math.Max(0, at - 60);
            return $"line {i + 1} differs at {at}: expected ...{el[from..Math.Min(el.Length, at + 60)]} got ...{al[from..Math.Min(al.Length, at + 60)]}";
        }
        return "differs";
    }
}
