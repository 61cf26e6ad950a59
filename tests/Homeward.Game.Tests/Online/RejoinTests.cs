/*
 * Plays online games between simulated devices at one shared table, closes one device mid-game and
 * builds it again on the same settings directory, then checks that it returns to its seat with the
 * master's board. Tests seat the players through OnlineMatchTests.Meet and wait for states with
 * Device.Until, and most of them go through Restart, which waits for the offer and presses it.
 * Static instances such as TurnManager.Instance belong to the device whose Do or Until is running,
 * so the helpers that read them have to be called from inside one. Boards are compared as JSON
 * text, after Board drops the fields a returning device can't know. Ada, in seat 0, is the master
 * throughout, and pausing her holds back the answer to a board request.
 */
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

/// <summary>A device whose game process was closed mid-game starts again on the same install and takes its seat back.</summary>
public sealed class RejoinTests : IDisposable
{
    /// <summary>
    /// Every device of a test is built on this one table, so they share its clock and its room.
    /// </summary>
    private readonly Table table = new();
    /// <summary>
    /// The limit given to Until for waits that may span many turns; other waits use its default or
    /// a limit of their own.
    /// </summary>
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(60);
    // Long enough that the seat outlives a restart, as the game's own grace does.
    private const int SeatMs = 60_000;
    /// <summary>
    /// One settings directory per seat index. Building a second device on dirs[1] is what makes it
    /// the same install as the first Bo. The Guid keeps tests apart, since xUnit creates a new
    /// instance of the class for each one.
    /// </summary>
    private readonly string[] dirs = [.. Enumerable.Range(0, 3).Select(i => Path.Combine(Path.GetTempPath(), $"homeward-rejoin-{Guid.NewGuid():N}-{i}"))];

    public void Dispose()
    {
        // Each test has disposed its devices in its finally block by now. A game of two uses only
        // the first two directories, hence the check that a directory exists before it is deleted.
        table.Dispose();
        foreach (var dir in dirs)
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Reads what the device's settings say about a game it could go back to; null means there is
    /// none.
    /// </summary>
    private static HeldGame? Held(Device device) => device.Do(() => HeldGame.Read(device.World.Settings));

    /// <summary>
    /// A missing button makes the left side null, and null == true is false, so absent and hidden
    /// both count as not offered.
    /// </summary>
    private static bool Offered(Device device) => device.Do(() => device.World.Ui.FindButton(MenuButtons.RejoinGame)?.GameObject.ActiveInHierarchy == true);

    /// <summary>
    /// First throws when no object carries a RejoinOffer, so this is only for a device at its home
    /// screen.
    /// </summary>
    private static string Detail(Device device) => device.Do(() => device.World.Objects
        .Select(o => o.GetComponent<RejoinOffer>()).First(o => o is not null)!.detail.Text);

    // The board without what a device that came back cannot know: how many inputs it saw, and the value of a throw played before it came.
    internal static string Board(string line)
    {
        // Remove does nothing when the key is absent, and the remaining properties keep their
        // order, so two boards can be compared as plain strings.
        var o = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        o.Remove("inputs");
        o.Remove("currentRoll");
        return o.ToJsonString();
    }

    /// <summary>The device made again on the same install, at its home screen, pressing the offer.</summary>
    private Device Restart(string name, int index, bool autoplay)
    {
        // The same directory brings back the install key and the held game.
        var again = new Device(table, name, seed: 999, autoplay: autoplay, seatMs: SeatMs, settingsDirectory: dirs[index]);
        again.Until(() => again.World.Scenes.ActiveScene == GameScenes.Start, "the home screen");
        // Shown once the room has said, quietly, that it still holds the seat.
        again.Until(() => Offered(again), "the rejoin offered");
        // The held game is read again from the settings, so the colour in the text is checked
        // against what was stored and not against a value passed in by the test.
        Assert.Equal(RejoinOffer.Waiting(Held(again)!.Color), Detail(again));
        // Press and check share one Do call, so the check sees the state the press itself leaves
        // behind. The pattern fails both when the modal layer is missing and when it is there but
        // not up.
        again.Do(() =>
        {
            again.World.Ui.FindButton(MenuButtons.RejoinGame)!.Press();
            // Until the room answers, the offer alone takes the input.
            var offer = again.World.Objects.Select(o => o.GetComponent<RejoinOffer>()).First(o => o is not null)!;
            Assert.True(offer.offer.GetComponent<Engine.Ui.ModalLayer>() is { IsUp: true }, "the menu answers while the rejoin is asked for");
        });
        // The rejoin has only been asked for at this point. Callers have to wait for the online
        // scene, or for the board request, before they look at the game.
        return again;
    }

    [Fact]
    public void A_restarted_device_takes_its_seat_back_gets_the_board_as_it_stands_and_the_game_plays_out_alike_on_every_device()
    {
        // With three at the table the seats are Red, Green and Yellow in order, so index 1 is
        // Green; with two, index 1 is Yellow.
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: true, seatMs: SeatMs, settingsOf: i => dirs[i]);
        Device? again = null;
        try
        {
            var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
            ada.Until(() => ada.Moves.Count >= 12, "a game under way", WholeGame);
            // Read before Bo is disposed, while his world can still be asked.
            var held = Held(bo);
            Assert.NotNull(held);
            Assert.Equal(PlayerName.Green, held.Color);
            Assert.Equal(bo.Do(() => OnlineSession.Instance!.Client.Room!.Name), held.Room);
            // The settings say which game, never who: the install key stays in its own file.
            var settings = File.ReadAllText(Path.Combine(dirs[1], Engine.Storage.SettingsStore.FileName));
            Assert.Contains(held.Room, settings, StringComparison.Ordinal);
            Assert.DoesNotContain(File.ReadAllText(Path.Combine(dirs[1], OnlineSession.InstallKeyFile)), settings, StringComparison.Ordinal);

            // The game process goes away mid-game without a word to anyone, and starts again.
            bo.Dispose();
            again = Restart("Bo", 1, autoplay: true);
            // All three must hold at the same moment: the online scene is up, a RejoinSync exists
            // and has stopped waiting, and the log says a board was set.
            again.Until(() => again.World.Scenes.ActiveScene == GameScenes.Online && RejoinSync.Instance is { Waiting: false }
                && again.World.Log.Lines.Any(l => l.Contains("board set through frame", StringComparison.Ordinal)), "the board from the master");
            Assert.Equal((int)PlayerName.Green, again.Do(() => TurnManager.Instance!.LocalPlayerColorIndex));

            var playing = new[] { ada, again, cy };
            foreach (var device in playing)
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);

            // These two saw the game from its start, so their lists are compared whole. The
            // returned device's list starts later and is matched separately below.
            OnlineMatchTests.AssertSameMoves(ada, cy);
            // What the device came back to and every move after it are the master's, one for one.
            var master = ada.Moves.Select(Board).ToList();
            var back = again.Moves.Select(Board).ToList();
            Assert.NotEmpty(back);
            // IndexOf gives -1 when the master never had this board and 0 when it is the master's
            // very first, and both fail the check after it. If back[0] is entry 13 of 40, Skip(13)
            // leaves 27 moves, and back must be exactly those 27.
            int from = master.IndexOf(back[0]);
            Assert.True(from > 0, $"the first move after the rejoin is none of the master's:\n{back[0]}");
            Assert.Equal(master.Skip(from), back);
            foreach (var device in playing)
            {
                Assert.Equal(Board(ada.GameLine()), Board(device.GameLine()));
                OnlineMatchTests.AssertCleanLog(device);
                // Once the standings are up, no device may still hold the game, or the home screen
                // would have something to ask the room about.
                Assert.Null(Held(device));
            }
        }
        finally
        {
            again?.Dispose();
            // This disposes Bo's first device a second time, so Device.Dispose has to bear being
            // called twice. It also covers a test that fails before Bo was closed.
            foreach (var device in devices) device.Dispose();
        }
    }

    /// <summary>
    /// Here the return comes late: the master's computer has taken over the colour and played on,
    /// so the colour must also be handed back.
    /// </summary>
    [Fact]
    public void A_device_restarted_while_the_computer_plays_its_colour_gets_the_colour_back_and_the_game_plays_out_alike()
    {
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: true, seatMs: SeatMs, settingsOf: i => dirs[i]);
        Device? again = null;
        try
        {
            var (ada, bo) = (devices[0], devices[1]);
            ada.Until(() => ada.Moves.Count >= 6, "a game under way", WholeGame);
            // Bo's game goes away; once Yellow's turn has waited for him, the master's computer plays it.
            bo.Dispose();
            // Contains on the list of lines needs the whole line to match, unlike the substring
            // searches used for the board messages.
            ada.Until(() => ada.World.Log.Lines.Contains("the computer plays Yellow while its player is away"), "the computer taking Yellow's turn", WholeGame);
            // Counted at the takeover so the game surely moves on without Bo: with 9 moves here,
            // the next wait ends at 13 or more.
            int movesAtTakeOver = ada.Moves.Count;
            ada.Until(() => ada.Moves.Count >= movesAtTakeOver + 4, "moves played while Bo is away", WholeGame);

            again = Restart("Bo", 1, autoplay: true);
            again.Until(() => again.World.Scenes.ActiveScene == GameScenes.Online && RejoinSync.Instance is { Waiting: false }
                && again.World.Log.Lines.Any(l => l.Contains("board set through frame", StringComparison.Ordinal)), "the board from the master", WholeGame);
            // The hand-back reaches the device that came back in the board itself, or after it.
            ada.Until(() => ada.World.Log.Lines.Contains("Yellow is played by its player again"), "Yellow handed back", WholeGame);
            // Checked on the returned device itself, since the line waited for above is in the
            // master's log. The pattern also needs Yellow to be in the player list.
            again.Until(() => TurnManager.Instance!.playerList.Find(p => p.name == PlayerName.Yellow) is { StandIn: null }, "Yellow Bo's again", WholeGame);
            foreach (var device in new[] { ada, again })
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);

            // The same matching as in the first test: the returned device's moves must be the tail
            // of the master's list, starting after the first entry.
            var master = ada.Moves.Select(Board).ToList();
            var back = again.Moves.Select(Board).ToList();
            int from = master.IndexOf(back[0]);
            Assert.True(from > 0, $"the first move after the rejoin is none of the master's:\n{back[0]}");
            Assert.Equal(master.Skip(from), back);
            Assert.Equal(Board(ada.GameLine()), Board(again.GameLine()));
            foreach (var device in new[] { ada, again }) OnlineMatchTests.AssertCleanLog(device);
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
        }
    }

    /// <summary>
    /// The value has to be chosen before the button is pressed, because the press starts the throw.
    /// The last call clears a choice the press didn't use, so it can't leak into a later throw.
    /// </summary>
    private static void Roll(Device device, int value) => device.Do(() =>
    {
        ChosenDraws.Choose(value);
        device.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
        ChosenDraws.TakeBackUnlessThrown();
    });

    /// <summary>
    /// Waits for the devices one after another. The condition runs inside each device's own Until,
    /// so Moved and TurnManager.Instance in it mean that device's board.
    /// </summary>
    private static void AtRest(IEnumerable<Device> devices, Func<bool> condition, string what)
    {
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance is { } turns && turns.IsAtRest() && !DiceManager.IsDiceBeingThrown && condition(), what);
    }

    /// <summary>
    /// Reads the board of the device being run. Pegs are numbered four to a colour: 0 is Red's
    /// first, 4 Green's and 8 Yellow's.
    /// </summary>
    private static int Moved(int peg) => TurnManager.Instance!.pegList[peg].NoOfTilesMoved;

    /// <summary>A throw, and the pick when the throw waits for one; then every device at rest with the peg moved.</summary>
    private static void Play(Device[] devices, Device mover, int value, int peg, int movedAfter)
    {
        // A throw may move the peg by itself or stop for a pick, so the wait accepts either, and
        // the peg is clicked only if it hasn't arrived yet. Clicking regardless would be an extra
        // input after a move that was already made.
        Roll(mover, value);
        mover.Until(() => TurnManager.Instance!.State.AwaitsPick || Moved(peg) == movedAfter, $"{mover.Name}'s throw of {value}");
        mover.Do(() =>
        {
            if (Moved(peg) != movedAfter) TurnManager.Instance!.pegList[peg].OnPegClick();
        });
        // Waiting for the whole group keeps the next throw from starting while one of these boards
        // is still moving.
        AtRest(devices, () => Moved(peg) == movedAfter, $"peg {peg} moved to {movedAfter}");
    }

    /// <summary>
    /// Covers moves that reach the returning device between its question and the master's answer:
    /// they have to be kept and applied on top of the board.
    /// </summary>
    [Fact]
    public void Inputs_made_while_the_board_is_on_its_way_are_played_after_it()
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: false, seatMs: SeatMs, settingsOf: i => dirs[i]);
        Device? again = null;
        try
        {
            var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
            foreach (var device in devices) device.Until(() => PowerUpSpawner.Instance is { CoinsLaid: true }, "the coins");
            // A six brings the peg out to 1 and gives another throw, so the 3 takes it to 4. Bo's
            // 6 and 2 take peg 4 to 3 in the same way, and then it is Yellow's turn.
            Play(devices, ada, 6, 0, 1);
            Play(devices, ada, 3, 0, 4);
            Play(devices, bo, 6, 4, 1);
            Play(devices, bo, 2, 4, 3);
            AtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn");

            // Bo goes while it is Yellow's turn, so Cy can play on without anyone waiting for the
            // empty seat.
            bo.Dispose();
            // The master sits still: the device's question waits there, while Yellow plays on.
            ada.Pause();
            again = Restart("Bo", 1, autoplay: false);
            again.Until(() => again.World.Log.Lines.Any(l => l.Contains("asking the master for the board", StringComparison.Ordinal)), "the question for the board");
            // Only Cy is waited for: Ada is paused and the returned device has no board yet, so
            // neither could come to rest with the peg moved.
            var others = new[] { cy };
            Play(others, cy, 6, 8, 1);
            Play(others, cy, 4, 8, 5);
            ada.Resume();

            var playing = new[] { ada, again, cy };
            // "is not Waiting: true" also accepts a device without a RejoinSync, so one condition
            // serves the two that never left as well as the one that came back.
            AtRest(playing, () => RejoinSync.Instance is not { Waiting: true } && Moved(8) == 5, "Yellow's move on every board");
            // Peg 8 stands at 1 + 4 = 5 from moves made while the question waited; pegs 0 and 4
            // keep the 4 and 3 they had before Bo left.
            Assert.Equal(5, again.Do(() => Moved(8)));
            Assert.Equal(4, again.Do(() => Moved(0)));
            Assert.Equal(3, again.Do(() => Moved(4)));
            foreach (var device in playing) Assert.Equal(Board(ada.GameLine()), Board(device.GameLine()));
            foreach (var device in playing) OnlineMatchTests.AssertCleanLog(device);
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
        }
    }

    /// <summary>
    /// The spend happens before the master answers, so it could reach the device twice: inside the
    /// board, and as an event of its own. It must count once.
    /// </summary>
    [Fact]
    public void A_power_up_the_master_spends_while_the_board_is_on_its_way_is_spent_once_on_the_device_that_came_back()
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: false, seatMs: SeatMs, settingsOf: i => dirs[i]);
        Device? again = null;
        try
        {
            var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
            foreach (var device in devices) device.Until(() => PowerUpSpawner.Instance is { CoinsLaid: true }, "the coins");
            Play(devices, ada, 6, 0, 1);
            Play(devices, ada, 3, 0, 4);
            Play(devices, bo, 6, 4, 1);
            Play(devices, bo, 2, 4, 3);
            // Yellow has no peg out and 3 is not a six, so nothing moves and the turn passes to
            // Red, which is the master's colour.
            Roll(cy, 3);
            AtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Red, "Red's turn again");

            bo.Dispose();
            // Pausing stops Ada from answering, but Do still runs code on her device, which is how
            // she can spend the power-up below.
            ada.Pause();
            again = Restart("Bo", 1, autoplay: false);
            again.Until(() => again.World.Log.Lines.Any(l => l.Contains("asking the master for the board", StringComparison.Ordinal)), "the question for the board");
            // The master's player spends a power-up on its peg while the question waits in its queue, then throws.
            var kind = ada.Do(() =>
            {
                // The peg is picked first, then the first applicable kind in the order Six,
                // Safezone, Kill is used; First throws if none applies. The button carries the
                // enum name in lower case, so Powerup.Six is the button "six".
                TurnManager.Instance!.pegList[0].OnPegClick();
                var stock = (PowerupManager)TurnManager.Instance.playerList[0].powerupManager;
                var usable = new[] { Powerup.Six, Powerup.Safezone, Powerup.Kill }.First(stock.IsApplicable);
                ada.World.Ui.FindButton(usable.ToString().ToLowerInvariant())!.Press();
                return usable;
            });
            ada.Resume();
            // The throw has to wait until the power-up has come back from the room and is no
            // longer in flight.
            ada.Until(() => NetworkIdentity.MyInstance is { PowerupInFlight: false }, "the power-up back from the room");
            Assert.Equal(0, ada.Do(() => ((PowerupManager)TurnManager.Instance!.playerList[0].powerupManager).GetPowerupsLeft(kind)));
            Roll(ada, 2);

            var playing = new[] { ada, again, cy };
            // Red's peg stood at 4 and the throw is 2, so 6 on every board shows the throw was
            // played once everywhere.
            AtRest(playing, () => RejoinSync.Instance is not { Waiting: true } && Moved(0) == 6, "Red's throw on every board");
            Assert.Equal(0, again.Do(() => ((PowerupManager)TurnManager.Instance!.playerList[0].powerupManager).GetPowerupsLeft(kind)));
            // An equal stock alone could hide a second attempt that was turned down, so the log is
            // searched for the line such an attempt leaves.
            Assert.False(again.Do(() => again.World.Log.Lines.Any(l => l.Contains("is not in its stock here", StringComparison.Ordinal))), "the power-up was spent twice");
            foreach (var device in playing) Assert.Equal(Board(ada.GameLine()), Board(device.GameLine()));
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
        }
    }

    [Fact]
    public void Bad_and_huge_boards_are_refused_the_device_asks_again_and_keeps_its_seat_and_board_requests_are_rationed()
    {
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: false, seatMs: SeatMs, settingsOf: i => dirs[i]);
        Device? again = null;
        try
        {
            var (ada, bo) = (devices[0], devices[1]);
            // The settings must name the game before Bo is closed, or the restarted device would
            // have nothing to offer.
            bo.Until(() => Held(bo) is not null, "its game held");
            bo.Dispose();
            // The master hears nothing for now; the boards that reach the device are broken or far too big.
            ada.Pause();
            again = Restart("Bo", 1, autoplay: false);
            again.Until(() => again.World.Scenes.ActiveScene == GameScenes.Online && RejoinSync.Instance is { Waiting: true }, "the game, waiting for the board");
            // Each board is paired with the log text for its own failure: entry 3 is over 255,
            // 4000 entries exceed the size limit, and three entries end before the sequence is
            // complete. Matching the text shows it was refused for that reason and not for
            // another.
            var bad = new (IntArrayValue Board, string Why)[]
            {
                (new IntArrayValue([1, 0, 0, 300]), "at payload: entry 3 is 300, not a byte"),
                (new IntArrayValue([.. Enumerable.Repeat(0, 4000)]), $"at payload: 4000 entries, more than any board's {GameSnapshot.MaxBytes}"),
                (new IntArrayValue([GameSnapshot.Version, 1, 2]), "at sequence: cut short"),
            };
            foreach (var (board, why) in bad)
            {
                // Sent through Ada's client, so the bad board comes from the master as a real one
                // would. Each refusal is awaited before the next board goes out.
                ada.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RejoinSync.SnapshotCode, board, EventReceivers.Others));
                again.Until(() => again.World.Log.Lines.Any(l => l.Contains(why + "; asking again", StringComparison.Ordinal)), $"the board refused {why}");
            }
            // Refusals must leave the device waiting in the online scene with its held game
            // intact, because the real board is still to come.
            Assert.True(again.Do(() => RejoinSync.Instance is { Waiting: true } && again.World.Scenes.ActiveScene == GameScenes.Online), "the device gave up its seat");
            Assert.NotNull(Held(again));

            // The master comes back: the next question gets the real board, and the game goes on with the device in it.
            ada.Resume();
            again.Until(() => RejoinSync.Instance is { Waiting: false }, "the real board", TimeSpan.FromSeconds(30));
            Assert.False(again.Do(() => again.World.Log.Lines.Any(l => l.Contains("rejoin given up", StringComparison.Ordinal))));
            Assert.Equal(Board(ada.GameLine()), Board(again.GameLine()));

            // A flood of board requests from one member gets one board, not one each.
            int sentBefore = ada.Do(() => ada.World.Log.Lines.Count(l => l.Contains("sending the board through frame", StringComparison.Ordinal)));
            again.Do(() =>
            {
                // All fifty are raised in one go, leaving no time between them for the ration to
                // renew.
                for (int i = 0; i < 50; i++) OnlineSession.Instance!.Client.RaiseEvent(RejoinSync.SnapshotRequestCode, null, EventReceivers.Others);
            });
            // With 49 of the 50 ignored, at most one can have been answered. The count of boards
            // sent is taken as a difference, since the log already holds the one sent for the
            // rejoin.
            ada.Until(() => ada.World.Log.Lines.Count(l => l.Contains("ignored a board request from", StringComparison.Ordinal)) >= 49, "the flood rationed");
            Assert.True(ada.Do(() => ada.World.Log.Lines.Count(l => l.Contains("sending the board through frame", StringComparison.Ordinal))) - sentBefore <= 1);
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
        }
    }

    /// <summary>
    /// False lets a two-second seat run out by itself. True gives the seat 120 seconds and ends the
    /// game by hand, so the seat can only go in time if the end of the game releases it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_that_is_over_or_whose_seat_is_gone_is_never_offered(bool ended)
    {
        // A seat held for two seconds, or as long as the game goes on: then its end lets it go.
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: false, seatMs: ended ? 120_000 : 2000, settingsOf: i => dirs[i]);
        Device? again = null;
        try
        {
            var (ada, bo) = (devices[0], devices[1]);
            bo.Until(() => Held(bo) is not null, "its game held");
            // The name is needed for the log check at the end and can't be asked of Bo's client
            // once he is disposed.
            string room = bo.Do(() => OnlineSession.Instance!.Client.Room!.Name);
            bo.Dispose();
            // A dropped member stays in the list as inactive while the seat is held; the wait for
            // a count of 1 below is for its removal.
            ada.Until(() => OnlineSession.Instance!.Client.Room!.Members.Any(m => !m.IsActive), "Bo gone");
            // Ended: the standings come up while Bo is gone; else Bo's seat runs out.
            if (ended) ada.Do(() => TurnManager.Instance!.GameEnds());
            // Steps times Device.Step gives seconds of table time, so the limit of 10 doesn't
            // depend on how fast the test runs.
            long from = table.Steps;
            ada.Until(() => TurnManager.Instance is { GameOver: true } && OnlineSession.Instance!.Client.Room!.Members.Count == 1, "the game over and Bo's seat gone");
            // Well inside the two minutes the seat would be held for a drop.
            Assert.True((table.Steps - from) * Device.Step < 10, $"the seat went after {(table.Steps - from) * Device.Step:0.#} s");
            again = new Device(table, "Bo", seed: 999, seatMs: 2000, settingsDirectory: dirs[1]);
            again.Until(() => again.World.Scenes.ActiveScene == GameScenes.Start && Held(again) is null, "the held game let go");
            Assert.False(Offered(again));
            Assert.Equal("", Detail(again));
            // Shows the device did have a held game and let it go after asking about that room;
            // without this, a device that had stored nothing would pass too.
            Assert.True(again.Do(() => again.World.Log.Lines.Any(l => l.Contains("asking whether room " + room, StringComparison.Ordinal))));
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
        }
    }

    /// <summary>
    /// Covers the gap between the offer and the press: the seat was there when the room was asked
    /// and is gone when the player answers.
    /// </summary>
    [Fact]
    public void A_seat_the_room_no_longer_holds_is_said_plainly_and_the_offer_goes()
    {
        // A seat held for five seconds only: it runs out between the offer and the press.
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: false, seatMs: 5000, settingsOf: i => dirs[i]);
        Device? again = null;
        try
        {
            var (ada, bo) = (devices[0], devices[1]);
            bo.Until(() => Held(bo) is not null, "its game held");
            bo.Dispose();
            // Built by hand because Restart presses the offer at once, and here the seat has to
            // run out first.
            again = new Device(table, "Bo", seed: 999, seatMs: 5000, settingsDirectory: dirs[1]);
            again.Until(() => Offered(again), "the rejoin offered while the seat is held");
            // With only two at the table, losing Bo's seat ends the game for Ada, which makes her
            // GameOver the sign that the seat is gone.
            ada.Until(() => TurnManager.Instance is { GameOver: true }, "Bo's seat running out");
            again.Do(() => again.World.Ui.FindButton(MenuButtons.RejoinGame)!.Press());
            // After the refusal the device stays on the home screen, takes the offer down and
            // forgets the game, so the next start won't ask about it again.
            again.Until(() => Detail(again) == RejoinOffer.SeatGone, "the plain word that the game is over");
            Assert.False(Offered(again));
            Assert.Null(Held(again));
            Assert.Equal(GameScenes.Start, again.Do(() => again.World.Scenes.ActiveScene));
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
        }
    }
}
