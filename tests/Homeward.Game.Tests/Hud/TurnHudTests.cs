using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

/// <summary>What the game says in words while it is played: turns, throws, kills, pegs home, waits for a pick.</summary>
public sealed class TurnHudTests
{
    private static TurnHud Hud(GameFixture g) => g.World.Objects.Select(o => o.GetComponent<TurnHud>()).First(h => h is not null)!;

    [Theory]
    [InlineData(4, "No move with a 4", "Green's turn")]
    [InlineData(2, "No move with a 2", "Green's turn")]
    public void A_throw_no_peg_can_use_is_said_and_the_next_turn_is_announced(int roll, string notice, string banner)
    {
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        Assert.Equal("Red's turn", Hud(g).LastBanner);
        g.RollAndSettle(roll);
        g.Frames(2);
        Assert.Equal(notice, Hud(g).LastNotice);
        Assert.Equal(banner, Hud(g).LastBanner);
    }

    [Fact]
    public void The_third_six_is_said_and_a_six_shows_its_value_and_the_pick_hint_while_a_pick_is_waited_for()
    {
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        g.RollAndSettle(6);
        g.Frames(2);
        var hud = Hud(g);
        Assert.Equal("6", hud.thrownText!.Text);
        Assert.True(hud.thrown!.GameObject.ActiveSelf);
        Assert.True(hud.hint!.GameObject.ActiveSelf, "four pegs may come out: a pick is waited for");
        Assert.Equal(TurnHud.PickHint, hud.hintText!.Text);

        g.Peg(0).OnPegClick();
        g.Settle();
        // The opening gives another throw, and the ring round ROLL asks for it again.
        g.RunFor(0.3f);
        Assert.True(g.Dice.Dice_Base!.Color.A > 0, "the ring round ROLL pulses again after the opening");
        g.RollAndSettle(6);
        g.Peg(1).OnPegClick();
        g.Settle();
        g.RollAndSettle(6);
        g.Frames(2);
        Assert.Equal("Third six: turn passes", hud.LastNotice);
    }

    [Fact]
    public void A_kill_and_a_peg_home_get_a_banner_and_the_home_count_follows()
    {
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        g.Place(g.Peg(0), 12);
        g.Place(g.Peg(8), 42);
        g.RollAndSettle(4);
        g.RunUntil(() => Hud(g).LastBanner.Contains("back to base", StringComparison.Ordinal), 20, "the kill banner");
        Assert.Equal("Red sent Yellow back to base", Hud(g).LastBanner);

        // The kill's bonus throw: two pegs can use it, so the one near home is picked.
        g.Place(g.Peg(1), 55);
        g.RollAndSettle(2);
        g.Peg(1).OnPegClick();
        g.RunUntil(() => Hud(g).LastBanner.Contains("home", StringComparison.Ordinal), 30, "the home banner");
        Assert.Equal("Red: 1 of 4 home", Hud(g).LastBanner);
        g.Frames(2);
        Assert.Equal("1/4", Hud(g).homeCounts[0]!.Text);
    }
}
