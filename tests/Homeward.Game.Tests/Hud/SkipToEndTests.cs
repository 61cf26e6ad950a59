/*
 * Checks the button that plays out the rest of a game once no person is left in it. The first test
 * has Red, the one person, depart, presses the button and counts frames until the game is over.
 * The second has Red depart from a table of people and expects no offer.
 */
using Homeward.Game.Computer;
using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

public sealed class SkipToEndTests
{
    private static Seat[] OnePersonAndComputers()
    {
        var seats = Seats.AllPeople();
        // Starts at 1 so that seat 0, Red's, stays a person; Red's departure then leaves three
        // computers.
        for (int i = 1; i < seats.Length; i++) seats[i] = Seat.Computer(ComputerLevel.Easy);
        return seats;
    }

    [Fact]
    public void Once_only_computers_are_left_the_rest_is_played_unseen_to_the_standings()
    {
        using var g = new GameFixture(players: 4, seats: OnePersonAndComputers());
        g.Frames(2);
        // The person is still playing: nothing to skip.
        Assert.Null(g.World.Ui.FindButton(SkipToEnd.ButtonName));

        g.Turns.Depart(PlayerName.Red);
        g.Frames(2);
        Assert.True(g.Press(SkipToEnd.ButtonName));
        int hostFrames = 0;
        // The 600 limit ends the loop if the game never finishes; the assertion after it then
        // fails.
        while (!g.Turns.GameOver && hostFrames < 600)
        {
            g.Frames(1);
            hostFrames++;
        }
        Assert.True(g.Turns.GameOver, "the game played on to its end");
        // A few window frames, not the minutes the computers would take in view.
        Assert.InRange(hostFrames, 1, 300);
        // Four players less the departed Red: those who leave are not counted in standings.
        Assert.Equal(3, g.Turns.standings.Count);
        Assert.False(Sfx.Silenced);
        Assert.Null(g.World.Ui.FindButton(SkipToEnd.ButtonName));
    }

    [Fact]
    public void A_game_of_people_alone_never_offers_it()
    {
        using var g = new GameFixture(players: 4, seats: Seats.AllPeople());
        g.Frames(2);
        g.Turns.Depart(PlayerName.Red);
        g.Frames(2);
        Assert.False(SkipToEnd.IsOffered());
        Assert.Null(g.World.Ui.FindButton(SkipToEnd.ButtonName));
    }
}
