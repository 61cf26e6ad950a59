namespace Homeward.Game.Computer;

/// <summary>The four seats of a table, one per colour, indexed by colour value.</summary>
public static class Seats
{
    public static Seat[] AllPeople() => new Seat[4];

    /// <summary>
    /// Reads a comma list of colours, each optionally with a level ("Green,Yellow" or
    /// "Red:hard,Green:easy"): those colours become computers, colours that name no level get
    /// <paramref name="defaultLevel"/>, and every other colour stays a person.
    /// </summary>
    /// <returns>The seats, or null with <paramref name="error"/> saying what is wrong.</returns>
    public static Seat[]? ParseComputers(string text, ComputerLevel defaultLevel, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        var seats = AllPeople();
        var named = new bool[4];
        foreach (var raw in text.Split(','))
        {
            var item = raw.Trim();
            int colon = item.IndexOf(':', StringComparison.Ordinal);
            var colorText = colon < 0 ? item : item[..colon].Trim();
            var level = defaultLevel;
            if (!Enum.TryParse<PlayerName>(colorText, ignoreCase: true, out var color) || !Enum.IsDefined(color) || int.TryParse(colorText, out _))
            {
                error = $"'{colorText}' is not a colour (Red, Green, Yellow or Blue)";
                return null;
            }
            if (colon >= 0 && !Seat.TryParseLevel(item[(colon + 1)..], out level))
            {
                error = $"'{item[(colon + 1)..].Trim()}' is not a level (easy, normal, hard or expert)";
                return null;
            }
            if (named[(int)color])
            {
                error = $"{color} is named twice";
                return null;
            }
            named[(int)color] = true;
            seats[(int)color] = Seat.Computer(level);
        }
        error = null;
        return seats;
    }

    /// <summary>The form kept in the settings file: "person,computer:hard,person,person".</summary>
    public static string Format(IReadOnlyList<Seat> seats)
    {
        ArgumentNullException.ThrowIfNull(seats);
        return string.Join(",", seats.Select(s => s.ToString()));
    }

    /// <summary>Reads <see cref="Format"/>'s form; anything else (a hand-edited or older file) reads as four people.</summary>
    public static Seat[] ParseStored(string? text)
    {
        var seats = AllPeople();
        if (string.IsNullOrWhiteSpace(text)) return seats;
        var parts = text.Split(',');
        if (parts.Length != 4) return seats;
        for (int i = 0; i < 4; i++)
        {
            if (!Seat.TryParse(parts[i], out var seat)) return AllPeople();
            seats[i] = seat.Value;
        }
        return seats;
    }

    /// <summary>The colours a table of <paramref name="count"/> plays: two are Red and Yellow, three drop Blue; any other count plays all four.</summary>
    public static IReadOnlyList<PlayerName> ColorsInPlay(int count) => count switch
    {
        2 => [PlayerName.Red, PlayerName.Yellow],
        3 => [PlayerName.Red, PlayerName.Green, PlayerName.Yellow],
        _ => [PlayerName.Red, PlayerName.Green, PlayerName.Yellow, PlayerName.Blue],
    };
}
