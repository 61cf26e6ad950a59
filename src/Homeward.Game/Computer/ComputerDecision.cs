using Homeward.Game.PowerUps;

namespace Homeward.Game.Computer;

/// <summary>
/// What a computer seat does next. Before the throw: roll, first using <see cref="PowerUp"/> on
/// <see cref="PegIndex"/> when one is given. After the throw: move the peg <see cref="PegIndex"/>.
/// </summary>
public readonly record struct ComputerDecision(int PegIndex, Powerup? PowerUp)
{
    public static ComputerDecision Roll => new(-1, null);

    public static ComputerDecision RollWith(int pegIndex, Powerup powerUp) => new(pegIndex, powerUp);

    public static ComputerDecision Move(int pegIndex) => new(pegIndex, null);
}
