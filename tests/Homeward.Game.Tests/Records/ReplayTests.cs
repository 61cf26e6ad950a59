/*
 * Plays games headless, reads back the records they wrote and runs those through the real game
 * scene, comparing the end states or watching the screen on the way. Tests of the outcome go
 * through ReplayRun, which returns the player, the last state line and a world the caller must
 * dispose. Tests of the camera, words and buttons step a world themselves, 1/60 second a frame,
 * after leaving the record in RecordLaunch.Pending and loading the scene. Each world gets a
 * settings folder under one temporary root, and its games folder lies there, so a continued record
 * must be placed in the folder of the world that continues it.
 */
using System.Text;
using Homeward.Engine.Core;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Records;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a root of its own and
    /// folder names such as "watch" can recur between tests.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "homeward-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test may end before anything has been
        // written.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// Only builds the path. Tests that put a record there themselves must create the games folder
    /// first.
    /// </summary>
    private string Dir(string name) => Path.Combine(root, name);

    // A record watched as in the window, at its recorded times, in a world of its own (entered by the caller).
    private World Watch(GameRecord record, string name)
    {
        // The world is left open and no longer entered when this returns: the caller disposes it
        // and enters it again before touching any Instance. Pending is set before the load,
        // because the scene picks the record up as it loads.
        var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = Dir(name) });
        using (world.Enter())
        {
            GameScenes.Register(world);
            RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Watch) { Timed = true };
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        return world;
    }

    /// <summary>
    /// For records that must be readable: a refusal by the reader fails the test with the reader's
    /// own reason. A refusal by the rules comes later, from the player.
    /// </summary>
    private static GameRecord Read(string path) => RecordReader.ReadFile(path).Record ?? throw new Xunit.Sdk.XunitException(RecordReader.ReadFile(path).Refusal);

    [Fact]
    public void A_scripted_game_replayed_ends_in_the_same_state_line()
    {
        using var game = new RecordedGame(Dir("played"), seed: 5);
        // Forced and drawn throws, picks among several pegs, a power-up aimed and spent.
        var script = new[] { "roll 6", "settle", "tap 2", "settle", "roll 6", "settle", "tap 0", "settle", "roll 4", "settle", "tap 2", "settle",
            "tap 8", "press six", "roll", "settle", "roll", "settle", "roll", "settle", "roll", "settle", "dump" };
        // Run returns the script's failure code, so null means that no command failed; otherwise
        // the script's error output becomes the message.
        Assert.True(game.Run(1, script) is null, game.Errors.ToString());
        // StateLines keeps the output lines that open with a brace, and the script dumps once, so
        // there is exactly one.
        var played = game.StateLines.Single();
        var record = Read(game.RecordFiles.Single());
        Assert.True(record.Inputs.Count >= 8);

        // Play seeds its world with 99 where the game had 5, so the unforced throws can only agree
        // by being taken from the record.
        var (player, replayed, world) = ReplayRun.Play(Dir("watched"), record, null, ReplayMode.Watch);
        using var _ = world;
        Assert.Null(player.Refusal);
        Assert.Equal(played, replayed);
        // Watching writes no record of its own.
        Assert.Empty(new GamesFolder(Dir("watched")).List());
    }

    [Fact]
    public void An_autoplayed_game_replays_and_continues_after_any_throw_as_it_went()
    {
        var (path, final) = ReplayRun.Autoplayed(Dir("auto"), players: 4, seed: 11);
        var record = Read(path);
        Assert.True(record.Finished);

        var (watch, replayed, w1) = ReplayRun.Play(Dir("watch"), record, null, ReplayMode.Watch);
        w1.Dispose();
        Assert.Null(watch.Refusal);
        Assert.Equal(final, replayed);

        var lines = File.ReadAllLines(path);
        // Indexes of the throws among the file's lines, counted from 0 with the header at 0.
        // Forced and drawn throws both count.
        var throwLines = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains("\"input\":\"throw\"", StringComparison.Ordinal)).Select(p => p.i).ToList();
        // k counts throws from 1. With 90 throws the cuts fall after throws 1, 2, 30 and 89: two
        // at the start, one well into the game and one just before the last throw.
        foreach (int k in new[] { 1, 2, throwLines.Count / 3, throwLines.Count - 1 })
        {
            // Cut after throw k, as a game closed there would have left it.
            int cutLine = throwLines[k - 1];
            var folder = new GamesFolder(Dir($"cont{k}"));
            Directory.CreateDirectory(folder.Directory);
            var cutPath = Path.Combine(folder.Directory, Path.GetFileName(path));
            // Take needs one more than the index to keep the throw itself: a first throw at index
            // 1 leaves two lines, header and throw. The closing line break matters, since a line
            // without one counts as cut off.
            File.WriteAllText(cutPath, string.Join("\n", lines.Take(cutLine + 1)) + "\n");
            var cut = Read(cutPath);
            // The inputs the cut removed. They are given again as script commands with their
            // thrown values forced, so the new world's seed has no say in them.
            var rest = record.Inputs.Skip(cut.Inputs.Count).ToList();

            var (player, state, w) = ReplayRun.Play(Dir($"cont{k}"), cut, cutPath, ReplayMode.Continue, ReplayRun.ScriptOf(rest));
            w.Dispose();
            Assert.True(player.Refusal is null, $"after throw {k}: {player.Refusal}");
            Assert.True(final == state, $"after throw {k} the game went another way");
            // The continued game went on writing the same record.
            var continued = Read(cutPath);
            // The counts are compared first because Zip stops at the shorter list and would hide
            // missing or extra inputs at the end.
            Assert.Equal(record.Inputs.Count, continued.Inputs.Count);
            Assert.All(record.Inputs.Zip(continued.Inputs), p => Assert.True(p.First.SameAs(p.Second)));
            Assert.Equal(record.Standings, continued.Standings);
        }
    }

    /// <summary>
    /// Each row plays in a folder named after it and replays in a second one, so the replay cannot
    /// find the game's own record there.
    /// </summary>
    [Theory]
    [InlineData("quick", "pegs=2 out=1 places=first")]
    [InlineData("teams", "teams=on pegs=2 out=1")]
    [InlineData("custom", "pairs=block finish=bounce opening=1or6 powerups=off pegs=3")]
    public void A_game_of_each_mode_records_its_rules_and_replays_to_the_same_end(string name, string rules)
    {
        Assert.True(RuleSet.TryParse(rules, out var r, out var error), error);
        var (path, final) = ReplayRun.Autoplayed(Dir(name), players: 4, seed: 5, rules: r);
        var record = Read(path);
        Assert.True(record.Finished);
        Assert.Equal(r, record.Header.Rules);
        // The state line carries the rules as well, so the comparison of state lines below also
        // covers the rule set the replay ran under.
        Assert.Contains("\"rules\":{", final, StringComparison.Ordinal);
        var (watch, replayed, w) = ReplayRun.Play(Dir(name + "-watch"), record, null, ReplayMode.Watch);
        w.Dispose();
        Assert.Null(watch.Refusal);
        Assert.Equal(final, replayed);
    }

    [Fact]
    public void A_team_game_in_which_a_colour_home_plays_for_its_partner_replays_to_the_same_end()
    {
        var (path, final) = ReplayRun.Autoplayed(Dir("partner"), players: 4, seed: 4, rules: RuleSet.TeamsOfTwo);
        var record = Read(path);
        // Picks of the partner's pegs stand under the colour whose turn it was.
        var forPartner = record.Inputs.Where(i => i.Kind == InputKind.Pick && GameState.ColourOf(i.Peg) != i.Color).ToList();
        // This depends on the seed: the game has to reach a point where a colour that is home
        // plays on for its partner. Were the list empty, the check on each pick would pass without
        // testing anything.
        Assert.NotEmpty(forPartner);
        Assert.All(forPartner, i => Assert.Equal(RuleSet.Partner(i.Color), GameState.ColourOf(i.Peg)));
        var (watch, replayed, w) = ReplayRun.Play(Dir("partner-watch"), record, null, ReplayMode.Watch);
        w.Dispose();
        Assert.Null(watch.Refusal);
        Assert.Equal(final, replayed);
        // A record written before named those picks by the peg's colour: it replays the same.
        var old = record with { Inputs = record.Inputs.Select(i => i.Kind == InputKind.Pick ? i with { Color = GameState.ColourOf(i.Peg) } : i).ToList() };
        Assert.Null(RecordRules.Check(old));
        var (oldWatch, oldReplayed, ow) = ReplayRun.Play(Dir("partner-old"), old, null, ReplayMode.Watch);
        ow.Dispose();
        Assert.Null(oldWatch.Refusal);
        Assert.Equal(final, oldReplayed);
    }

    [Fact]
    public void A_record_cut_at_any_byte_continues_from_its_last_whole_line_or_is_refused()
    {
        using var game = new RecordedGame(Dir("played"), seed: 8);
        Assert.True(game.Run(1, ["roll 6", "settle", "tap 3", "settle", "roll 5", "settle", "roll 2", "settle", "roll 6", "settle", "tap 9", "settle", "roll 1", "settle"]) is null, game.Errors.ToString());
        var bytes = File.ReadAllBytes(game.RecordFiles.Single());
        // Offset of the first byte after the header's line break; any shorter cut leaves the
        // header incomplete.
        int headerEnd = Array.IndexOf(bytes, (byte)'\n') + 1;
        var rng = new Random(8);
        // The fixed cuts are an empty file, a broken header, a header alone, a file lacking only
        // its last line break, and the whole file. Four more fall anywhere after the header, from
        // a fixed seed so that a failure can be repeated.
        var cuts = new[] { 0, headerEnd - 10, headerEnd, bytes.Length - 1, bytes.Length }.Concat(Enumerable.Range(0, 4).Select(_ => rng.Next(headerEnd, bytes.Length))).ToList();
        foreach (int cut in cuts)
        {
            var folder = new GamesFolder(Dir($"cut{cut}"));
            Directory.CreateDirectory(folder.Directory);
            var path = Path.Combine(folder.Directory, "game-20260101-000000.jsonl");
            File.WriteAllBytes(path, bytes[..cut]);
            var read = RecordReader.ReadFile(path);
            // Without a whole header there is no record to continue, so the reader itself must
            // refuse and give a reason.
            if (cut < headerEnd)
            {
                Assert.Null(read.Record);
                Assert.False(string.IsNullOrEmpty(read.Refusal));
                continue;
            }
            // Counts line breaks and takes one off for the header: a cut in the middle of the
            // fourth input leaves four breaks, so three whole inputs. Dropping only the file's
            // last break therefore loses the last input too.
            int whole = bytes.AsSpan(0, cut).Count((byte)'\n') - 1;
            Assert.Equal(whole, read.Record!.Inputs.Count);
            // With no script, Play stops once the record has been played in, so Applied and the
            // file show the handover alone, with no new input.
            var (player, _, w) = ReplayRun.Play(Dir($"cut{cut}"), read.Record, path, ReplayMode.Continue);
            w.Dispose();
            Assert.True(player.Refusal is null, $"cut at {cut}: {player.Refusal}");
            Assert.Equal(whole, player.Applied);
            // The cut-off line is gone from the file; what follows starts on a line of its own.
            Assert.Equal(whole, Read(path).Inputs.Count);
        }
    }

    [Theory]
    // A throw where the game waits for a pick, a pick after a throw no peg can use, the wrong colour's throw, a power-up with nothing to aim at.
    [InlineData("{\"at\":3.5,\"input\":\"pick\",\"color\":\"Red\",\"peg\":3}", "{\"at\":3.5,\"input\":\"throw\",\"color\":\"Red\",\"value\":2,\"forced\":true,\"biased\":false}", "line 3")]
    [InlineData("\"value\":6", "\"value\":5", "line 3")]
    [InlineData("\"color\":\"Red\",\"value\":5", "\"color\":\"Yellow\",\"value\":5", "line 4")]
    [InlineData("{\"at\":3.5,\"input\":\"pick\",\"color\":\"Red\",\"peg\":3}", "{\"at\":3.5,\"input\":\"power\",\"color\":\"Red\",\"kind\":\"kill\",\"peg\":3,\"face\":2}", "line 3")]
    // A Kill aimed where no opposing peg stands: the game greys the button out and spends nothing.
    [InlineData("{\"at\":9,", "{\"at\":8,\"input\":\"power\",\"color\":\"Red\",\"kind\":\"kill\",\"peg\":3,\"face\":2}\n{\"at\":9,", "line 4")]
    public void A_hand_edited_record_with_an_illegal_input_is_refused_whole(string find, string replace, string where)
    {
        var header = RecordLines.Header(new RecordHeader
        {
            Scene = 1, Colors = [PlayerName.Red, PlayerName.Yellow],
            Seats = [new RecordSeat(PlayerName.Red, SeatKind.Person, 0), new RecordSeat(PlayerName.Yellow, SeatKind.Person, 0)],
            Coins = [new RecordCoin(44, 0)],
        });
        var text = new StringBuilder().Append(header).Append('\n')
            .Append("{\"at\":0.5,\"input\":\"throw\",\"color\":\"Red\",\"value\":6,\"forced\":true,\"biased\":false}\n")
            .Append("{\"at\":3.5,\"input\":\"pick\",\"color\":\"Red\",\"peg\":3}\n")
            .Append("{\"at\":9,\"input\":\"throw\",\"color\":\"Red\",\"value\":5,\"forced\":true,\"biased\":false}\n")
            .ToString();
        // Replace does nothing when it finds no match, so a change in the line format would
        // otherwise leave the record legal and the row testing nothing.
        Assert.Contains(find, text);
        text = text.Replace(find, replace, StringComparison.Ordinal);
        var folder = new GamesFolder(Dir("edited"));
        Directory.CreateDirectory(folder.Directory);
        var path = Path.Combine(folder.Directory, "game-20260101-000000.jsonl");
        File.WriteAllText(path, text);
        // The edited file still reads as a record, since its lines are well formed. It is the
        // player, checking against the rules, that refuses it.
        var record = Read(path);

        var (player, _, w) = ReplayRun.Play(Dir("edited"), record, path, ReplayMode.Continue);
        w.Dispose();
        Assert.NotNull(player.Refusal);
        Assert.StartsWith(where + ":", player.Refusal);
        // Nothing was handed over and nothing written: the record is set aside as it was, and no longer offered.
        Assert.False(File.Exists(path));
        Assert.Equal(text, File.ReadAllText(path + ContinueCover.SetAsideSuffix));
        Assert.Empty(folder.List());
    }

    [Fact]
    public void An_online_game_watched_again_names_each_colour_by_its_member_in_the_room()
    {
        var record = RecordSamples.Read(RecordSamples.Text(online: true, end: false)).Record;
        Assert.NotNull(record);
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = Dir("watch") });
        using var _ = world.Enter();
        // A saved name that must not appear: a label that fell back on this device's settings
        // would read Zed instead of Ann.
        world.Settings.SetString(StoredSettings.PlayerName, "Zed");
        GameScenes.Register(world);
        RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Watch);
        world.Scenes.LoadNow(GameScenes.Offline);
        // Waits at most 600 frames, ten seconds of frame time, for the turn manager to have a
        // current player. The pattern also covers a manager that does not exist yet.
        for (int i = 0; i < 600 && TurnManager.Instance is not { currentPlayer: not null }; i++) world.Frame(1f / 60);
        world.Frame(1f / 60);
        var names = OnlinePlayerNames.Instance;
        Assert.NotNull(names);
        // Not this device's saved name, nor "Player 2".
        Assert.Equal("Ann", names.NameLabels[(int)PlayerName.Red]?.Text);
        Assert.Equal("Ünal ✓", names.NameLabels[(int)PlayerName.Yellow]?.Text);
    }

    [Fact]
    public void The_camera_holds_while_a_replay_is_paused_even_mid_swing()
    {
        var (path, _) = ReplayRun.Autoplayed(Dir("cam-made"), players: 4, seed: 5);
        var record = Read(path);
        using var world = Watch(record, "cam");
        using var _ = world.Enter();
        world.Frame(1f / 60);
        var first = TurnManager.Instance!.currentPlayer!.name;
        // Plays on until the colour changes, for at most 7200 frames. The check after the loop
        // tells a real change of turn from running out of frames.
        for (int i = 0; i < 60 * 120 && TurnManager.Instance!.currentPlayer!.name == first; i++) world.Frame(1f / 60);
        Assert.NotEqual(first, TurnManager.Instance!.currentPlayer!.name);
        // The swing to the next colour has just begun.
        world.Frame(1f / 60);
        Assert.True(world.Ui.FindButton(ReplayControls.PauseButton)!.Press());
        var rig = TouchManager.Instance!.Transform;
        world.Frame(1f / 60);
        // The reference is taken one frame after the press, so the pause is already in force; the
        // next 180 frames, three seconds, may not turn the rig. Angles are compared to two
        // decimals.
        var held = rig.EulerAngles;
        for (int i = 0; i < 180; i++) world.Frame(1f / 60);
        Assert.Equal(held.Y, rig.EulerAngles.Y, 2);
        Assert.Equal(held.X, rig.EulerAngles.X, 2);
    }

    [Fact]
    public void A_jump_clears_the_words_of_the_turns_it_passed_and_says_whose_turn_it_lands_on()
    {
        var (path, _) = ReplayRun.Autoplayed(Dir("jump-made"), players: 4, seed: 5);
        var record = Read(path);
        using var world = Watch(record, "jump");
        using var _ = world.Enter();
        for (int i = 0; i < 30; i++) world.Frame(1f / 60);
        var hud = Homeward.Game.Hud.TurnHud.Instance!;
        // Makes turns wait for the words on screen, so that words queued here would hold up or
        // outlast the jump if it did not clear them.
        hud.holdsTurns = true;
        var first = TurnManager.Instance!.currentPlayer!.name;
        // Words of the turn being left, still waiting to be said.
        for (int i = 0; i < 3; i++) hud.Announce($"Old word {i}", Homeward.Game.Art.Palette.Player(first));
        Assert.True(world.Ui.FindButton(ReplayControls.NextTurnButton)!.Press());
        for (int i = 0; i < 60 * 60 && TurnManager.Instance!.currentPlayer!.name == first; i++) world.Frame(1f / 60);
        var landed = TurnManager.Instance!.currentPlayer!.name;
        Assert.NotEqual(first, landed);
        // Paused on arrival, so that no later turn can replace the banner while the next four
        // seconds are watched.
        Assert.True(world.Ui.FindButton(ReplayControls.PauseButton)!.Press());
        var seen = new List<string>();
        for (int i = 0; i < 60 * 4; i++)
        {
            world.Frame(1f / 60);
            // Notes a banner only when it differs from the one before, so the list is the order in
            // which banners were shown and its last entry is the one that stays.
            if (seen.Count == 0 || seen[^1] != hud.LastBanner) seen.Add(hud.LastBanner);
        }
        Assert.Equal($"{landed}'s turn", seen[^1]);
        Assert.DoesNotContain(seen, b => b.StartsWith("Old word", StringComparison.Ordinal));
        // A notice may still be fading out: it counts as up only while it is active and more than
        // half opaque.
        Assert.False(hud.notice!.GameObject.ActiveSelf && hud.notice.Alpha > 0.5f, "an old notice stays up");
    }

    /// <summary>
    /// The scale is game time over real time. The sample game lasts 13 game seconds: a share of 0.5
    /// gives 6.5 real seconds and scale 2, a share of 0.25 gives 3.25 and scale 4. Without real
    /// times the length falls back on GameTimeScale.
    /// </summary>
    [Theory]
    // Real seconds kept as a share of the game time: none (an older record), the normal speed's half, the fast speed's quarter.
    [InlineData(0.0, 2f)]
    [InlineData(0.5, 2f)]
    [InlineData(0.25, 4f)]
    public void A_replay_at_1x_takes_the_time_its_game_was_played_in(double realShare, float scale)
    {
        var text = new StringBuilder();
        text.Append(RecordLines.Header(RecordSamples.Header())).Append('\n');
        foreach (var input in RecordSamples.Inputs())
            text.Append(RecordLines.Input(realShare > 0 ? input with { Real = input.At * realShare } : input)).Append('\n');
        // Rounding to a tenth can move the length by up to 0.05, hence the margin of 0.06: 3.25
        // may be kept as 3.2 or 3.3.
        var record = RecordSamples.Read(text.ToString()).Record!;
        // Kept to a tenth of a second.
        Assert.InRange(record.RealLength, (realShare > 0 ? 13 * realShare : 13 / TurnManager.GameTimeScale) - 0.06, (realShare > 0 ? 13 * realShare : 13 / TurnManager.GameTimeScale) + 0.06);
        using var world = Watch(record, "pace");
        using var _ = world.Enter();
        world.Frame(1f / 60);
        Assert.Equal(scale, RecordPlayer.Instance!.PlayedScale);
        Assert.Equal(scale, world.Clock.TimeScale);
        Assert.True(world.Ui.FindButton(ReplayControls.SpeedButton(2))!.Press());
        // The speed buttons multiply the record's own pace rather than set the clock outright, so
        // 2x gives 4 for the first two rows and 8 for the last.
        Assert.Equal(2 * scale, world.Clock.TimeScale);
    }

    [Fact]
    public void A_continued_game_spares_its_player_the_picks_that_make_no_difference_as_a_new_one_does()
    {
        using var game = new RecordedGame(Dir("cont-played"), seed: 5);
        // Neither throw brings a peg out, so the turn goes from Red to Yellow and back to Red with
        // all pegs still in base.
        Assert.True(game.Run(1, ["roll 2", "settle", "roll 3", "settle"]) is null, game.Errors.ToString());
        var path = game.RecordFiles.Single();
        var folder = new GamesFolder(Dir("cont"));
        Directory.CreateDirectory(folder.Directory);
        var copy = Path.Combine(folder.Directory, Path.GetFileName(path));
        // The game is continued from a copy in the second world's own folder, so the first game's
        // file stays as it was.
        File.Copy(path, copy);
        var (player, _, world) = ReplayRun.Play(Dir("cont"), Read(copy), copy, ReplayMode.Continue);
        using var watched = world;
        Assert.True(player.Done && player.Refusal is null, player.Refusal);
        using var _ = world.Enter();
        // Turns on the component that makes such picks by itself. The scene must hold one after a
        // continue, or First throws.
        world.Objects.Select(o => o.GetComponent<PickWithoutAsking>()).First(p => p is not null)!.acts = true;
        // Red to throw with every peg in base: a six brings one out without a question.
        Assert.Equal(PlayerName.Red, TurnManager.Instance!.currentPlayer!.name);
        DiceManager.DiceToBeRolled = 6;
        Assert.True(world.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press());
        // Runs until the throw has landed, the turn flow is idle and no pick is awaited, for at
        // most 20 seconds. If the pick were left to the player, the loop would run out with
        // AwaitsPick still true and the next check would fail.
        for (int i = 0; i < 60 * 20 && (DiceManager.IsDiceBeingThrown || Homeward.Game.DevTools.TurnScript.IsBusy() || TurnManager.Instance.State.AwaitsPick); i++) world.Frame(1f / 60);
        Assert.False(TurnManager.Instance.State.AwaitsPick);
        // Pegs 0 to 3 are Red's. Exactly one has moved, which also rules out a throw that passed
        // without bringing a peg out.
        Assert.Equal(1, Enumerable.Range(0, 4).Count(p => TurnManager.Instance.State.Moved(p) > 0));
    }

    [Fact]
    public void Next_turn_while_paused_plays_one_turn_and_stays_paused()
    {
        var (path, _) = ReplayRun.Autoplayed(Dir("step-made"), players: 2, seed: 5);
        var record = Read(path);
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = Dir("step") });
        using var _ = world.Enter();
        GameScenes.Register(world);
        RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Watch) { Timed = true };
        world.Scenes.LoadNow(GameScenes.Offline);
        for (int i = 0; i < 30; i++) world.Frame(1f / 60);
        var player = RecordPlayer.Instance!;
        Assert.True(world.Ui.FindButton(ReplayControls.PauseButton)!.Press());
        world.Frame(1f / 60);
        var first = TurnManager.Instance!.currentPlayer!.name;
        int applied = player.Applied;
        // Two seconds in which a pause must let nothing through. Without this, the single step
        // below could not be told from a replay that had never stopped.
        for (int i = 0; i < 120; i++) world.Frame(1f / 60);
        Assert.Equal(applied, player.Applied);

        Assert.True(world.Ui.FindButton(ReplayControls.NextTurnButton)!.Press());
        for (int i = 0; i < 60 * 60 && TurnManager.Instance!.currentPlayer!.name == first; i++) world.Frame(1f / 60);
        Assert.NotEqual(first, TurnManager.Instance!.currentPlayer!.name);
        // The next turn is where it stops: nothing more is played until Play is pressed.
        world.Frame(1f / 60);
        // Counted again on the new turn, one frame after it began. Ten seconds without a further
        // input, and a speed of 0, show that the step ended in a pause.
        applied = player.Applied;
        for (int i = 0; i < 600; i++) world.Frame(1f / 60);
        Assert.Equal(applied, player.Applied);
        Assert.Equal(0f, player.Speed);
    }

    /// <summary>
    /// At 1x some frame must be held for words, at 8x not a single one; the second argument says
    /// which is expected.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(8, false)]
    public void A_replay_faster_than_it_was_played_does_not_wait_for_words(int speed, bool holds)
    {
        var (path, _) = ReplayRun.Autoplayed(Dir("words-made"), players: 4, seed: 7);
        var record = Read(path);
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = Dir("words") });
        using var _ = world.Enter();
        GameScenes.Register(world);
        RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Watch) { Timed = true };
        world.Scenes.LoadNow(GameScenes.Offline);
        world.Frame(1f / 60);
        var hud = Homeward.Game.Hud.TurnHud.Instance!;
        hud.holdsTurns = true;
        Assert.True(world.Ui.FindButton(ReplayControls.SpeedButton(speed))!.Press());
        int held = 0;
        // Kept in a variable so that the refusal can be read after the loop, whose own test allows
        // for Instance becoming null.
        var player = RecordPlayer.Instance!;
        // Stops when the record is done or after 90 seconds of frames. The 1x row does not need to
        // reach the end: one held frame is enough for it.
        for (int i = 0; i < 60 * 90 && RecordPlayer.Instance is { Done: false }; i++)
        {
            world.Frame(1f / 60);
            if (hud.IsHoldingTurn) held++;
        }
        Assert.Equal(holds, held > 0);
        // A throw recorded inside the word's time waits for it rather than being refused.
        Assert.Null(player.Refusal);
    }

    [Fact]
    public void While_a_replay_plays_roll_is_greyed_and_no_pick_is_asked_of_the_watcher()
    {
        // The pick comes two seconds after the throw has settled, as a person takes time to choose.
        string text = RecordSamples.Text(end: false);
        // Makes sure the pick's time is really in the sample, since the replacement below would
        // otherwise change nothing and leave no long wait to observe.
        Assert.Contains("\"at\":3.25,", text, StringComparison.Ordinal);
        var record = RecordSamples.Read(text.Replace("\"at\":3.25,", "\"at\":5.25,", StringComparison.Ordinal)).Record;
        Assert.NotNull(record);
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = Dir("watch") });
        using var _ = world.Enter();
        GameScenes.Register(world);
        RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Watch) { Timed = true };
        world.Scenes.LoadNow(GameScenes.Offline);
        int rollLive = 0, hintShown = 0, pickWaited = 0;
        for (int i = 0; i < 60 * 60 && RecordPlayer.Instance is { Done: false }; i++)
        {
            world.Frame(1f / 60);
            if (world.Ui.FindButton(TurnFlowBuilder.DiceButtonName) is { IsInteractableInHierarchy: true }) rollLive++;
            if (Homeward.Game.Hud.TurnHud.Instance?.hint is { GameObject.ActiveSelf: true }) hintShown++;
            // A frame counts as waiting when the dice have landed and the current player is not
            // moving, which is when a live game would ask for a pick.
            if (DiceManager.IsDiceRolled && !DiceManager.IsDiceBeingThrown && TurnManager.Instance?.currentPlayer is { IsMoving: false }) pickWaited++;
        }
        Assert.True(RecordPlayer.Instance is { Done: true, Refusal: null });
        // Gives the two zeros below their weight: more than half a second passed in which the
        // button or the hint could have appeared.
        Assert.True(pickWaited > 30, "the record waits a while for its pick, as it was played");
        Assert.Equal(0, rollLive);
        Assert.Equal(0, hintShown);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void The_replay_bar_leaves_the_thrown_value_and_roll_in_sight(int width, int height)
    {
        var record = RecordSamples.Read(RecordSamples.Text(end: false)).Record;
        Assert.NotNull(record);
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = Dir("watch") });
        using var _ = world.Enter();
        // The size is set before the scene loads, so the HUD is built for the screen under test.
        world.Screen.Width = width;
        world.Screen.Height = height;
        GameScenes.Register(world);
        // Slow, so the Six's panel stays open a while before the throw closes it.
        string text = RecordSamples.Text(end: false);
        // Moves every input four seconds later and keeps the gaps between them: 0.75 becomes 4.75
        // and 9.125 becomes 13.125. The key and the closing comma are part of the search, so 12
        // does not match inside 12.5.
        foreach (var at in new[] { "13", "12.5", "12", "9.125", "3.25", "0.75" })
            text = text.Replace($"\"at\":{at},", $"\"at\":{double.Parse(at, System.Globalization.CultureInfo.InvariantCulture) + 4},", StringComparison.Ordinal);
        record = RecordSamples.Read(text).Record ?? throw new Xunit.Sdk.XunitException(RecordSamples.Read(text).Refusal);
        RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Watch) { Timed = true };
        world.Scenes.LoadNow(GameScenes.Offline);
        for (int i = 0; i < 10; i++) world.Frame(1f / 60);
        var hud = Homeward.Game.Hud.TurnHud.Instance!;
        // Shown by hand, since no throw has been played yet. Layout must run before the rectangles
        // are read, or they would not reflect the change.
        hud.thrown!.GameObject.SetActive(true);
        world.Frame(1f / 60);
        world.Ui.Layout();
        var bar = ReplayControls.Instance!.bar!.Rect;
        var thrown = hud.thrown.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        var roll = DiceManager.Instance!.Dice_Base!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        Assert.False(Homeward.Game.Hud.HudRow.Overlap(bar, thrown), $"bar {bar}, thrown {thrown}");
        Assert.False(Homeward.Game.Hud.HudRow.Overlap(roll, thrown), $"ROLL {roll}, thrown {thrown}");
        Assert.False(Homeward.Game.Hud.HudRow.Overlap(bar, roll), $"bar {bar}, ROLL {roll}");

        // The record's first input spends a Six: its panel opens over the bar, not on it.
        var red = TurnManager.Instance!.playerList[0];
        // Waits up to ten seconds for the panel. The check that it is open comes before the
        // overlap check, which means nothing for a closed panel.
        for (int i = 0; i < 600 && red.powerupCanvasObject is not { ActiveInHierarchy: true }; i++) world.Frame(1f / 60);
        world.Frame(1f / 60);
        world.Ui.Layout();
        var panel = red.powerupCanvasObject!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        Assert.True(red.powerupCanvasObject.ActiveInHierarchy, "the Six's panel is open");
        Assert.False(Homeward.Game.Hud.HudRow.Overlap(bar, panel), $"bar {bar}, panel {panel}");
    }

    [Fact]
    public void A_continued_game_says_whose_turn_it_is_and_nothing_of_the_turns_played_in_unseen()
    {
        using var game = new RecordedGame(Dir("played"), seed: 5);
        // Red's throw moves nothing: said at the time, it is old news once the game is continued.
        Assert.True(game.Run(1, ["roll 3", "settle", "dump"]) is null, game.Errors.ToString());
        var path = game.RecordFiles.Single();
        var record = Read(path);
        // Continues in the same settings folder, from the file the first game wrote. Red's 3 is
        // played in before the handover, so the turn is Yellow's when Play returns.
        var (player, _, world) = ReplayRun.Play(Dir("played"), record, path, ReplayMode.Continue);
        using var _ = world;
        using var scope = world.Enter();
        Assert.Null(player.Refusal);
        // A few frames after the handover, so that words left over from the turns played in would
        // have had their chance to appear.
        for (int i = 0; i < 5; i++) world.Frame(1f / 60);
        var hud = Homeward.Game.Hud.TurnHud.Instance!;
        Assert.Equal("", hud.LastNotice);
        Assert.Equal("Yellow's turn", hud.LastBanner);
        Assert.True(hud.banner!.GameObject.ActiveSelf);
        Assert.False(hud.notice!.GameObject.ActiveSelf);
    }
}
