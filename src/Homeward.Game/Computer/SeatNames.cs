namespace Homeward.Game.Computer;

/// <summary>What the board and the standings call a seat.</summary>
public static class SeatNames
{
    /// <summary>
    /// Pass and play: a computer by its level ("Computer (Hard)"); the first person by the saved name
    /// when there is one, every other person by their place among the people ("Player 2").
    /// </summary>
    /// <param name="personNumber">1 for the first person seat in colour order, 2 for the next, ...</param>
    public static string OfflineName(Seat seat, int personNumber, string? savedName)
    {
        if (seat.IsComputer) return seat.ComputerLabel;
        if (personNumber == 1 && !string.IsNullOrWhiteSpace(savedName)) return savedName;
        return $"Player {personNumber}";
    }

    /// <summary>A standings row's name: the colour (or nick name), and for a computer its level after it.</summary>
    public static string StandingsName(string name, Seat seat) => seat.IsComputer ? $"{name} · {seat.ComputerLabel}" : name;
}
