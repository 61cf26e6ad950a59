namespace Homeward.Game.Computer;

/// <summary>
/// Searches further than Hard with Hard's evaluation: the few choices Hard rates best (the pegs it may move, or the
/// power-ups it may spend against a plain throw) are each followed through the throws of the colours after it,
/// every face as it falls and each colour moving as serves it best, until the turn comes back, where Hard judges
/// the throw due. Hard sees its own next throw; this sees the replies in between: the kill that comes back, the peg
/// left where the next colour reaches it.
/// </summary>
public sealed class ExpertComputer : IComputerPlayer
{
    /// <summary>Choices followed, Hard's best first; the rest are left to Hard's own judgement.</summary>
    public const int Candidates = 4;

    /// <summary>Throws of the other colours followed before the position is judged as it stands.</summary>
    public const int Depth = 3;

    private static readonly Powerup[] kinds = [Powerup.Kill, Powerup.Six, Powerup.Safezone];

    public ComputerDecision Decide(ComputerView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var state = view.State;
        var me = state.Current;
        float p = view.BiasProbability;
        Span<Candidate> all = stackalloc Candidate[GameState.PegsPerColour * 3 + 1];
        int count = 0;
        if (state.AwaitsThrow)
        {
            all[count++] = new Candidate(ComputerDecision.Roll, state, HardComputer.WorthBeforeThrow(state, me, p));
            int first = (int)me * GameState.PegsPerColour;
            for (int peg = first; peg < first + GameState.PegsPerColour; peg++)
                foreach (var kind in kinds)
                {
                    if (!GameRules.CanUsePowerup(state, peg, kind)) continue;
                    var (biased, _) = GameRules.UsePowerup(state, peg, kind);
                    all[count++] = new Candidate(ComputerDecision.RollWith(peg, kind), biased, HardComputer.WorthBeforeThrow(biased, me, p));
                }
        }
        else
        {
            foreach (int peg in GameRules.LegalMoves(state, state.PendingRoll))
                all[count++] = new Candidate(ComputerDecision.Move(peg), GameRules.Pick(state, peg).State, HardComputer.WorthOfPick(state, peg, p));
        }
        if (count == 0) return ComputerDecision.Roll;
        var candidates = all[..count];
        // Hard's order, best first; ties keep the order they were found in.
        for (int i = 1; i < count; i++)
            for (int j = i; j > 0 && candidates[j].Worth > candidates[j - 1].Worth; j--)
                (candidates[j], candidates[j - 1]) = (candidates[j - 1], candidates[j]);
        if (count == 1) return candidates[0].Decision;
        int best = 0;
        float bestWorth = float.NegativeInfinity;
        for (int i = 0; i < Math.Min(count, Candidates); i++)
        {
            float worth = Reply(candidates[i].After, me, p, Depth);
            // Hard's order settles a tie.
            if (worth > bestWorth)
            {
                best = i;
                bestWorth = worth;
            }
        }
        return candidates[best].Decision;
    }

    /// <summary>
    /// The position after this colour's choice, judged over the throws that follow until its turn comes back: each
    /// other colour's throw, each face as it falls and that colour moving the peg that serves it best (by Hard's
    /// evaluation for it), up to <paramref name="depth"/> throws; then this colour's own throw as Hard judges it.
    /// </summary>
    public static float Reply(in GameState after, PlayerName me, float p, int depth)
    {
        if (after.IsGameOver) return BoardValue.Of(after, me);
        if (after.Current == me) return after.AwaitsThrow ? HardComputer.WorthBeforeThrow(after, me, p) : BoardValue.Of(after, me);
        if (depth <= 0) return BoardValue.Of(after, me);
        var state = after;
        var other = state.Current;
        if (NormalComputer.PowerUp(state) is { PowerUp: { } kind, PegIndex: var on }) state = GameRules.UsePowerup(state, on, kind).State;
        float sum = 0;
        for (int face = 1; face <= DiceDraw.Faces; face++)
        {
            float chance = state.Bias == 0 ? 1f / DiceDraw.Faces : DiceDraw.Chance(face, state.Bias, p);
            var (next, _) = GameRules.Throw(state, face);
            if (next.AwaitsPick)
            {
                float bestForThem = float.NegativeInfinity;
                var chosen = next;
                foreach (int peg in GameRules.LegalMoves(next, next.PendingRoll))
                {
                    var moved = GameRules.Pick(next, peg).State;
                    float theirs = BoardValue.Of(moved, other);
                    if (theirs > bestForThem)
                    {
                        bestForThem = theirs;
                        chosen = moved;
                    }
                }
                next = chosen;
            }
            sum += chance * Reply(next, me, p, depth - 1);
        }
        return sum;
    }

    private readonly record struct Candidate(ComputerDecision Decision, GameState After, float Worth);
}
