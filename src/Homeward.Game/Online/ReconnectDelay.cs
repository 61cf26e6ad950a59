namespace Homeward.Game.Online;

/// <summary>How long a device waits before it tries the server again: doubling from half a second up to a
/// cap (half a minute in the menus, five seconds in a game), spread by a quarter either way so that many
/// devices do not all knock at once. The first try after a drop goes at once and is not counted here.</summary>
public static class ReconnectDelay
{
    public const float First = 0.5f;
    public const float Longest = 30f;
    public const float LongestInGame = 5f;

    /// <param name="attempt">0 for the first retry after the one at once.</param>
    /// <param name="unit">A draw from 0 to 1.</param>
    /// <param name="longest">The cap, which the spread never goes past.</param>
    public static float Seconds(int attempt, float unit, float longest = Longest)
    {
        float plain = First * MathF.Pow(2, Math.Clamp(attempt, 0, 16));
        plain = MathF.Min(plain, longest);
        return MathF.Min(plain * (0.75f + 0.5f * Math.Clamp(unit, 0f, 1f)), longest);
    }
}
