namespace Homeward.Game.Rules;

/// <summary>Where a power-up would take a peg: the target <see cref="Tile"/> and the <see cref="Face"/> (1 to 6) that gets it there.</summary>
public readonly record struct PowerupAim(int Tile, int Face);
