using System.Diagnostics;

namespace Homeward.Bench.Online;

/// <summary>
/// The real moments at which the devices of one game step their frames: slot n of a device falls at
/// <c>epoch + (n + phase) × period</c>, its phase (0 to 1) its own, as real machines at the same frame
/// rate tick out of phase. A period of 1/60 s is a real machine's pace; a shorter one plays the same
/// game faster and lets a received roll wait less for the next frame.
/// </summary>
public sealed class FrameGrid(double speed)
{
    private readonly long epoch = Stopwatch.GetTimestamp();
    private readonly double period = Stopwatch.Frequency / (60 * speed);

    /// <summary>Real milliseconds between two frames.</summary>
    public double PeriodMs => period * 1000 / Stopwatch.Frequency;

    /// <summary>The last slot of a device of <paramref name="phase"/> that is already due.</summary>
    public long LatestDue(double phase) => (long)Math.Floor((Stopwatch.GetTimestamp() - epoch) / period - phase);

    private long Due(long slot, double phase) => epoch + (long)((slot + phase) * period);

    /// <summary>
    /// Waits a little towards <paramref name="slot"/>; true once it is due. Returns false now and then
    /// before it is due, so the caller can run work handed in meanwhile.
    /// </summary>
    public bool WaitFor(long slot, double phase)
    {
        var left = Due(slot, phase) - Stopwatch.GetTimestamp();
        if (left <= 0)
            return true;
        // Sleeping overshoots by a fraction of a millisecond, so the last stretch is spun.
        if (left > Stopwatch.Frequency / 500)
            Thread.Sleep(1);
        else
            Thread.SpinWait(100);
        return false;
    }
}
