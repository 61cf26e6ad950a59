/*
 * Times drawing phases by draining the GPU before each clock reading. Start sets the reference
 * time, and each Mark books the time since the previous Start or Mark under its phase name. Print
 * reports the largest triangle counts and each phase's median.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Homeward.Desktop.Rendering;

/// <summary>Diagnostics (HOMEWARD_PROFILE=1): GPU-synchronised time per drawing phase.</summary>
internal static partial class Profiler
{
    public static readonly bool On = Environment.GetEnvironmentVariable("HOMEWARD_PROFILE") == "1";
    private static readonly Dictionary<string, List<double>> Times = new();
    private static long last;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    public static void Start()
    {
        if (!On) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        last = Stopwatch.GetTimestamp();
    }

    public static void Mark(string phase)
    {
        if (!On) return;
        // Flushes what raylib still holds in its CPU-side batch; otherwise that work would be
        // submitted, and timed, in a later phase.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
        long now = Stopwatch.GetTimestamp();
        if (!Times.TryGetValue(phase, out var list)) Times[phase] = list = new List<double>();
        list.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
    }

    private static readonly Dictionary<string, int> Counts = new();

    /// <summary>Triangles per instanced run (last frame's value is kept).</summary>
    public static void Count(string what, int triangles) => Counts[what] = triangles;

    public static void Print(TextWriter o)
    {
        if (!On) return;
        foreach (var (k, v) in Counts.OrderByDescending(kv => kv.Value).Take(12)) o.WriteLine($"profile {k}: {v} triangles");
        foreach (var (k, v) in Times)
        {
            // Sorts in place, so sample order is lost. With 4 samples index 2 is taken, the upper
            // middle one.
            v.Sort();
            o.WriteLine($"profile {k}: median {v[v.Count / 2]:F3} ms ({v.Count} frames)");
        }
    }
}
