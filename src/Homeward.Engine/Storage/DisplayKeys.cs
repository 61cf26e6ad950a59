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

    /// <summary>Integer, per cent: the interface's size on top of the window's own fit, 75 to 200. Absent: 100.</summary>
    public const string UiScale = "UiScale";
    public const int MinUiScale = 75, MaxUiScale = 200;

    /// <summary>The stored interface size as a factor; a missing or damaged value reads as 1.</summary>
    public static float UiScaleOf(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int v = settings.GetInt(UiScale, 100);
        return v is >= MinUiScale and <= MaxUiScale ? v / 100f : 1f;
    }

    /// <summary>
    /// The smallest window, and the smallest a stored size may ask for (anything smaller is taken as
    /// damage): below it the menus' smallest text would fall under 12 pixels.
    /// </summary>
    public const int MinWidth = 800, MinHeight = 600;

    /// <summary>The stored window size when it is whole and sensible, else null.</summary>
    public static (int Width, int Height)? StoredSize(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(WindowWidth) || !settings.HasKey(WindowHeight)) return null;
        int w = settings.GetInt(WindowWidth), h = settings.GetInt(WindowHeight);
        return w is >= MinWidth and <= 16384 && h is >= MinHeight and <= 16384 ? (w, h) : null;
    }
}
