namespace Homeward.Game.Turns;

/// <summary>Shows a throw of the die coming to rest on a face decided beforehand.</summary>
public interface IDiceThrower
{
    /// <summary>Throws the die to show <paramref name="num"/> (1 to 6).</summary>
    /// <returns>Seconds of game time until the die counts as settled.</returns>
    float PlayDiceAnimation(int num);
}
