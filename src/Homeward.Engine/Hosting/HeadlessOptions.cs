using Homeward.Engine.Input;

namespace Homeward.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Stop after this many frames; null runs until the world quits.</summary>
    public int? Frames { get; init; }
    /// <summary>Called before every frame (script runners, bots).</summary>
    public Action? BeforeFrame { get; init; }
    /// <summary>Input of the coming frame; null means no input.</summary>
    public Func<RawInput?>? InputForFrame { get; init; }
}
