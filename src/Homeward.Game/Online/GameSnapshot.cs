using System.Buffers.Binary;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Online;

/// <summary>
/// The board as the master sees it, for a device that comes back without its history: the rules state, the order
/// the pegs stand in on every tile that holds two or more (the stacks show it, and a kill takes the top one), and
/// the last room frame the master had played when it took it, the number of the turn being played (the room's inputs
/// name it) and the colours the master's computer plays for away players. The bytes come from another device, so
/// <see cref="Read"/> checks every entry and refuses the whole snapshot, naming the entry, at the first one broken.
/// </summary>
public sealed class GameSnapshot
{
    public const byte Version = 2;

    private GameSnapshot(GameState state, IReadOnlyDictionary<int, int[]> stacks, long throughSeq, int turnNumber, int standIns)
    {
        State = state;
        Stacks = stacks;
        ThroughSeq = throughSeq;
        TurnNumber = turnNumber;
        StandIns = standIns;
    }

    /// <summary>Turns passed since the first when it was taken.</summary>
    public int TurnNumber { get; }

    /// <summary>The colours (bit 1 &lt;&lt; colour) whose turns the sender's computer plays while their players are away.</summary>
    public int StandIns { get; }

    public bool IsStoodIn(PlayerName colour) => (StandIns & (1 << (int)colour)) != 0;

    public GameState State { get; }

    /// <summary>For every tile holding two or more pegs, their indices (colour × 4 + number) bottom first.</summary>
    public IReadOnlyDictionary<int, int[]> Stacks { get; }

    /// <summary>The last room frame played into the board this was taken from; later frames follow it.</summary>
    public long ThroughSeq { get; }

    /// <summary>A snapshot of <paramref name="state"/> with <paramref name="stacks"/>, checked as <see cref="Read"/> checks one from the wire.</summary>
    public static GameSnapshot Of(GameState state, IReadOnlyDictionary<int, int[]> stacks, long throughSeq, int turnNumber = 0, int standIns = 0)
    {
        ArgumentNullException.ThrowIfNull(stacks);
        var snapshot = new GameSnapshot(state, stacks.ToDictionary(p => p.Key, p => p.Value.ToArray()), throughSeq, turnNumber, standIns);
        CheckStacks(snapshot.State, snapshot.Stacks);
        CheckTurn(turnNumber, standIns, state);
        return snapshot;
    }

    /// <summary>
    /// The board of this world's game as it stands, after the room frame <paramref name="throughSeq"/>; the colours
    /// <paramref name="standInId"/> (the sender) plays for away players go with it.
    /// </summary>
    public static GameSnapshot Capture(TurnManager turns, Board board, long throughSeq, string? standInId = null)
    {
        ArgumentNullException.ThrowIfNull(turns);
        ArgumentNullException.ThrowIfNull(board);
        var stacks = turns.Stacks();
        int standIns = 0;
        foreach (var player in turns.playerList)
            if (standInId is not null && player.StandIn == standInId) standIns |= 1 << (int)player.name;
        return Of(turns.State, stacks, throughSeq, turns.TurnNumber, standIns);
    }

    /// <summary>
    /// The most bytes a board can take: the header, the longest state a length byte can name, a stack of one for every
    /// peg, the turn and the stand-ins. Anything longer is refused before it is read.
    /// </summary>
    public const int MaxBytes = 1 + 8 + 1 + byte.MaxValue + 1 + 3 * GameState.PegCount + 4 + 1;

    public byte[] ToBytes()
    {
        var state = State.ToBytes();
        var bytes = new List<byte>(16 + state.Length + Stacks.Sum(s => 2 + s.Value.Length)) { Version };
        Span<byte> seq = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(seq, ThroughSeq);
        bytes.AddRange(seq.ToArray());
        bytes.Add((byte)state.Length);
        bytes.AddRange(state);
        bytes.Add((byte)Stacks.Count);
        foreach (var (tile, pegs) in Stacks.OrderBy(s => s.Key))
        {
            bytes.Add((byte)tile);
            bytes.Add((byte)pegs.Length);
            foreach (var peg in pegs) bytes.Add((byte)peg);
        }
        Span<byte> turn = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(turn, TurnNumber);
        bytes.AddRange(turn.ToArray());
        bytes.Add((byte)StandIns);
        return [.. bytes];
    }

    /// <summary>Reads a snapshot from another device's bytes, checking every entry; the first broken one refuses it whole.</summary>
    /// <exception cref="InvalidSnapshotException">Names the broken entry.</exception>
    public static GameSnapshot Read(ReadOnlySpan<byte> bytes)
    {
        int at = 0;
        if (Take(bytes, ref at, "version") != Version) throw new InvalidSnapshotException("version", $"unknown version {bytes[0]}");
        if (bytes.Length < at + 8) throw new InvalidSnapshotException("sequence", "cut short");
        long seq = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(at, 8));
        at += 8;
        if (seq < 0) throw new InvalidSnapshotException("sequence", $"{seq} is before the room's first frame");
        int length = Take(bytes, ref at, "state");
        if (bytes.Length < at + length) throw new InvalidSnapshotException("state", "cut short");
        if (!GameState.TryFromBytes(bytes.Slice(at, length), out var state, out var refusal))
            throw new InvalidSnapshotException($"state ({refusal!.Invariant})", refusal.Detail);
        at += length;
        int count = Take(bytes, ref at, "stacks");
        var stacks = new Dictionary<int, int[]>(count);
        for (int s = 0; s < count; s++)
        {
            int tile = Take(bytes, ref at, $"stack {s + 1}");
            int pegs = Take(bytes, ref at, $"stack {s + 1} (tile {tile})");
            var order = new int[pegs];
            for (int p = 0; p < pegs; p++) order[p] = Take(bytes, ref at, $"stack {s + 1} (tile {tile})");
            if (!stacks.TryAdd(tile, order)) throw new InvalidSnapshotException($"stack {s + 1} (tile {tile})", "the tile is listed twice");
        }
        if (bytes.Length < at + 4) throw new InvalidSnapshotException("turn", "cut short");
        int turnNumber = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(at, 4));
        at += 4;
        int standIns = Take(bytes, ref at, "stand-ins");
        if (at != bytes.Length) throw new InvalidSnapshotException("end", $"{bytes.Length - at} bytes left over");
        CheckStacks(state, stacks);
        CheckTurn(turnNumber, standIns, state);
        return new GameSnapshot(state, stacks, seq, turnNumber, standIns);
    }

    // A turn number the game counts up to, and stand-ins only for colours still playing.
    private static void CheckTurn(int turnNumber, int standIns, GameState state)
    {
        if (turnNumber < 0) throw new InvalidSnapshotException("turn", $"{turnNumber} is before the first turn");
        if (standIns is < 0 or > 15) throw new InvalidSnapshotException("stand-ins", $"{standIns} names no set of colours");
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            if ((standIns & (1 << (int)colour)) == 0) continue;
            if (!state.IsSeated(colour) || state.HasLeft(colour) || state.HasFinished(colour))
                throw new InvalidSnapshotException("stand-ins", $"{colour} is not playing");
        }
    }

    private static int Take(ReadOnlySpan<byte> bytes, ref int at, string entry) =>
        at < bytes.Length ? bytes[at++] : throw new InvalidSnapshotException(entry, "cut short");

    // Every stack holds exactly the pegs the state puts on its tile, each once; every tile of two or more pegs has its stack.
    private static void CheckStacks(GameState state, IReadOnlyDictionary<int, int[]> stacks)
    {
        var onTile = new Dictionary<int, List<int>>();
        for (int peg = 0; peg < GameState.PegCount; peg++)
        {
            var colour = GameState.ColourOf(peg);
            if (!state.IsSeated(colour) || state.HasLeft(colour) || state.Moved(peg) == 0 || state.IsFinished(peg)) continue;
            int tile = state.Tile(peg);
            if (!onTile.TryGetValue(tile, out var list)) onTile[tile] = list = [];
            list.Add(peg);
        }
        foreach (var (tile, order) in stacks.OrderBy(s => s.Key))
        {
            string entry = $"stack on tile {tile}";
            if (!onTile.TryGetValue(tile, out var there) || there.Count < 2)
                throw new InvalidSnapshotException(entry, "the state puts fewer than two pegs there");
            foreach (var peg in order)
            {
                if ((uint)peg >= GameState.PegCount) throw new InvalidSnapshotException(entry, $"no peg {peg}");
                if (!there.Contains(peg)) throw new InvalidSnapshotException(entry, $"peg {peg} stands elsewhere");
            }
            if (order.Distinct().Count() != order.Length) throw new InvalidSnapshotException(entry, "a peg is listed twice");
            if (order.Length != there.Count) throw new InvalidSnapshotException(entry, $"{order.Length} pegs listed of the {there.Count} there");
        }
        foreach (var (tile, there) in onTile)
        {
            if (there.Count > 1 && !stacks.ContainsKey(tile))
                throw new InvalidSnapshotException($"stack on tile {tile}", $"{there.Count} pegs stand there in no order given");
        }
    }
}
