namespace Homeward.Game.PowerUps;

/// <summary>The power-ups every player of a scene starts with; a setting of the scene builder.</summary>
public readonly record struct StartingStocks(int Six, int Kill, int Safezone)
{
    /// <summary>Offline and online games: one of each.</summary>
    public static StartingStocks OneOfEach => new(1, 1, 1);

    /// <summary>The tutorial: two Six power-ups, so the count reads "1" right after the first application.</summary>
    public static StartingStocks Tutorial => new(2, 1, 1);
}
