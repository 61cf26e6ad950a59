/*
 * Sends mouse input to the game window by running xdotool, one child process per action. The
 * Require methods fail the test with an instruction when the display or the tool is missing, so
 * they belong before Click, which checks neither.
 */
using System.Diagnostics;
using Homeward.Desktop;

namespace Homeward.Tests;

/// <summary>Drives the real game window from outside, as a player's mouse would.</summary>
internal static class WindowDriver
{
    public static void RequireDisplay()
    {
        if (!DesktopHost.HasDisplay())
            Assert.Fail("No display: run the tests with ./test.sh, which starts Xvfb, or under xvfb-run -a -s \"-screen 0 1280x720x24\".");
    }

    public static void RequireMouse()
    {
        RequireDisplay();
        if (!OnPath("xdotool")) Assert.Fail("xdotool is needed to click in the window (apt-get install xdotool; .ci/run installs it).");
    }

    /// <summary>Clicks at a window pixel of the game window.</summary>
    public static void Click(int x, int y)
    {
        // The anchors demand the exact title, and --sync waits for a matching window to appear.
        // Several ids may come back, one per line; the first is used.
        string window = XdoTool("search", "--sync", "--name", "^Homeward$").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        XdoTool("mousemove", "--window", window, x.ToString(), y.ToString());
        // Held across several frames, as a hand would.
        XdoTool("mousedown", "1");
        Thread.Sleep(150);
        XdoTool("mouseup", "1");
    }

    private static string XdoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Separate arguments need no shell quoting, so the $ in the title pattern arrives
        // unchanged.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Draining the output before waiting keeps the child from blocking on a full pipe.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
