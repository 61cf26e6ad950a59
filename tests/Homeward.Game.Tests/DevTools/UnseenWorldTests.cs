/*
 * Plays the same seeded game twice, once in a world that is presented and once in one that is not,
 * and requires the scripted dumps to match exactly. Play builds the world, runs it headless to its
 * standings and returns the text together with whether a figure was ever seen posed. That second
 * value shows that the two runs really differed in the work they did.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Hosting;
using Homeward.Game.DevTools;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.DevTools;

/// <summary>A headless run skips work that is only ever seen; the game it plays must not change by a byte.</summary>
public sealed class UnseenWorldTests
{
    [Theory]
    [InlineData(4, 2)]
    [InlineData(2, 5)]
    public void An_unseen_world_plays_the_same_game_as_a_seen_one(int players, int seed)
    {
        var (seen, seenPosed) = Play(presented: true, players, seed);
        var (unseen, unseenPosed) = Play(presented: false, players, seed);
        // The output ends with a newline, so the last piece of the split is empty and the one
        // before it is the final line.
        Assert.Contains("\"standings\":[\"", seen.Split('\n')[^2]);
        Assert.True(seen.Split('\n').Length > 6, seen);
        Assert.Equal(seen, unseen);
        Assert.True(seenPosed, "a seen world poses its figures");
        Assert.False(unseenPosed, "an unseen world leaves its figures unposed");
    }

    private static (string Lines, bool Posed) Play(bool presented, int players, int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed, Presented = presented });
        using (world.Enter())
        {
            GameLaunch.Configure(world, players);
            TurnLaunch.Configure(world, true);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        var output = new StringWriter { NewLine = "\n" };
        // Six rounds of 4000 frames and a dump, so the runs are compared along the way and not
        // only at their end.
        var script = Enumerable.Repeat(new[] { "frames 4000", "dump" }, 6).SelectMany(x => x).ToArray();
        var runner = new ScriptRunner(world, script, output, TextWriter.Null);
        var untilEnd = new UntilEnd(world, output);
        bool posed = false;
        int frame = 0;
        HeadlessHost.Run(world, new HeadlessOptions
        {
            Frames = 200_000,
            BeforeFrame = () =>
            {
                runner.BeforeFrame();
                untilEnd.BeforeFrame();
                // Searching all the objects is done on every 500th frame only; one sighting is
                // enough, since posed stays true once set.
                if (++frame % 500 != 0) return;
                using var _ = world.Enter();
                // A figure that still sits at its local zero has not been posed.
                posed |= world.Objects.Any(o => o.Name == "Figure" && o.Transform.LocalPosition != Vector3.Zero);
            },
        });
        // Without this, two runs that both stopped short at the frame limit could match and prove
        // little.
        Assert.True(untilEnd.Done, "the game reached its standings");
        return (output.ToString(), posed);
    }
}
