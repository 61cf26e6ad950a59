using Homeward.Engine.Core;

namespace Homeward.Engine.Storage;

/// <summary>
/// One secret in a file of its own beside the settings, readable and writable by its owner only (0600 on Unix;
/// on Windows the per-user folder's own access rules). Written atomically like the settings. The value is never
/// put in a log line: warnings name the file only.
/// </summary>
public sealed class SecretFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly DebugLog log;
    private string? inMemory;

    /// <param name="directory">Folder of the file; null keeps the secret in memory only.</param>
    public SecretFile(string? directory, string fileName, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (Path.GetFileName(fileName) != fileName) throw new ArgumentException("a bare file name", nameof(fileName));
        this.log = log;
        FilePath = directory is null ? null : Path.Combine(directory, fileName);
    }

    public string? FilePath { get; }

    /// <summary>The secret, or null when there is none (or it cannot be read, and none was written this run). A file others could read is narrowed to its owner.</summary>
    public string? Read()
    {
        if (FilePath is null) return inMemory;
        if (!File.Exists(FilePath)) return inMemory;
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(FilePath) & ~OwnerOnly) != 0)
                File.SetUnixFileMode(FilePath, OwnerOnly);
            var secret = File.ReadAllText(FilePath).Trim();
            LogSecrets.Add(secret);
            return secret;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the file {FilePath} could not be read ({ex.GetType().Name})");
            return inMemory;
        }
    }

    /// <summary>Keeps the secret; false (with one warning) when the file cannot be written, the value then living for this run only.</summary>
    public bool Write(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        LogSecrets.Add(value);
        inMemory = value;
        if (FilePath is null) return true;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Made afresh, so it is born owner-only: a mode given at creation never applies to a file already there.
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(value);
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the file {FilePath} could not be written ({ex.GetType().Name})");
            return false;
        }
    }
}
