namespace Homeward.Rules;

/// <summary>
/// The numbering coins, <c>Tile.PowerUp</c>, event 2 and event 3 use: 0 Six, 1 Safezone, 2 Kill,
/// -1 for no coin. It is not the order of <see cref="Powerup"/>; convert, never cast.
/// </summary>
public static class CoinKind
{
    public const int None = -1;
    public const int Six = 0;
    public const int Safezone = 1;
    public const int Kill = 2;
    public const int Count = 3;

    public static bool IsValid(int kind) => kind is >= 0 and < Count;

    /// <summary>The power-up a coin kind stands for, or null for a value that is no coin kind.</summary>
    public static Powerup? ToPowerup(int kind) => kind switch
    {
        Six => Powerup.Six,
        Safezone => Powerup.Safezone,
        Kill => Powerup.Kill,
        _ => null,
    };

    /// <summary>The coin kind of a power-up, or -1 for one that has no coin.</summary>
    public static int FromPowerup(Powerup powerup) => powerup switch
    {
        Powerup.Six => Six,
        Powerup.Safezone => Safezone,
        Powerup.Kill => Kill,
        _ => None,
    };
}
