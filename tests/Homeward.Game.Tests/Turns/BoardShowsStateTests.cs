/*
 * Plays whole games with the autoplayer and records each RulesStep the turn manager raises. On
 * frames where nothing is under way, BoardView.Check compares the scene with the state and throws
 * at the first difference. Once the game is over, the recorded steps are walked in order to see
 * that each began where the one before it ended.
 */
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>
/// Whole games played by the autoplayer: whenever nothing is under way, the board shows the game's one
/// state (pegs, stocks, coins, the turn and its sixes), and the inputs the rules were handed chain
/// from one state to the next.
/// </summary>
public sealed class BoardShowsStateTests
{
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 8)]
    [InlineData(4, 5)]
    public void At_every_rest_the_board_shows_the_state(int players, int seed)
    {
        using var g = new GameFixture(players, seed, dev: false);
        var steps = new List<RulesStep>();
        g.Turns.RulesApplied += steps.Add;
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        int rests = 0;
        for (int frame = 0; !g.Turns.GameOver; frame++)
        {
            Assert.True(frame < WholeGame.MaxFrames, $"no end after {frame} frames");
            g.World.Frame(WholeGame.FrameStep);
            // A rolled die still waiting for its pick is skipped as well, so the comparison is
            // made only while no throw is pending.
            if (TurnScript.IsBusy() || !g.Turns.IsAtRest() || DiceManager.IsDiceRolled) continue;
            rests++;
            BoardView.Check(g, $"frame {frame}");
        }
        // Between inputs only the coins laid at the start change the state.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i].Before == WithCoinsOf(steps[i - 1].After, steps[i].Before), $"input {i} ({steps[i].Input}) began from another state than the last one left");
        Assert.True(g.Turns.State.IsGameOver);
        // Compares the finishing order place by place, not just who finished.
        Assert.Equal(g.Turns.standings.Select(p => p.name), Enumerable.Range(0, g.Turns.State.StandingsCount).Select(g.Turns.State.Standing));
        // Without this floor the test could pass having compared hardly any boards; the two checks
        // after it make sure the game also went through a kill and a coin pickup.
        Assert.True(rests > 100, $"only {rests} rests");
        Assert.Contains(steps, s => s.Outcome.Has(Happened.Killed));
        Assert.Contains(steps, s => s.Outcome.Has(Happened.CoinCollected));
    }

    /// <summary>
    /// Overwrites the coin of each ring tile and keeps the rest of the state, so the chain
    /// comparison reacts to any difference except one in coins.
    /// </summary>
    private static GameState WithCoinsOf(GameState state, GameState coins)
    {
        for (int t = 0; t < BoardPath.RingLength; t++) state = state.WithCoin(t, coins.CoinAt(t));
        return state;
    }
}

/// <summary>The board as shown against the one state, once the board has caught up with it.</summary>
internal static class BoardView
{
    /// <summary>
    /// Call it only at rest: during a move the pegs may lag behind the state, which would be
    /// reported as a mismatch.
    /// </summary>
    public static void Check(GameFixture g, string phase)
    {
        var s = g.Turns.State;
        foreach (var player in g.Turns.playerList)
        {
            foreach (var peg in player.pegs)
            {
                if (peg.NoOfTilesMoved != s.Moved(peg.Index) || peg.TileNumber != s.Tile(peg.Index))
                    Fail(phase, $"peg {peg.Index} shows {peg.NoOfTilesMoved} on tile {peg.TileNumber}; the state has {s.Moved(peg.Index)} on {s.Tile(peg.Index)}");
            }
            var stock = player.powerupManager;
            if (stock.SixPowerups != s.Stock(player.name, Powerup.Six) || stock.KillPowerups != s.Stock(player.name, Powerup.Kill)
                || stock.SafezonePowerups != s.Stock(player.name, Powerup.Safezone))
                Fail(phase, $"{player.name} shows stocks {stock.SixPowerups}/{stock.KillPowerups}/{stock.SafezonePowerups}; the state has {s}");
        }
        // Order counts here: a tile showing pegs 1, 0 fails if they arrived as 0, 1.
        foreach (var tile in g.Board.Tiles)
            if (!tile.PegsHeld.Select(p => p.Index).SequenceEqual(g.Turns.PegsOn(tile.Number)))
                Fail(phase, $"tile {tile.Number} shows pegs [{string.Join(",", tile.PegsHeld.Select(p => p.Index))}]; they arrived as [{string.Join(",", g.Turns.PegsOn(tile.Number))}]");
        // An empty tile must match too: both sides then read -1.
        for (int t = 0; t < BoardPath.RingLength; t++)
            if (g.Board.Tiles[t].PowerUp != s.CoinAt(t)) Fail(phase, $"tile {t} shows coin {g.Board.Tiles[t].PowerUp}; the state has {s.CoinAt(t)}");
        // Once the game is over, the turn, six count and bias are no longer compared.
        if (s.IsGameOver) return;
        if (g.Turns.currentPlayer?.name != s.Current) Fail(phase, $"the turn shows {g.Turns.currentPlayer?.name}; the state has {s.Current}");
        if (TurnManager.sixCountForCurrentTurn != s.SixCount) Fail(phase, $"the six count shows {TurnManager.sixCountForCurrentTurn}; the state has {s.SixCount}");
        if (DiceManager.BiasingNo != s.Bias) Fail(phase, $"the dice show bias {DiceManager.BiasingNo}; the state has {s.Bias}");
    }

    private static void Fail(string phase, string what) => throw new Xunit.Sdk.XunitException($"{phase}: {what}");
}
