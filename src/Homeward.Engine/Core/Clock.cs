namespace Homeward.Engine.Core;

/// <summary>Frame time of a world: game time runs at <see cref="TimeScale"/> times real time.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Game time stands still (real time runs on), whatever the scale.</summary>
    public bool Paused { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        // A stalled window (dragged, debugger) must not fling a whole second into the game.
        realDelta = MathF.Min(realDelta, 0.1f);
        UnscaledDeltaTime = realDelta;
        DeltaTime = Paused ? 0 : realDelta * timeScale;
        Time += DeltaTime;
        RealTime += realDelta;
    }

    internal void EndFrame() => FrameCount++;
}
