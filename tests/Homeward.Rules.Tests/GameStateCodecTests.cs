/*
 * Checks the byte form of GameState from both sides: damaged bytes must be refused with the right
 * invariant, and states met in whole games must survive a round trip. Broken starts from a few
 * sound states, changes bytes at known offsets with Set and Insert, and names the invariant each
 * change violates. A separate test accepts the sound states as they are, which shows that the
 * refusals come from the damage. The offsets hold only while the standings are empty, since each
 * place adds a byte before the board.
 */
using static Homeward.Rules.Tests.Positions;

namespace Homeward.Rules.Tests;

/// <summary>The compact form: states read back as they were written, and bytes that break an invariant are refused whole, naming it.</summary>
public sealed class GameStateCodecTests
{
    // Layout of a state with no standings: 9 header bytes, then per colour on the board 1 + 8 + 3 bytes, then the coins.
    private const int Roll = 5, Bias = 6, Flags = 7, Standings = 8, Board = 9, PerColour = 12;

    /// <summary>
    /// A colour's block starts with its peg count, then has two bytes per peg, tile and then step
    /// count. The first argument is the colour's position among those on the board. PegTile(1, 0) =
    /// 9 + 12 + 1 = 22, and that peg's count is at 23.
    /// </summary>
    private static int PegTile(int colourOnBoard, int peg) => Board + colourOnBoard * PerColour + 1 + peg * 2;
    /// <summary>
    /// Skips the peg count and the eight peg bytes: Stock(3, 2) = 9 + 36 + 9 + 2 = 56.
    /// </summary>
    private static int Stock(int colourOnBoard, int kind) => Board + colourOnBoard * PerColour + 9 + kind;

    /// <summary>Four colours, Red on 10, two coins.</summary>
    private static byte[] Valid() => Of(4, Red0, 10).WithCoin(3, CoinKind.Six).WithCoin(20, CoinKind.Kill).ToBytes();

    /// <summary>
    /// Builds a new array and leaves its argument alone, unlike Set. Bytes from the given position
    /// on move up, so offsets into the board no longer fit the result.
    /// </summary>
    private static byte[] Insert(byte[] b, int at, params byte[] more) => [.. b[..at], .. more, .. b[at..]];

    /// <summary>
    /// Rows hold functions, so the bytes are built when the test asks for them. A row should break
    /// one rule and keep the rest intact, or the refusal may name another: rows that change the
    /// number of places also insert or cut the matching byte, so the length still agrees. Coins are
    /// tile and kind pairs at the end, so with two coins ^4 and ^3 are the first and ^2 is the
    /// second's tile.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, StateInvariant> Broken => new()
    {
        { "unknown version", () => Set(Valid(), 0, 9), StateInvariant.Format },
        { "cut short", () => Valid()[..^1], StateInvariant.Format },
        { "a byte too many", () => [.. Valid(), 0], StateInvariant.Format },
        { "empty", () => [], StateInvariant.Format },
        { "one colour at the table", () => Set(Valid(), 1, 0b0001), StateInvariant.Colours },
        { "a fifth colour", () => Set(Valid(), 1, 0b11111), StateInvariant.Colours },
        { "left without a seat", () => Set(Of(2).ToBytes(), 2, 0b0010), StateInvariant.Colours },
        { "three pegs", () => Set(Valid(), Board, 3), StateInvariant.FourPegs },
        { "in another colour's home column", () => Set(Set(Valid(), PegTile(0, 0), 58), PegTile(0, 0) + 1, 52), StateInvariant.OwnHomeColumn },
        { "off the board", () => Set(Valid(), PegTile(0, 0), 80), StateInvariant.OwnPath },
        { "below the base", () => Set(Valid(), PegTile(0, 0), 0xFE), StateInvariant.OwnPath },
        { "a count that disagrees with the tile", () => Set(Valid(), PegTile(0, 0) + 1, 11), StateInvariant.CountMatchesTile },
        { "a count past the finish", () => Set(Valid(), PegTile(1, 0) + 1, 58), StateInvariant.CountMatchesTile },
        { "a peg in base with a count", () => Set(Valid(), PegTile(2, 1) + 1, 1), StateInvariant.CountMatchesTile },
        { "a stock too large", () => Set(Valid(), Stock(3, 2), 100), StateInvariant.Stocks },
        { "a six count of 3", () => Set(Valid(), 4, 3), StateInvariant.SixCount },
        { "a place for a colour not at the table", () => Insert(Set(Of(2).ToBytes(), Standings, 1), Board, 1), StateInvariant.Standings },
        { "a place with pegs still out", () => Insert(Set(Valid(), Standings, 1), Board, 0), StateInvariant.Standings },
        { "a colour in two places", () => Insert(Set(GreenHome(), Standings, 2), Board + 1, (byte)PlayerName.Green), StateInvariant.Standings },
        { "every peg home but no place", () => Set(GreenHome(), Standings, 0) is var b ? [.. b[..Board], .. b[(Board + 1)..]] : [], StateInvariant.Standings },
        { "over with four in play", () => Set(Valid(), Flags, 1), StateInvariant.GameOver },
        { "unknown flags", () => Set(Valid(), Flags, 2), StateInvariant.Format },
        { "the turn with a colour not at the table", () => Set(Of(2).ToBytes(), 3, (int)PlayerName.Green), StateInvariant.Current },
        { "the turn with colour 7", () => Set(Valid(), 3, 7), StateInvariant.Current },
        { "a pending roll nobody can use", () => Set(Of(4).ToBytes(), Roll, 3), StateInvariant.PendingRoll },
        { "a pending roll of 7", () => Set(Valid(), Roll, 7), StateInvariant.PendingRoll },
        { "a pending roll one peg can use", () => Set(Valid(), Roll, 2), StateInvariant.PendingRoll },
        { "a bias of 7", () => Set(Valid(), Bias, 7), StateInvariant.Bias },
        { "a bias after the throw", () => Set(GameRules.Throw(Of(4), 6).State.ToBytes(), Bias, 2), StateInvariant.Bias },
        { "a coin off the ring", () => Set(Valid(), ^4, 60), StateInvariant.Coins },
        { "a coin of kind 3", () => Set(Valid(), ^3, 3), StateInvariant.Coins },
        { "two coins on one tile", () => Set(Valid(), ^2, 3), StateInvariant.Coins },
    };

    /// <summary>
    /// Writes into the array it is given and returns that same array, so calls can be nested. The
    /// value is cut to its low byte.
    /// </summary>
    private static byte[] Set(byte[] b, Index at, int value)
    {
        b[at] = (byte)value;
        return b;
    }

    /// <summary>Green has brought its last peg home and holds the first place.</summary>
    private static byte[] GreenHome()
    {
        // Three pegs stand at the finish, count 57, and the fourth is two steps short at 55.
        var s = Of(4, Green0, 55, Green0 + 1, 57, Green0 + 2, 57, Green0 + 3, 57).WithTurn(PlayerName.Green);
        // Only one peg can use the 2, so the throw moves it without a Pick: 55 + 2 = 57.
        s = GameRules.Throw(s, 2).State;
        // Guards the fixture: the rows built on it need exactly one place, stored in the byte at
        // Board.
        Assert.Equal(1, s.StandingsCount);
        return s.ToBytes();
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_state_that_breaks_an_invariant_is_refused_naming_it(string what, Func<byte[]> bytes, StateInvariant invariant)
    {
        var e = Assert.Throws<InvalidGameStateException>(() => GameState.FromBytes(bytes()));
        // Not a plain equality check, so that a failure shows the row's name and the detail of the
        // refusal that came instead.
        Assert.True(invariant == e.Invariant, $"{what}: refused for {e.Invariant} ({e.Detail})");
        // The bytes are built afresh for the second entry point, which must refuse for the same
        // reason without throwing and leave the state at its default.
        Assert.False(GameState.TryFromBytes(bytes(), out var state, out var refusal));
        Assert.Equal(default, state);
        Assert.Equal(invariant, refusal!.Invariant);
    }

    [Fact]
    public void The_unbroken_fixtures_are_accepted()
    {
        // No assertions are needed, since FromBytes throws on a state it refuses.
        GameState.FromBytes(Valid());
        GameState.FromBytes(GreenHome());
        GameState.FromBytes(Of(2).ToBytes());
        GameState.FromBytes(GameRules.Throw(Of(4), 6).State.ToBytes());
    }

    [Theory]
    [InlineData(2, 11)]
    [InlineData(3, 12)]
    [InlineData(4, 13)]
    public void Every_state_of_a_whole_game_reads_back_as_it_was(int players, int seed)
    {
        // Seeded per row, so a failing game can be replayed move for move.
        var random = new Random(seed);
        var s = GameState.ForPlayers(players);
        // Puts 13 coins on the board, on tile 2 and then on 4, 8 and so on up to 48, with the
        // kinds taking turns: t = 4 gives 1, t = 8 gives 2, t = 12 gives 0.
        for (int t = 0; t < 52; t += 4) s = s.WithCoin(t == 0 ? 2 : t, t % 3);
        int steps = 0;
        // The step limit keeps a game that doesn't finish from hanging the run; the check for game
        // over after the loop then fails.
        while (!s.IsGameOver && steps++ < 20_000)
        {
            // Checked before every step, so states waiting for a pick and states waiting for a
            // throw are both covered.
            Assert.Equal(s, GameState.FromBytes(s.ToBytes()));
            if (s.AwaitsPick)
            {
                var legal = GameRules.LegalMoves(s, s.PendingRoll);
                s = GameRules.Pick(s, legal.ElementAt(random.Next(legal.Count))).State;
            }
            else
            {
                // Tries a powerup about one turn in four, to vary bias, stocks and pegs. Pegs are
                // numbered four to a colour, so colour 2 owns 8 to 11.
                if (random.Next(4) == 0) s = GameRules.UsePowerup(s, (int)s.Current * 4 + random.Next(4), (Powerup)random.Next(3)).State;
                s = GameRules.Throw(s, random.Next(1, 7)).State;
            }
        }
        Assert.True(s.IsGameOver);
        // The loop ends before it can check the final state, so that one is compared here.
        Assert.Equal(s, GameState.FromBytes(s.ToBytes()));
        // The last player gets a place too, though the game ends with pegs still out.
        Assert.Equal(players, s.StandingsCount);
    }
}
