
namespace Homeward.Game.Computer;

/// <summary>
/// What a computer seat sees when it has to act, no more than a person at that seat could: the
/// board, the value thrown (pending in <see cref="State"/> when a pick is due), the stocks and the
/// coins. <see cref="BiasProbability"/> is the chance of the favoured face after a power-up.
/// </summary>
public sealed record ComputerView(GameState State, IRandomSource Random, float BiasProbability);
