using Homeward.Engine.Core;

namespace Homeward.Game.Turns;

/// <summary>A throw that only takes its time: no physics, the die's look is left to whoever shows it.</summary>
public sealed class TimedDiceThrower : Component, IDiceThrower
{
    public const float WaitingTimeForDice = 2.5f;

    /// <summary>Raised with the face of every throw, for a view that shows the die.</summary>
    public event Action<int>? Thrown;

    public float PlayDiceAnimation(int num)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(num, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(num, DiceDraw.Faces);
        Thrown?.Invoke(num);
        return WaitingTimeForDice;
    }
}
