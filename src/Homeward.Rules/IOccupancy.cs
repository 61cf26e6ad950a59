namespace Homeward.Rules;

/// <summary>What stands on the ring tiles, as far as sending a peg home needs to know.</summary>
public interface IOccupancy
{
    /// <summary>How many pegs stand on <paramref name="tile"/>.</summary>
    int PegsOn(int tile);

    /// <summary>The colour of a peg on <paramref name="tile"/> (of the only one, when one stands there).</summary>
    PlayerName ColourOn(int tile);
}
