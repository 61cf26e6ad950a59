using Homeward.Game.PowerUps;

namespace Homeward.Game.Turns;

/// <summary>
/// One input the scene handed to the rules: the state read from the board just before, the input
/// (<see cref="Value"/> is the value thrown, the peg index picked or spent on, or the colour that left),
/// and the state and outcome the rules gave back, which the scene then presents.
/// </summary>
public readonly record struct RulesStep(GameState Before, RulesInput Input, int Value, Powerup Powerup, GameState After, Outcome Outcome);
