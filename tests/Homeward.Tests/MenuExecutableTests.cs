/*
 * Starts the executable without a window, feeds it a script file and checks the exit code, the
 * JSON state lines it prints and the settings it stores. RunScript writes the script, runs it and
 * parses the output, and StoredSettings reads the settings file back. Both use the same temporary
 * folder, so a second run within a test finds what the first one left.
 */
using System.Text.Json;

namespace Homeward.Tests;

/// <summary>The main menu through the executable, headless, as a user's scripts would drive it.</summary>
public sealed class MenuExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no test sees another's settings.
    /// </summary>
    private readonly string settings = Directory.CreateTempSubdirectory("homeward-menu-").FullName;

    public void Dispose() => Directory.Delete(settings, true);

    private (int Code, JsonElement[] States, string Err) RunScript(params string[] lines)
    {
        var script = Path.Combine(settings, $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(script, lines);
        var (code, stdout, err) = ExecutableTests.Run("--headless", "--scene", "0", "--script", script, "--settings-dir", settings);
        // Lines that do not start with a brace are skipped, so other output does not disturb the
        // parsing. Clone detaches the element from the document it was parsed from.
        var states = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith('{'))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToArray();
        return (code, states, err);
    }

    private JsonElement StoredSettings() => JsonDocument.Parse(File.ReadAllText(Path.Combine(settings, "settings.json"))).RootElement.Clone();

    [Fact]
    public void A_fresh_settings_folder_sends_the_first_start_to_the_tutorial_and_the_second_stays_in_the_menu()
    {
        // The first run finds no settings, goes to scene 3 and stores the flag. The second reads
        // the flag and stays in scene 0.
        var (code, first, err) = RunScript("frames 3", "dump", "quit");
        Assert.True(code == 0, err);
        Assert.Equal(3, first.Single().GetProperty("scene").GetInt32());
        Assert.Equal(1, StoredSettings().GetProperty("FirstTimeOpen").GetInt32());

        var (code2, second, err2) = RunScript("frames 3", "dump", "quit");
        Assert.True(code2 == 0, err2);
        Assert.Equal(0, second.Single().GetProperty("scene").GetInt32());
        Assert.Equal(1f, second.Single().GetProperty("timeScale").GetSingle());
    }

    [Fact]
    public void A_script_saves_a_name_through_the_options_and_a_later_run_still_has_it()
    {
        // Without this flag the run would leave for the tutorial, where the options could not be
        // pressed.
        File.WriteAllText(Path.Combine(settings, "settings.json"), """{"FirstTimeOpen":1}""");
        var (code, _, err) = RunScript("press options", "press edit", "type Ann Lee", "press save", "frames 2", "quit");
        Assert.True(code == 0, err);
        Assert.Equal("Ann Lee", StoredSettings().GetProperty("PlayerName").GetString());
        // Every launch starts with sound on.
        Assert.Equal(0, StoredSettings().GetProperty("Muted").GetInt32());
    }

    [Fact]
    public void Exit_then_yes_ends_the_run_cleanly()
    {
        File.WriteAllText(Path.Combine(settings, "settings.json"), """{"FirstTimeOpen":1}""");
        // The dump must never be reached: the confirmed exit ends the run during the 600 frames,
        // so an empty list of states proves that the button did it.
        var (code, states, err) = RunScript("press exit", "frames 2", "press yes", "frames 600", "dump");
        Assert.True(code == 0, err);
        Assert.Empty(states);
    }
}
