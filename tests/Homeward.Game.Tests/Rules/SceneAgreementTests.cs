using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Rules;

/// <summary>
/// Whole games played by the autoplayer in the scene, then replayed on the core alone from the same
/// set-up and the same inputs: before every throw the board the scene shows is the state the core reached.
/// </summary>
public sealed class SceneAgreementTests
{
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 8)]
    [InlineData(4, 5)]
    public void Scene_and_core_agree_throw_by_throw(int players, int seed)
    {
        using var g = new GameFixture(players, seed, dev: false);
        var steps = new List<RulesStep>();
        g.Turns.RulesApplied += steps.Add;
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        for (int frame = 0; !g.Turns.GameOver; frame++)
        {
            Assert.True(frame < WholeGame.MaxFrames, $"no end after {frame} frames");
            g.World.Frame(WholeGame.FrameStep);
        }

        // The set-up: the colours at the table with their starting stocks, and the coins as laid.
        // The coins are laid a moment after the start, perhaps after a first power-up.
        var core = GameState.ForPlayers(players);
        bool coinsLaid = false;
        int throws = 0;
        foreach (var step in steps)
        {
            if (!coinsLaid && step.Before.CoinCount > 0)
            {
                for (int t = 0; t < BoardPath.RingLength; t++)
                    if (step.Before.CoinAt(t) is >= 0 and var kind) core = core.WithCoin(t, kind);
                coinsLaid = true;
            }
            if (step.Input is RulesInput.Throw or RulesInput.Powerup)
            {
                Assert.True(core == step.Before, $"before input {throws} ({step.Input} {step.Value}):\n scene {step.Before}\n core  {core}");
                throws++;
            }
            core = step.Input switch
            {
                RulesInput.Throw => GameRules.Throw(core, step.Value).State,
                RulesInput.Pick => GameRules.Pick(core, step.Value).State,
                RulesInput.Powerup => GameRules.UsePowerup(core, step.Value, step.Powerup).State,
                _ => GameRules.Leave(core, (PlayerName)step.Value).State,
            };
        }
        Assert.True(core.IsGameOver);
        Assert.True(core == g.Turns.CaptureState(), $"at the end:\n scene {g.Turns.CaptureState()}\n core  {core}");
        Assert.Equal(g.Turns.standings.Select(p => p.name), Enumerable.Range(0, core.StandingsCount).Select(core.Standing));
        Assert.True(throws > 100, $"only {throws} throws");
        Assert.Contains(steps, s => s.Outcome.Has(Happened.Killed));
        Assert.Contains(steps, s => s.Outcome.Has(Happened.CoinCollected));
    }
}
