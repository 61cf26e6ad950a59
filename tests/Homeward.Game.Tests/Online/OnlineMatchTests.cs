using Homeward.Game.Boards;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;

namespace Homeward.Game.Tests.Online;


/// <summary>Whole online games between two, three and four devices, and devices that go away during one.</summary>
public sealed class OnlineMatchTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    private static readonly string[] names = ["Ada", "Bo", "Cy", "Di"];
    // A whole game is tens of thousands of frames on every device: seconds on a quiet machine, much
    // more on a loaded one, and far more than any single step of a game needs.
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(50);

    internal static readonly PlayerName[][] colorsOf =
    [
        [],
        [],
        [PlayerName.Red, PlayerName.Yellow],
        [PlayerName.Red, PlayerName.Green, PlayerName.Yellow],
        [PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue],
    ];

    /// <summary>
    /// Seats <paramref name="count"/> devices in a new private room through the lobby, the first as its
    /// master, and starts the game there. Every device has its own random seed, so a decision taken
    /// from a device's own random numbers shows up as a difference between the devices.
    /// </summary>
    /// <param name="onArrival">Done to each device in the first frames of its game.</param>
    private Device[] Meet(int count, bool autoplay, Action<Device>? onArrival = null) => Meet(table, count, autoplay, onArrival);

    /// <param name="settingsOf">Where device i keeps its settings; in memory unless given.</param>
    /// <remarks>Autoplayed devices play at paces of their own, so inputs reach each in the middle of different things.</remarks>
    /// <param name="rules">The rules the room is made with; the classic game unless given.</param>
    internal static Device[] Meet(Table table, int count, bool autoplay, Action<Device>? onArrival = null, int seatMs = 2000, Func<int, string?>? settingsOf = null,
        RuleSet rules = default) =>
        Meet(count, onArrival, i => new Device(table, names[i], seed: 101 + 17 * i, autoplay: autoplay, seatMs: seatMs,
            settingsDirectory: settingsOf?.Invoke(i), pace: autoplay ? 2 + i % 2 : 1), rules);

    /// <param name="uriOf">Where device i finds the server (a relay, say); the server itself unless given.</param>
    /// <param name="settingsOf">Where device i keeps its settings; in memory unless given.</param>
    /// <param name="appVersion">The room namespace the devices meet in.</param>
    internal static Device[] Meet(RoomServer server, int count, bool autoplay, Action<Device>? onArrival = null, Func<int, Uri>? uriOf = null, int seatMs = 2000,
        Func<int, string?>? settingsOf = null, string? appVersion = null) =>
        Meet(count, onArrival, i => new Device(names[i], uriOf?.Invoke(i) ?? server.RoomsUri, seed: 101 + 17 * i, autoplay: autoplay, seatMs: seatMs,
            settingsDirectory: settingsOf?.Invoke(i), appVersion: appVersion));

    private static Device[] Meet(int count, Action<Device>? onArrival, Func<int, Device> make, RuleSet rules = default)
    {
        var devices = new Device[count];
        try
        {
            for (int i = 0; i < count; i++)
            {
                devices[i] = make(i);
                devices[i].GoOnline();
            }
            string room = $"match-{Guid.NewGuid():N}";
            devices[0].Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, count, rules));
            devices[0].Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
            // One after another, so each takes the next slot: device i plays colour i of the room.
            for (int i = 1; i < count; i++)
            {
                devices[i].Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
                int seated = i + 1;
                devices[0].Until(() => NetworkManager.Instance!.LineUp.Count == seated, $"{names[i]} seated");
            }
            foreach (var device in devices) device.Until(() => NetworkManager.Instance!.LineUp.Count == count, "everyone seated");
            Assert.True(devices[0].Do(() => NetworkManager.Instance!.StartGame()));
            for (int i = 0; i < count; i++)
            {
                var (device, color) = (devices[i], colorsOf[count][i]);
                device.Until(() => device.World.Scenes.ActiveScene == GameScenes.Online && InGameNetworkManager.Instance is not null
                    && TurnManager.Instance is { currentPlayer: not null } turns && turns.LocalPlayerColorIndex == (int)color, $"the online game as {color}");
                onArrival?.Invoke(device);
            }
            return devices;
        }
        catch
        {
            foreach (var device in devices) device?.Dispose();
            throw;
        }
    }

    private static void Leave(Device[] devices)
    {
        foreach (var device in devices) device.Dispose();
    }

    private static List<PlayerName> Colors(Device device) => device.Do(() => TurnManager.Instance!.playerList.Select(p => p.name).ToList());

    private static List<PlayerName> Standings(Device device) => device.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList());

    private static PlayerName? Current(Device device) => device.Do(() => TurnManager.Instance!.currentPlayer?.name);

    private static int Coins(Device device) => device.Do(() => Board.Instance!.Tiles.Count(t => t.PowerUp != -1));

    private static int LogLines(Device device, string text) =>
        device.Do(() => device.World.Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal)));

    /// <summary>The roll of the device whose turn it is, with the value forced, as the script's <c>roll N</c> does.</summary>
    private static void Roll(Device device, int value) => device.Do(() =>
    {
        ChosenDraws.Choose(value);
        device.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
        ChosenDraws.TakeBackUnlessThrown();
    });

    private static void Pick(Device device, int peg) => device.Do(() => TurnManager.Instance!.pegList[peg].OnPegClick());

    /// <summary>Waits on every device until the turn flow rests with <paramref name="condition"/> holding.</summary>
    private static void AllAtRest(IEnumerable<Device> devices, Func<bool> condition, string what)
    {
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance!.IsAtRest() && !DiceManager.IsDiceBeingThrown && condition(), what);
    }

    internal static void AssertSameMoves(Device reference, Device other)
    {
        var expected = reference.Moves;
        var actual = other.Moves;
        int n = Math.Min(expected.Count, actual.Count);
        for (int i = 0; i < n; i++)
            if (expected[i] != actual[i])
                Assert.Fail($"move {i + 1} differs between {reference.Name} and {other.Name}:\n{expected[i]}\n{actual[i]}\nthe move before:\n{(i > 0 ? expected[i - 1] : "(none)")}");
        Assert.True(expected.Count == actual.Count, $"{reference.Name} saw {expected.Count} moves, {other.Name} {actual.Count}");
    }

    // Things a device only writes to its log when the game went wrong: a refused input, a sequence
    // that threw, a throw that could not be shown, a board that drifted from the others'.
    internal static void AssertCleanLog(Device device) => AssertCleanLog(device, except: []);

    /// <param name="except">Lines expected there (refusals every device made alike, say).</param>
    internal static void AssertCleanLog(Device device, IReadOnlyCollection<string> except)
    {
        var faults = device.Do(() => device.World.Log.Lines
            .Where(l => l.Contains("ignored event", StringComparison.Ordinal) || l.Contains("failed:", StringComparison.Ordinal)
                || l.Contains("NETWORK SUCKS", StringComparison.Ordinal) || l.Contains("cannot be shown", StringComparison.Ordinal)
                || l.Contains(NetworkIdentity.DesyncLine, StringComparison.Ordinal))
            .Where(l => !except.Contains(l))
            .ToList());
        Assert.True(faults.Count == 0, $"{device.Name}: {string.Join("\n", faults)}");
    }

    private static List<string> Refusals(Device device) =>
        device.Do(() => device.World.Log.Lines.Where(l => l.StartsWith("warning: ignored event", StringComparison.Ordinal)).ToList());

    [Fact]
    public void A_game_goes_on_past_the_number_of_events_a_room_keeps_for_latecomers()
    {
        // A long game raises more rolls and picks than any room keeps; only the coin list is worth keeping.
        using var small = new Table(maxCachedEvents: 20);
        {
            var devices = Meet(small, 2, autoplay: true);
            try
            {
                foreach (var device in devices)
                    device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
                Assert.True(devices[0].Moves.Count > 20);
                AssertSameMoves(devices[0], devices[1]);
                foreach (var device in devices) AssertCleanLog(device);
            }
            finally
            {
                Leave(devices);
            }
        }
    }

    [Fact]
    public void A_throw_made_before_the_coins_are_down_is_played_after_them_on_every_device()
    {
        var devices = Meet(2, autoplay: false, onArrival: device => device.Pause());
        var (ada, bo) = (devices[0], devices[1]);
        try
        {
            // Red throws a three at once; its device then stands still, before its coins are due.
            Roll(ada, 3);
            double from = bo.Do(() => bo.World.Clock.Time);
            bo.Resume();
            bo.Until(() => bo.World.Clock.Time > from + 2 * TimedDiceThrower.WaitingTimeForDice, "time for a throw to settle");
            Assert.Equal(0, LogLines(bo, "ROLL  :"));
            Assert.Equal(PlayerName.Red, Current(bo));

            ada.Resume();
            AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn");
            Assert.All(devices, d => Assert.Equal(PowerUpSpawner.StretchCount, Coins(d)));
            Assert.Equal(ada.Moves, bo.Moves);
            foreach (var device in devices) AssertCleanLog(device);
        }
        finally
        {
            Leave(devices);
        }
    }

    [Fact]
    public void A_device_that_falls_behind_plays_the_others_throws_and_picks_where_they_were_made()
    {
        var devices = Meet(3, autoplay: false);
        var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
        try
        {
            AllAtRest(devices, () => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == PowerUpSpawner.StretchCount, "the coins");
            // Cy stops reading the room while Red and Green play a turn each: Red's three passes,
            // Green opens a peg with a six and moves it two.
            cy.Pause();
            var playing = new[] { ada, bo };
            Roll(ada, 3);
            AllAtRest(playing, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Green, "Green's turn");
            Roll(bo, 6);
            AllAtRest(playing, () => DiceManager.IsDiceRolled, "Green's six");
            Pick(bo, 4);
            AllAtRest(playing, () => TurnManager.Instance!.pegList[4].TileNumber == 14, "Green's peg out");
            Roll(bo, 2);
            AllAtRest(playing, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn");

            // Cy then reads all four inputs at once, and plays each at the point where it was made.
            cy.Resume();
            AllAtRest([cy], () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn on Cy");
            Assert.Equal(16, cy.Do(() => TurnManager.Instance!.pegList[4].TileNumber));
            Assert.Equal(ada.GameLine(), cy.GameLine());
            AssertSameMoves(ada, cy);
            AssertSameMoves(ada, bo);
            foreach (var device in devices) AssertCleanLog(device);
        }
        finally
        {
            Leave(devices);
        }
    }

    private static bool SeesInactive(string userId) =>
        OnlineSession.Instance!.Client.Room?.FindMember(userId) is { IsActive: false };

    [Fact]
    public void A_device_whose_connection_drops_mid_game_comes_back_and_the_game_plays_out_alike_on_both()
    {
        var devices = Meet(table, 2, autoplay: true, seatMs: 60_000);
        var (ada, bo) = (devices[0], devices[1]);
        try
        {
            ada.Until(() => ada.Moves.Count >= 10, "a game under way", WholeGame);
            bo.Cut();
            bo.Until(() => bo.World.Log.Lines.Contains("resumed the room"), "Bo back in the room");
            foreach (var device in devices) device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            AssertSameMoves(ada, bo);
            Assert.Equal(Standings(ada), Standings(bo));
            Assert.Equal(2, Standings(ada).Count);
            Assert.False(bo.Do(() => ConnectionLostPanel.Instance!.IsShown));
            foreach (var device in devices) AssertCleanLog(device);
        }
        finally
        {
            Leave(devices);
        }
    }

    private const string YellowTakenOver = "the computer plays Yellow while its player is away", YellowHandedBack = "Yellow is played by its player again";

    private static string CardOf(PlayerName color) => OnlinePlayerNames.Instance!.NameLabels[(int)color]!.Text;

    [Fact]
    public void The_computer_plays_an_away_players_turns_after_the_wait_and_hands_the_colour_back_when_the_player_returns()
    {
        var devices = Meet(table, 2, autoplay: true, seatMs: 120_000);
        var (ada, bo) = (devices[0], devices[1]);
        try
        {
            ada.Until(() => ada.Moves.Count >= 6, "a game under way", WholeGame);
            // Bo's connection drops and its way back stays shut: the room sees Bo gone at once, Bo cannot return yet.
            bo.Cut(frozen: true);
            ada.Until(() => SeesInactive(bo.UserId), "Bo away");
            ada.Until(() => ada.World.Log.Lines.Contains(YellowTakenOver), "the computer taking Yellow's turn", WholeGame);
            ada.Until(() => CardOf(PlayerName.Yellow) == "Bo is away · computer playing", "the card saying so");
            // Nor is Bo listed as waited for while the computer plays Yellow.
            ada.Until(() => !GameCanvas.Instance!.pauseUICanvas!.GameObject.ActiveSelf || GameCanvas.Instance.pauseUICanvas.textFields.All(f => f.Text.Length == 0), "the waiting card gone", TimeSpan.FromSeconds(2));
            Assert.True(ada.Do(() => ApplicationFocusManager.Instance!.LostFocusPlayers.Any(p => p.name == PlayerName.Yellow)));
            // The game goes on without Bo: Yellow's turns come round and are played.
            int movesAtTakeOver = ada.Moves.Count;
            ada.Until(() => ada.Moves.Count >= movesAtTakeOver + 6, "moves played while Bo is away", WholeGame);
            Assert.False(ada.Do(() => ada.World.Log.Lines.Contains(YellowHandedBack)));

            bo.Thaw();
            bo.Until(() => ReconnectBanner.Instance!.Shown == ReconnectBanner.Reconnected, "Bo told it is back", WholeGame);
            foreach (var device in devices) device.Until(() => device.World.Log.Lines.Contains(YellowHandedBack), "Yellow handed back", WholeGame);
            Assert.DoesNotContain("computer playing", ada.Do(() => CardOf(PlayerName.Yellow)), StringComparison.Ordinal);
            foreach (var device in devices) device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            Assert.True(bo.Do(() => bo.World.Log.Lines.Contains(YellowTakenOver)), "Bo's device heard of the stand-in in its missed reports");
            Assert.True(bo.Do(() => bo.World.Log.Lines.Contains("caught up with the room")), "Bo's device played what it missed unseen");
            AssertSameMoves(ada, bo);
            Assert.Equal(ada.GameLine(), bo.GameLine());
            Assert.Equal(Standings(ada), Standings(bo));
            Assert.Equal(2, Standings(ada).Count);
            // A roll or pick Bo's device made as the connection went is sent again on the resume; if the computer has played
            // that turn meanwhile it is refused, alike on both devices. Nothing else is.
            var refused = Refusals(ada);
            Assert.Equal(refused, Refusals(bo));
            Assert.All(refused, l => Assert.Matches($"^warning: ignored event [134] from {System.Text.RegularExpressions.Regex.Escape(bo.UserId)}: .* made in turn \\d+, in turn \\d+$", l));
            foreach (var device in devices) AssertCleanLog(device, except: refused);
        }
        finally
        {
            Leave(devices);
        }
    }

    [Fact]
    public void After_the_hand_back_an_input_the_away_device_made_for_a_turn_the_computer_played_is_refused_on_every_device()
    {
        var devices = Meet(table, 2, autoplay: false, seatMs: 120_000);
        var (ada, bo) = (devices[0], devices[1]);
        try
        {
            AllAtRest(devices, () => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == PowerUpSpawner.StretchCount, "the coins");
            // Red's three passes (every peg in its base): Yellow's turn, the game's second.
            Roll(ada, 3);
            AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn");
            int yellowTurn = ada.Do(() => TurnManager.Instance!.TurnNumber);

            bo.Cut(frozen: true);
            ada.Until(() => SeesInactive(bo.UserId), "Bo away");
            ada.Until(() => CardOf(PlayerName.Yellow) == "Bo is reconnecting…", "the card saying Bo is reconnecting");
            // Ten seconds on, the master's computer plays Yellow's turn to its end.
            ada.Until(() => ada.World.Log.Lines.Contains(YellowTakenOver), "the computer taking Yellow's turn", WholeGame);
            Assert.Equal("Bo is away · computer playing", ada.Do(() => CardOf(PlayerName.Yellow)));
            AllAtRest([ada], () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Red && TurnManager.Instance.TurnNumber > yellowTurn, "Red's turn after the computer's");

            // Bo comes back to the board as it stands, and Yellow is his again from this turn, Red's, on.
            bo.Thaw();
            bo.Until(() => ReconnectBanner.Instance!.Shown == ReconnectBanner.Reconnected, "Bo told it is back", WholeGame);
            AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Red && TurnManager.Instance.playerList[1].StandIn is null, "Yellow handed back");
            Assert.Equal(ada.GameLine(), bo.GameLine());
            Assert.Equal("Bo", ada.Do(() => CardOf(PlayerName.Yellow)));
            Roll(ada, 3);
            AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's next turn");
            int now = ada.Do(() => TurnManager.Instance!.TurnNumber);

            // A roll Bo's device made for the turn the computer played reaches the room only now: it counts nowhere.
            bo.Do(() => OnlineSession.Instance!.Client.RaiseEvent(EventRules.DiceRoll, EventRules.TurnPayload(0, yellowTurn), EventReceivers.All, drawBytes: DrawnBytes.ForAThrow));
            string refusal = $"a dice roll made in turn {yellowTurn}, in turn {now}";
            foreach (var device in devices)
                device.Until(() => device.World.Log.Lines.Any(l => l.StartsWith("warning: ignored event 1", StringComparison.Ordinal) && l.EndsWith(refusal, StringComparison.Ordinal)), "the stale roll refused");
            Assert.Equal(ada.GameLine(), bo.GameLine());
            Assert.False(bo.Do(() => DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled));

            // Bo's own roll in this turn counts everywhere (a peg the computer brought out may want a pick).
            Roll(bo, 2);
            AllAtRest(devices, () => DiceManager.IsDiceRolled || TurnManager.Instance!.TurnNumber == now + 1, "Bo's two played");
            if (bo.Do(() => DiceManager.IsDiceRolled && TurnManager.Instance!.TurnNumber == now))
                Pick(bo, bo.Do(() => TurnManager.Instance!.currentPlayer!.pegs.First(p => Player.IsPegMovable(p)).Index));
            AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Red && TurnManager.Instance.TurnNumber == now + 1, "Red's turn after Bo's");
            Assert.Equal(ada.GameLine(), bo.GameLine());
            AssertSameMoves(ada, bo);
        }
        finally
        {
            Leave(devices);
        }
    }

    [Fact]
    public void A_roll_of_this_device_that_the_room_refuses_frees_its_dice_to_roll_again()
    {
        var devices = Meet(2, autoplay: false);
        var ada = devices[0];
        try
        {
            AllAtRest(devices, () => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == PowerUpSpawner.StretchCount, "the coins");
            // Ada presses ROLL; before her roll comes back her board has moved on a turn, so it comes back refused.
            ada.Pause();
            Roll(ada, 3);
            Assert.True(ada.Do(() => DiceManager.IsDiceBeingThrown));
            ada.Do(() =>
            {
                TurnManager.Instance!.Restore(TurnManager.Instance.State, new Dictionary<int, int[]>(), turnNumber: 1);
                // Setting the board calls off a throw; the press still waits for its roll here.
                DiceManager.IsDiceBeingThrown = true;
            });
            ada.Resume();
            ada.Until(() => ada.World.Log.Lines.Any(l => l.StartsWith("warning: ignored event 1", StringComparison.Ordinal) && l.EndsWith("made in turn 0, in turn 1", StringComparison.Ordinal)),
                "her roll refused");
            Assert.False(ada.Do(() => DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled), "the dice still held for a roll that came to nothing");
            Assert.True(ada.Do(() => TurnManager.Instance!.IsMyTurn()));
        }
        finally
        {
            Leave(devices);
        }
    }

    [Fact]
    public void A_device_that_drops_out_of_a_game_of_two_is_taken_off_the_board_after_the_time_to_live_and_the_other_gets_the_standings()
    {
        var devices = Meet(2, autoplay: true);
        var (ada, bo) = (devices[0], devices[1]);
        try
        {
            ada.Until(() => ada.Moves.Count >= 20, "a game well under way", WholeGame);
            string boId = bo.UserId;
            // The connection goes, with no word to the room: the room keeps the member, inactive, for its time-to-live.
            bo.Do(() => OnlineSession.Instance!.Client.Disconnect());
            bo.Dispose();

            ada.Until(() => SeesInactive(boId), "Bo inactive");
            Assert.Contains(PlayerName.Yellow, Colors(ada));
            ada.Until(() => TurnManager.Instance!.GameOver, "the standings once Bo's time was up");
            Assert.Equal([PlayerName.Red], Colors(ada));
            Assert.Equal([PlayerName.Red], Standings(ada));
            Assert.False(ada.Do(() => Board.Instance!.Tiles.Any(t => t.PegsHeld.Any(p => p.playerName == PlayerName.Yellow))));
            Assert.Equal(1, LogLines(ada, "player Yellow left."));
            AssertCleanLog(ada);
        }
        finally
        {
            Leave(devices);
        }
    }

    [Fact]
    public void When_the_device_whose_turn_it_is_drops_out_of_three_the_turn_goes_on_to_the_next_color_once_its_time_is_up()
    {
        var devices = Meet(3, autoplay: false);
        var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
        var staying = new[] { ada, cy };
        try
        {
            AllAtRest(devices, () => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == PowerUpSpawner.StretchCount, "the coins");
            // Red's three moves nothing: Green (Bo) has the turn when Bo's connection goes.
            Roll(ada, 3);
            AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Green, "Green's turn");
            string boId = bo.UserId;
            bo.Do(() => OnlineSession.Instance!.Client.Disconnect());
            bo.Dispose();

            foreach (var device in staying)
            {
                device.Until(() => SeesInactive(boId), "Bo inactive");
                Assert.Equal([PlayerName.Red, PlayerName.Green, PlayerName.Yellow], Colors(device));
                Assert.Equal(PlayerName.Green, Current(device));
            }
            AllAtRest(staying, () => TurnManager.Instance!.playerList.Count == 2, "Green taken off the board");
            foreach (var device in staying)
            {
                Assert.Equal([PlayerName.Red, PlayerName.Yellow], Colors(device));
                Assert.Equal(PlayerName.Yellow, Current(device));
                Assert.False(device.Do(() => TurnManager.Instance!.GameOver));
            }

            // The two play on: Yellow, Red, Yellow.
            Roll(cy, 3);
            AllAtRest(staying, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Red, "Red's turn after Yellow's");
            Roll(ada, 6);
            AllAtRest(staying, () => DiceManager.IsDiceRolled, "Red's six");
            Pick(ada, 1);
            AllAtRest(staying, () => TurnManager.Instance!.pegList[1].TileNumber == 1, "Red's peg out, Red to throw again");
            Roll(ada, 2);
            AllAtRest(staying, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn after Red's two");
            Assert.Equal(ada.GameLine(), cy.GameLine());
            foreach (var device in staying) AssertCleanLog(device);
        }
        finally
        {
            Leave(devices);
        }
    }

    [Fact]
    public void A_member_who_leaves_while_its_throw_is_still_rolling_has_that_throw_played_out_before_it_is_taken_off()
    {
        var devices = Meet(3, autoplay: false);
        var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
        var staying = new[] { ada, cy };
        try
        {
            AllAtRest(devices, () => Board.Instance!.Tiles.Count(t => t.PowerUp != -1) == PowerUpSpawner.StretchCount, "the coins");
            Roll(ada, 3);
            AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Green, "Green's turn");

            // Both staying devices take Green's throw and Green's departure from one read of the room,
            // so the departure comes while the die is still rolling there.
            foreach (var device in staying) device.Pause();
            Roll(bo, 3);
            bo.Until(() => DiceManager.Instance!.IsSettling, "Green's own throw");
            bo.Do(() => OnlineSession.Instance!.Client.LeaveRoom(becomeInactive: false));
            bo.Until(() => OnlineSession.Instance!.Client.Room is null, "Green out of the room");
            foreach (var device in staying) device.Resume();

            // Green's three moved nothing and passed the turn to Yellow; then Green went. Yellow keeps its turn.
            AllAtRest(staying, () => TurnManager.Instance!.playerList.Count == 2, "Green taken off the board");
            foreach (var device in staying)
            {
                Assert.Equal([PlayerName.Red, PlayerName.Yellow], Colors(device));
                Assert.Equal(PlayerName.Yellow, Current(device));
                Assert.Equal(2, LogLines(device, "ROLL  :3"));
                AssertCleanLog(device);
            }
            Assert.Equal(ada.GameLine(), cy.GameLine());
        }
        finally
        {
            Leave(devices);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void When_the_master_leaves_before_sending_the_coins_no_device_lays_any(int count)
    {
        // Everyone stands still inside the first second of the game, before any coin is due, and the
        // master leaves from there: the others hear of it while their own first second is still running.
        var devices = Meet(count, autoplay: false, onArrival: device => device.Pause());
        var master = devices[0];
        var staying = devices.Skip(1).ToArray();
        try
        {
            Assert.All(devices, d => Assert.Equal(0, Coins(d)));
            string masterId = master.UserId;
            master.Do(() => InGameNetworkManager.Instance!.LeaveRoom());
            master.Resume();
            master.Until(() => master.World.Scenes.ActiveScene == GameScenes.Start, "the main menu after leaving");
            foreach (var device in staying) device.Resume();

            foreach (var device in staying)
            {
                device.Until(() => OnlineSession.Instance!.Client.Room!.FindMember(masterId) is null && OnlineSession.Instance!.Client.Room!.MasterId != masterId, "the master gone and a new one");
                // Past the moment the coins were due.
                device.Until(() => device.World.Log.Lines.Any(l => l.StartsWith("#3. Generating PowerUpRandomly", StringComparison.Ordinal)), "the coin check");
            }
            AllAtRest(staying, () => !TurnManager.Instance!.playerList.Any(p => p.name == PlayerName.Red), "Red taken off the board");
            Assert.Single(staying, d => d.Do(() => OnlineSession.Instance!.Client.Room!.IsMaster));
            Assert.All(staying, d => Assert.Equal(0, Coins(d)));

            if (count == 2)
            {
                Assert.Equal([PlayerName.Yellow], Standings(staying[0]));
                return;
            }
            // Three: Green and Yellow play on, on a board without coins, uncovered at once rather than after the cover gives up.
            foreach (var device in staying)
                device.Until(() => OnlineGameLoadingUI.Instance is not { IsLoading: true }, "the loading cover lifted");
            Assert.All(staying, d => Assert.True(d.Do(() => !d.World.Log.Lines.Any(l => l.Contains("no coins arrived", StringComparison.Ordinal)))));
            Assert.All(staying, d => Assert.Equal(PlayerName.Green, Current(d)));
            Roll(staying[0], 6);
            AllAtRest(staying, () => DiceManager.IsDiceRolled, "Green's six");
            Pick(staying[0], 4);
            AllAtRest(staying, () => TurnManager.Instance!.pegList[4].TileNumber == 14, "Green's peg out");
            Roll(staying[0], 5);
            AllAtRest(staying, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn");
            Assert.All(staying, d => Assert.Equal(0, Coins(d)));
            Assert.Equal(staying[0].GameLine(), staying[1].GameLine());
            foreach (var device in staying) AssertCleanLog(device);
        }
        finally
        {
            Leave(devices);
        }
    }
}
