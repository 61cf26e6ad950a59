namespace Homeward.Rules;

/// <summary>Where a power-up aims: the tile, and the throw that takes the peg there (the number to favour).</summary>
public readonly record struct PowerupTarget(int Tile, int Steps);
