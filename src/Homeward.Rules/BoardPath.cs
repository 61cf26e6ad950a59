namespace Homeward.Rules;

/// <summary>
/// The tile numbering and each colour's path: 52 ring tiles shared by all, then six home-column
/// tiles of the colour's own. A peg's tile follows from its colour and how far it has moved.
/// </summary>
public static class BoardPath
{
    /// <summary>Tiles on the ring (0 to 51); the home columns follow from 52.</summary>
    public const int RingLength = 52;

    /// <summary>All tiles, ring and home columns.</summary>
    public const int TileCount = 76;

    /// <summary>Tiles of one home column.</summary>
    public const int HomeColumnLength = 6;

    /// <summary>The count of a peg on its finishing tile.</summary>
    public const int FinishedCount = 57;

    /// <summary>The count of a peg on its home-column entry tile, the last ring tile of its path.</summary>
    public const int LastRingCount = 51;

    /// <summary>The tile a peg in its base "stands" on.</summary>
    public const int InBase = -1;

    /// <summary>The ring tile an opened peg is placed on: 1, 14, 27 or 40.</summary>
    public static int FirstTile(PlayerName colour) => 13 * (int)colour + 1;

    /// <summary>The last ring tile of the colour's path, from which it turns into its home column: 51, 12, 25 or 38.</summary>
    public static int HomeColumnEntryTile(PlayerName colour) => Ring(13 * (int)colour - 1);

    /// <summary>The colour's first home-column tile: 52, 58, 64 or 70.</summary>
    public static int HomeColumnStart(PlayerName colour) => RingLength + HomeColumnLength * (int)colour;

    /// <summary>The colour's finishing tile, the last of its home column.</summary>
    public static int FinishingTile(PlayerName colour) => HomeColumnStart(colour) + HomeColumnLength - 1;

    /// <summary>The ring tile <paramref name="index"/> steps from tile 0; any integer wraps onto the ring.</summary>
    public static int Ring(int index)
    {
        int r = index % RingLength;
        return r < 0 ? r + RingLength : r;
    }

    /// <summary>Whether the tile is one of the eight safe tiles (1, 9, 14, 22, 27, 35, 40, 48), where nobody is sent home.</summary>
    public static bool IsSafe(int tile) => (uint)tile < RingLength && (tile % 13 == 1 || tile % 13 == 9);

    /// <summary>The colour whose home column holds <paramref name="tile"/>, or null for a ring tile or a number off the board.</summary>
    public static PlayerName? HomeColumnOf(int tile) =>
        tile is >= RingLength and < TileCount ? (PlayerName)((tile - RingLength) / HomeColumnLength) : null;

    /// <summary>The tile of a peg of <paramref name="colour"/> that has moved <paramref name="moved"/> tiles (0 to 57): -1 in base.</summary>
    public static int TileOf(PlayerName colour, int moved)
    {
        if (moved <= 0) return InBase;
        if (moved <= LastRingCount) return Ring(FirstTile(colour) + moved - 1);
        return HomeColumnStart(colour) + moved - RingLength;
    }

    /// <summary>
    /// Where a peg of <paramref name="colour"/> that has moved <paramref name="moved"/> tiles goes with
    /// <paramref name="roll"/>, or -1: only a six opens a peg, and a peg finishes only with the exact count.
    /// </summary>
    public static int Target(PlayerName colour, int moved, int roll)
    {
        if (roll is < 1 or > 6) return -1;
        if (moved == 0) return roll == 6 ? FirstTile(colour) : -1;
        if (moved + roll > FinishedCount) return -1;
        return TileOf(colour, moved + roll);
    }
}
