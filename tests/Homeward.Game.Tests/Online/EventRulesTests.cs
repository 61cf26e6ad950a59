using Homeward.Game.Online;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

public class EventRulesTests
{
    private const string Master = "m";
    private const string Current = "c";
    private const string GreenPerson = "g";

    // Green's player is away as far as the room has said; Blue's is present.
    private static (string? PersonId, bool Away) SeatOf(PlayerName colour) => colour switch
    {
        PlayerName.Green => (GreenPerson, true),
        PlayerName.Blue => ("b", false),
        PlayerName.Yellow => (Current, false),
        _ => (null, true),
    };

    // Rolls, picks and power-ups carry their value and the turn they were made in; this is turn 5.
    private const int Turn = 5;

    private static IntArrayValue In(int value, int turn = Turn) => EventRules.TurnPayload(value, turn);

    // A power-up names its peg, the power-up and its target.
    private static IntArrayValue Use(int peg, Powerup powerup = Powerup.Six, int turn = Turn) =>
        CommandCodec.Encode(new UsePowerupCommand(peg, powerup, new PowerupTarget(3, 6)) { Turn = turn }).Payload;

    private static IntArrayValue Notice(GameCommand notice) => CommandCodec.Encode(notice).Payload;

    public static TheoryData<byte, string, RoomValue?, bool> Cases => new()
    {
        // A roll asks the room to draw; one that names its own face is refused, whatever the face.
        { 1, Current, In(0), true },
        { 1, Current, In(6), false },
        { 1, Current, In(1), false },
        { 1, Current, In(7), false },
        { 1, Master, In(0), false },
        { 1, Current, new StringValue("4"), false },
        { 1, Current, null, false },
        { 1, Current, new IntValue(4), false },
        { 1, Current, new IntArrayValue([4]), false },
        { 1, Current, new IntArrayValue([4, Turn, 0]), false },
        { 1, Current, new IntArrayValue([4, Turn, 0, 4]), false },
        // Made in a turn that is over, or one still to come: refused.
        { 1, Current, In(0, Turn - 1), false },
        { 1, Current, In(0, Turn + 1), false },
        { 1, Current, In(0, -1), false },
        { 2, Master, new Vec2ArrayValue([new Vec2(3, 1)]), true },
        { 2, Current, new Vec2ArrayValue([new Vec2(3, 1)]), false },
        { 2, Master, new IntValue(3), false },
        { 3, Current, Use(9), true },
        { 3, Current, Use(10, Powerup.Kill), true },
        { 3, Master, Use(9), false },
        { 3, Current, Use(4), false },
        { 3, Current, new IntArrayValue([9, 7, 3, 6, Turn, 0, 0]), false },
        { 3, Current, In(2), false },
        { 3, Current, new FloatValue(2), false },
        { 3, Current, Use(9, turn: Turn - 1), false },
        // Yellow plays: its pegs are 8 to 11.
        { 4, Current, In(8), true },
        { 4, Current, In(11), true },
        { 4, Current, In(7), false },
        { 4, Current, In(12), false },
        { 4, Current, In(-1), false },
        { 4, Master, In(9), false },
        { 4, Current, In(9, Turn - 2), false },
        { 4, Current, new IntValue(9), false },
        // A stand-in notice counts only from the master, for a colour whose player the room reported away (Green's);
        // a hand-back from the master once the player is back (Blue's), or from the player itself; both name a colour.
        { 6, Current, Notice(new StandInCommand(PlayerName.Green)), false },
        { 6, Master, Notice(new StandInCommand(PlayerName.Green)), true },
        { 6, Master, Notice(new StandInCommand(PlayerName.Blue)), false },
        { 7, Master, Notice(new HandBackCommand(PlayerName.Blue)), true },
        { 7, Current, Notice(new HandBackCommand(PlayerName.Blue)), false },
        { 7, Master, Notice(new HandBackCommand(PlayerName.Green)), false },
        { 7, GreenPerson, Notice(new HandBackCommand(PlayerName.Green)), true },
        { 7, GreenPerson, Notice(new HandBackCommand(PlayerName.Blue)), false },
        { 6, Master, new IntArrayValue([8, 0, 0, 0]), false },
        { 6, Master, new IntArrayValue([-1, 0, 0, 0]), false },
        { 6, Master, new IntValue(1), false },
        { 8, Master, new IntValue(1), false },
        // The timer's notice: from the master only, for the colour whose turn it is, in that turn.
        { 22, Master, Notice(new TimedOutCommand(PlayerName.Yellow) { Turn = Turn }), true },
        { 22, Current, Notice(new TimedOutCommand(PlayerName.Yellow) { Turn = Turn }), false },
        { 22, Master, Notice(new TimedOutCommand(PlayerName.Green) { Turn = Turn }), false },
        { 22, Master, Notice(new TimedOutCommand(PlayerName.Yellow) { Turn = Turn - 1 }), false },
        { 22, Master, new IntArrayValue([9, Turn, 0, 0]), false },
    };

    // A focus report may come from any member who plays, in or out of turn, but carries only 0 or 1.
    public static TheoryData<RoomValue?, PlayerName?, bool> FocusCases => new()
    {
        { new IntValue(1), PlayerName.Red, true },
        { new IntValue(0), PlayerName.Yellow, true },
        { new IntValue(1), null, false },
        { new IntValue(2), PlayerName.Red, false },
        { new StringValue("1"), PlayerName.Red, false },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void A_focus_report_counts_only_from_a_member_who_plays_and_only_as_lost_or_back(RoomValue? payload, PlayerName? sender, bool accepted)
    {
        // The sender is the master in each row, so only the payload and the sender's colour
        // decide. Red's report is accepted although Yellow has the turn.
        var e = new EventReceived(EventRules.Focus, Master, payload);
        Assert.Equal(accepted, EventRules.Refusal(e, Master, PlayerName.Yellow, Current, sender) is null);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_named_sender_with_a_value_the_game_can_use_is_acted_on(byte code, string sender, RoomValue? payload, bool accepted)
    {
        // Every roll here comes with the room's draw; the ones without it are below.
        var e = new EventReceived(code, sender, payload) { Drawn = code == EventRules.DiceRoll ? new byte[DrawnBytes.ForAThrow] : null };
        Assert.Equal(accepted, EventRules.Refusal(e, Master, PlayerName.Yellow, Current, currentTurn: Turn, seatOf: SeatOf) is null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(DrawnBytes.ForAThrow - 1)]
    public void A_roll_the_room_drew_too_little_for_is_refused(int drawn)
    {
        var e = new EventReceived(EventRules.DiceRoll, Current, In(0)) { Drawn = drawn == 0 ? null : new byte[drawn] };
        Assert.Equal("a dice roll the room drew nothing for", EventRules.Refusal(e, Master, PlayerName.Yellow, Current, currentTurn: Turn));
    }

    [Fact]
    public void Before_the_first_turn_or_without_a_player_for_the_color_nothing_from_players_counts()
    {
        // Each call lacks something different: first the colour and its player, then only the
        // player, and last the master.
        Assert.NotNull(EventRules.Refusal(new EventReceived(1, Current, In(3, 0)), Master, null, null));
        Assert.NotNull(EventRules.Refusal(new EventReceived(4, Current, In(8, 0)), Master, PlayerName.Yellow, null));
        Assert.NotNull(EventRules.Refusal(new EventReceived(2, Master, new Vec2ArrayValue([])), null, PlayerName.Red, Current));
    }

    [Fact]
    public void Every_command_reads_back_as_it_was_sent_with_its_turn_hash_and_flags()
    {
        GameCommand[] commands =
        [
            new RollCommand(RollCommand.DrawnByTheRoom) { Turn = 3, StateHash = 0xdeadbeef, Checked = true },
            new PickCommand(13) { Turn = 0, StateHash = 1, Checked = false, CoinsCounted = false },
            new UsePowerupCommand(5, Powerup.Safezone, new PowerupTarget(21, 4)) { Turn = 12, StateHash = uint.MaxValue, Checked = true },
            new StandInCommand(PlayerName.Blue) { Turn = 40, StateHash = 77, Checked = true },
            new HandBackCommand(PlayerName.Red) { Turn = 41, StateHash = 78, Checked = true, CoinsCounted = false },
            new TimedOutCommand(PlayerName.Green) { Turn = 42, StateHash = 79, Checked = true },
        ];
        foreach (var command in commands)
        {
            var (code, payload) = CommandCodec.Encode(command);
            Assert.Equal(command, CommandCodec.Decode(code, payload, out var refusal));
            Assert.Null(refusal);
        }
        Assert.Throws<ArgumentException>(() => CommandCodec.Encode(new DepartCommand(PlayerName.Red)));
    }

    [Fact]
    public void The_state_hash_is_fixed_by_the_states_bytes_alone_and_tells_states_apart()
    {
        var start = GameState.ForPlayers(2);
        // Pinned: the same on every machine, so a change of the hash shows here rather than as drift between versions.
        Assert.Equal(StateHash.Of(start.ToBytes()), StateHash.Of(start));
        Assert.Equal(0xcbf29ce4u ^ 0x84222325u, StateHash.Of(ReadOnlySpan<byte>.Empty));
        Assert.NotEqual(StateHash.Of(start), StateHash.Of(start.WithPeg(0, 1)));
        var coined = start.WithCoin(7, CoinKind.Six);
        Assert.NotEqual(StateHash.Of(start), StateHash.Of(coined));
        Assert.Equal(StateHash.Of(start), StateHash.Of(coined, coins: false));
    }
}
