/*
 * Checks the arithmetic of a move and the choice of who is sent home, without playing whole turns.
 * The target tests treat PegMovement.Target as a function of colour, tiles moved, tile and roll.
 * The others build a small world with BareGame, put pegs down with At or PlaceOn, and then
 * question Board or TileManager. Each of those tests takes over the world and its scope and has to
 * dispose both.
 */
using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Tests.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;


public sealed class MovementRulesTests
{
    /// <summary>
    /// Each row gives colour, tiles moved, tile, roll and expected tile, with -1 for no move. The
    /// ring has 52 tiles, so Blue on 50 with a 4 reaches 54 - 52 = 2. A count of 52 or more lies in
    /// the home column, which starts at 52 for Red, 58 for Green, 64 for Yellow and 70 for Blue:
    /// Green with 49 moved and a 5 has 54, the third tile there, 60.
    /// </summary>
    [Theory]
    // In base: only a six opens, onto the colour's first tile.
    [InlineData(PlayerName.Red, 0, -1, 5, -1)]
    [InlineData(PlayerName.Red, 0, -1, 6, 1)]
    [InlineData(PlayerName.Green, 0, -1, 6, 14)]
    [InlineData(PlayerName.Yellow, 0, -1, 6, 27)]
    [InlineData(PlayerName.Blue, 0, -1, 6, 40)]
    [InlineData(PlayerName.Blue, 0, -1, 1, -1)]
    // Around the ring, and around its end.
    [InlineData(PlayerName.Blue, 11, 50, 4, 2)]
    [InlineData(PlayerName.Yellow, 25, 51, 3, 2)]
    [InlineData(PlayerName.Red, 1, 1, 6, 7)]
    [InlineData(PlayerName.Green, 45, 6, 5, 11)]
    // Into the home column.
    [InlineData(PlayerName.Red, 49, 49, 5, 54)]
    [InlineData(PlayerName.Green, 49, 10, 5, 60)]
    [InlineData(PlayerName.Red, 51, 51, 6, 57)]
    [InlineData(PlayerName.Green, 51, 12, 1, 58)]
    [InlineData(PlayerName.Green, 51, 12, 6, 63)]
    [InlineData(PlayerName.Yellow, 50, 24, 2, 64)]
    [InlineData(PlayerName.Blue, 50, 37, 4, 72)]
    // Inside the home column, and the exact count to finish.
    [InlineData(PlayerName.Red, 55, 55, 2, 57)]
    [InlineData(PlayerName.Red, 55, 55, 3, -1)]
    [InlineData(PlayerName.Blue, 56, 74, 1, 75)]
    [InlineData(PlayerName.Blue, 56, 74, 2, -1)]
    [InlineData(PlayerName.Yellow, 52, 64, 5, 69)]
    [InlineData(PlayerName.Yellow, 52, 64, 6, -1)]
    [InlineData(PlayerName.Green, 47, 8, 6, 59)]
    [InlineData(PlayerName.Green, 53, 59, 5, -1)]
    public void Target_tiles(PlayerName color, int moved, int tile, int roll, int expected) =>
        Assert.Equal(expected, PegMovement.Target(color, moved, tile, roll));

    /// <summary>
    /// The finish is at 57 moved, so from 56 the rolls 2 to 6 would give 58 to 62 and are refused
    /// rather than cut short.
    /// </summary>
    [Fact]
    public void A_peg_one_short_of_its_finish_moves_only_with_a_one()
    {
        for (int roll = 1; roll <= 6; roll++)
            Assert.Equal(roll == 1 ? 57 : -1, PegMovement.Target(PlayerName.Red, 56, 56, roll));
    }

    /// <summary>
    /// The expected tile comes from the fixture's own table, so an error in either calculation
    /// shows up as a mismatch. Counting starts at 1 because a peg in base follows the opening rule,
    /// which the rows above cover.
    /// </summary>
    [Fact]
    public void Every_path_agrees_with_the_tile_table_for_every_roll()
    {
        foreach (var color in Enum.GetValues<PlayerName>())
            for (int m = 1; m <= 57; m++)
                for (int roll = 1; roll <= 6; roll++)
                {
                    // Overshooting is decided on tiles moved, not on the tile number: 55 + 3 = 58
                    // is refused for each colour, although their finishing tiles differ.
                    int expected = m + roll > 57 ? -1 : GameFixture.TileOf(color, m + roll);
                    Assert.Equal(expected, PegMovement.Target(color, m, GameFixture.TileOf(color, m), roll));
                }
    }

    /// <summary>
    /// Enters the world before creating the board and the die, and hands the open scope back so
    /// that the world stays current for the test. The roll is set straight on the die because
    /// selecting a peg takes no roll argument. DevLog is on for the tests that read log lines.
    /// </summary>
    private static (World World, World.Scope Scope, DiceManager Dice) BareGame(int roll)
    {
        var world = new World(new WorldOptions { Seed = 1, DevLog = true });
        var scope = world.Enter();
        BoardFixture.Create();
        var dice = new GameObject("Dice").AddComponent<DiceManager>();
        dice.CurrentDiceRoll = roll;
        return (world, scope, dice);
    }

    /// <summary>
    /// Zero moved leaves the peg in its base. Otherwise the tile and the count are set together,
    /// because the target is worked out from both and they have to describe the same place.
    /// </summary>
    private static Peg At(PlayerName color, int number, int moved)
    {
        var peg = BoardFixture.Peg(color, number);
        if (moved == 0) return peg;
        Board.PlacePegOnTile(peg, GameFixture.TileOf(color, moved));
        peg.NoOfTilesMoved = moved;
        return peg;
    }

    [Fact]
    public void Selecting_a_peg_keeps_its_target_and_move_carries_it_out()
    {
        var (world, scope, _) = BareGame(5);
        // Declared in this order so that the scope is disposed before the world it belongs to.
        using var ownedWorld = world;
        using var ownedScope = scope;
        var red = At(PlayerName.Red, 0, 49);
        Board.SelectPegAndCalculatePossibleMovement(red);
        Assert.Same(red, Board.SelectedPeg);
        Assert.Equal(54, Board.FinalTileToMove);
        Assert.True(Board.IsPegMovable());
        PegMovement.Move(red);
        Assert.Equal((54, 54), (red.TileNumber, red.NoOfTilesMoved));
        // The move has to take the peg off its old tile as well as add it to the new one, or it
        // would stand on both.
        Assert.Empty(Board.Instance!.Tiles[49].PegsHeld);
        Assert.Equal(new[] { red }, Board.Instance.Tiles[54].PegsHeld);

        // The die still shows 5, which opens nothing, so the second selection must replace the
        // earlier target of 54 with -1.
        var inBase = At(PlayerName.Red, 1, 0);
        Board.SelectPegAndCalculatePossibleMovement(inBase);
        Assert.Equal(-1, Board.FinalTileToMove);
        Assert.False(Board.IsPegMovable());
    }

    [Theory]
    // (tile the mover lands on, pegs already there as colour:number) -> index into those pegs of the victim, or -1.
    [InlineData(10, "Yellow", 0)]
    [InlineData(10, "Red", -1)]
    [InlineData(9, "Yellow", -1)]
    [InlineData(22, "Blue", -1)]
    [InlineData(10, "Yellow,Yellow", -1)]
    [InlineData(10, "Yellow,Green", -1)]
    [InlineData(10, "Red,Yellow", -1)]
    public void After_a_move_a_lone_opposing_peg_off_the_safe_tiles_is_sent_home(int tile, string standing, int victim)
    {
        var (world, scope, _) = BareGame(1);
        using var ownedWorld = world;
        using var ownedScope = scope;
        // Numbers start at 1, which keeps a standing Red peg distinct from the mover, Red 0.
        var there = standing.Split(',').Select((c, i) => PlaceOn(Enum.Parse<PlayerName>(c), i + 1, tile)).ToList();
        var mover = PlaceOn(PlayerName.Red, 0, tile);
        // The mover is already on the tile here, so a lone opponent means two pegs held, with the
        // mover last.
        var result = TileManager.ToKill(tile, mover, afterMovement: true);
        Assert.Same(victim < 0 ? null : there[victim], result);
        // ToKill only names the victim and leaves the tile as it was; sending the peg home is a
        // separate step.
        Assert.Equal(there.Count + 1, Board.Instance!.Tiles[tile].PegsHeld.Count);
        // The line with the count is logged for two pegs off a safe tile whether or not a victim
        // follows. With Yellow on 10 both log lines appear, with Red on 10 just this one is
        // checked.
        if (there.Count == 1 && !Board.IsSafezone(tile))
            Assert.Contains("ToKill false hai from Tile manager no of peg 2", world.Log.Lines);
        if (victim >= 0) Assert.Contains("ToKill true hai from Tile manager", world.Log.Lines);
    }

    /// <summary>
    /// The asking peg is not on the tile yet, so the counts are one lower than after a move. The
    /// rules differ too: a lone Yellow on safe tile 9 counts here, while of a pair the first to
    /// arrive counts, and not on tile 9.
    /// </summary>
    [Theory]
    [InlineData(10, "Yellow", 0)]
    [InlineData(9, "Yellow", 0)]
    [InlineData(10, "Red", -1)]
    [InlineData(10, "Yellow,Red", 0)]
    [InlineData(10, "Red,Yellow", -1)]
    [InlineData(9, "Yellow,Red", -1)]
    [InlineData(10, "Yellow,Blue,Green", -1)]
    public void As_a_look_ahead_one_opposing_peg_or_an_opposing_earliest_of_two_counts(int tile, string standing, int victim)
    {
        var (world, scope, _) = BareGame(1);
        using var ownedWorld = world;
        using var ownedScope = scope;
        var there = standing.Split(',').Select((c, i) => PlaceOn(Enum.Parse<PlayerName>(c), i + 1, tile)).ToList();
        var asking = BoardFixture.Peg(PlayerName.Red, 0);
        Assert.Same(victim < 0 ? null : there[victim], TileManager.ToKill(tile, asking, afterMovement: false));
    }

    [Fact]
    public void Nobody_is_sent_home_on_an_empty_tile_or_by_a_peg_alone_after_its_move()
    {
        var (world, scope, _) = BareGame(1);
        using var ownedWorld = world;
        using var ownedScope = scope;
        var mover = BoardFixture.Peg(PlayerName.Red, 0);
        Assert.Null(TileManager.ToKill(30, mover, afterMovement: false));
        Board.PlacePegOnTile(mover, 30);
        // A peg alone on the tile it reached must not be taken for its own victim.
        Assert.Null(TileManager.ToKill(30, mover, afterMovement: true));
    }

    /// <summary>
    /// The count of 1 merely marks the peg as out of its base and does not match the tile, so pegs
    /// placed this way suit the ToKill tests but not a target calculation.
    /// </summary>
    private static Peg PlaceOn(PlayerName color, int number, int tile)
    {
        var peg = BoardFixture.Peg(color, number);
        Board.PlacePegOnTile(peg, tile);
        peg.NoOfTilesMoved = 1;
        return peg;
    }
}
