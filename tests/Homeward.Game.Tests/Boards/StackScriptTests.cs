using System.Text.Json;
using Homeward.Game.DevTools;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Boards;

/// <summary>Stacks in the offline game scene with the physical die, driven by a command script.</summary>
public sealed class StackScriptTests
{
    private static (List<JsonElement> Lines, string Errors) RunOffline(params string[] script)
    {
        using var w = new TestWorld(seed: 5);
        GameLaunch.Configure(w.World, 4);
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(GameScenes.Offline);
        var output = new StringWriter();
        var errors = new StringWriter();
        var runner = new ScriptRunner(w.World, script, output, errors);
        for (int frame = 0; frame < 40_000 && !runner.Finished && !w.World.QuitRequested; frame++)
        {
            runner.BeforeFrame();
            if (w.World.QuitRequested) break;
            w.Frames(1);
        }
        Assert.True(runner.Finished, "the script did not finish");
        Assert.True(runner.FailureCode is null, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (lines, errors.ToString());
    }

    [Fact]
    public void Two_pegs_meeting_on_a_tile_show_in_the_state_line_until_one_walks_on()
    {
        var (lines, _) = RunOffline(
            "roll 6", "settle", "tap 0", "settle", "roll 3", "settle",
            // Green, Yellow and Blue have nothing to move with a 1.
            "roll 1", "settle", "roll 1", "settle", "roll 1", "settle",
            "roll 6", "settle", "tap 1", "settle", "dump",
            "roll 3", "settle", "tap 1", "settle", "dump",
            "roll 2", "settle", "roll 2", "settle", "roll 2", "settle",
            "roll 5", "settle", "tap 0", "settle", "dump");
        Assert.Equal(3, lines.Count);

        // Peg 1 opened onto tile 1 while peg 0 stands on 4: one peg a tile, no display.
        Assert.Equal("{}", lines[0].GetProperty("displays").GetRawText());

        // Peg 1 walked onto peg 0's tile.
        var met = lines[1];
        Assert.Equal("[0,1]", met.GetProperty("tiles").GetProperty("4").GetRawText());
        var display = met.GetProperty("displays").GetProperty("4");
        Assert.Equal(0, display.GetProperty("level").GetInt32());
        Assert.Equal("[2,0,0,0]", display.GetProperty("counts").GetRawText());
        Assert.Single(met.GetProperty("displays").EnumerateObject());

        // The script's tap reaches peg 0 as the display's button would; the tile it left loses its display.
        var parted = lines[2];
        Assert.Equal("[1]", parted.GetProperty("tiles").GetProperty("4").GetRawText());
        Assert.Equal("[0]", parted.GetProperty("tiles").GetProperty("9").GetRawText());
        Assert.Equal("{}", parted.GetProperty("displays").GetRawText());
    }
}
