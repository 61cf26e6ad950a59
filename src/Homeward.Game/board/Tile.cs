using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Board;

/// <summary>One square of the board and the pegs standing on it.</summary>
public sealed class Tile : Component
{
    /// <summary>The tile's number; equals its index in <see cref="Board.Tiles"/>.</summary>
    public int Number { get; set; }

    /// <summary>The pegs on the tile, earliest arrival first.</summary>
    public List<Peg> PegsHeld { get; private set; } = new();

    /// <summary>The stack display shown while two or more pegs stand here.</summary>
    public GameObject? canvas;

    /// <summary>Coin kind of the coin lying here, or -1 for none.</summary>
    public int PowerUp { get; set; } = -1;

    /// <summary>The coin object lying here.</summary>
    public GameObject? PowerUpObject { get; set; }

    protected override void Awake()
    {
        canvas = null;
        PegsHeld = new List<Peg>();
    }
}
