using System.Globalization;
using System.Text;
using Homeward.Engine.Core;

namespace Homeward;

/// <summary>
/// What the game writes to standard error, also kept in a file beside the settings (logs/, the last
/// <see cref="RunsKept"/> runs), so a player has something to send. The most recent lines stay in memory
/// for a crash report. Known secrets are blanked in every line before it goes anywhere.
/// </summary>
internal sealed class PlayerLog : TextWriter
{
    public const int RunsKept = 5;
    public const int RecentKept = 200;
    public const string FolderName = "logs";

    private readonly object gate = new();
    private readonly TextWriter? echo;
    private readonly StreamWriter? file;
    private readonly Queue<string> recent = new();
    private readonly StringBuilder pending = new();

    private PlayerLog(TextWriter? echo, StreamWriter? file, string? path)
    {
        this.echo = echo;
        this.file = file;
        FilePath = path;
    }

    /// <summary>The run's log file; null when the folder could not be written.</summary>
    public string? FilePath { get; }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>
    /// Starts this run's file under <paramref name="settingsDirectory"/>/logs and drops the oldest beyond
    /// the runs kept. A folder that cannot be written leaves the log on <paramref name="echo"/> only.
    /// </summary>
    public static PlayerLog Open(string settingsDirectory, TextWriter? echo, DateTimeOffset now)
    {
        var folder = Path.Combine(settingsDirectory, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            // The process id keeps two games started in the same second apart.
            var name = $"homeward-{now.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.log";
            var path = Path.Combine(folder, name);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
            var log = new PlayerLog(echo, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, path);
            DropOld(folder, "homeward-*.log", RunsKept, path);
            return log;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            echo?.WriteLine($"Homeward: warning: no log file in {folder}: {ex.Message}");
            return new PlayerLog(echo, null, null);
        }
    }

    public static string Hide(string line) => LogSecrets.Hide(line);

    /// <summary>A line for the file only (what ran, where): the terminal shows what it showed before.</summary>
    public void Note(string line)
    {
        lock (gate)
        {
            line = Hide(line);
            if (recent.Count == RecentKept) recent.Dequeue();
            recent.Enqueue(line);
            try { file?.WriteLine(line); }
            catch (IOException) { }
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> Recent()
    {
        lock (gate) return recent.ToArray();
    }

    public override void Write(char value)
    {
        lock (gate)
        {
            if (value == '\n') EndLine();
            else if (value != '\r') pending.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value is null) return;
        lock (gate)
        {
            foreach (char c in value)
            {
                if (c == '\n') EndLine();
                else if (c != '\r') pending.Append(c);
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            pending.Append(value);
            EndLine();
        }
    }

    public override void Flush()
    {
        lock (gate)
        {
            if (pending.Length > 0) EndLine();
            echo?.Flush();
        }
    }

    private void EndLine()
    {
        var line = Hide(pending.ToString());
        pending.Clear();
        if (recent.Count == RecentKept) recent.Dequeue();
        recent.Enqueue(line);
        echo?.WriteLine(line);
        try { file?.WriteLine(line); }
        catch (IOException) { } // A full disk must not end the game; the terminal still has the line.
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Flush();
            lock (gate) file?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>Deletes the oldest files matching <paramref name="pattern"/> beyond <paramref name="keep"/>, never <paramref name="current"/>.</summary>
    internal static void DropOld(string folder, string pattern, int keep, string? current)
    {
        try
        {
            var files = new DirectoryInfo(folder).GetFiles(pattern)
                .OrderByDescending(f => f.Name, StringComparer.Ordinal)
                .ToList();
            foreach (var old in files.Skip(keep))
            {
                if (current is not null && old.FullName == Path.GetFullPath(current)) continue;
                try { old.Delete(); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { } // Another run may hold it; the next start tries again.
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
