/*
 * Checks where the key that identifies an install is kept and when it is kept or replaced. Each
 * test works on a folder of its own, and a second world on the same folder plays the part of a
 * restart. OnlineSession.InstallKey is asked for the key, and the files are then read directly to
 * see what is left on disk.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Storage;
using Homeward.Game.Online;

namespace Homeward.Game.Tests.Online;

public sealed class InstallKeyTests : IDisposable
{
    /// <summary>
    /// Has the 43 characters of a usable key, so it must be kept, not replaced.
    /// </summary>
    private const string OldKey = "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8";
    /// <summary>
    /// Only a path: a test that writes files before the first world must create the folder itself.
    /// xUnit makes a new instance for each case, so no two cases share it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "homeward-key-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The check is needed because the in-memory test, and the permission test on Windows, never
    /// create the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private World NewWorld() => new(new WorldOptions { SettingsDirectory = dir, DevLog = true });

    private string KeyFile => Path.Combine(dir, OnlineSession.InstallKeyFile);

    [Fact]
    public void A_new_key_lives_in_an_owner_only_file_beside_the_settings_and_stays_the_same_after_a_restart()
    {
        string key;
        // The world is closed before the files are read, so the test sees what a finished run
        // leaves behind. The player name gives the settings file something to hold beside which
        // the key must not appear.
        using (var w = NewWorld())
        {
            w.Settings.SetString("PlayerName", "Ada");
            key = OnlineSession.InstallKey(w.Settings, w.Log);
            Assert.DoesNotContain(w.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        }
        Assert.Equal(43, key.Length);
        Assert.Equal(key, File.ReadAllText(KeyFile));
        Assert.DoesNotContain(key, File.ReadAllText(Path.Combine(dir, SettingsStore.FileName)), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        using var again = NewWorld();
        Assert.Equal(key, OnlineSession.InstallKey(again.Settings, again.Log));
        // The full listing also catches any extra file left behind by the writing.
        Assert.Equal([OnlineSession.InstallKeyFile, SettingsStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_key_kept_in_the_settings_file_moves_to_its_own_file_once()
    {
        Directory.CreateDirectory(dir);
        // With two dollar signs, single braces are plain JSON and only the double ones insert the
        // key. The player name shows that the move takes out nothing else.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), $$"""{ "InstallKey": "{{OldKey}}", "PlayerName": "Bo" }""");
        using (var w = NewWorld())
            Assert.Equal(OldKey, OnlineSession.InstallKey(w.Settings, w.Log));
        var settings = File.ReadAllText(Path.Combine(dir, SettingsStore.FileName));
        Assert.DoesNotContain(OldKey, settings, StringComparison.Ordinal);
        Assert.Contains("Bo", settings, StringComparison.Ordinal);
        Assert.Equal(OldKey, File.ReadAllText(KeyFile));
        // The settings no longer hold the key, so this start can only get it from the key file.
        using var again = NewWorld();
        Assert.Equal(OldKey, OnlineSession.InstallKey(again.Settings, again.Log));
    }

    [Theory]
    [InlineData("short")]
    [InlineData("AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdH!!")]
    [InlineData("")]
    public void A_damaged_key_file_gets_a_fresh_key(string content)
    {
        // The second row has the right length of 43 but ends in characters a key may not hold, so
        // checking the length alone would not be enough.
        Directory.CreateDirectory(dir);
        File.WriteAllText(KeyFile, content);
        using var w = NewWorld();
        var key = OnlineSession.InstallKey(w.Settings, w.Log);
        Assert.NotEqual(content, key);
        Assert.Equal(43, key.Length);
        Assert.Equal(key, File.ReadAllText(KeyFile));
    }

    [Fact]
    public void A_key_file_others_could_read_is_narrowed_to_its_owner()
    {
        // Unix file modes cannot be set or read on Windows.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        File.WriteAllText(KeyFile, OldKey);
        File.SetUnixFileMode(KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using var w = NewWorld();
        Assert.Equal(OldKey, OnlineSession.InstallKey(w.Settings, w.Log));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
    }

    [Fact]
    public void Settings_in_memory_keep_one_key_for_the_run()
    {
        // Without a folder there is no key file to read back, so the second call must find the key
        // the first one left in memory.
        using var w = new World(new WorldOptions());
        Assert.Equal(OnlineSession.InstallKey(w.Settings, w.Log), OnlineSession.InstallKey(w.Settings, w.Log));
    }
}
