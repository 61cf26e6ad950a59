/*
 * Starts xdotool processes that move the real pointer and press real keys, after a check that the
 * tool can be started.
 */
using System.Diagnostics;

namespace Homeward.Desktop.Tests;

/// <summary>Drives the real X pointer and keyboard with xdotool (runs asynchronously while the window keeps drawing).</summary>
internal static class Xdo
{
    /// <summary>
    /// A missing program makes Process.Start throw Win32Exception, which becomes a readable test
    /// failure. The exit code is not looked at.
    /// </summary>
    public static void Require()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true });
            p!.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is not installed (apt-get install xdotool); the input tests drive the real window with it.");
        }
    }

    /// <summary>
    /// Returns without waiting; ArgumentList passes each argument whole, spaces included.
    /// </summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
