using Homeward.Engine.Core;

namespace Homeward.Game.Records;

/// <summary>How this run records its games, and a record waiting to be replayed or continued by the next game scene.</summary>
public static class RecordLaunch
{
    private static readonly WorldSlot<string?> outputPath = new();
    private static readonly WorldSlot<bool> durable = new();
    private static readonly WorldSlot<PendingRecord?> pending = new();

    /// <summary>From <c>--record FILE</c>: the next game's record goes there instead of the games folder.</summary>
    public static string? OutputPath
    {
        get => outputPath.Value;
        set => outputPath.Value = value;
    }

    /// <summary>Force each line to the disk (a person at the window); headless runs only hand it to the system.</summary>
    public static bool Durable
    {
        get => durable.Value;
        set => durable.Value = value;
    }

    /// <summary>The record the next game scene replays or continues.</summary>
    public static PendingRecord? Pending
    {
        get => pending.Value;
        set => pending.Value = value;
    }

    /// <summary>The pending record, taken so that only one scene plays it.</summary>
    public static PendingRecord? Take()
    {
        var p = pending.Value;
        pending.Value = null;
        return p;
    }
}

/// <summary>A record on its way into a game scene: watched again, or continued where it stopped.</summary>
/// <param name="Path">Where it is kept; a continued game goes on writing there.</param>
public sealed record PendingRecord(GameRecord Record, string? Path, ReplayMode Mode)
{
    /// <summary>Watching in the window: the inputs keep their recorded times.</summary>
    public bool Timed { get; init; }

    /// <summary>Watching from this input on: those before it go in unseen at machine speed first.</summary>
    public int StartAt { get; init; }

    /// <summary>The watcher's speed, 1x to 8x.</summary>
    public int Speed { get; init; } = 1;
}
