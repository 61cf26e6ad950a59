using Homeward.Game.Records;

namespace Homeward.Game.Coach;

/// <summary>
/// One point of the chart: the position due throw number <see cref="Throw"/> (0 for the first), the index of that
/// throw among the record's inputs, and what happened since the point before (the throw before and its move).
/// </summary>
public readonly record struct ChartPosition(int Throw, int Input, GameState State, Happened Since);

/// <summary>A big move of one colour's chance between two points, and the word that names its cause.</summary>
public readonly record struct Swing(int Point, PlayerName Colour, float Change, string Word);

/// <summary>
/// The chart of a game, made from its record alone (the set-up and the inputs, played through the rules), so the
/// chart of a replay is the chart of the game as it was played: the position due each throw, and the biggest
/// swings of the chances between them, named.
/// </summary>
public static class GameChart
{
    /// <summary>Swings named on a chart.</summary>
    public const int NamedSwings = 3;

    /// <summary>The position due each throw of the game, in order, and the last position reached.</summary>
    public static IReadOnlyList<ChartPosition> Positions(RecordHeader header, IReadOnlyList<RecordInput> inputs)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(inputs);
        var points = new List<ChartPosition>();
        var state = GameState.New(header.Colors.ToArray(), header.Stocks.Six, header.Stocks.Kill, header.Stocks.Safezone, header.Rules);
        foreach (var coin in header.Coins) state = state.WithCoin(coin.Tile, coin.Kind);
        var since = Happened.None;
        for (int i = 0; i < inputs.Count && !state.IsGameOver; i++)
        {
            var input = inputs[i];
            if (input.Kind == InputKind.Throw)
            {
                points.Add(new ChartPosition(points.Count, i, state, since));
                since = Happened.None;
            }
            Outcome outcome;
            switch (input.Kind)
            {
                case InputKind.Throw: (state, outcome) = GameRules.Throw(state, input.Value); break;
                case InputKind.Pick: (state, outcome) = GameRules.Pick(state, input.Peg); break;
                case InputKind.PowerUp when input.Peg >= 0 && CoinKind.ToPowerup(input.PowerKind) is { } kind:
                    (state, outcome) = GameRules.UsePowerup(state, input.Peg, kind);
                    break;
                case InputKind.Leave: (state, outcome) = GameRules.Leave(state, input.Color); break;
                default: continue;
            }
            // A record the rules refuse is not charted past the input they refuse.
            if (outcome.IsIgnored) return points;
            since |= outcome.What;
        }
        points.Add(new ChartPosition(points.Count, inputs.Count, state, since));
        return points;
    }

    /// <summary>The word for what moved the chances: "Kill", "Home", "Blocked", "Six", "Power-up", "Coin" or "Move".</summary>
    public static string Word(Happened what)
    {
        if ((what & Happened.Killed) != 0) return "Kill";
        if ((what & Happened.Finished) != 0) return "Home";
        if ((what & (Happened.NoLegalMove | Happened.ThirdSix)) != 0) return "Blocked";
        if ((what & Happened.SixCounted) != 0) return "Six";
        if ((what & Happened.PowerupUsed) != 0) return "Power-up";
        if ((what & Happened.CoinCollected) != 0) return "Coin";
        return "Move";
    }

    /// <summary>
    /// The <paramref name="count"/> biggest swings, biggest first: at each point the colour (in a team game the team,
    /// named by Red or Green) whose chance moved most since the point before; points without a figure yet are passed over.
    /// </summary>
    public static IReadOnlyList<Swing> Swings(IReadOnlyList<ChartPosition> positions, IReadOnlyList<WinEstimate?> chances, int count = NamedSwings)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(chances);
        var swings = new List<Swing>();
        WinEstimate? before = null;
        for (int k = 0; k < positions.Count && k < chances.Count; k++)
        {
            if (chances[k] is not { } now) continue;
            if (before is { } b)
            {
                var colour = PlayerName.Red;
                float change = 0;
                for (int c = 0; c < 4; c++)
                {
                    if (!WinEstimate.Leads((PlayerName)c, now.Teams)) continue;
                    float d = now.Side((PlayerName)c) - b.Side((PlayerName)c);
                    // Two sides always move alike, one up and one down: the one that gained names the swing.
                    float more = Math.Abs(d) - Math.Abs(change);
                    if (more > 1e-6f || more >= -1e-6f && d > change)
                    {
                        change = d;
                        colour = (PlayerName)c;
                    }
                }
                if (change != 0) swings.Add(new Swing(k, colour, change, Word(positions[k].Since)));
            }
            before = now;
        }
        return swings.OrderByDescending(s => Math.Abs(s.Change)).ThenBy(s => s.Point).Take(count).ToList();
    }
}
