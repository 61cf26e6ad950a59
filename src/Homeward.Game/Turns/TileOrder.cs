namespace Homeward.Game.Turns;

/// <summary>
/// The order in which pegs arrived on each tile, which the rules' state leaves out and stacks and
/// snapshots need: kept from the outcomes the rules give, so it always matches the state (a peg
/// that finished, was sent home or left is on no tile). The board shows the same order once a
/// move has been played out.
/// </summary>
public sealed class TileOrder
{
    private readonly List<int>[] tiles = Enumerable.Range(0, BoardPath.TileCount).Select(_ => new List<int>()).ToArray();

    /// <summary>Follows what one input did: a peg opened or moved goes last on its new tile, a peg sent home or
    /// finished leaves its tile, a colour that left takes its pegs off.</summary>
    public void Apply(in Outcome outcome, in GameState after)
    {
        if (outcome.Peg >= 0 && (outcome.Has(Happened.Opened) || outcome.Has(Happened.Moved)))
        {
            Remove(outcome.Peg);
            if (!after.IsFinished(outcome.Peg) && (uint)outcome.To < BoardPath.TileCount) tiles[outcome.To].Add(outcome.Peg);
        }
        if (outcome.Victim >= 0) Remove(outcome.Victim);
        if (outcome.Has(Happened.Left))
            for (int p = (int)outcome.Actor * GameState.PegsPerColour; p < ((int)outcome.Actor + 1) * GameState.PegsPerColour; p++) Remove(p);
    }

    /// <summary>Starts again from <paramref name="state"/>: every peg on the board on its tile, the pegs of a shared tile in the
    /// order <paramref name="stacks"/> gives (bottom first), any others after them in peg order.</summary>
    public void Reset(in GameState state, IReadOnlyDictionary<int, int[]> stacks)
    {
        ArgumentNullException.ThrowIfNull(stacks);
        foreach (var list in tiles) list.Clear();
        var onBoard = new List<int>();
        for (int p = 0; p < GameState.PegCount; p++)
            if (OnBoard(state, p)) onBoard.Add(p);
        foreach (var (tile, order) in stacks.OrderBy(s => s.Key))
        {
            if ((uint)tile >= BoardPath.TileCount) continue;
            foreach (int p in order)
                if ((uint)p < GameState.PegCount && onBoard.Contains(p) && state.Tile(p) == tile && !tiles[tile].Contains(p)) tiles[tile].Add(p);
        }
        foreach (int p in onBoard)
            if (!tiles[state.Tile(p)].Contains(p)) tiles[state.Tile(p)].Add(p);
    }

    /// <summary>The pegs on <paramref name="tile"/>, first arrival first.</summary>
    public IReadOnlyList<int> On(int tile) => tiles[tile];

    /// <summary>Every tile holding two pegs or more, with its pegs bottom first.</summary>
    public Dictionary<int, int[]> Stacks()
    {
        var stacks = new Dictionary<int, int[]>();
        for (int t = 0; t < tiles.Length; t++)
            if (tiles[t].Count > 1) stacks[t] = tiles[t].ToArray();
        return stacks;
    }

    private void Remove(int peg)
    {
        foreach (var list in tiles) list.Remove(peg);
    }

    private static bool OnBoard(in GameState state, int peg)
    {
        var colour = GameState.ColourOf(peg);
        return state.IsSeated(colour) && !state.HasLeft(colour) && state.Moved(peg) > 0 && !state.IsFinished(peg);
    }
}
