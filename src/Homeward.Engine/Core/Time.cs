/*
 * Forwards to the clock of the world entered on the calling thread, so worlds on different threads
 * keep separate times; using a member with no world entered throws InvalidOperationException.
 */
namespace Homeward.Engine.Core;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)World.Current.Clock.Time;
    public static float RealTimeSinceStart => (float)World.Current.Clock.RealTime;
    public static int FrameCount => World.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}
