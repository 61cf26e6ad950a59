namespace Homeward.Game.Boards;

/// <summary>The ring's wrap-around: any integer maps to one of the 52 ring tiles.</summary>
public static class TilesPathArray
{
    public const int RingLength = 52;

    private static readonly int[] tileNumbers = Enumerable.Range(0, RingLength).ToArray();

    public static IReadOnlyList<int> TileNumbers => tileNumbers;

    /// <summary>The ring tile <paramref name="index"/> steps from tile 0; negative indices count back from 51.</summary>
    public static int Get(int index)
    {
        int r = index % RingLength;
        if (r < 0) r += RingLength;
        return tileNumbers[r];
    }
}
