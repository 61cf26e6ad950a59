using Homeward.Engine.Core;

namespace Homeward.Game.Computer;

/// <summary>What a computer seat sees when it has to act: its colour, the value thrown (0 before the throw) and the pegs that can move with it.</summary>
public sealed record ComputerView(PlayerName Color, int Roll, IReadOnlyList<int> MovablePegs, GameRandom Random)
{
    public bool BeforeThrow => Roll == 0;
}
