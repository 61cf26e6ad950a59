using Homeward.Engine.Core;
using Homeward.Game.Coach;
using Homeward.Game.Computer;
using Homeward.Game.DevTools;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Coach;

public sealed class StripTests
{
    // Computers alone, so the strip is up by default: a chip a colour, or in a team game a chip a team.
    [Theory]
    [InlineData(3, "classic", new[] { PlayerName.Red, PlayerName.Green, PlayerName.Yellow })]
    [InlineData(4, "teams", new[] { PlayerName.Red, PlayerName.Green })]
    public void The_strip_shows_each_sides_chance(int players, string mode, PlayerName[] chips)
    {
        var rules = RuleSet.Preset(mode)!.Value;
        var dir = Directory.CreateTempSubdirectory("homeward-strip-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Seed = 8, SettingsDirectory = dir });
            using var _ = world.Enter();
            var seats = Enumerable.Repeat(Seat.Computer(ComputerLevel.Normal), 4).ToArray();
            GameLaunch.Configure(world, players, seats, rules: rules);
            TurnLaunch.Configure(world, autoplay: true);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Offline);
            var strip = WinChanceStrip.Instance!;
            // A few throws in, so a figure has moved.
            // Headless frames outrun the worker: each waits for the figure asked for, as a person's pace would.
            for (int i = 0; i < 60 * 120 && (strip.Shown is not { } e || e.Playouts == 0 || strip.Mover is null); i++)
            {
                world.Frame(1f / 60);
                SpinWait.SpinUntil(() => strip.Worker.Pending == 0, TimeSpan.FromSeconds(10));
            }
            Assert.True(strip.IsShown);
            var shown = strip.Shown!.Value;
            Assert.Equal(rules.Teams, shown.Teams);
            float sum = 0;
            for (int c = 0; c < 4; c++)
            {
                var colour = (PlayerName)c;
                bool on = chips.Contains(colour);
                Assert.Equal(on, strip.chips[c]!.ActiveSelf);
                if (!on) continue;
                Assert.Equal(rules.Teams, strip.partners[c]!.GameObject.ActiveSelf);
                Assert.Equal(WinChanceStrip.Percent(shown.Side(colour)), strip.chances[c]!.Text);
                sum += shown.Side(colour);
            }
            Assert.Equal(1f, sum, 3);
            Assert.Contains(strip.Mover!.Value, chips);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
