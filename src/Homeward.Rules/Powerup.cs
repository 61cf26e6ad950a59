namespace Homeward.Rules;

/// <summary>The power-ups a player can hold. <see cref="Defence"/> has no stock, coin, button or effect.</summary>
public enum Powerup
{
    Six = 0,
    Kill = 1,
    Safezone = 2,
    Defence = 3,
}
