namespace Homeward.Game.Coach;

/// <summary>
/// Each colour's chance from one position, with how many games it rests on and how far off it may be. In a team game
/// the game won counts for the partner who took the first place, and <see cref="Side"/> adds the partners up; the
/// margin is then the teams'.
/// </summary>
public readonly record struct WinEstimate(float Red, float Green, float Yellow, float Blue, int Playouts, float Margin, bool Teams = false)
{
    /// <summary>The chance of <paramref name="colour"/>, 0 to 1.</summary>
    public float this[PlayerName colour] => colour switch
    {
        PlayerName.Red => Red,
        PlayerName.Green => Green,
        PlayerName.Yellow => Yellow,
        _ => Blue,
    };

    /// <summary>The chance of <paramref name="colour"/>'s side: the colour, or in a team game the colour and its partner.</summary>
    public float Side(PlayerName colour) => Teams ? this[colour] + this[RuleSet.Partner(colour)] : this[colour];

    /// <summary>The colour that stands for its side on the strip and the chart: every colour, or in a team game Red and Green.</summary>
    public static bool Leads(PlayerName colour, bool teams) => !teams || (int)colour < 2;

    /// <summary>The colour with the best chance.</summary>
    public PlayerName Leader
    {
        get
        {
            var best = PlayerName.Red;
            for (int c = 1; c < 4; c++)
                if (this[(PlayerName)c] > this[best]) best = (PlayerName)c;
            return best;
        }
    }

    internal static WinEstimate From(ReadOnlySpan<int> wins, int playouts, bool teams = false)
    {
        float n = Math.Max(1, playouts), margin = 0;
        for (int c = 0; c < 4; c++)
        {
            if (!Leads((PlayerName)c, teams)) continue;
            float p = (wins[c] + (teams ? wins[c ^ 2] : 0)) / n;
            margin = Math.Max(margin, 1.96f * MathF.Sqrt(p * (1 - p) / n));
        }
        return new WinEstimate(wins[0] / n, wins[1] / n, wins[2] / n, wins[3] / n, playouts, margin, teams);
    }

    /// <summary>
    /// From games played in stratified groups: <paramref name="squares"/> holds, per side, the sum over the groups of
    /// the square of the group's wins, so the margin comes from how much the groups' tallies vary.
    /// </summary>
    internal static WinEstimate FromGroups(ReadOnlySpan<int> wins, ReadOnlySpan<long> squares, int playouts, int groupSize, bool teams)
    {
        float n = Math.Max(1, playouts), margin = 0;
        int groups = Math.Max(2, playouts / groupSize);
        for (int c = 0; c < 4; c++)
        {
            if (!Leads((PlayerName)c, teams)) continue;
            double total = wins[c] + (teams ? wins[c ^ 2] : 0);
            // The variance of one group's share of wins, then of their mean.
            double mean = total / groups / groupSize;
            double meanSquare = squares[c] / (double)groups / (groupSize * groupSize);
            double variance = Math.Max(0, (meanSquare - mean * mean) * groups / (groups - 1));
            margin = Math.Max(margin, (float)(1.96 * Math.Sqrt(variance / groups)));
        }
        return new WinEstimate(wins[0] / n, wins[1] / n, wins[2] / n, wins[3] / n, playouts, margin, teams);
    }

    internal static WinEstimate Certain(PlayerName colour, bool teams = false)
    {
        Span<int> wins = stackalloc int[4];
        wins[(int)colour] = 1;
        return From(wins, 1, teams) with { Playouts = 0, Margin = 0 };
    }
}

/// <summary>
/// How the game stands: from any position, each colour's chance to finish first, counted over many games played out
/// on the rules core (<see cref="Playout"/>). The draws are seeded by the position itself, so the same position
/// always gives the same figure; the games run in chunks over the machine's cores and the chunks add up the same
/// whichever core played them. The games go in groups of six that share their dice (<see cref="PlayoutRandom"/>),
/// which evens out the luck, and it plays batches until the figure is as close as asked (two points, 95 % of the
/// time, from how much the groups vary), so a settled game costs fewer games than an open one.
/// </summary>
public static class WinChances
{
    /// <summary>The most games one estimate plays.</summary>
    public const int MaxPlayouts = 3072;

    /// <summary>How far off a figure may be, 95 % of the time: two points.</summary>
    public const float TargetMargin = 0.02f;

    /// <summary>Games a chunk plays on one core, each chunk from a seed of its own: one group of six, small enough that a
    /// batch shares out evenly over the cores.</summary>
    public const int ChunkSize = PlayoutRandom.Strata;

    /// <summary>Chunks played before the figure is looked at again.</summary>
    public const int BatchChunks = 64;

    /// <summary>Each colour's chance to finish first; certain once a colour has.</summary>
    public static WinEstimate Estimate(in GameState state, float biasProbability, int maxPlayouts = MaxPlayouts, bool parallel = true,
        float margin = TargetMargin) =>
        state.StandingsCount > 0 ? WinEstimate.Certain(state.Standing(0), state.Rules.Teams) : NextToFinish(state, biasProbability, maxPlayouts, parallel, margin: margin);

    /// <summary>
    /// Each colour's chance to take the next place in the standings as the game goes on from <paramref name="state"/>:
    /// batches of games until the figure is within <paramref name="margin"/> (0 plays <paramref name="maxPlayouts"/> in full).
    /// </summary>
    /// <param name="shareDice">false plays every game on dice of its own, the margin then binomial (the bench's baseline).</param>
    public static WinEstimate NextToFinish(in GameState state, float biasProbability, int maxPlayouts = MaxPlayouts, bool parallel = true,
        ulong salt = 0, float margin = TargetMargin, bool shareDice = true)
    {
        bool teams = state.Rules.Teams;
        if (state.IsGameOver) return WinEstimate.Certain(state.Standing(0), teams);
        if (state.InPlayCount == 1)
        {
            for (int c = 0; c < 4; c++)
                if (state.IsInPlay((PlayerName)c)) return WinEstimate.Certain((PlayerName)c, teams);
        }
        int chunks = Math.Max(1, (maxPlayouts + ChunkSize - 1) / ChunkSize);
        var tallies = new Tally[chunks];
        ulong seed = PlayoutRandom.SeedOf(state, salt);
        var start = state;
        var total = new Tally();
        var estimate = default(WinEstimate);
        for (int done = 0; done < chunks;)
        {
            int from = done, to = Math.Min(chunks, done + BatchChunks);
            if (parallel && to - from > 1)
                Parallel.For(from, to, i => tallies[i] = PlayChunk(start, seed, i, biasProbability, shareDice));
            else
                for (int i = from; i < to; i++) tallies[i] = PlayChunk(start, seed, i, biasProbability, shareDice);
            for (int i = from; i < to; i++) total.Add(tallies[i]);
            done = to;
            estimate = shareDice
                ? WinEstimate.FromGroups(total.Wins, total.Squares(teams), done * ChunkSize, PlayoutRandom.Strata, teams)
                : WinEstimate.From(total.Wins, done * ChunkSize, teams);
            if (estimate.Margin <= margin) break;
        }
        return estimate;
    }

    /// <summary>
    /// <paramref name="games"/> games (in whole chunks) from <paramref name="state"/> with the draws of <paramref name="seed"/>:
    /// positions compared under one seed meet the same dice, so what differs between them is the position.
    /// </summary>
    public static WinEstimate Count(in GameState state, float biasProbability, int games, ulong seed, bool parallel)
    {
        bool teams = state.Rules.Teams;
        if (state.IsGameOver) return WinEstimate.Certain(state.Standing(0), teams);
        int chunks = Math.Max(1, (games + ChunkSize - 1) / ChunkSize);
        var tallies = new Tally[chunks];
        var start = state;
        if (parallel && chunks > 1)
            Parallel.For(0, chunks, i => tallies[i] = PlayChunk(start, seed, i, biasProbability));
        else
            for (int i = 0; i < chunks; i++) tallies[i] = PlayChunk(start, seed, i, biasProbability);
        var total = new Tally();
        foreach (var t in tallies) total.Add(t);
        return WinEstimate.FromGroups(total.Wins, total.Squares(teams), chunks * ChunkSize, PlayoutRandom.Strata, teams);
    }

    private static Tally PlayChunk(GameState state, ulong seed, int index, float p, bool shareDice = true)
    {
        var tally = new Tally();
        ulong chunk = PlayoutRandom.Chunk(seed, index);
        if (!shareDice)
        {
            var own = new PlayoutRandom(chunk);
            Span<int> one = stackalloc int[4];
            for (int g = 0; g < ChunkSize; g++)
            {
                one.Clear();
                one[(int)Playout.NextToFinish(state, ref own, p)]++;
                tally.AddGroup(one);
            }
            return tally;
        }
        Span<int> group = stackalloc int[4];
        for (int g = 0; g < ChunkSize / PlayoutRandom.Strata; g++)
        {
            group.Clear();
            ulong groupSeed = chunk + (ulong)g * 0x9E3779B97F4A7C15UL;
            for (int slot = 0; slot < PlayoutRandom.Strata; slot++)
            {
                var random = PlayoutRandom.Stratified(groupSeed, slot);
                group[(int)Playout.NextToFinish(state, ref random, p)]++;
            }
            tally.AddGroup(group);
        }
        return tally;
    }

    /// <summary>Wins per colour, and per colour and per pair of partners the sum of the squared wins of each group.</summary>
    private sealed class Tally
    {
        private readonly int[] wins = new int[4];
        private readonly long[] squares = new long[6];

        public ReadOnlySpan<int> Wins => wins;

        public void AddGroup(ReadOnlySpan<int> group)
        {
            for (int c = 0; c < 4; c++)
            {
                wins[c] += group[c];
                squares[c] += group[c] * group[c];
            }
            // The two teams: Red with Yellow, Green with Blue.
            for (int c = 0; c < 2; c++) squares[4 + c] += (group[c] + group[c + 2]) * (group[c] + group[c + 2]);
        }

        public void Add(Tally other)
        {
            for (int c = 0; c < 4; c++) wins[c] += other.wins[c];
            for (int c = 0; c < 6; c++) squares[c] += other.squares[c];
        }

        /// <summary>Per colour (in a team game per team, at its first colour) the groups' squared wins.</summary>
        public long[] Squares(bool teams)
        {
            var s = new long[4];
            for (int c = 0; c < 4; c++) s[c] = teams ? (c < 2 ? squares[4 + c] : 0) : squares[c];
            return s;
        }
    }
}
