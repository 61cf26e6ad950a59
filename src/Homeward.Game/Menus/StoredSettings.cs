using Homeward.Game.Texts;
namespace Homeward.Game.Menus;

/// <summary>Every key the game keeps on the device, with the defaults its readers use.</summary>
public static class StoredSettings
{
    /// <summary>Integer; only its presence matters: absent until the first start has sent the player to the tutorial.</summary>
    public const string FirstTimeOpen = "FirstTimeOpen";

    /// <summary>String; the name the player saved in the options.</summary>
    public const string PlayerName = "PlayerName";

    /// <summary>Integer, 0 or 1; 1 while sound is off. The sound manager resets it at every launch.</summary>
    public const string Muted = "Muted";

    /// <summary>Integer; 1 when the player asked to skip the tutorial's instructions next time.</summary>
    public const string ToSkip = "toSkip";

    /// <summary>Integer, 2 to 4; the pass-and-play count chosen last. Absent until a game has been started with a chosen count.</summary>
    public const string OfflinePlayers = "OfflinePlayers";

    /// <summary>String; the pass-and-play seats chosen last, one per colour: "person,computer:hard,person,person".</summary>
    public const string OfflineSeats = "OfflineSeats";

    /// <summary>String; the name typed for a colour's person seat in the pass-and-play set-up, e.g. "OfflineName.Green".</summary>
    public static string OfflineName(PlayerName color) => $"OfflineName.{color}";

    /// <summary>The longest name a pass-and-play seat takes.</summary>
    public const int SeatNameLimit = 24;

    /// <summary>String, "easy", "normal", "hard" or "expert"; the level chosen last for computer seats.</summary>
    public const string ComputerLevel = "ComputerLevel";

    /// <summary>String, "classic", "quick", "teams" or "custom"; the pass-and-play mode chosen last. Absent: classic.</summary>
    public const string OfflineMode = "OfflineMode";

    /// <summary>String; the custom rules chosen last, as the rules' <c>name=value</c> pairs ("pegs=2 pairs=block ..."). Absent: classic.</summary>
    public const string OfflineCustomRules = "OfflineCustomRules";

    /// <summary>Integer, 0 to 100; the menu music's volume in per cent. Absent: 100.</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>Integer, 0 to 100; every other sound's volume in per cent. Absent: 100.</summary>
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Integer; 1 plays the games' animations at twice the speed. Absent: 0, normal.</summary>
    public const string GameSpeed = "GameSpeed";

    /// <summary>A stored volume as a factor, 0 to 1; a missing or damaged value reads as full.</summary>
    public static float Volume(Engine.Storage.SettingsStore settings, string key)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Math.Clamp(settings.GetInt(key, 100), 0, 100) / 100f;
    }

    /// <summary>How much faster than normal the games run: 2 for fast, else 1.</summary>
    public static float SpeedFactor(Engine.Storage.SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetInt(GameSpeed) == 1 ? 2f : 1f;
    }

    /// <summary>Read where the game asks whether a name was chosen: this value means "no name".</summary>
    public const string NoName = "NoName";

    /// <summary>Read where a name is shown or sent and none was saved.</summary>
    public static string DefaultShownName => Tr.T("options.default-name");
}
