/*
 * Checks the byte form of a game snapshot both ways: what is written reads back equal, and bytes
 * with one broken entry are refused under that entry's name. Raw lays the bytes out by hand, and
 * the two reading tests compare its output with ToBytes, so a writer and reader that changed alike
 * would still be caught. BrokenEntries spoils single entries through Raw or by slicing, and the
 * theory hands each result to GameSnapshot.Read. A change of layout has to be made in Raw as well.
 */
using Homeward.Game.Online;

namespace Homeward.Game.Tests.Online;

public class GameSnapshotTests
{
    // Red's pegs 0 and 1 share a tile five along; Green's peg 4 stands alone.
    private static readonly GameState Board = GameState.ForPlayers(4).WithPeg(0, 5).WithPeg(1, 5).WithPeg(4, 3);
    /// <summary>
    /// Must stay below Board: static fields are initialised in the order they are written, and this
    /// one reads Board.
    /// </summary>
    private static readonly int Shared = Board.Tile(0);

    // The wire form written by hand, so a test can break any one entry of it.
    private static byte[] Raw(byte[] state, long seq, params (int Tile, int[] Pegs)[] stacks) => Raw(state, seq, turn: 0, standIns: 0, stacks);

    private static byte[] Raw(byte[] state, long seq, int turn, byte standIns, params (int Tile, int[] Pegs)[] stacks)
    {
        var bytes = new List<byte> { GameSnapshot.Version };
        bytes.AddRange(BitConverter.GetBytes(seq));
        bytes.Add((byte)state.Length);
        bytes.AddRange(state);
        bytes.Add((byte)stacks.Length);
        foreach (var (tile, pegs) in stacks)
        {
            bytes.Add((byte)tile);
            bytes.Add((byte)pegs.Length);
            bytes.AddRange(pegs.Select(p => (byte)p));
        }
        bytes.AddRange(BitConverter.GetBytes(turn));
        bytes.Add(standIns);
        return [.. bytes];
    }

    [Fact]
    public void A_snapshot_reads_back_as_written_with_its_stack_order()
    {
        // The order [1, 0] runs against the peg numbers, so a reader that sorted the pegs would
        // fail here.
        var snapshot = GameSnapshot.Of(Board, new Dictionary<int, int[]> { [Shared] = [1, 0] }, throughSeq: 42);
        var read = GameSnapshot.Read(snapshot.ToBytes());
        Assert.Equal(Board, read.State);
        Assert.Equal(42, read.ThroughSeq);
        Assert.Equal([1, 0], read.Stacks[Shared]);
        Assert.Single(read.Stacks);
        Assert.Equal(snapshot.ToBytes(), Raw(Board.ToBytes(), 42, (Shared, [1, 0])));
    }

    [Fact]
    public void The_turn_being_played_and_the_colours_the_computer_plays_for_away_players_read_back()
    {
        // Green's and Blue's players are away; the master's computer plays them in turn 17.
        var snapshot = GameSnapshot.Of(Board, new Dictionary<int, int[]> { [Shared] = [0, 1] }, throughSeq: 9, turnNumber: 17, standIns: 0b1010);
        var read = GameSnapshot.Read(snapshot.ToBytes());
        Assert.Equal(17, read.TurnNumber);
        // Bit n of standIns goes with the colour of value n: 0b1010 has bits 1 and 3 set, which
        // are Green and Blue.
        Assert.Equal([PlayerName.Green, PlayerName.Blue], Enum.GetValues<PlayerName>().Where(read.IsStoodIn));
        Assert.Equal(snapshot.ToBytes(), Raw(Board.ToBytes(), 9, 17, 0b1010, (Shared, [0, 1])));
    }

    public static TheoryData<string, byte[], string> BrokenEntries()
    {
        var state = Board.ToBytes();
        var badSix = (byte[])state.Clone();
        badSix[4] = 7;
        var good = Raw(state, 1, (Shared, [0, 1]));
        return new()
        {
            { "another version", [9, .. good[1..]], "version" },
            { "a sequence before the first frame", Raw(state, -1, (Shared, [0, 1])), "sequence" },
            { "a six count the rules never reach", Raw(badSix, 1, (Shared, [0, 1])), "state (SixCount)" },
            { "the state cut short", Raw(state[..5], 1), "state (Format)" },
            { "a peg listed on a tile it is not on", Raw(state, 1, (Shared, [0, 4])), $"stack on tile {Shared}" },
            { "a peg listed twice", Raw(state, 1, (Shared, [0, 0])), $"stack on tile {Shared}" },
            { "a shared tile without its order", Raw(state, 1), $"stack on tile {Shared}" },
            { "a stack on a tile of one peg", Raw(state, 1, (Shared, [0, 1]), (Board.Tile(4), [4])), $"stack on tile {Board.Tile(4)}" },
            { "a tile listed twice", Raw(state, 1, (Shared, [0, 1]), (Shared, [1, 0])), "stack 2 (tile " + Shared + ")" },
            { "no such peg", Raw(state, 1, (Shared, [0, 1, 20])), $"stack on tile {Shared}" },
            { "cut short in a stack", good[..^6], $"stack 1 (tile {Shared})" },
            { "cut short in the turn", good[..^3], "turn" },
            { "no stand-ins", good[..^1], "stand-ins" },
            { "a turn before the first", Raw(state, 1, -1, 0, (Shared, [0, 1])), "turn" },
            { "a stand-in for no colour", Raw(state, 1, 3, 16, (Shared, [0, 1])), "stand-ins" },
            { "a stand-in for a colour not at the table", Raw(GameState.ForPlayers(2).ToBytes(), 1, 3, 0b0010), "stand-ins" },
            { "bytes left over", [.. good, 0], "end" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenEntries))]
    public void A_snapshot_with_a_broken_entry_is_refused_whole_naming_it(string what, byte[] bytes, string entry)
    {
        var refusal = Assert.Throws<InvalidSnapshotException>(() => GameSnapshot.Read(bytes));
        // Assert.True is used for its message, which names the case and the refusal's detail as
        // well as the two entries.
        Assert.True(refusal.Entry == entry, $"{what}: refused at '{refusal.Entry}' ({refusal.Detail}), not '{entry}'");
    }
}
