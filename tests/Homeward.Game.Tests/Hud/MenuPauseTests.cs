/*
 * Checks how the game menu and the game clock work together, by opening and closing the menu in a
 * GameFixture and reading World.Clock after some frames. Seats decides how many people play, and
 * on that depends whether the open menu stops time. The other tests start from a paused menu and
 * follow two ways on from it: destroying the menu, and letting a script's wait run over it.
 */
using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

public sealed class MenuPauseTests
{
    /// <summary>
    /// Seats below the given number stay people and the rest become Normal computers, so Seats(1)
    /// leaves a person at index 0 and computers from index 1 on.
    /// </summary>
    private static Homeward.Game.Computer.Seat[] Seats(int people)
    {
        var seats = Homeward.Game.Computer.Seats.AllPeople();
        for (int i = people; i < seats.Length; i++) seats[i] = Homeward.Game.Computer.Seat.Computer(Homeward.Game.Computer.ComputerLevel.Normal);
        return seats;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_menu_stops_a_game_with_one_person_and_the_computers_wait(int people, bool pauses)
    {
        using var g = new GameFixture(players: 4, seats: Seats(people));
        g.Frames(2);
        // A computer's turn comes up, and the menu opens before it throws.
        g.Set(s => s.WithTurn(PlayerName.Yellow));
        Assert.True(g.Press(GameCanvasView.MenuButtonName));
        double before = g.Now;
        g.Frames(120);
        Assert.Equal(pauses, g.World.Clock.Paused);
        // Exact equality is meant: a paused clock must not move by even one step in the 120
        // frames.
        Assert.Equal(pauses, g.Now == before);
        // While paused, Yellow has neither thrown nor lost the turn, so all three conditions are
        // false. With two people the computer plays on, and one of them must be true: it is
        // throwing, has thrown, or the turn has moved on.
        Assert.Equal(!pauses, DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled || g.Current.name != PlayerName.Yellow);

        // Closing it lets the game and the computers go on.
        Assert.True(g.Press(GameCanvasView.MenuButtonName));
        g.Frames(2);
        Assert.False(g.World.Clock.Paused);
        Assert.True(g.Now > before);
        g.RunUntil(() => DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled || g.Current.name != PlayerName.Yellow, 10, "the computer's throw");
    }

    [Fact]
    public void Leaving_the_game_from_a_paused_menu_leaves_the_clock_running()
    {
        using var g = new GameFixture(players: 2, seats: Seats(1));
        g.Frames(2);
        Assert.True(g.Press(GameCanvasView.MenuButtonName));
        Assert.True(g.World.Clock.Paused);
        g.Scene.Menu.GameObject.Destroy();
        g.Frames(1);
        Assert.False(g.World.Clock.Paused);
    }

    [Fact]
    public void A_scripts_wait_over_the_paused_menu_ends_after_its_seconds_of_real_time_at_the_games_pace()
    {
        using var g = new GameFixture(players: 2, seats: Seats(1));
        g.Frames(2);
        Assert.True(g.Press(GameCanvasView.MenuButtonName));
        Assert.True(g.World.Clock.Paused);
        var output = new StringWriter();
        var runner = new Homeward.Game.DevTools.ScriptRunner(g.World, ["wait 1"], output, output);
        // Measured in real time, since the game's own time stands still under the menu. At a scale
        // of 2 the wait should take 0.5 seconds, and 0.45 to 0.6 is accepted.
        double start = g.World.Clock.RealTime;
        // The limit of 600 frames turns a wait that never ends into a failed assertion instead of
        // a hanging test.
        for (int i = 0; i < 600 && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            g.Frames(1);
        }
        Assert.True(runner.Finished, "the wait never ended");
        // One second of game time at the game's own scale (twice real time).
        Assert.InRange(g.World.Clock.RealTime - start, 1 / g.World.Clock.TimeScale - 0.05, 1 / g.World.Clock.TimeScale + 0.1);
    }
}
