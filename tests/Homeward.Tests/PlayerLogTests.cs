/*
 * Checks the log and crash-report behaviour at two levels. Some tests open PlayerLog directly with
 * a chosen time, so file names and contents are predictable; the version and crash tests start a
 * separate process and judge it by exit code and output. The tests that write files share one
 * per-test settings folder, which is also what links successive runs: a report left by one process
 * is found there by the next. Dispose removes the folder after each test.
 */
using System.Diagnostics;
using Homeward.Engine.Core;
using Homeward.Game;

namespace Homeward.Tests;

/// <summary>The version, the log file beside the settings and the crash report, as a player meets them.</summary>
public sealed class PlayerLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each one its own folder. The
    /// field only names the folder; nothing is created here.
    /// </summary>
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-log-" + Guid.NewGuid().ToString("N"));
    private string Logs => Path.Combine(settings, PlayerLog.FolderName);

    /// <summary>
    /// The check is needed because the version test creates no folder, and deleting a missing one
    /// throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(settings)) Directory.Delete(settings, true);
    }

    [Fact]
    public void Version_prints_the_release_and_the_rules_it_plays()
    {
        var (code, stdout, _) = ExecutableTests.Run("--version");
        Assert.Equal(0, code);
        Assert.StartsWith($"Homeward {ProductVersion.Current}", stdout, StringComparison.Ordinal);
        Assert.Contains($"(rules {GameVersion.Current})", stdout, StringComparison.Ordinal);
        Assert.Contains("--version", CommandLine.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Six old logs plus the new one make seven; with five kept, the two lowest names, ending in 00
    /// and 01, must go. The text file shows that pruning spares other files in the folder.
    /// </summary>
    [Fact]
    public void A_run_logs_to_a_file_and_the_oldest_beyond_five_runs_go()
    {
        Directory.CreateDirectory(Logs);
        for (int i = 0; i < 6; i++) File.WriteAllText(Path.Combine(Logs, $"homeward-2026010{i}-120000-1.log"), "old");
        File.WriteAllText(Path.Combine(Logs, "notes.txt"), "not a log");
        string path;
        // The 2027 start time makes the new name sort after the 2026 ones, which the check on the
        // last kept name relies on.
        using (var log = PlayerLog.Open(settings, null, new DateTimeOffset(2027, 1, 2, 3, 4, 5, TimeSpan.Zero)))
        {
            log.WriteLine("warning: one");
            // Two writes form one entry, since a line ends only at the newline.
            log.Write("two, in ");
            log.Write("pieces\n");
            log.Note("for the file");
            path = log.FilePath!;
            Assert.Equal(["warning: one", "two, in pieces", "for the file"], log.Recent());
        }
        Assert.Equal(["warning: one", "two, in pieces", "for the file"], File.ReadAllLines(path));
        var kept = Directory.GetFiles(Logs, "homeward-*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(PlayerLog.RunsKept, kept.Count);
        Assert.Equal(Path.GetFileName(path), kept[^1]);
        Assert.DoesNotContain("homeward-20260100-120000-1.log", kept);
        Assert.DoesNotContain("homeward-20260101-120000-1.log", kept);
        Assert.True(File.Exists(Path.Combine(Logs, "notes.txt")));
    }

    [Fact]
    public void A_log_keeps_only_the_last_lines_in_memory_and_a_folder_it_cannot_write_leaves_the_terminal()
    {
        using (var log = PlayerLog.Open(settings, null, DateTimeOffset.UnixEpoch))
        {
            for (int i = 0; i < PlayerLog.RecentKept + 10; i++) log.WriteLine($"line {i}");
            Assert.Equal(PlayerLog.RecentKept, log.Recent().Count);
            Assert.Equal("line 10", log.Recent()[0]);
        }

        // This must follow the first Open: the test itself never creates the settings folder, and
        // writing the blocking file needs it to exist.
        var blocked = Path.Combine(settings, "blocked");
        File.WriteAllText(blocked, "a file where the folder would be");
        var terminal = new StringWriter();
        using var fallback = PlayerLog.Open(blocked, terminal, DateTimeOffset.UnixEpoch);
        Assert.Null(fallback.FilePath);
        fallback.WriteLine("still shown");
        Assert.Contains("no log file", terminal.ToString(), StringComparison.Ordinal);
        Assert.Contains("still shown", terminal.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_secret_never_reaches_the_log_file_the_terminal_or_a_crash_report()
    {
        const string Key = "secret-install-key-0123456789abcdefghijklmn";
        var secrets = new Homeward.Engine.Storage.SecretFile(settings, "install-key", new DebugLog(false, false));
        Assert.True(secrets.Write(Key));
        var terminal = new StringWriter();
        string path;
        string report;
        using (var log = PlayerLog.Open(settings, terminal, DateTimeOffset.UnixEpoch))
        {
            log.WriteLine($"connecting with {Key}");
            path = log.FilePath!;
            // The key can enter the report two ways, through the exception message and through the
            // log's recent lines, so the log is still open here.
            report = CrashReport.Text(new InvalidOperationException($"bad key {Key}"), log, "none", DateTimeOffset.UnixEpoch);
        }
        var debug = new DebugLog(dev: true, toStandardError: false);
        debug.Info($"key {Key}");
        foreach (var text in new[] { File.ReadAllText(path), terminal.ToString(), report, string.Join('\n', debug.Lines) })
        {
            Assert.DoesNotContain(Key, text, StringComparison.Ordinal);
            // Requiring the marker as well stops an empty output from passing.
            Assert.Contains(LogSecrets.Concealed, text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Three runs share one settings folder and their order matters: the first crashes, the second
    /// reports it, the third must stay silent.
    /// </summary>
    [Fact]
    public void A_crash_leaves_a_report_and_the_next_start_names_it_once()
    {
        var (code, _, err) = Run(crash: true);
        Assert.NotEqual(0, code);
        var reports = Directory.GetFiles(Logs, "crash-*.txt");
        var report = File.ReadAllText(Assert.Single(reports));
        Assert.Contains($"version: {ProductVersion.Full}", report, StringComparison.Ordinal);
        Assert.Contains("system: ", report, StringComparison.Ordinal);
        Assert.Contains("graphics: none (headless)", report, StringComparison.Ordinal);
        Assert.Contains("log lines:", report, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: a crash asked for", report, StringComparison.Ordinal);
        Assert.Contains(reports[0], err, StringComparison.Ordinal);

        var (again, _, told) = Run(crash: false);
        Assert.Equal(0, again);
        // Exactly one line may mention the crash. TrimEnd drops the carriage return that splitting
        // on a newline leaves on Windows.
        var notice = Assert.Single(told.Split('\n'), l => l.Contains("crashed", StringComparison.Ordinal));
        Assert.Equal($"Homeward: the last run crashed; its report is {reports[0]}", notice.TrimEnd());

        var (_, _, quiet) = Run(crash: false);
        Assert.DoesNotContain("crashed", quiet, StringComparison.Ordinal);
    }

    private (int Code, string Out, string Err) Run(bool crash)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Homeward.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--headless", "--frames", "2", "--settings-dir", settings }) psi.ArgumentList.Add(a);
        // The texts the tests read are the English ones, whatever the machine speaks.
        psi.Environment["LC_ALL"] = "C.UTF-8";
        // Set in both cases, so a value inherited from the test process cannot decide the outcome.
        psi.Environment["HOMEWARD_CRASH_TEST"] = crash ? "1" : "0";
        // A crash here is expected: no core file for it.
        psi.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child blocked on a full pipe would never
        // exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the whole process tree is killed, so a hang fails the test and leaves
        // no child behind.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("Homeward did not exit"); }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
