/*
 * Checks that a room's rules hold from its making to the end of its game: they are stored in the
 * room, read back by joiners, used to match seekers, carried by snapshots and applied to the moves
 * sent. The tests of whole games get seated, self-playing devices from OnlineMatchTests.Meet, wait
 * until play is over and at rest, then compare the devices with each other. The tests of rooms and
 * matching bring devices online one by one and drive each NetworkManager by hand. Singletons such
 * as TurnManager.Instance are looked up inside a device's Do or Until, so that they are that
 * device's own. The last tests check the event rules and the stored value directly, without a
 * device.
 */
using Homeward.Game.Boards;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;

namespace Homeward.Game.Tests.Online;

/// <summary>The rules a room plays: made with it by its creator, read by every joiner, played by every device, matched by.</summary>
public sealed class RoomRulesTests : IDisposable
{
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(50);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own rooms,
    /// clock and devices, and room names or seekers of one cannot meet those of another.
    /// </summary>
    private readonly Table table = new();

    /// <summary>
    /// Disposing the table also disposes the devices still on it, which covers a test that fails
    /// before its own clean-up is reached.
    /// </summary>
    public void Dispose() => table.Dispose();

    private Device Online(string name)
    {
        var device = new Device(table, name);
        device.GoOnline();
        return device;
    }

    /// <summary>
    /// Call it once the device is in a room: Room is taken as not null here.
    /// </summary>
    private static string RoomOf(Device device) => device.Do(() => NetworkManager.Instance!.Room!.Name);

    [Fact]
    public void A_quick_room_plays_quick_on_every_device_to_the_same_end_and_its_snapshot_carries_the_rules()
    {
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: true, rules: RuleSet.Quick);
        try
        {
            foreach (var device in devices) Assert.Equal(RuleSet.Quick, device.Do(() => TurnManager.Instance!.State.Rules));
            // A rejoiner's snapshot is written under the rules: the state's compact form of other rules than the classic game.
            var snapshot = devices[0].Do(() => GameSnapshot.Capture(TurnManager.Instance!, Board.Instance!, 0).ToBytes());
            // Read runs outside any device's Do and is handed the bytes alone, so the rules
            // checked next must have travelled in the snapshot.
            var read = GameSnapshot.Read(snapshot);
            Assert.Equal(RuleSet.Quick, read.State.Rules);
            // Pins the leading byte of the state's own encoding: a change of format fails here
            // even if writing and reading still agree with each other.
            Assert.Equal(2, read.State.ToBytes()[0]);

            foreach (var device in devices)
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            // The moves are compared before the final states, so a game that went apart fails on
            // its moves rather than just on its outcome.
            OnlineMatchTests.AssertSameMoves(devices[0], devices[1]);
            var end = devices[0].Do(() => TurnManager.Instance!.State);
            Assert.Equal(end, devices[1].Do(() => TurnManager.Instance!.State));
            Assert.Equal(RuleSet.Quick, end.Rules);
            // Quick ends with the first colour home: the other never brought both pegs in.
            Assert.Equal(1, Enum.GetValues<PlayerName>().Count(c => end.IsSeated(c) && GameRules.HasReachedGoal(end, c)));
            foreach (var device in devices) OnlineMatchTests.AssertCleanLog(device);
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }

    [Fact]
    public void A_teams_room_of_four_plays_the_team_game_alike_on_every_device()
    {
        var devices = OnlineMatchTests.Meet(table, 4, autoplay: true, rules: RuleSet.TeamsOfTwo);
        try
        {
            foreach (var device in devices)
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            // Comparing each of the other three with the first device is enough to show that the
            // four agree.
            foreach (var device in devices.Skip(1)) OnlineMatchTests.AssertSameMoves(devices[0], device);
            var end = devices[0].Do(() => TurnManager.Instance!.State);
            Assert.True(end.Rules.Teams);
            // The winning partners share the first two places.
            Assert.True(end.Rules.Allies(end.Standing(0), end.Standing(1)));
            foreach (var device in devices) OnlineMatchTests.AssertCleanLog(device);
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }

    [Fact]
    public void A_device_restarted_mid_way_through_a_quick_game_comes_back_to_the_quick_board_and_plays_it_out_alike()
    {
        // The test picks the settings directories itself, so that a second device can later open
        // Bo's and find the game it held. The GUID keeps runs at the same time apart.
        string[] dirs = [.. Enumerable.Range(0, 2).Select(i => Path.Combine(Path.GetTempPath(), $"homeward-rules-{Guid.NewGuid():N}-{i}"))];
        var devices = OnlineMatchTests.Meet(table, 2, autoplay: true, seatMs: 60_000, settingsOf: i => dirs[i], rules: RuleSet.Quick);
        // Declared outside the try so that the finally block can dispose it, and null until Bo has
        // been replaced.
        Device? again = null;
        try
        {
            var (ada, bo) = (devices[0], devices[1]);
            ada.Until(() => ada.Moves.Count >= 6, "a game under way", WholeGame);
            // The finally block disposes this device a second time, so Device.Dispose has to allow
            // being called twice.
            bo.Dispose();
            again = new Device(table, "Bo", seed: 999, autoplay: true, seatMs: 60_000, settingsDirectory: dirs[1]);
            // A non-null local for the lambdas below, which would otherwise capture the nullable
            // variable.
            var back = again;
            back.Until(() => back.World.Scenes.ActiveScene == GameScenes.Start, "the home screen");
            back.Do(() => back.World.Ui.FindButton(MenuButtons.RejoinGame)!.Press());
            // A missing RejoinSync does not satisfy this pattern, and the log line proves that a
            // board really arrived, not merely that nothing is being waited for.
            back.Until(() => back.World.Scenes.ActiveScene == GameScenes.Online && RejoinSync.Instance is { Waiting: false }
                && back.World.Log.Lines.Any(l => l.Contains("board set through frame", StringComparison.Ordinal)), "the board from the master");
            // The pegs are checked along with the rules: the low two bits of an index give a peg's
            // place in its group of four. Indexes 4 and 5 give 0 and 1 and may be on the board; 6
            // and 7 give 2 and 3 and must not be.
            Assert.Equal(RuleSet.Quick, back.Do(() => TurnManager.Instance!.State.Rules));
            // The pegs Quick does not play stay off the board that came back.
            Assert.Empty(back.Do(() => TurnManager.Instance!.pegList.Where(p => p is { IsDestroyed: false } && (p.Index & 3) >= 2).ToList()));
            foreach (var device in new[] { ada, back })
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            // The returned device did not play the opening moves itself, so the final boards are
            // compared instead of the move lists.
            Assert.Equal(RejoinTests.Board(ada.GameLine()), RejoinTests.Board(back.GameLine()));
            OnlineMatchTests.AssertCleanLog(back);
        }
        finally
        {
            again?.Dispose();
            foreach (var device in devices) device.Dispose();
            // Comes after the devices are disposed, as they may still use their settings until
            // then.
            foreach (var dir in dirs)
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_joiner_reads_the_rooms_rules_on_its_plate_before_the_game_starts_and_a_classic_room_carries_none()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        string quick = $"quick-{Guid.NewGuid():N}";
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(quick, 2, RuleSet.Quick));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(quick));
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the room");
        // Guards the premise of the test: the rules have to be readable while the game scene is
        // not yet open.
        Assert.NotEqual(GameScenes.Online, bo.World.Scenes.ActiveScene);
        Assert.Equal(RuleSet.Quick, bo.Do(() => RoomRules.Read(NetworkManager.Instance!.Room!)));
        Assert.Equal("Private room · Quick", bo.Do(() => InRoomManager.PlateTitle(NetworkManager.Instance!.Room!)));
        Assert.StartsWith("Quick: Two pegs each", bo.Do(() => RoomRules.Describe(NetworkManager.Instance!.Room!)));
        bo.Do(() => NetworkManager.Instance!.LeaveRoom());
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "out of the room");

        string classic = $"classic-{Guid.NewGuid():N}";
        ada.Do(() => NetworkManager.Instance!.LeaveRoom());
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.Connected, "out of the room");
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(classic, 2));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its classic room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(classic));
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the classic room");
        var room = bo.Do(() => NetworkManager.Instance!.Room!);
        // Classic is stored as the absence of both properties, and Read turns that absence back
        // into RuleSet.Classic.
        Assert.False(room.Properties.ContainsKey(RoomRules.Key));
        Assert.False(room.Properties.ContainsKey(RoomMatch.Property));
        Assert.Equal(RuleSet.Classic, RoomRules.Read(room));
        Assert.Equal("Private room", InRoomManager.PlateTitle(room));
    }

    [Fact]
    public void Random_matching_never_puts_a_seeker_in_a_room_of_other_rules()
    {
        using var ada = Online("Ada");
        using var bo = Online("Bo");
        using var cy = Online("Cy");
        using var di = Online("Di");
        // Rooms of three keep a seat free throughout: Ada and Cy end in one, Bo and Di in the
        // other, so no seeker is turned away because a room is full.
        ada.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3, RuleSet.Quick));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "a quick room made for it");
        // A classic seeker of the same size gets a room of its own, and a quick one joins the quick room.
        bo.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3));
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "a classic room");
        Assert.NotEqual(RoomOf(ada), RoomOf(bo));
        Assert.Equal(RuleSet.Classic, bo.Do(() => RoomRules.Read(NetworkManager.Instance!.Room!)));
        cy.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3, RuleSet.Quick));
        cy.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the quick room");
        Assert.Equal(RoomOf(ada), RoomOf(cy));
        // The opposite direction: the classic room has no rules property to match on, yet a
        // classic seeker must still find it while the quick room also has a free seat.
        di.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3));
        di.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the classic room");
        Assert.Equal(RoomOf(bo), RoomOf(di));
        Assert.Equal(RuleSet.Quick, cy.Do(() => RoomRules.Read(NetworkManager.Instance!.Room!)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Teams_are_refused_with_the_reason_for_a_room_of_fewer_than_four_and_nothing_is_asked(int players)
    {
        using var ada = Online("Ada");
        Assert.Equal(RulesChooser.TeamsNeedFour, NetworkManager.RefusalFor(RuleSet.TeamsOfTwo, players));
        Assert.Null(NetworkManager.RefusalFor(RuleSet.TeamsOfTwo, 4));
        var hidden = 0;
        ada.Do(() =>
        {
            // Subscribed before the two requests, so that a refused one which still hid the menus
            // would be counted.
            NetworkManager.Instance!.MenusHidden += () => hidden++;
            NetworkManager.Instance!.CreatePrivateRoom($"teams-{Guid.NewGuid():N}", players, RuleSet.TeamsOfTwo);
            NetworkManager.Instance!.CreateOrJoinRandomRoom(players, RuleSet.TeamsOfTwo);
        });
        Assert.Equal(0, hidden);
        Assert.Equal(OnlineState.Connected, ada.Do(() => NetworkManager.Instance!.State));
    }

    /// <summary>
    /// It is Yellow's turn 3. With no other colour moving, its own peg 9 is accepted and peg 1
    /// refused; while it moves for Red, peg 1 is accepted and peg 9 refused.
    /// </summary>
    [Theory]
    [InlineData(1, null, false)]
    [InlineData(1, PlayerName.Red, true)]
    [InlineData(9, PlayerName.Red, false)]
    [InlineData(9, null, true)]
    public void A_pick_of_the_partners_peg_counts_only_while_the_current_colour_moves_for_its_partner(int peg, PlayerName? moving, bool accepted)
    {
        foreach (var command in new GameCommand[] { new PickCommand(peg) { Turn = 3 }, new UsePowerupCommand(peg, Powerup.Kill, new PowerupTarget(0, 0)) { Turn = 3 } })
        {
            // Encoded first, so that the check sees a pick and a power-up in the form in which
            // they travel. Sender and turn match what is expected, which leaves the peg to decide;
            // a null result means accepted.
            var (code, payload) = CommandCodec.Encode(command);
            var e = new Rooms.Reports.EventReceived(code, "yellow", payload);
            Assert.Equal(accepted, EventRules.Check(e, "red", PlayerName.Yellow, "yellow", PlayerName.Yellow, 3, out _, movingColor: moving) is null);
        }
    }

    [Fact]
    public void The_rules_value_is_short_absent_for_the_classic_game_and_an_unreadable_one_is_refused()
    {
        Assert.Empty(RoomRules.Initial(RuleSet.Classic));
        Assert.Equal("quick", RoomRules.Value(RuleSet.Quick)!.Value);
        Assert.Equal("teams", RoomRules.Value(RuleSet.TeamsOfTwo)!.Value);
        // A rule set that differs from Classic in one setting must survive being written as text
        // and parsed back, compared by value.
        var custom = RuleSet.Classic with { Finish = Finish.Bounce };
        Assert.True(RuleSet.TryParse(RoomRules.Value(custom)!.Value, out var back, out _));
        Assert.Equal(custom, back);
        // Devices read one property and matching uses the other. If the values differed, a seeker
        // could be matched by rules other than those the room plays.
        Assert.Equal(RoomRules.Initial(RuleSet.Quick)[RoomRules.Key], RoomRules.Initial(RuleSet.Quick)[RoomMatch.Property]);
    }
}
