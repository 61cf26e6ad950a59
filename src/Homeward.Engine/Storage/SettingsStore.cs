/*
 * Holds settings in two dictionaries, one for each value type, and mirrors them to disk. The
 * constructor fills them through Load; after that reads touch memory only, while each setter
 * changes memory first and then has Save rewrite the whole file. A key lives in at most one
 * dictionary, because setting it as one type removes it from the other. Failed reads and writes
 * are logged rather than thrown when they are of the expected kinds.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Homeward.Engine.Core;

namespace Homeward.Engine.Storage;

/// <summary>
/// Integer and string settings kept in one small JSON file. Every change is written at once,
/// atomically (temp file, then rename), so a crash never leaves half a file. A missing file
/// reads as defaults; an unreadable or corrupt one reads as defaults with one warning.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    /// <summary>
    /// Stays set for the life of the store, so later failures are silent, though every change still
    /// tries to write.
    /// </summary>
    private bool warnedWrite;

    public SettingsStore(string? directory, DebugLog log)
    {
        this.log = log;
        Directory = directory;
        // Load uses both the log and the path derived from Directory, so it must come after the
        // two assignments.
        if (directory is not null) Load();
    }

    /// <summary>Folder of the file; null keeps settings in memory only.</summary>
    public string? Directory { get; }
    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);
    /// <summary>
    /// Nothing is converted: a key stored as a string yields the fallback here, even though HasKey
    /// is true for it.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        // The single | makes both removals run, where || would skip the second after a hit. An
        // unknown key causes no write.
        if (ints.Remove(key) | strings.Remove(key)) Save();
    }

    /// <summary>The usual per-user folder: $XDG_CONFIG_HOME/homeward, ~/.config/homeward, %APPDATA%\Homeward.</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Homeward");
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // A blank or relative value is ignored. This test comes before the macOS one, so a rooted
        // path wins there too.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "homeward");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Homeward");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "homeward");
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            // Valid JSON that is not an object, such as a list or a bare null, takes the same path
            // as corrupt text.
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                // Nested objects, lists and nulls are skipped, as are numbers that do not fit an
                // int, such as 1.5. The next Save writes the file without them.
                if (node is not JsonValue value) continue;
                if (value.TryGetValue(out int i)) ints[key] = i;
                else if (value.TryGetValue(out string? s)) strings[key] = s;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // Drops entries read before the failure, so the caller sees the whole file or none of
            // it.
            ints.Clear();
            strings.Clear();
            log.Warning($"settings file {path} could not be read ({ex.GetType().Name}); using defaults");
        }
    }

    private void Save()
    {
        if (Directory is null) return;
        var root = new JsonObject();
        // Sorting by key keeps the file's order stable from one save to the next.
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        var path = FilePath!;
        var temp = path + ".tmp";
        try
        {
            // Written in full because the Directory property hides the class of that name here.
            System.IO.Directory.CreateDirectory(Directory);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Settings stay in memory for this run; one warning is enough.
            if (!warnedWrite) log.Warning($"settings could not be saved to {path} ({ex.GetType().Name})");
            warnedWrite = true;
        }
    }
}
