namespace Homeward.Engine.Storage;

/// <summary>The settings of the window itself, kept beside the game's own in the settings file.</summary>
public static class DisplayKeys
{
    /// <summary>1 when the window fills the screen.</summary>
    public const string Fullscreen = "Fullscreen";
    /// <summary>The window's size and place on the desktop when it last closed (not full screen).</summary>
    public const string WindowWidth = "WindowWidth", WindowHeight = "WindowHeight", WindowX = "WindowX", WindowY = "WindowY";
    /// <summary>1 for multi-sample anti-aliasing; taken when the window opens.</summary>
    public const string AntiAliasing = "AntiAliasing";

    /// <summary>The smallest window a stored size may ask for; anything smaller is taken as damage.</summary>
    public const int MinWidth = 640, MinHeight = 480;

    /// <summary>The stored window size when it is whole and sensible, else null.</summary>
    public static (int Width, int Height)? StoredSize(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(WindowWidth) || !settings.HasKey(WindowHeight)) return null;
        int w = settings.GetInt(WindowWidth), h = settings.GetInt(WindowHeight);
        return w is >= MinWidth and <= 16384 && h is >= MinHeight and <= 16384 ? (w, h) : null;
    }
}
