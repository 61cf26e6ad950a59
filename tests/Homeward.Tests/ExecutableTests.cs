/*
 * Runs the built Homeward.dll through the dotnet command and judges it by its exit code, standard
 * output and standard error. The static Run starts one child process, waits for it and returns
 * those three values; the tests choose the arguments, and some first write a script or
 * settings.json into the settings folder. xunit creates a new instance for each test case, so the
 * cases don't share a folder, and Dispose removes it afterwards. State dumps and final results are
 * found as output lines starting with '{' and parsed as JSON.
 */
using System.Diagnostics;

namespace Homeward.Tests;

/// <summary>Runs the built executable as a user would, headless.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; a test that writes files has to create the folder before its
    /// run.
    /// </summary>
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-exe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because Directory.Delete throws on a missing folder, and cases such
        // as the usage errors never create one.
        if (Directory.Exists(settings)) Directory.Delete(settings, true);
    }

    /// <summary>
    /// GoldenStateTests calls this from several threads at once, so it keeps its state in locals.
    /// Arguments go in one by one through ArgumentList, so a path with spaces needs no quoting.
    /// </summary>
    internal static (int Code, string Out, string Err) Run(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Homeward.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The texts the tests read are the English ones, whatever the machine speaks.
        psi.Environment["LC_ALL"] = "C.UTF-8";
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait: a child that fills a pipe nobody reads would hang until
        // the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The limit is 120,000 ms, two minutes. Kill(true) ends the child processes too, so no
        // game outlives the failed test.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("Homeward did not exit"); }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_scene_runs_headless_and_exits_cleanly(int scene)
    {
        var (code, _, err) = Run("--headless", "--scene", scene.ToString(), "--frames", "120", "--settings-dir", settings);
        Assert.True(code == 0, err);
    }

    [Theory]
    [InlineData("--nope")]
    [InlineData("--scene", "9")]
    public void Usage_errors_exit_with_code_2_and_print_the_usage(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Homeward", err);
    }

    /// <summary>
    /// The first value of each case is the expected line and the rest become the command line:
    /// "--rule" and "speed=fast" reach Run as two arguments.
    /// </summary>
    [Theory]
    [InlineData("Homeward: --rule: unknown rule 'speed' (rules: pegs, out, goal, places, opening, bonus-six, bonus-kill, bonus-home, pairs, sixes, finish, powerups, chance, teams)", "--rule", "speed=fast")]
    [InlineData("Homeward: --rule: rule pairs cannot be 'wall' (protected, block or plain)", "--mode", "quick", "--rule", "pairs=wall")]
    [InlineData("Homeward: --mode needs classic, quick or teams", "--mode", "fast")]
    public void A_bad_rule_exits_with_code_2_and_one_line(string line, params string[] args)
    {
        var (code, stdout, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal(line, err.TrimEnd('\r', '\n'));
        Assert.Equal("", stdout);
    }

    [Fact]
    public void A_script_drives_the_scene_and_dumps_the_state_line()
    {
        var script = Path.Combine(settings, "s.txt");
        Directory.CreateDirectory(settings);
        // A player who has had the first start: the menu stays up instead of opening the tutorial.
        File.WriteAllText(Path.Combine(settings, "settings.json"), """{"FirstTimeOpen":1}""");
        // The run begins in scene 0 and dumps after both presses, so the scene 1 asserted below
        // shows that they loaded the board.
        File.WriteAllLines(script, new[] { "# pass and play, then start, loads the board", "press pass-and-play", "press start", "frames 2", "dump", "wait 0.5", "quit" });
        var (code, stdout, err) = Run("--headless", "--scene", "0", "--script", script, "--settings-dir", settings);
        Assert.True(code == 0, err);
        // Single throws on no match and also on two, so this also checks that one dump prints one
        // state line.
        var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single(l => l.StartsWith('{'));
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal(1, doc.RootElement.GetProperty("scene").GetInt32());
        Assert.True(doc.RootElement.TryGetProperty("timeScale", out _));
    }

    [Fact]
    public void Dice_check_reports_every_face_on_top()
    {
        var (code, stdout, err) = Run("--dice-check", "3");
        // The dice report goes to standard output, so it is joined to the failure message.
        Assert.True(code == 0, err + stdout);
        for (int face = 1; face <= 6; face++) Assert.Contains(face.ToString(), stdout);
    }

    [Fact]
    public void A_bad_script_line_stops_with_code_2_and_names_the_line()
    {
        var script = Path.Combine(settings, "bad.txt");
        Directory.CreateDirectory(settings);
        File.WriteAllLines(script, new[] { "frames 1", "fly away" });
        var (code, _, err) = Run("--headless", "--script", script, "--settings-dir", settings);
        Assert.Equal(2, code);
        Assert.Contains("line 2", err);
        // none.txt is never written, so this run meets a script it cannot read: the same exit
        // code, but another message.
        var (missing, _, err2) = Run("--headless", "--script", Path.Combine(settings, "none.txt"));
        Assert.Equal(2, missing);
        Assert.Contains("cannot read script", err2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_a_game_through_the_menu_returns_to_the_main_menu_at_normal_speed(bool dev)
    {
        var script = Path.Combine(settings, "quit.txt");
        Directory.CreateDirectory(settings);
        // A returning player: the menu stays the menu instead of sending a first-timer to the tutorial.
        File.WriteAllText(Path.Combine(settings, "settings.json"), """{"FirstTimeOpen":1}""");
        // The two dumps enclose the quit: the first is taken in the game, the second two frames
        // after the quit is confirmed. They become lines[0] and lines[1] below.
        File.WriteAllLines(script, new[] { "frames 5", "dump", "press menu", "press quit", "press quit-yes", "frames 2", "dump", "quit" });
        var args = new List<string> { "--headless", "--scene", "1", "--players", "3", "--script", script, "--settings-dir", settings };
        if (dev) args.Add("--dev");
        var (code, stdout, err) = Run(args.ToArray());
        Assert.True(code == 0, err);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith('{')).ToList();
        Assert.Equal(2, lines.Count);
        using var inGame = System.Text.Json.JsonDocument.Parse(lines[0]);
        using var after = System.Text.Json.JsonDocument.Parse(lines[1]);
        // The game runs at time scale 2, so the 1 asserted last shows that leaving it put the
        // speed back, with and without --dev.
        Assert.Equal(2, inGame.RootElement.GetProperty("timeScale").GetSingle());
        Assert.Equal(0, after.RootElement.GetProperty("scene").GetInt32());
        Assert.Equal(1, after.RootElement.GetProperty("timeScale").GetSingle());
    }

    [Fact]
    public void An_autoplayed_game_runs_until_the_standings_and_prints_them()
    {
        var (code, stdout, err) = Run("--headless", "--scene", "1", "--players", "2", "--autoplay", "--until-end", "--seed", "3", "--settings-dir", settings);
        Assert.True(code == 0, err);
        var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single(l => l.StartsWith('{'));
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var standings = doc.RootElement.GetProperty("standings").EnumerateArray().Select(e => e.GetString()).ToList();
        // Order sorts the names, so this checks who is in the standings and not who won.
        Assert.Equal(new[] { "Red", "Yellow" }, standings.Order());
        // The standings name both players, yet one is still listed under players when the game
        // ends.
        Assert.Single(doc.RootElement.GetProperty("players").EnumerateArray());
    }

    [Fact]
    public void A_game_of_computers_alone_runs_to_its_end_without_autoplay()
    {
        // All four seats are given to the computer. Without --autoplay nobody else plays a turn,
        // so the run can only reach its end if the computers take theirs.
        var (code, stdout, err) = Run("--headless", "--scene", "1", "--players", "4", "--computer", "Red:hard,Green:easy,Yellow,Blue",
            "--level", "easy", "--until-end", "--seed", "4", "--settings-dir", settings);
        Assert.True(code == 0, err);
        var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Single(l => l.StartsWith('{'));
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var standings = doc.RootElement.GetProperty("standings").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(new[] { "Blue", "Green", "Red", "Yellow" }, standings.Order());
        var last = doc.RootElement.GetProperty("players").EnumerateArray().Single();
        Assert.Equal("computer", last.GetProperty("seat").GetString());
        // Whichever player is left, its level follows from its name: Red asked for hard, Green for
        // easy, and Yellow and Blue named none and take easy from --level.
        string expected = last.GetProperty("name").GetString() == "Red" ? "hard" : "easy";
        Assert.Equal(expected, last.GetProperty("level").GetString());
    }
}
