using Homeward.Game.Records;

namespace Homeward.Game.Tests.Records;

public sealed class GameRecorderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets a folder of its own.
    /// </summary>
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-rec-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing if the run failed before writing, and Delete would then throw.
        if (Directory.Exists(settings)) Directory.Delete(settings, true);
    }

    [Fact]
    public void Every_input_is_recorded_where_the_game_applies_it()
    {
        using var game = new RecordedGame(settings);
        // Red opens peg 1 (a pick among four), moves it by 3 (the only movable peg: no pick), then
        // Yellow aims a Six at peg 8 and throws with the bias in force.
        var failure = game.Run(1, ["roll 6", "settle", "tap 1", "settle", "roll 3", "settle", "tap 8", "press six", "roll", "settle", "dump"]);
        Assert.True(failure is null, game.Errors.ToString());

        var file = Assert.Single(game.RecordFiles);
        var result = RecordReader.ReadFile(file);
        Assert.True(result.Record is not null, result.Refusal);
        var record = result.Record!;
        Assert.Equal([PlayerName.Red, PlayerName.Yellow], record.Header.Colors);
        Assert.Equal(3, record.Header.Seed);
        Assert.Equal(12, record.Header.Coins.Count);
        Assert.Null(record.Header.Online);
        // The script stops in mid-game, so the record must read as unfinished.
        Assert.False(record.Finished);

        var i = record.Inputs;
        // Throw, pick, throw, power-up, throw. Red's second move adds no pick, because only one
        // peg could move.
        Assert.Equal(5, i.Count);
        Assert.Equal((InputKind.Throw, PlayerName.Red, 6, true), (i[0].Kind, i[0].Color, i[0].Value, i[0].Forced));
        Assert.Equal((InputKind.Pick, 1), (i[1].Kind, i[1].Peg));
        Assert.Equal((InputKind.Throw, 3, false), (i[2].Kind, i[2].Value, i[2].Biased));
        Assert.Equal((InputKind.PowerUp, PlayerName.Yellow, 0, 8, 6), (i[3].Kind, i[3].Color, i[3].PowerKind, i[3].Peg, i[3].Face));
        // The last roll names no number, so its value is left unchecked; only its flags are known.
        Assert.Equal((InputKind.Throw, PlayerName.Yellow, false, true), (i[4].Kind, i[4].Color, i[4].Forced, i[4].Biased));
        // Pairs each input with the next: times may be equal but must not go back.
        Assert.True(i.Zip(i.Skip(1)).All(p => p.First.At <= p.Second.At));
        Assert.Contains("\"inputs\":5", game.StateLines.Single());
    }

    [Theory]
    // Game speed, then frames of play, frames with the menu open (paused), and more play: the real length counts the play only.
    // In the window the wall clock counts (here it runs at half the frames' pace, as a slow machine would); headless the frames do.
    [InlineData(0, true, 300, 120, 300)]
    [InlineData(1, true, 300, 120, 300)]
    [InlineData(1, false, 300, 120, 300)]
    public void A_game_keeps_the_real_seconds_it_was_played_at_any_speed_pauses_left_out(int fast, bool window, int before, int paused, int after)
    {
        var clock = new Homeward.Game.Tests.Online.ManualClock();
        using var world = new Homeward.Engine.Core.World(new Homeward.Engine.Core.WorldOptions { Seed = 3, SettingsDirectory = settings, WallClock = clock });
        using var _ = world.Enter();
        Homeward.Game.Scenes.GameLaunch.Configure(world, 2, pacedComputers: window);
        world.Settings.SetInt(Homeward.Game.Menus.StoredSettings.GameSpeed, fast);
        Homeward.Game.Scenes.GameScenes.Register(world);
        world.Scenes.LoadNow(Homeward.Game.Scenes.GameScenes.Offline);
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                clock.Advance(TimeSpan.FromSeconds(window ? 2.0 / 60 : 1.0 / 60));
                world.Frame(1f / 60);
            }
        }
        Play(before);
        world.Clock.Paused = true;
        Play(paused);
        world.Clock.Paused = false;
        Play(after);
        var recorder = GameRecorder.Instance!;
        Assert.Equal((before + after) / 60.0 * (window ? 2 : 1), recorder.RealNow, 1);
        // Game time runs twice as fast at the fast speed; the real seconds do not.
        Assert.Equal((before + after) / 60.0 * Homeward.Game.Turns.TurnManager.GameTimeScale * (fast == 1 ? 2 : 1), recorder.Now, 1);
    }

    [Fact]
    public void A_record_reads_as_long_as_it_was_played_and_an_older_one_as_its_game_time_at_the_normal_speed()
    {
        var older = RecordSamples.Read(RecordSamples.Text()).Record!;
        Assert.Equal(14 / Homeward.Game.Turns.TurnManager.GameTimeScale, older.RealLength, 3);

        var sb = new System.Text.StringBuilder();
        sb.Append(RecordLines.Header(RecordSamples.Header())).Append('\n');
        foreach (var input in RecordSamples.Inputs()) sb.Append(RecordLines.Input(input with { Real = input.At / 4 })).Append('\n');
        var unfinished = RecordSamples.Read(sb.ToString()).Record!;
        Assert.Equal(13 / 4.0, unfinished.RealLength, 1);
        sb.Append(RecordLines.End(14, [PlayerName.Red, PlayerName.Yellow], real: 1000)).Append('\n');
        var finished = RecordSamples.Read(sb.ToString()).Record!;
        Assert.Equal(1000, finished.RealLength);
        Assert.EndsWith("· 17 min", Homeward.Game.Menus.GamesCard.Describe(finished), StringComparison.Ordinal);

        // A time that is no time is refused, as any bad field is.
        var bad = sb.ToString().Replace("\"real\":1000", "\"real\":-5", StringComparison.Ordinal);
        Assert.Null(RecordSamples.Read(bad).Record);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_left_before_anyone_threw_leaves_no_record(bool thrown)
    {
        using var game = new RecordedGame(settings);
        // Long enough for the coins to be laid; a power-up spent is no throw.
        var script = new List<string> { "frames 240", "tap 0", "press six" };
        if (thrown) script.AddRange(["roll 2", "settle"]);
        script.Add("quit");
        Assert.True(game.Run(1, script) is null, game.Errors.ToString());
        Assert.Equal(thrown ? 1 : 0, game.RecordFiles.Count);
        if (!thrown) return;
        var record = RecordReader.ReadFile(game.RecordFiles.Single()).Record!;
        Assert.Equal([InputKind.PowerUp, InputKind.Throw], record.Inputs.Select(i => i.Kind));
    }
}
