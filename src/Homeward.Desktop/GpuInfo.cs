using System.Runtime.InteropServices;

namespace Homeward.Desktop;

/// <summary>The graphics driver's own names for itself, read once the window's context is current (for crash reports).</summary>
public static class GpuInfo
{
    private const int Vendor = 0x1F00, Renderer = 0x1F01, Version = 0x1F02;

    /// <summary>"vendor, renderer, version" of the window's driver; null before a window opened.</summary>
    public static string? Description { get; private set; }

    internal static unsafe void Read()
    {
        try
        {
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var entry))
            {
                Description = "unknown (no glGetString)";
                return;
            }
            var getString = (delegate* unmanaged<int, byte*>)entry;
            string Name(int what) => Marshal.PtrToStringUTF8((nint)getString(what)) ?? "?";
            Description = $"{Name(Vendor)}, {Name(Renderer)}, {Name(Version)}";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Description = $"unknown ({ex.GetType().Name})";
        }
    }
}
