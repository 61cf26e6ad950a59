namespace Homeward.Game.Boards;

/// <summary>The eight ring tiles where nobody is ever sent home.</summary>
public static class SafeZones
{
    private static readonly int[] tiles = { 1, 9, 14, 22, 27, 35, 40, 48 };

    public static IReadOnlyList<int> Tiles => tiles;

    public static bool Contains(int tileNumber) => Rules.BoardPath.IsSafe(tileNumber);
}
