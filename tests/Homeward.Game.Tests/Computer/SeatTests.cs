using Homeward.Game.Computer;

namespace Homeward.Game.Tests.Computer;

public class SeatTests
{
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

    [Fact]
    public void A_computer_seat_is_named_by_its_level_and_a_person_by_name_or_place()
    {
        Assert.Equal("Computer (Hard)", SeatNames.OfflineName(Seat.Computer(ComputerLevel.Hard), 0, "Ada"));
        Assert.Equal("Ada", SeatNames.OfflineName(Seat.Person, 1, "Ada"));
        Assert.Equal("Player 1", SeatNames.OfflineName(Seat.Person, 1, null));
        Assert.Equal("Player 2", SeatNames.OfflineName(Seat.Person, 2, "Ada"));
        Assert.Equal("Red · Computer (Easy)", SeatNames.StandingsName("Red", Seat.Computer(ComputerLevel.Easy)));
        Assert.Equal("Red", SeatNames.StandingsName("Red", Seat.Person));
        Assert.Equal(Seat.Person, default(Seat));
        Assert.Null(Seat.Person.LevelName);
    }
}
