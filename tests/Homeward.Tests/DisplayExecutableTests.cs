/*
 * Starts the built game as a child process with its display variables overridden, and checks how
 * it gives up: exit code 1, a single line on standard error and nothing on standard output. The
 * run gets a temporary settings folder of its own, deleted in the finally block. On systems other
 * than Linux the test returns at once and passes.
 */
using System.Diagnostics;

namespace Homeward.Tests;

/// <summary>The executable started where no display can be reached: one line and an error code, not a crash.</summary>
public sealed class DisplayExecutableTests
{
    [Theory]
    [InlineData(":987", null, "Homeward: cannot open the display \":987\"")]
    [InlineData(null, "wayland-0", "Homeward: no X display (DISPLAY is not set; on Wayland the game needs XWayland)")]
    public async Task A_display_that_cannot_be_reached_ends_the_run_with_one_line(string? x11, string? wayland, string line)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.False(File.Exists("/tmp/.X11-unix/X987"), "a display :987 exists on this machine");
        var settings = Directory.CreateTempSubdirectory("homeward-display-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Homeward.dll"));
            foreach (var a in new[] { "--scene", "1", "--frames", "5", "--settings-dir", settings }) psi.ArgumentList.Add(a);
            // A null value leaves the variable out of the child's environment, so the second case
            // runs without DISPLAY even where the machine has one.
            psi.Environment["DISPLAY"] = x11;
            psi.Environment["WAYLAND_DISPLAY"] = wayland;
            using var p = Process.Start(psi)!;
            // Both pipes are read while the child runs, since a full, unread pipe would block it
            // and it would never exit.
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(true); throw new TimeoutException("Homeward did not exit"); }
            var err = (await stderr).TrimEnd('\r', '\n');
            Assert.Equal(1, p.ExitCode);
            Assert.StartsWith(line, err, StringComparison.Ordinal);
            // TrimEnd took off the final line break, so a newline still in the text means a second
            // line.
            Assert.DoesNotContain('\n', err);
            Assert.EndsWith("Run it in a desktop session, under xvfb-run, or with --headless.", err, StringComparison.Ordinal);
            Assert.Equal("", await stdout);
        }
        finally
        {
            Directory.Delete(settings, true);
        }
    }
}
