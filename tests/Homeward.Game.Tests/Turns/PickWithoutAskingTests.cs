using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>A person is not asked for a pick the board already answers; the peg a power-up was spent for is its throw's pick.</summary>
public sealed class PickWithoutAskingTests
{
    private static PickWithoutAsking Picker(GameFixture g)
    {
        var picker = g.World.Objects.Select(o => o.GetComponent<PickWithoutAsking>()).First(p => p is not null)!;
        picker.acts = true;
        return picker;
    }

    public static TheoryData<string, int[], int, bool, int> Positions => new()
    {
        // Red's pegs by how far each has walked (0 in base), the throw, whether the player asked to be asked, and the peg
        // that moves without a question (-1: the pick is asked for).
        { "all in base", [0, 0, 0, 0], 6, false, 0 },
        { "all in base, asked to be asked", [0, 0, 0, 0], 6, true, -1 },
        { "a pair, the rest in base", [7, 7, 0, 0], 3, false, 1 },
        { "two pegs apart", [7, 9, 0, 0], 3, false, -1 },
        { "a pair and a peg that can come out", [7, 7, 0, 0], 6, false, -1 },
        { "only one peg can move", [7, 0, 0, 0], 3, false, -1 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void A_pick_that_makes_no_difference_is_made_without_asking(string what, int[] moved, int roll, bool askAlways, int expected)
    {
        using var g = new GameFixture(players: 4);
        Picker(g);
        g.World.Settings.SetInt(PickWithoutAsking.AskAlwaysSetting, askAlways ? 1 : 0);
        g.Frames(2);
        for (int p = 0; p < 4; p++)
            if (moved[p] > 0) g.Place(g.Peg(p), moved[p]);
        var before = g.Turns.State;
        g.RollAndSettle(roll);
        g.Frames(3);
        g.Settle();
        if (expected < 0)
        {
            // Asked for, or (one movable peg) moved by the rules themselves as always.
            Assert.True(GameRules.LegalMoves(before, roll).Count == 1 ? !g.Turns.State.AwaitsPick : g.Turns.State.AwaitsPick, what);
            return;
        }
        Assert.False(g.Turns.State.AwaitsPick, $"{what}: the pick was asked for");
        Assert.NotEqual(before.Moved(expected), g.Turns.State.Moved(expected));
    }

    [Fact]
    public void The_peg_a_power_up_was_spent_for_is_the_pick_when_its_face_comes_up()
    {
        using var g = new GameFixture(players: 4);
        Picker(g);
        g.Frames(2);
        g.Place(g.Peg(0), 10);
        g.Place(g.Peg(1), 20);
        g.Stock(PlayerName.Red, Powerup.Six, 2);
        Assert.False(g.Turns.UsePowerup(1, Powerup.Six).IsIgnored);
        g.RollAndSettle(6);
        g.Frames(3);
        g.Settle();
        Assert.Equal(26, g.Turns.State.Moved(1));
        Assert.Equal(10, g.Turns.State.Moved(0));

        // The six's bonus throw, with the power-up spent again, shows another face: the player chooses.
        Assert.False(g.Turns.UsePowerup(1, Powerup.Six).IsIgnored);
        g.RollAndSettle(2);
        g.Frames(3);
        Assert.True(g.Turns.State.AwaitsPick);
    }

    [Fact]
    public void A_computer_or_a_headless_game_is_left_to_pick_for_itself()
    {
        var seats = Homeward.Game.Computer.Seats.AllPeople();
        using (var g = new GameFixture(players: 4))
        {
            Assert.False(g.World.Objects.Select(o => o.GetComponent<PickWithoutAsking>()).First(p => p is not null)!.acts, "headless picks for itself");
            g.Frames(2);
            g.RollAndSettle(6);
            g.Frames(3);
            Assert.True(g.Turns.State.AwaitsPick);
        }
        seats[0] = Homeward.Game.Computer.Seat.Computer(Homeward.Game.Computer.ComputerLevel.Normal);
        using (var g = new GameFixture(players: 4, seats: seats))
        {
            var picker = Picker(g);
            g.Frames(2);
            // The computer's own pick goes in as it chooses; nothing is picked before it.
            Homeward.Game.Computer.ComputerTurns.Instance!.Enabled = false;
            SeatGate.AsComputer(() => g.Roll(6));
            g.Settle();
            g.Frames(3);
            Assert.True(g.Turns.State.AwaitsPick);
            Assert.True(picker.acts);
        }
    }
}
