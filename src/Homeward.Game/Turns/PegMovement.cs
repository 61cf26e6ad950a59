using Homeward.Engine.Core;
using Homeward.Game.Boards;

namespace Homeward.Game.Turns;


/// <summary>Where a peg may go with the value in force, and carrying the move out in the board model.</summary>
public static class PegMovement
{
    /// <summary>The target tile of <paramref name="peg"/> with the current throw, or -1.</summary>
    public static int PossibleMovement(Peg peg) =>
        Target(peg.playerName, peg.NoOfTilesMoved, peg.TileNumber, CurrentRoll());

    /// <summary>The target tile of a peg of colour <paramref name="c"/> that has moved <paramref name="m"/>
    /// tiles and stands on <paramref name="t"/>, for a throw of <paramref name="roll"/>; -1 when it cannot move.</summary>
    public static int Target(PlayerName c, int m, int t, int roll) => BoardPath.Target(c, m, roll);

    /// <summary>Moves the peg to <see cref="Board.FinalTileToMove"/> in the board model.</summary>
    public static void Move(Peg peg)
    {
        // The count first: a non-zero count makes the placement leave the old tile.
        peg.NoOfTilesMoved += CurrentRoll();
        Board.PlacePegOnTile(peg, Board.FinalTileToMove);
    }

    private static int CurrentRoll() =>
        (DiceManager.Instance ?? throw new InvalidOperationException("There is no dice manager in this scene.")).CurrentDiceRoll;
}
