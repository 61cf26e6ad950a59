using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Homeward.Game;

namespace Homeward;

/// <summary>
/// The file an unhandled exception leaves beside the log: what ran, on what, the last lines of the log
/// and the exception. The next start names it in one line, once.
/// </summary>
internal static class CrashReport
{
    public const int ReportsKept = 5;
    /// <summary>Holds the path of a report the player has not been told of yet.</summary>
    public const string NoticeFile = "crash-pending";

    /// <returns>The report's path, or null when it could not be written.</returns>
    public static string? Write(string settingsDirectory, Exception exception, PlayerLog? log, string gpu, DateTimeOffset now)
    {
        var folder = Path.Combine(settingsDirectory, PlayerLog.FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"crash-{now.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt");
            File.WriteAllText(path, Text(exception, log, gpu, now), new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(folder, NoticeFile), path);
            PlayerLog.DropOld(folder, "crash-*.txt", ReportsKept, path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    public static string Text(Exception exception, PlayerLog? log, string gpu, DateTimeOffset now)
    {
        var text = new StringBuilder();
        text.AppendLine("Homeward crash report");
        text.AppendLine($"version: {ProductVersion.Full} (rules {GameVersion.Current})");
        text.AppendLine($"when: {now.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        text.AppendLine($"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine($"graphics: {gpu}");
        if (log?.FilePath is { } logPath) text.AppendLine($"log: {logPath}");
        var lines = log?.Recent() ?? [];
        text.AppendLine();
        text.AppendLine($"last {lines.Count} log lines:");
        foreach (var line in lines) text.AppendLine(line);
        text.AppendLine();
        text.AppendLine("exception:");
        text.AppendLine(PlayerLog.Hide(exception.ToString()));
        return text.ToString();
    }

    /// <summary>The one line naming the last crash report the player has not been told of, then forgets it; null when there is none.</summary>
    public static string? TakeNotice(string settingsDirectory)
    {
        var notice = Path.Combine(settingsDirectory, PlayerLog.FolderName, NoticeFile);
        try
        {
            if (!File.Exists(notice)) return null;
            var path = File.ReadAllText(notice).Trim();
            File.Delete(notice);
            return File.Exists(path) ? $"Homeward: the last run crashed; its report is {path}" : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
