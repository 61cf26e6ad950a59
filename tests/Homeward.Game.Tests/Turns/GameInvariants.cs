/*
 * Cross-checks pegs against tiles in both directions, then the flags of the throw and the turn,
 * and throws at the first violation with the caller's phase in the message. It reads only what the
 * board, players and managers show, not the game's state, so it can run in the middle of a move.
 */
using Homeward.Game.Presentation;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>What must hold on every frame of a game, whatever is under way.</summary>
internal static class GameInvariants
{
    public static void Check(GameFixture g, string phase, bool powerupsInPlay = false)
    {
        var tiles = g.Board.Tiles;
        var inPlay = g.Turns.playerList.SelectMany(p => p.pegs).ToList();
        foreach (var peg in inPlay)
        {
            // Derives the tile from the distance walked: 0 gives -1 for the base, up to 51 wraps
            // round the ring, and 52 is the start of the home column.
            int expected = GameFixture.TileOf(peg.playerName, peg.NoOfTilesMoved);
            if (peg.TileNumber != expected)
                Fail(phase, $"peg {peg.Index} has moved {peg.NoOfTilesMoved} tiles but stands on {peg.TileNumber}, not {expected}");
            if (peg.TileNumber >= 0 && !tiles[peg.TileNumber].PegsHeld.Contains(peg))
                Fail(phase, $"peg {peg.Index} stands on tile {peg.TileNumber} but the tile does not hold it");
            if (peg.NoOfTilesMoved is < 0 or > 57) Fail(phase, $"peg {peg.Index} has moved {peg.NoOfTilesMoved} tiles");
        }
        for (int t = 0; t < tiles.Length; t++)
        {
            var held = tiles[t].PegsHeld;
            if (held.Distinct().Count() != held.Count) Fail(phase, $"tile {t} holds a peg twice");
            foreach (var peg in held)
            {
                // A tile may still hold a peg whose player has left the list while that peg is
                // animating or has walked all 57 tiles.
                bool finishing = peg.GetComponent<PegAnimation>() is { IsBusy: true } || peg.NoOfTilesMoved == 57;
                if (peg.TileNumber != t) Fail(phase, $"tile {t} holds peg {peg.Index}, which stands on {peg.TileNumber}");
                if (!inPlay.Contains(peg) && !finishing) Fail(phase, $"tile {t} holds peg {peg.Index}, which is out of play");
            }
        }
        if (DiceManager.IsDiceBeingThrown && g.Turns.playerList.Any(p => p.IsMoving))
            Fail(phase, "a throw is under way while a peg moves");
        if (g.Turns.playerList.Count(p => p.IsMoving) > 1) Fail(phase, "two players move at once");
        if (TurnManager.sixCountForCurrentTurn is < 0 or > 3) Fail(phase, $"six count {TurnManager.sixCountForCurrentTurn}");
        // Callers whose game can spend power-ups must pass powerupsInPlay, or a legitimate bias
        // fails here.
        if (DiceManager.BiasingNo != 0 && !powerupsInPlay) Fail(phase, "a bias appeared with no power-up in play");
        if (!g.Turns.GameOver && g.Turns.currentPlayer is { } current && !g.Turns.playerList.Contains(current))
            Fail(phase, $"{current.name} has the turn but is out of play");
    }

    private static void Fail(string phase, string what) => throw new Xunit.Sdk.XunitException($"{phase}: {what}");
}
