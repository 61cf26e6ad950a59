using System.Numerics;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;
using Homeward.Game.PowerUps;

namespace Homeward.Game.Turns;

/// <summary>
/// Puts the pegs and coins of a fresh board where a rules state says they stand, at once and without
/// a walk: each peg on its tile facing along its path (or in its socket), the pegs of a shared tile in
/// the order given, a finished peg off the board, the coins on their tiles. The turn and the players'
/// side is <see cref="TurnManager.Restore"/>'s, which calls this.
/// </summary>
public static class BoardRestore
{
    /// <summary>Places the pegs of <paramref name="pegList"/>; <paramref name="stacks"/> orders every tile of two or more, bottom first.</summary>
    public static void PlacePegs(Board board, IReadOnlyList<Peg> pegList, GameState state, IReadOnlyDictionary<int, int[]> stacks)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(pegList);
        ArgumentNullException.ThrowIfNull(stacks);
        foreach (var tile in board.Tiles) tile.PegsHeld.Clear();
        var onTile = new SortedDictionary<int, List<Peg>>();
        foreach (var peg in pegList)
        {
            if (peg is not { IsDestroyed: false } || peg.Player is not { } player || !state.IsSeated(peg.playerName)) continue;
            int moved = state.Moved(peg.Index);
            if (state.HasLeft(peg.playerName)) continue;
            if (moved == BoardPath.FinishedCount)
            {
                // Home for good: off the board, as the end of its walk would have taken it.
                player.pegs.Remove(peg);
                peg.TileNumber = -1;
                peg.NoOfTilesMoved = moved;
                peg.GameObject.Destroy();
                continue;
            }
            if (moved == 0)
            {
                ToSocket(peg);
                continue;
            }
            int tile = state.Tile(peg.Index);
            peg.NoOfTilesMoved = moved;
            peg.TileNumber = tile;
            peg.DeactivateMyCapsule();
            var at = board.Tiles[tile].Transform;
            peg.Transform.Position = at.Position;
            peg.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading(peg.playerName, tile) * MathF.PI / 180f);
            if (!onTile.TryGetValue(tile, out var list)) onTile[tile] = list = [];
            list.Add(peg);
        }
        foreach (var (tile, pegs) in onTile)
        {
            var held = board.Tiles[tile].PegsHeld;
            if (stacks.TryGetValue(tile, out var order))
                foreach (var index in order) held.Add(pegs.First(p => p.Index == index));
            else held.AddRange(pegs);
        }
        foreach (var tile in board.Tiles)
        {
            if (tile.PegsHeld.Count > 1 || tile.canvas is not null) tile.CheckForTileCanvas();
        }
    }

    /// <summary>Lays exactly the coins of <paramref name="state"/>, taking away any other.</summary>
    public static void LayCoins(Board board, GameState state, PowerUpSpawner? spawner)
    {
        ArgumentNullException.ThrowIfNull(board);
        for (int t = 0; t < BoardPath.RingLength && t < board.Tiles.Length; t++)
        {
            var tile = board.Tiles[t];
            int kind = state.CoinAt(t);
            if (tile.PowerUp == kind) continue;
            tile.PowerUp = CoinKind.None;
            tile.PowerUpObject?.Destroy();
            tile.PowerUpObject = null;
            if (kind != CoinKind.None) spawner?.LayCoin(t, kind);
        }
        spawner?.MarkCoinsLaid();
    }

    // A peg faces the way its last step went: along the ring, or turned into its own home column.
    private static float Heading(PlayerName color, int tile) =>
        BoardLayout.TileHeading(tile) + (tile == BoardPath.HomeColumnEntryTile(color) ? 90f : 0f);

    private static void ToSocket(Peg peg)
    {
        peg.TileNumber = -1;
        peg.NoOfTilesMoved = 0;
        peg.ActivateMyCapsule();
        if (peg.GetComponent<PegAnimation>() is { } gfx)
        {
            peg.Transform.Position = gfx.pegBasePosition;
            peg.Transform.Rotation = gfx.pegBaseRotation;
        }
        else peg.Transform.Position = peg.BasePosition;
    }
}
