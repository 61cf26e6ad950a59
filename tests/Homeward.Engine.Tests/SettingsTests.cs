/*
 * Checks that settings persist to a folder and cope with missing, damaged or unwritable storage.
 * Each test works in a temporary folder of its own, and a restart is played by building another
 * World over that same folder. Warnings are counted through the world's log, which shows whether a
 * problem was reported once, repeatedly or not at all.
 */
using Homeward.Engine.Core;

namespace Homeward.Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random part keeps the
    /// cases apart. The folder is only named here, not created.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "homeward-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because a test may leave no folder behind, as when a plain file took
        // its place.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private World NewWorld() => new(new WorldOptions { SettingsDirectory = dir, DevLog = true });

    [Fact]
    public void Values_survive_a_restart_and_the_write_leaves_no_temp_file()
    {
        using (var w = NewWorld())
        {
            w.Settings.SetInt("FirstTimeOpen", 1);
            w.Settings.SetString("PlayerName", "Ada \"the\" Bold ✓");
            w.Settings.SetInt("Muted", 0);
            // The key held 0 before it was deleted. Reading it later with a default of 7 tells a
            // removed key from a stored 0.
            w.Settings.DeleteKey("Muted");
        }
        using var again = NewWorld();
        Assert.Equal(1, again.Settings.GetInt("FirstTimeOpen"));
        Assert.Equal("Ada \"the\" Bold ✓", again.Settings.GetString("PlayerName"));
        Assert.False(again.Settings.HasKey("Muted"));
        Assert.Equal(7, again.Settings.GetInt("Muted", 7));
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void A_corrupt_file_reads_as_defaults_with_one_warning_and_is_replaced_on_write(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), content);
        using var w = NewWorld();
        Assert.False(w.Settings.HasKey("PlayerName"));
        Assert.Equal("", w.Settings.GetString("PlayerName"));
        Assert.Single(w.Log.Lines, l => l.StartsWith("warning:"));
        w.Settings.SetString("PlayerName", "Bo");
        // The first world is still open here, so the new value must reach the disk with the write
        // itself and not at disposal. The empty log then shows that the damaged file was replaced
        // by a readable one.
        using var again = NewWorld();
        Assert.Equal("Bo", again.Settings.GetString("PlayerName"));
        Assert.Empty(again.Log.Lines);
    }

    [Fact]
    public void A_missing_file_reads_as_defaults_silently_and_a_string_is_not_an_int()
    {
        using var w = NewWorld();
        Assert.Empty(w.Log.Lines);
        w.Settings.SetString("toSkip", "yes");
        // The key exists but holds text, so the caller's default of 3 comes back instead of an
        // exception or 0.
        Assert.Equal(3, w.Settings.GetInt("toSkip", 3));
    }

    [Fact]
    public void An_unwritable_folder_keeps_settings_in_memory_with_one_warning()
    {
        // A file where the folder should be makes every save fail.
        File.WriteAllText(dir, "in the way");
        try
        {
            using var w = NewWorld();
            w.Settings.SetInt("a", 1);
            // A second failing save must still update the value in memory, but add no second
            // warning.
            w.Settings.SetInt("b", 2);
            Assert.Equal(2, w.Settings.GetInt("b"));
            Assert.Single(w.Log.Lines, l => l.StartsWith("warning:"));
        }
        finally { File.Delete(dir); }
    }
}
