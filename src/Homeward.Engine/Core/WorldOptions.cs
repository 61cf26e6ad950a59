using Homeward.Engine.Audio;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Core;

public sealed class WorldOptions
{
    public int? Seed { get; init; }
    /// <summary>Folder of the stored settings file; null keeps the settings in memory only.</summary>
    public string? SettingsDirectory { get; init; }
    /// <summary>Keep debug-log step messages (a development build).</summary>
    public bool DevLog { get; init; }
    public bool LogToStandardError { get; init; }
    public IAudioOutput? AudioOutput { get; init; }
    public IClipboard? Clipboard { get; init; }
    /// <summary>
    /// False when nothing of the world is ever drawn (a headless run): work whose only result is what
    /// the screen shows, such as the figures' poses, may then be skipped. Game state never depends on it.
    /// </summary>
    public bool Presented { get; init; } = true;
    /// <summary>Date and time of day, for what is kept beyond a run (when a game was played); the system's by default.</summary>
    public TimeProvider? WallClock { get; init; }
}
