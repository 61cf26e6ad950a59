/*
 * Plays a whole seeded game at normal and at fast speed, and compares the frames used and the text
 * written. Play sets up a world, loads the offline scene and runs it headless until UntilEnd
 * reports that the game is over. Equal output shows that the speed did not alter the game.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Hosting;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.DevTools;

/// <summary>The Fast game speed plays the same game in half the frames, seen or unseen.</summary>
public sealed class GameSpeedTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void Fast_plays_the_same_whole_game_twice_as_fast(bool presented, int seed)
    {
        var (normalFrames, normalEnd) = Play(presented, seed, fast: false);
        var (fastFrames, fastEnd) = Play(presented, seed, fast: true);
        Assert.Equal(normalEnd, fastEnd);
        // The ratio has some slack because a game does not split into an exact number of
        // half-length frames.
        Assert.InRange((double)normalFrames / fastFrames, 1.9, 2.1);
    }

    private static (int Frames, string End) Play(bool presented, int seed, bool fast)
    {
        using var world = new World(new WorldOptions { Seed = seed, Presented = presented });
        using (world.Enter())
        {
            // The speed is stored before the scene loads, so the whole game runs under it.
            world.Settings.SetInt(StoredSettings.GameSpeed, fast ? 1 : 0);
            GameLaunch.Configure(world, 4);
            TurnLaunch.Configure(world, true);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        var output = new StringWriter { NewLine = "\n" };
        var untilEnd = new UntilEnd(world, output);
        int frames = 0;
        HeadlessHost.Run(world, new HeadlessOptions
        {
            Frames = 400_000,
            BeforeFrame = () =>
            {
                // Counting in the hook gives the frames really played, not the limit of 400,000,
                // which only stops a game that never ends.
                frames++;
                untilEnd.BeforeFrame();
            },
        });
        // A run that stopped at the frame limit must fail here; two unfinished games could
        // otherwise be compared as if they were whole.
        Assert.True(untilEnd.Done, "the game reached its standings");
        // The time scale differs by the speed; the game itself must not.
        return (frames, System.Text.RegularExpressions.Regex.Replace(output.ToString(), "\"timeScale\":[\\d.]+,", ""));
    }
}
