/*
 * Gives the window tests a check to call before opening a window and a place in the temp folder
 * for their screenshots.
 */
namespace Homeward.Desktop.Tests;

internal static class Display
{
    /// <summary>Fails the test (instead of letting raylib crash the process) when there is no display.</summary>
    public static void Require()
    {
        if (!DesktopHost.HasDisplay())
            Assert.Fail("No display (DISPLAY / WAYLAND_DISPLAY unset). Run the window tests under Xvfb: "
                        + "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test tests/Homeward.Desktop.Tests");
    }

    /// <summary>
    /// Creates the folder if needed, but not the file. The process id keeps parallel runs apart;
    /// within one process the same name gives the same path.
    /// </summary>
    public static string TempPng(string name) => Path.Combine(Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "homeward-desktop-tests")).FullName, $"{name}-{Environment.ProcessId}.png");
    private static string Unused(string name) =>
        Path.Combine(Path.GetTempPath(), "homeward-desktop-tests", $"{name}-{Environment.ProcessId}.png");
}
