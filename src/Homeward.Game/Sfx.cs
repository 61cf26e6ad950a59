using Homeward.Engine.Core;

namespace Homeward.Game;

/// <summary>
/// Sounds by name. The game plays through here so that it does not depend on the sound manager;
/// the scene connects the real player, and tests connect a recorder. Unconnected, nothing plays.
/// </summary>
public static class Sfx
{
    private static readonly WorldSlot<Action<string>?> play = new();
    private static readonly WorldSlot<Action<string>?> stop = new();
    private static readonly WorldSlot<bool> silenced = new();

    /// <summary>While set nothing plays: a game rebuilt from its record at machine speed is not heard.</summary>
    public static bool Silenced
    {
        get => silenced.Value;
        set => silenced.Value = value;
    }

    public static void Connect(Action<string>? onPlay, Action<string>? onStop)
    {
        play.Value = onPlay;
        stop.Value = onStop;
    }

    public static void Play(string name)
    {
        if (!silenced.Value) play.Value?.Invoke(name);
    }

    public static void Stop(string name) => stop.Value?.Invoke(name);
}
