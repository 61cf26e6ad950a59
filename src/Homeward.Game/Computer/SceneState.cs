using Homeward.Game.Boards;
using Homeward.Game.PowerUps;
using Homeward.Game.Turns;

namespace Homeward.Game.Computer;

/// <summary>The running game as the rules see it: what a person at the table sees, read off the board, the players and the dice.</summary>
public static class SceneState
{
    /// <summary>
    /// The position for the current colour: before its throw, or, with <paramref name="pendingRoll"/>,
    /// waiting for its pick with that value (the value already counted against the six rule). Null
    /// when the game has fewer than two colours in play or no pick is due with that value.
    /// </summary>
    public static GameState? Read(TurnManager turns, int pendingRoll = 0)
    {
        ArgumentNullException.ThrowIfNull(turns);
        if (turns.currentPlayer is not { } current || turns.playerList.Count < 2 || !turns.playerList.Contains(current)) return null;
        var colours = turns.playerList.Select(p => p.name).ToArray();
        var state = GameState.New(colours, 0, 0, 0);
        foreach (var player in turns.playerList)
        {
            int first = (int)player.name * GameState.PegsPerColour;
            // A peg no longer in the list has reached its finishing tile and left the board.
            for (int peg = first; peg < first + GameState.PegsPerColour; peg++) state = state.WithPeg(peg, BoardPath.FinishedCount);
            foreach (var peg in player.pegs) state = state.WithPeg(peg.Index, Math.Clamp(peg.NoOfTilesMoved, 0, BoardPath.FinishedCount));
            var stock = player.powerupManager;
            state = state.WithStock(player.name, Powerup.Six, Clamp(stock.SixPowerups))
                .WithStock(player.name, Powerup.Kill, Clamp(stock.KillPowerups))
                .WithStock(player.name, Powerup.Safezone, Clamp(stock.SafezonePowerups));
        }
        if (Board.Instance is { } board)
            foreach (var tile in board.Tiles)
                if (tile.Number is >= 0 and < BoardPath.RingLength && CoinKind.IsValid(tile.PowerUp)) state = state.WithCoin(tile.Number, tile.PowerUp);
        int sixes = Math.Clamp(TurnManager.sixCountForCurrentTurn, 0, GameState.MaxSixCount);
        state = state.WithTurn(current.name);
        if (pendingRoll == 0) return state.WithSixCount(sixes);
        // The throw is played again from just before it, so the rules hold it for the pick.
        if (pendingRoll == 6) sixes = Math.Max(0, sixes - 1);
        var (waiting, _) = GameRules.Throw(state.WithSixCount(sixes), pendingRoll);
        return waiting.AwaitsPick ? waiting : null;
    }

    private static int Clamp(int stock) => Math.Clamp(stock, 0, GameState.MaxStock);
}
