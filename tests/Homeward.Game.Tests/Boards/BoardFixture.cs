/*
 * Builds boards and pegs in World.Current, so a test must have its world open before calling
 * either method.
 */
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Boards;


/// <summary>A bare board of 76 tiles, without the scene's looks, for the model's rules.</summary>
internal static class BoardFixture
{
    public static Board Create(string name = "Board")
    {
        using (World.Current.BeginBuild())
        {
            var root = new GameObject(name);
            var board = root.AddComponent<Board>();
            // Tiles are set inside the build scope, in path order, since a tile's index becomes
            // its Number.
            board.Tiles = Enumerable.Range(0, BoardPath.TileCount)
                .Select(i => new GameObject($"Tile {i}", root).AddComponent<Tile>())
                .ToArray();
            return board;
        }
    }

    /// <summary>
    /// The peg stands on no tile; only its colour and number are set.
    /// </summary>
    public static Peg Peg(PlayerName color, int number = 0)
    {
        var peg = new GameObject($"Peg {color} {number}").AddComponent<Peg>();
        peg.playerName = color;
        peg.pegNumber = number;
        return peg;
    }
}
