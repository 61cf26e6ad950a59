using Homeward.Game.Online;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

public class EventRulesTests
{
    private const string Master = "m";
    private const string Current = "c";

    public static TheoryData<byte, string, RoomValue?, bool> Cases => new()
    {
        { 1, Current, new IntValue(6), true },
        { 1, Current, new IntValue(1), true },
        { 1, Current, new IntValue(0), false },
        { 1, Current, new IntValue(7), false },
        { 1, Master, new IntValue(4), false },
        { 1, Current, new StringValue("4"), false },
        { 1, Current, null, false },
        { 2, Master, new Vec2ArrayValue([new Vec2(3, 1)]), true },
        { 2, Current, new Vec2ArrayValue([new Vec2(3, 1)]), false },
        { 2, Master, new IntValue(3), false },
        { 3, Current, new IntValue(2), true },
        { 3, Master, new IntValue(2), false },
        { 3, Current, new FloatValue(2), false },
        // Yellow plays: its pegs are 8 to 11.
        { 4, Current, new IntValue(8), true },
        { 4, Current, new IntValue(11), true },
        { 4, Current, new IntValue(7), false },
        { 4, Current, new IntValue(12), false },
        { 4, Current, new IntValue(-1), false },
        { 4, Master, new IntValue(9), false },
        { 6, Current, new IntValue(1), false },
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
        var e = new EventReceived(EventRules.Focus, Master, payload);
        Assert.Equal(accepted, EventRules.Refusal(e, Master, PlayerName.Yellow, Current, sender) is null);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_named_sender_with_a_value_the_game_can_use_is_acted_on(byte code, string sender, RoomValue? payload, bool accepted)
    {
        var e = new EventReceived(code, sender, payload);
        Assert.Equal(accepted, EventRules.Refusal(e, Master, PlayerName.Yellow, Current) is null);
    }

    [Fact]
    public void Before_the_first_turn_or_without_a_player_for_the_color_nothing_from_players_counts()
    {
        Assert.NotNull(EventRules.Refusal(new EventReceived(1, Current, new IntValue(3)), Master, null, null));
        Assert.NotNull(EventRules.Refusal(new EventReceived(4, Current, new IntValue(8)), Master, PlayerName.Yellow, null));
        Assert.NotNull(EventRules.Refusal(new EventReceived(2, Master, new Vec2ArrayValue([])), null, PlayerName.Red, Current));
    }
}
