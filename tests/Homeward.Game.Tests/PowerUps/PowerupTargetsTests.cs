using Homeward.Game.PowerUps;

namespace Homeward.Game.Tests.PowerUps;

/// <summary>
/// The power-up target rules as tables of positions: a peg (colour, tiles moved, tile) and, for
/// Kill, who stands where ("30:YY 32:Y" is two Yellow pegs on 30 and one on 32). No scene, no world.
/// </summary>
public sealed class PowerupTargetsTests
{
    private static PlayerName Colour(char c) => c switch
    {
        'R' => PlayerName.Red,
        'G' => PlayerName.Green,
        'Y' => PlayerName.Yellow,
        'B' => PlayerName.Blue,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "R, G, Y or B"),
    };

    private static List<PlayerName>[] Occupancy(string pegs)
    {
        var tiles = Enumerable.Range(0, 76).Select(_ => new List<PlayerName>()).ToArray();
        foreach (var entry in pegs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            tiles[int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)].AddRange(parts[1].Select(Colour));
        }
        return tiles;
    }

    private static string Show(PowerupTarget? t) => t is { } x ? $"{x.Tile}/{x.Steps}" : "none";

    // expected: "tile/steps" or "none".
    [Theory]
    [InlineData('R', 26, 26, "30:YY 32:Y", "32/6")]   // a pair protects itself: the lone peg behind it is the target
    [InlineData('R', 26, 26, "30:YY", "none")]
    [InlineData('R', 26, 26, "30:YR", "none")]        // a mixed pair protects itself too
    [InlineData('R', 5, 5, "7:Y 8:G", "7/2")]          // the nearest
    [InlineData('R', 5, 5, "7:R", "none")]             // own pegs never
    [InlineData('R', 5, 5, "9:Y", "none")]             // a safe tile never
    [InlineData('R', 5, 5, "12:Y", "none")]            // out of reach
    [InlineData('R', 5, 5, "11:B", "11/6")]
    [InlineData('Y', 23, 49, "0:R", "0/3")]            // tile 0 is a tile like any other
    [InlineData('Y', 23, 49, "1:R 2:G", "2/5")]        // 1 is safe
    [InlineData('R', 49, 49, "0:Y 1:Y 2:Y", "none")]   // Red turns into its home column after 51
    [InlineData('R', 49, 49, "51:Y", "51/2")]
    [InlineData('R', 51, 51, "1:Y 2:Y", "none")]       // on its entry tile only the home column is ahead
    [InlineData('G', 49, 10, "11:R", "11/1")]
    [InlineData('G', 49, 10, "13:R", "none")]          // Green leaves the ring at 12
    [InlineData('R', 0, -1, "1:Y 2:Y 5:Y", "none")]    // in base
    [InlineData('R', 53, 53, "54:Y", "none")]          // in the home column
    [InlineData('R', 55, 55, "4:Y 5:Y", "none")]       // the ring tiles 4 to 9 are not on its way
    [InlineData('G', 54, 60, "10:R 11:R", "none")]
    public void Kill(char colour, int moved, int tile, string pegs, string expected) =>
        Assert.Equal(expected, Show(PowerupTargets.Kill(Colour(colour), moved, tile, Occupancy(pegs))));

    [Theory]
    [InlineData('R', 5, 5, "9/4")]
    [InlineData('R', 9, 9, "14/5")]
    [InlineData('R', 2, 2, "none")]        // 3 to 8 hold no safe tile
    [InlineData('R', 45, 45, "48/3")]
    [InlineData('Y', 23, 49, "1/4")]       // wraps 51 to 0 on Yellow's path
    [InlineData('R', 49, 49, "none")]      // not on Red's: 50, 51, then its home column
    [InlineData('R', 51, 51, "none")]      // the entry tile looks up the home column only
    [InlineData('G', 49, 10, "none")]      // Green turns at 12, before safe 14
    [InlineData('B', 8, 47, "48/1")]
    [InlineData('R', 0, -1, "none")]       // in base
    [InlineData('R', 53, 53, "none")]      // in the home column
    [InlineData('R', 55, 55, "none")]      // the ring's 9 would be 6 steps on, but not on its way
    [InlineData('G', 54, 60, "none")]
    public void Safezone(char colour, int moved, int tile, string expected) =>
        Assert.Equal(expected, Show(PowerupTargets.Safezone(Colour(colour), moved, tile)));

    [Theory]
    [InlineData('R', 0, -1, "1/6")]        // a six opens the peg onto its first tile
    [InlineData('Y', 0, -1, "27/6")]
    [InlineData('R', 10, 10, "16/6")]
    [InlineData('Y', 20, 46, "0/6")]       // tile 0 is a target like any other
    [InlineData('R', 46, 46, "52/6")]      // Red turns into its home column
    [InlineData('R', 50, 50, "56/6")]
    [InlineData('R', 51, 51, "57/6")]      // a six finishes exactly
    [InlineData('G', 49, 10, "61/6")]
    [InlineData('R', 52, 52, "none")]      // a six would overshoot the finish
    [InlineData('R', 55, 55, "none")]
    public void Six(char colour, int moved, int tile, string expected) =>
        Assert.Equal(expected, Show(PowerupTargets.Six(Colour(colour), moved, tile)));

    [Fact]
    public void For_picks_the_rule_of_each_kind_and_Defence_has_none()
    {
        var pegs = Occupancy("7:Y");
        Assert.Equal("7/2", Show(PowerupTargets.For(Powerup.Kill, PlayerName.Red, 5, 5, pegs)));
        Assert.Equal("9/4", Show(PowerupTargets.For(Powerup.Safezone, PlayerName.Red, 5, 5, pegs)));
        Assert.Equal("11/6", Show(PowerupTargets.For(Powerup.Six, PlayerName.Red, 5, 5, pegs)));
        Assert.Equal("none", Show(PowerupTargets.For(Powerup.Defence, PlayerName.Red, 5, 5, pegs)));
    }

    // On what would be the turn's third six a six is not played: no power-up may favour it.
    [Theory]
    [InlineData(Powerup.Six, 10, "", "16/6", "none")]
    [InlineData(Powerup.Kill, 10, "16:Y", "16/6", "none")]
    [InlineData(Powerup.Kill, 10, "15:Y 16:Y", "15/5", "15/5")]
    [InlineData(Powerup.Safezone, 8, "", "9/1", "9/1")]
    [InlineData(Powerup.Safezone, 3, "", "9/6", "none")]
    public void After_two_sixes_no_target_needs_a_six(Powerup powerup, int moved, string pegs, string expected, string afterTwoSixes)
    {
        Assert.Equal(expected, Show(PowerupTargets.For(powerup, PlayerName.Red, moved, moved, Occupancy(pegs))));
        Assert.Equal(afterTwoSixes, Show(PowerupTargets.For(powerup, PlayerName.Red, moved, moved, Occupancy(pegs), sixPlayed: false)));
    }

    [Fact]
    public void A_short_occupancy_list_reads_as_empty_tiles() =>
        Assert.Equal("none", Show(PowerupTargets.Kill(PlayerName.Red, 5, 5, Array.Empty<IReadOnlyList<PlayerName>>())));
}
