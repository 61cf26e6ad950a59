using Homeward.Game.PowerUps;

namespace Homeward.Game.Records;

/// <summary>
/// Plays a record's inputs through the rules alone, before any scene sees them: a record with an input
/// the rules refuse is refused whole, with the line that broke it.
/// </summary>
public static class RecordRules
{
    /// <summary>Why the rules refuse <paramref name="record"/>, or null when every input is one they take.</summary>
    public static string? Check(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var h = record.Header;
        var state = GameState.New(h.Colors.ToArray(), h.Stocks.Six, h.Stocks.Kill, h.Stocks.Safezone, h.Rules);
        foreach (var coin in h.Coins) state = state.WithCoin(coin.Tile, coin.Kind);
        for (int i = 0; i < record.Inputs.Count; i++)
        {
            var input = record.Inputs[i];
            string line = $"line {i + 2}";
            if (state.IsGameOver) return $"{line}: the game is already over";
            if (input.Kind is InputKind.Throw or InputKind.Pick or InputKind.PowerUp && input.Color != state.Current && !PickForPartner(input, state))
                return $"{line}: it is {state.Current}'s turn, not {input.Color}'s";
            Outcome outcome;
            switch (input.Kind)
            {
                case InputKind.Throw:
                    (state, outcome) = GameRules.Throw(state, input.Value);
                    break;
                case InputKind.Pick:
                    (state, outcome) = GameRules.Pick(state, input.Peg);
                    break;
                // Used on another device: its aim is not known here, and only its own colour's later uses depend on it.
                case InputKind.PowerUp when input.Peg < 0:
                    continue;
                case InputKind.PowerUp:
                    if (CoinKind.ToPowerup(input.PowerKind) is not { } kind) return $"{line}: no such power-up";
                    (state, outcome) = GameRules.UsePowerup(state, input.Peg, kind);
                    if (outcome.What != Happened.None && outcome.Face != input.Face) return $"{line}: the power-up favours {outcome.Face}, not {input.Face}";
                    break;
                case InputKind.Leave:
                    (state, outcome) = GameRules.Leave(state, input.Color);
                    break;
                default:
                    continue;
            }
            if (outcome.What == Happened.None) return $"{line}: the rules refuse this {input.Kind.ToString().ToLowerInvariant()}";
        }
        if (record.Standings is { } standings)
        {
            if (!state.IsGameOver) return "the game does not reach the standings the record ends with";
            var reached = Enumerable.Range(0, state.StandingsCount).Select(state.Standing).ToList();
            if (!reached.SequenceEqual(standings)) return "the game ends in other standings than the record says";
        }
        return null;
    }

    /// <summary>Records written before the fix named a pick for the partner by the peg's colour: still the thrower's pick.</summary>
    public static bool PickForPartner(RecordInput input, in GameState state) =>
        input.Kind == InputKind.Pick && state.Rules.Teams && input.Color == RuleSet.Partner(state.Current);
}
