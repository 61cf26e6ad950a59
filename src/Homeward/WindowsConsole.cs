using System.Runtime.InteropServices;

namespace Homeward;

/// <summary>
/// On Windows the game is a desktop program, so no console window opens behind it. Started from a
/// terminal, it writes to that terminal all the same (the version, headless runs, errors).
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Fails, harmlessly, when there is no parent console (started from the desktop) or one is already attached.
        _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
