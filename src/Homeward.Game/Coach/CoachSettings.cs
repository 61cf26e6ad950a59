namespace Homeward.Game.Coach;

/// <summary>What the coach keeps in the settings file.</summary>
public static class CoachSettings
{
    /// <summary>Integer: absent or 0 shows the win chances unless people play each other (so in replays, when watching
    /// computers and against them); 1 always; 2 never. W in a game switches it between always and never.</summary>
    public const string WinChances = "WinChances";

    public const int Auto = 0, Always = 1, Never = 2;

    /// <summary>Whether the strip shows by default at this table: not when two or more people play each other.</summary>
    public static bool ShownByDefault(int people, bool replay, bool online) => replay || !online && people < 2;

    /// <summary>What the stored choice means at this table.</summary>
    public static bool Shown(int stored, int people, bool replay, bool online) => stored switch
    {
        Always => true,
        Never => false,
        _ => ShownByDefault(people, replay, online),
    };
}
