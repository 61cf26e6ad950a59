using System.Globalization;

namespace Homeward.Game.Records;

/// <summary>
/// The <c>games</c> folder beside the settings file: one record per game, the newest
/// <see cref="Keep"/> kept. File names are made here from the start time, never taken from a record,
/// and only files named that way are ever listed or removed.
/// </summary>
public sealed class GamesFolder
{
    public const string FolderName = "games";
    public const int Keep = 50;
    private const string StampFormat = "yyyyMMdd-HHmmss";

    public GamesFolder(string settingsDirectory)
    {
        ArgumentNullException.ThrowIfNull(settingsDirectory);
        Directory = System.IO.Path.Combine(settingsDirectory, FolderName);
    }

    public string Directory { get; }

    /// <summary>A path for a new record begun at <paramref name="started"/>, not yet taken.</summary>
    public string NewPath(DateTimeOffset started)
    {
        var stamp = started.ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var name = RecordFormat.FilePrefix + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + RecordFormat.FileExtension;
            var path = System.IO.Path.Combine(Directory, name);
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>The records, newest first.</summary>
    public IReadOnlyList<string> List()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return Array.Empty<string>();
            return System.IO.Directory.EnumerateFiles(Directory, RecordFormat.FilePrefix + "*" + RecordFormat.FileExtension)
                .Where(p => IsOurName(System.IO.Path.GetFileName(p)))
                .OrderByDescending(p => System.IO.Path.GetFileName(p), StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    /// <summary>Removes all but the newest <see cref="Keep"/> records, never <paramref name="inUse"/>.</summary>
    public void Prune(string? inUse = null)
    {
        foreach (var old in List().Skip(Keep))
        {
            if (inUse is not null && string.Equals(System.IO.Path.GetFullPath(old), System.IO.Path.GetFullPath(inUse), StringComparison.Ordinal)) continue;
            try { File.Delete(old); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    // game-20260512-142233.jsonl or game-20260512-142233-2.jsonl: numbers only between the fixed parts,
    // and names that sort by time.
    public static bool IsOurName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!name.StartsWith(RecordFormat.FilePrefix, StringComparison.Ordinal) || !name.EndsWith(RecordFormat.FileExtension, StringComparison.Ordinal)) return false;
        var middle = name[RecordFormat.FilePrefix.Length..^RecordFormat.FileExtension.Length];
        if (middle.Length < StampFormat.Length) return false;
        var stamp = middle[..StampFormat.Length];
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return false;
        var rest = middle[StampFormat.Length..];
        return rest.Length == 0 || (rest.Length > 1 && rest.Length <= 6 && rest[0] == '-' && rest[1..].All(char.IsAsciiDigit));
    }
}
