/*
 * Plays online games in which computers hold the free seats, and checks that one device, the
 * master's, acts for them. The tests share a path: devices enter a private room, the master
 * switches computers on and starts, and each device is waited for until its online game has a
 * current player. From there a test lets autoplay finish the game, sends single rolls by hand, or
 * takes the master away, by leaving or by a dropped connection. Devices are compared by moves,
 * boards and standings, and refused events are counted from the "ignored event" lines in their
 * logs.
 */
using Homeward.Game.Computer;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

/// <summary>Rooms that are not full started with computers in the empty colours, played by the master's device.</summary>
public sealed class ComputerSeatsOnlineTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    /// <summary>
    /// The longest wait for a game to play out, not a pause: the wait ends as soon as the standings
    /// are there.
    /// </summary>
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(60);

    // Ada creates a room of three and Bo joins: Red and Green are people, Yellow's seat stays free.
    private (Device Ada, Device Bo) TwoInARoomOfThree(bool autoplay)
    {
        var ada = new Device(table, "Ada", seed: 5, autoplay: autoplay);
        var bo = new Device(table, "Bo", seed: 9, autoplay: autoplay);
        ada.GoOnline();
        bo.GoOnline();
        string room = $"computers-{Guid.NewGuid():N}";
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 3));
        // Bo's join needs the room to exist, so Ada's device must be in it first.
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        foreach (var device in new[] { ada, bo }) device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");
        return (ada, bo);
    }

    /// <summary>
    /// Starts a private room that still has free seats, with Ada as its master and Bo as the other
    /// member. On the way it checks the rules for starting: no Start while seats are empty and
    /// computers are off, and neither the option nor Start for anyone but the master.
    /// </summary>
    private static void StartWithComputers(Device ada, Device bo)
    {
        Assert.False(ada.Do(() => NetworkManager.Instance!.StartAllowed));
        Assert.False(bo.Do(() => NetworkManager.Instance!.SetComputersOption(true)));
        Assert.True(ada.Do(() => NetworkManager.Instance!.SetComputersOption(true)));
        ada.Until(() => NetworkManager.Instance!.StartAllowed, "Start with computers in the free seat");
        Assert.False(bo.Do(() => NetworkManager.Instance!.StartAllowed));
        Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
        // The tests read the turn manager and the network manager of the game straight after this,
        // so both devices must have the online scene loaded and a current player set.
        foreach (var device in new[] { ada, bo })
            device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && InGameNetworkManager.Instance is not null
                && TurnManager.Instance is { currentPlayer: not null }, "the online game");
    }

    [Fact]
    public void Computers_in_the_free_seats_play_on_the_master_s_device_and_the_game_plays_out_alike_everywhere()
    {
        var (ada, bo) = TwoInARoomOfThree(autoplay: true);
        using (ada)
        using (bo)
        {
            StartWithComputers(ada, bo);
            var normal = Seat.Computer(ComputerLevel.Normal);
            foreach (var device in new[] { ada, bo })
            {
                // The player list runs in colour order: Red and Green are people, Yellow the
                // computer. No level was stored on Ada's device, so Normal is the default.
                Assert.Equal([Seat.Person, Seat.Person, normal], device.Do(() => TurnManager.Instance!.playerList.Select(p => p.seat).ToList()));
                Assert.Equal("Computer (Normal)", device.Do(() => OnlinePlayerNames.Instance!.NameLabels[(int)PlayerName.Yellow]!.Text));
                Assert.Equal(ada.UserId, device.Do(() => InGameNetworkManager.Instance!.ComputerHostId));
            }
            // Both devices know who hosts the computers, but only the host's own ComputerTurns may
            // act. If both did, each computer turn would be played twice.
            Assert.True(ada.Do(() => ComputerTurns.Instance!.playsHere));
            Assert.False(bo.Do(() => ComputerTurns.Instance!.playsHere));

            foreach (var device in new[] { ada, bo })
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            // The whole lists of moves are compared, so a single move that differs or is missing
            // on one device fails the test.
            Assert.Equal(ada.Moves, bo.Moves);
            var standings = ada.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList());
            // Sorting leaves finishing order aside: this line only checks that each colour stands
            // in the list exactly once. The next one compares the order itself between the
            // devices.
            Assert.Equal([PlayerName.Red, PlayerName.Green, PlayerName.Yellow], standings.Order());
            Assert.Equal(standings, bo.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList()));
            // Nothing either device sent was refused: no computer acted out of its turn, and no person in its.
            foreach (var device in new[] { ada, bo })
                Assert.Empty(device.Do(() => device.World.Log.Lines.Where(l => l.Contains("ignored event", StringComparison.Ordinal)).ToList()));
        }
    }

    [Fact]
    public void Only_the_master_s_device_speaks_for_a_computer_colour_and_only_in_its_turn()
    {
        var (ada, bo) = TwoInARoomOfThree(autoplay: false);
        using (ada)
        using (bo)
        {
            StartWithComputers(ada, bo);
            // The computers stand still on the master's device, so the test decides what is sent.
            ada.Do(() => ComputerTurns.Instance!.Enabled = false);
            foreach (var device in new[] { ada, bo }) device.Until(() => OnlineGameLoadingUI.Instance is null, "the coins down");

            // A roll from Bo in Red's turn is refused, as ever.
            Raise(bo, EventRules.DiceRoll, 4);
            // The count runs over the whole log and never goes back, so this first refusal makes 1
            // and the next must make 2. Both devices are checked, because each refuses the event
            // for itself.
            foreach (var device in new[] { ada, bo }) device.Until(() => Ignored(device) == 1, "Bo's roll in Red's turn refused");
            // Red and Green throw a 3 with every peg in base: the turn comes to Yellow, the computer.
            Roll(ada, 3);
            // Both devices must be at rest in Green's turn before Bo presses, since his button
            // only takes a press when the turn has come to him on his own device.
            foreach (var device in new[] { ada, bo }) device.Until(() => Current() == PlayerName.Green && TurnManager.Instance!.IsAtRest(), "Green's turn");
            Roll(bo, 3);
            foreach (var device in new[] { ada, bo }) device.Until(() => Current() == PlayerName.Yellow && TurnManager.Instance!.IsAtRest(), "Yellow's turn");

            // Bo's device may not speak for Yellow; neither may a person on the master's device press ROLL for it.
            Assert.False(bo.Do(() => bo.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.IsInteractableInHierarchy));
            Assert.False(ada.Do(() => ada.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.IsInteractableInHierarchy));
            // Ada's button takes no press now, so this sends nothing, and Roll takes the chosen 5
            // back out of the queue. Only Bo's raised roll below reaches the devices, which is why
            // the count goes to 2 and not 3.
            Roll(ada, 5);
            Raise(bo, EventRules.DiceRoll, 5);
            foreach (var device in new[] { ada, bo })
                device.Until(() => Ignored(device) == 2, "Bo's roll for Yellow refused");
            // Neither attempt may have set the dice going, or Yellow's own throw below would prove
            // nothing.
            Assert.False(ada.Do(() => DiceManager.IsDiceBeingThrown));

            // The computer player on the master's device rolls for Yellow, and every device takes it.
            ada.Do(() => ComputerTurns.Instance!.Enabled = true);
            // The three lines are Red's 3, Green's 3 and now Yellow's throw. The refused rolls
            // must not have written one, or the count would already be higher.
            foreach (var device in new[] { ada, bo })
                device.Until(() => device.World.Log.Lines.Count(l => l.StartsWith("ROLL  :", StringComparison.Ordinal)) == 3, "Yellow's throw");
            // Still 2 refusals, so both devices accepted the roll that Ada's device sent for
            // Yellow.
            foreach (var device in new[] { ada, bo }) Assert.Equal(2, device.Do(() => Ignored(device)));
        }
    }

    [Fact]
    public void When_the_master_leaves_mid_game_the_next_master_plays_its_computers_on_from_the_same_board()
    {
        // Three people in a room of four: Blue's seat is the computer's, at a level of its own.
        var ada = new Device(table, "Ada", seed: 5, autoplay: true);
        var bo = new Device(table, "Bo", seed: 9, autoplay: true);
        var cy = new Device(table, "Cy", seed: 13, autoplay: true);
        using (ada)
        using (bo)
        using (cy)
        {
            var devices = new[] { ada, bo, cy };
            foreach (var device in devices) device.GoOnline();
            string room = $"computers-{Guid.NewGuid():N}";
            ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 4));
            ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
            // Bo and Cy enter one after the other, each waited for. Bo is then next in line after
            // Ada, and the test relies on him becoming master when she leaves.
            foreach (var device in new[] { bo, cy })
            {
                device.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
                device.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "in the room");
            }
            foreach (var device in devices) device.Until(() => NetworkManager.Instance!.LineUp.Count == 3, "three seated");
            // The level is stored on Ada's device before computers are switched on, because the
            // free seat takes its level from there. Bo's device has no such setting, so reading
            // Hard on it below shows that the level travelled with the room.
            ada.Do(() => ada.World.Settings.SetString(Homeward.Game.Menus.StoredSettings.ComputerLevel, Seat.NameOf(ComputerLevel.Hard)));
            Assert.True(ada.Do(() => NetworkManager.Instance!.SetComputersOption(true)));
            ada.Until(() => NetworkManager.Instance!.StartAllowed, "Start with a computer in the free seat");
            Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
            foreach (var device in devices)
                device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && InGameNetworkManager.Instance is not null
                    && TurnManager.Instance is { currentPlayer: not null }, "the online game");
            var hard = Seat.Computer(ComputerLevel.Hard);
            Assert.Equal(hard, bo.Do(() => TurnManager.Instance!.playerList.Single(p => p.name == PlayerName.Blue).seat));

            // Some turns round, Blue's among them, then Ada's device goes.
            bo.Until(() => bo.Moves.Count >= 12, "a few moves played");
            // Ada leaves on purpose here, so her membership ends. The test of a dropped connection
            // further down covers a master who keeps the seat.
            ada.Do(() => OnlineScreens.Current!.LeaveRoom());
            var staying = new[] { bo, cy };
            foreach (var device in staying)
                device.Until(() => InGameNetworkManager.Instance!.ComputerHostId == bo.UserId, "Bo's device playing the computer");
            Assert.True(bo.Do(() => ComputerTurns.Instance!.playsHere));
            Assert.False(cy.Do(() => ComputerTurns.Instance!.playsHere));
            foreach (var device in staying)
            {
                // Still in the game, at its own level.
                Assert.Equal(hard, device.Do(() => TurnManager.Instance!.playerList.Single(p => p.name == PlayerName.Blue).seat));
                // The room's own record must name Bo as well, not only what each device holds in
                // memory: a device that comes back later reads the host from it.
                Assert.Equal(bo.UserId, device.Do(() => RoomComputers.Read(OnlineSession.Instance!.Client.Room!)?.HostId));
            }

            foreach (var device in staying)
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            Assert.Equal(bo.Moves, cy.Moves);
            var standings = bo.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList());
            // Blue among the final standings shows that the computer's seat lasted through the
            // change of master to the end of the game.
            Assert.Contains(PlayerName.Blue, standings);
            Assert.Equal(standings, cy.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList()));
            foreach (var device in staying)
                Assert.Empty(device.Do(() => device.World.Log.Lines.Where(l => l.Contains("ignored event", StringComparison.Ordinal)).ToList()));
        }
    }

    [Fact]
    public void Each_free_seat_s_computer_plays_a_level_of_its_own_which_the_master_sets_and_every_label_shows()
    {
        // No autoplay here: the test ends once the game has started and its seats and labels are
        // read, so no turn needs playing.
        var ada = new Device(table, "Ada", seed: 5);
        var bo = new Device(table, "Bo", seed: 9);
        using (ada)
        using (bo)
        {
            foreach (var device in new[] { ada, bo }) device.GoOnline();
            string room = $"levels-{Guid.NewGuid():N}";
            ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 4));
            ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
            bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
            foreach (var device in new[] { ada, bo }) device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");
            // Pass and play on Ada's machine had an easy Yellow and an expert Blue: her room's computers start from those.
            ada.Do(() => ada.World.Settings.SetString(Homeward.Game.Menus.StoredSettings.OfflineSeats,
                Seats.Format([Seat.Person, Seat.Person, Seat.Computer(ComputerLevel.Easy), Seat.Computer(ComputerLevel.Expert)])));
            Assert.True(ada.Do(() => NetworkManager.Instance!.SetComputersOption(true)));
            foreach (var device in new[] { ada, bo })
                device.Until(() => FreeLevels() == "Easy,Expert", "each free seat's level in the room");

            // Only the master steps a level, and only of a free seat.
            Assert.False(bo.Do(() => NetworkManager.Instance!.CycleComputerLevel(PlayerName.Yellow)));
            // Red is Ada's own seat, so even the master is refused: only a computer's seat has a
            // level to step.
            Assert.False(ada.Do(() => NetworkManager.Instance!.CycleComputerLevel(PlayerName.Red)));
            // One step takes Yellow from Easy to Normal. Blue must stay at Expert, which the wait
            // below checks in the same string.
            Assert.True(ada.Do(() => NetworkManager.Instance!.CycleComputerLevel(PlayerName.Yellow)));
            foreach (var device in new[] { ada, bo })
                device.Until(() => FreeLevels() == "Normal,Expert", "Yellow a level up");

            ada.Until(() => NetworkManager.Instance!.StartAllowed, "Start with computers");
            Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
            foreach (var device in new[] { ada, bo })
            {
                device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && TurnManager.Instance is { currentPlayer: not null }, "the online game");
                // The four seats come in the order Red, Green, Yellow, Blue. The levels must be
                // the stepped ones from the room and not those still stored in Ada's settings,
                // where Yellow is Easy.
                Assert.Equal([Seat.Person, Seat.Person, Seat.Computer(ComputerLevel.Normal), Seat.Computer(ComputerLevel.Expert)],
                    device.Do(() => TurnManager.Instance!.playerList.Select(p => p.seat).ToList()));
                Assert.Equal(["Computer (Normal)", "Computer (Expert)"],
                    device.Do(() => new[] { PlayerName.Yellow, PlayerName.Blue }.Select(c => OnlinePlayerNames.Instance!.NameLabels[(int)c]!.Text).ToList()));
            }
        }
    }

    // The levels the room gives Yellow's and Blue's computers, the free colours of a room of four with two people.
    private static string FreeLevels() =>
        OnlineSession.Instance!.Client.Room is { } room && RoomComputers.Option(room) is { } level
            ? string.Join(",", new[] { PlayerName.Yellow, PlayerName.Blue }.Select(c => RoomComputers.Levels(room, level)[(int)c]))
            : "";

    [Fact]
    public void When_the_master_s_device_drops_its_computers_go_on_at_once_and_stay_with_the_next_master_when_it_is_back()
    {
        // Two people in a room of four, with the master's device playing two computers.
        var (ada, bo) = (new Device(table, "Ada", seed: 5, autoplay: true, seatMs: 60_000), new Device(table, "Bo", seed: 9, autoplay: true, seatMs: 60_000));
        using (ada)
        using (bo)
        {
            ada.GoOnline();
            bo.GoOnline();
            string room = $"computers-{Guid.NewGuid():N}";
            ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 4));
            ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
            bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
            foreach (var device in new[] { ada, bo }) device.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "both seated");
            // The helper fits a room of four as well: both free seats, Yellow and Blue, get
            // computers.
            StartWithComputers(ada, bo);
            bo.Until(() => bo.Moves.Count >= 10, "a few moves played");

            // Ada's device crashes: not a word to the room, and no way back for now.
            ada.Cut(frozen: true);
            // Two conditions, as the host id says whom the room names and playsHere whether Bo's
            // device has really taken the computers up.
            bo.Until(() => InGameNetworkManager.Instance!.ComputerHostId == bo.UserId && ComputerTurns.Instance!.playsHere, "Bo's device playing the computers");
            // Long before the seat runs out: Ada is still only away.
            Assert.False(bo.Do(() => OnlineSession.Instance!.Client.Room!.FindMember(ada.UserId)!.IsActive));
            // Counted only after the computers have changed hands, so the six further moves are
            // all played without Ada.
            int moves = bo.Moves.Count;
            bo.Until(() => bo.Moves.Count >= moves + 6, "the game going on without Ada");

            // Ada is back: her device reads where the computers went and plays them no more.
            ada.Thaw();
            // All three conditions matter: the log line shows the room resumed, the identity that
            // Ada counts as connected again, and the empty input queue that her device has caught
            // up. Asked any sooner, it could still name itself as the host.
            ada.Until(() => ada.World.Log.Lines.Any(l => l.Contains("resumed the room", StringComparison.Ordinal)) && NetworkIdentity.MyInstance!.IsConnected && !TurnInputs.Instance!.HasPending, "Ada back");
            Assert.Equal(bo.UserId, ada.Do(() => InGameNetworkManager.Instance!.ComputerHostId));
            Assert.False(ada.Do(() => ComputerTurns.Instance!.playsHere));
            foreach (var device in new[] { ada, bo })
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", 2 * WholeGame);
            // Ada's device was cut off for part of the game, so the final boards and standings are
            // compared here and not the lists of moves as in the other tests.
            Assert.Equal(RejoinTests.Board(bo.GameLine()), RejoinTests.Board(ada.GameLine()));
            Assert.Equal(bo.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList()), ada.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList()));
            // No computer turn was played twice: nothing Bo's device sent or played for them was refused.
            Assert.Empty(bo.Do(() => bo.World.Log.Lines.Where(l => l.Contains("ignored event", StringComparison.Ordinal) && l.Contains(bo.UserId, StringComparison.Ordinal)).ToList()));
        }
    }

    /// <summary>
    /// Reads the turn manager of whichever device is running the call, so it belongs inside Do or
    /// Until. Null means that no player is current yet.
    /// </summary>
    private static PlayerName? Current() => TurnManager.Instance!.currentPlayer?.name;

    /// <summary>
    /// Refusals so far in this device's log. The number only grows, so callers compare it with a
    /// running total.
    /// </summary>
    private static int Ignored(Device device) => device.World.Log.Lines.Count(l => l.Contains("ignored event", StringComparison.Ordinal));

    /// <summary>
    /// Sends a turn event straight through the client, past the buttons and their checks, as a
    /// device out of step would. It carries the sender's current turn number, so only the sender is
    /// wrong and not the turn. For a dice roll the value is dropped: the payload holds 0 and the
    /// room is asked to draw the bytes, so the 4 or 5 passed in decides nothing.
    /// </summary>
    private static void Raise(Device device, byte code, int value) =>
        device.Do(() => OnlineSession.Instance!.Client.RaiseEvent(code, EventRules.TurnPayload(code == EventRules.DiceRoll ? 0 : value, TurnManager.Instance!.TurnNumber), EventReceivers.All,
            drawBytes: code == EventRules.DiceRoll ? DrawnBytes.ForAThrow : 0));

    /// <summary>
    /// Throws a chosen face through the real button. The choice must be queued before the press,
    /// because the room takes it when the roll arrives. If the press started no throw, the choice
    /// is taken back afterwards; left in the queue, it would decide the room's next throw, whoever
    /// made it.
    /// </summary>
    private static void Roll(Device device, int value) => device.Do(() =>
    {
        ChosenDraws.Choose(value);
        device.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
        ChosenDraws.TakeBackUnlessThrown();
    });
}
