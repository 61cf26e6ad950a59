namespace Homeward.Game.Online;

/// <summary>How long the menus wait before they try the server again: doubling from half a second up to
/// half a minute, spread by a quarter either way so that many devices do not all knock at once.</summary>
public static class ReconnectDelay
{
    public const float First = 0.5f;
    public const float Longest = 30f;

    /// <param name="attempt">0 for the first retry.</param>
    /// <param name="unit">A draw from 0 to 1.</param>
    public static float Seconds(int attempt, float unit)
    {
        float plain = First * MathF.Pow(2, Math.Clamp(attempt, 0, 16));
        plain = MathF.Min(plain, Longest);
        return plain * (0.75f + 0.5f * Math.Clamp(unit, 0f, 1f));
    }
}
