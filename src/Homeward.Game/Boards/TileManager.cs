using System.Collections.ObjectModel;
using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Boards;

/// <summary>Per-colour entry and exit tiles of the ring, and the tiles where the walk turns.</summary>
public static class TileManager
{
    public static readonly IReadOnlyDictionary<PlayerName, int> FirstTiles = ByColor(1, 14, 27, 40);
    public static readonly IReadOnlyDictionary<PlayerName, int> HomeColumnEntryTile = ByColor(51, 12, 25, 38);
    public static readonly IReadOnlyDictionary<PlayerName, int> FirstTilesOfHomeColumn = ByColor(52, 58, 64, 70);

    /// <summary>Tiles after whose step the walk turns 90 degrees right.</summary>
    public static readonly IReadOnlyDictionary<int, bool> MoveRight = Set(10, 12, 23, 25, 36, 38, 49, 51);

    /// <summary>Tiles from which the walk hops diagonally across an inner corner.</summary>
    public static readonly IReadOnlyDictionary<int, bool> MoveLeft = Set(5, 18, 31, 44);

    /// <summary>Offset from the first home-column tile to the finishing tile.</summary>
    public const int FinishOffset = 5;

    public static int GetFirstTiles(PlayerName playerName) => FirstTiles[playerName];
    public static int GetFirstTilesOfHomeColumn(PlayerName playerName) => FirstTilesOfHomeColumn[playerName];
    public static int GetHomeColumnEntryTile(PlayerName playerName) => HomeColumnEntryTile[playerName];
    public static int GetFinishingTile(PlayerName playerName) => FirstTilesOfHomeColumn[playerName] + FinishOffset;

    /// <summary>
    /// The peg that <paramref name="peg"/> sends home on tile <paramref name="tileNumber"/>, or null.
    /// After a move the mover is already the tile's last entry, so a lone opposing peg makes two;
    /// as a look-ahead the mover is not there yet, so a lone opposing peg is one.
    /// </summary>
    public static Peg? ToKill(int tileNumber, Peg peg, bool afterMovement)
    {
        ArgumentNullException.ThrowIfNull(peg);
        var held = (Board.Instance ?? throw new InvalidOperationException("There is no board in this scene.")).Tiles[tileNumber].PegsHeld;
        if (afterMovement)
        {
            LogKillCheck(tileNumber);
            // The mover is the tile's last entry; the rule looks at the pegs it found there.
            return held.Count >= 1 && GameRules.SendsHome(tileNumber, held.Count - 1, held[0].playerName, peg.playerName) ? held[0] : null;
        }
        if (held.Count == 2)
        {
            if (Board.IsSafezone(tileNumber)) return null;
            Log.Info(LogLines.NoKillPairProtects);
            var first = held[0];
            if (first.playerName == peg.playerName) return null;
            Log.Info(LogLines.KillSinglePeg);
            return first;
        }
        if (held.Count == 1) return held[0].playerName != peg.playerName ? held[0] : null;
        return null;
    }

    /// <summary>The debug lines of the check for a hit on <paramref name="tileNumber"/>, just after a peg has landed there.</summary>
    public static void LogKillCheck(int tileNumber)
    {
        var held = (Board.Instance ?? throw new InvalidOperationException("There is no board in this scene.")).Tiles[tileNumber].PegsHeld;
        if (held.Count != 2 || Board.IsSafezone(tileNumber)) return;
        Log.Info(LogLines.NoKillPairProtects);
        if (held[0].playerName != held[1].playerName) Log.Info(LogLines.KillSinglePeg);
    }

    private static ReadOnlyDictionary<PlayerName, int> ByColor(int red, int green, int yellow, int blue) =>
        new ReadOnlyDictionary<PlayerName, int>(new Dictionary<PlayerName, int>
        {
            [PlayerName.Red] = red,
            [PlayerName.Green] = green,
            [PlayerName.Yellow] = yellow,
            [PlayerName.Blue] = blue,
        });

    private static ReadOnlyDictionary<int, bool> Set(params int[] tiles) =>
        new ReadOnlyDictionary<int, bool>(tiles.ToDictionary(t => t, _ => true));
}
