/*
 * Plays complete games with AutoPlayer for two, three and four players under fixed seeds. Play
 * steps the world until GameOver, runs the invariant check after each frame, and then compares the
 * final standings with the colours expected for that player count. The three test classes only
 * supply the player count and the seeds.
 */
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>Whole games played by the bot, checked on every frame. Frames of 0.1 s keep them short;
/// the game's own waits are in game time, so the rules play out the same.</summary>
internal static class WholeGame
{
    public const float FrameStep = 0.1f;
    public const int MaxFrames = 60_000;

    public static void Play(int players, int seed)
    {
        using var g = new GameFixture(players, seed);
        new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        var turnsSeen = new List<PlayerName>();
        int frame = 0;
        while (!g.Turns.GameOver)
        {
            // The message names the player count and seed, which are what it takes to replay the
            // game. The limit of 60,000 frames at 0.1 s allows 6,000 s of play.
            if (++frame > MaxFrames) throw new Xunit.Sdk.XunitException($"{players} players, seed {seed}: no end after {MaxFrames} frames");
            // The name is read on both sides of the frame, so a colour is recorded only when the
            // turn changes hands; a bonus throw by the same player adds nothing.
            var before = g.Turns.currentPlayer?.name;
            g.World.Frame(FrameStep);
            GameInvariants.Check(g, $"{players} players, seed {seed}, frame {frame}");
            if (g.Turns.currentPlayer?.name is { } now && now != before) turnsSeen.Add(now);
        }
        var standings = g.Turns.standings.Select(p => p.name).ToList();
        Assert.Equal(players, standings.Count);
        Assert.Equal(players, standings.Distinct().Count());
        var expected = players switch
        {
            2 => new[] { PlayerName.Red, PlayerName.Yellow },
            3 => new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow },
            _ => Enum.GetValues<PlayerName>(),
        };
        // Both sides are sorted, so this checks who is in the standings and not who won.
        Assert.Equal(expected.Order(), standings.Order());
        // Everyone but the last has brought all four pegs home.
        foreach (var p in g.Turns.standings.Take(players - 1)) Assert.Empty(p.pegs);
        Assert.NotEmpty(g.Turns.standings[^1].pegs);
        Assert.All(turnsSeen, c => Assert.Contains(c, expected));
        // Here the order does count: the list on screen must match the turn manager's, place by
        // place.
        Assert.Equal(g.Turns.standings, g.Scene.Standings.Shown);
    }
}

public sealed class TwoPlayerGames
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void End_with_full_standings(int seed) => WholeGame.Play(2, seed);
}

public sealed class ThreePlayerGames
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void End_with_full_standings(int seed) => WholeGame.Play(3, seed);
}

public sealed class FourPlayerGames
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void End_with_full_standings(int seed) => WholeGame.Play(4, seed);
}
