/*
 * Checks how seats are stored as text and how the player in each seat is named on screen, in the
 * standings and in the possessive.
 */
using Homeward.Game.Computer;

namespace Homeward.Game.Tests.Computer;

public class SeatTests
{
    /// <summary>
    /// Case and spaces are tidied, but the list is taken whole or not at all: one unknown level, or
    /// fewer than four seats, turns every seat into a person.
    /// </summary>
    [Theory]
    [InlineData("person,computer:hard,person,computer:easy", "person,computer:hard,person,computer:easy")]
    [InlineData("PERSON, Computer:Normal ,person,person", "person,computer:normal,person,person")]
    [InlineData("person,computer:expert,person,person", "person,computer:expert,person,person")]
    [InlineData("person,computer:master,person,person", "person,person,person,person")]
    [InlineData("person,person", "person,person,person,person")]
    [InlineData("", "person,person,person,person")]
    [InlineData(null, "person,person,person,person")]
    public void Stored_seats_read_back_and_anything_else_reads_as_four_people(string? stored, string expected) =>
        Assert.Equal(expected, Seats.Format(Seats.ParseStored(stored)));

    /// <summary>
    /// The rows fix an order of precedence. A computer shows its level; a person shows the typed
    /// name, trimmed. With none typed, a person alone gets the saved name, or You if that is null
    /// or blank, and people together get the colour.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Ada", null, "Computer (Hard)")]
    [InlineData(true, true, "Ada", null, "Ada")]
    [InlineData(true, true, null, null, "You")]
    [InlineData(true, true, "  ", null, "You")]
    [InlineData(true, false, "Ada", null, "Green")]
    [InlineData(true, false, null, null, "Green")]
    [InlineData(true, false, "Ada", " Maya ", "Maya")]
    [InlineData(true, true, "Ada", "Maya", "Maya")]
    public void A_computer_goes_by_its_level_a_person_alone_by_the_saved_name_or_You_and_people_together_by_their_colours(
        bool person, bool alone, string? saved, string? typed, string expected) =>
        Assert.Equal(expected, SeatNames.OfflineName(person ? Seat.Person : Seat.Computer(ComputerLevel.Hard), PlayerName.Green, alone, saved, typed));

    [Fact]
    public void Standings_add_a_computers_level_and_You_takes_Your()
    {
        Assert.Equal("Red · Computer (Easy)", SeatNames.StandingsName("Red", Seat.Computer(ComputerLevel.Easy)));
        Assert.Equal("Red", SeatNames.StandingsName("Red", Seat.Person));
        Assert.Equal("Your", SeatNames.Possessive(SeatNames.You));
        Assert.Equal("Red's", SeatNames.Possessive("Red"));
        // A Seat that was never assigned, such as an element of a new array, therefore counts as a
        // person.
        Assert.Equal(Seat.Person, default(Seat));
        Assert.Null(Seat.Person.LevelName);
    }
}
