using System.Runtime.InteropServices;

namespace Homeward.Desktop;

/// <summary>
/// Finds out, before the window library tries, whether it can reach a display. On Linux it speaks X11
/// only (a Wayland desktop serves it through XWayland), and when it cannot open the display it takes
/// the whole process down instead of failing; so the X display is opened here first, as it would be.
/// </summary>
internal static partial class DisplayProbe
{
    private static readonly Lock gate = new();
    // A display once reached is taken to stay: the game checks before opening each window.
    private static string? reached;

    /// <summary>Null when a window can be opened; else one line saying why not.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY and WAYLAND_DISPLAY are not set)"
                : "no X display (DISPLAY is not set; on Wayland the game needs XWayland)";
        lock (gate)
        {
            if (reached == display) return null;
            if (TryOpen(display) is { } problem) return problem.Replace("{0}", display, StringComparison.Ordinal);
            reached = display;
            return null;
        }
    }

    private static string? TryOpen(string display)
    {
        try
        {
            // The window library makes Xlib thread-safe before its first call; that must come before any
            // other Xlib call in the process, this one included.
            if (XInitThreads() == 0) return "cannot open the display \"{0}\": the X11 client library cannot run threaded";
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return "cannot open the display \"{0}\" (no X server answers there, or it refused the connection)";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "cannot open the display \"{0}\": the X11 client library (libX11.so.6) is missing";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial void XCloseDisplay(IntPtr display);
}
