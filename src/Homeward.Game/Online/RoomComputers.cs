using Homeward.Game.Computer;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// Computer seats in a room. Before the game the option (key "computers", the level's name when on)
/// lets the master start a room that is not full, the computers taking the empty colours. At Start
/// the master writes who plays what (key "computerSeats": its own user id, "|", then one seat per
/// colour as the settings file keeps them); its device plays the computers, and only its events
/// count for their colours. Each colour's computer has a level of its own (key "computerLevels": one level name per colour,
/// comma-separated); a colour it does not name plays at the option's level.
/// </summary>
public static class RoomComputers
{
    public const string OptionKey = "computers";
    public const string SeatsKey = "computerSeats";
    public const string LevelsKey = "computerLevels";

    /// <summary>The level the computers play at when the option is on, or null when it is off.</summary>
    public static ComputerLevel? Option(RoomState room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return room.Properties.TryGetValue(OptionKey, out var v) && v is StringValue { Value: var text } && Seat.TryParseLevel(text, out var level)
            ? level
            : null;
    }

    /// <summary>The option's value: the level's name, or an empty text for off.</summary>
    public static StringValue OptionValue(ComputerLevel? level) => new(level is { } l ? Seat.NameOf(l) : "");

    /// <summary>The level of each colour's computer (by colour number): its own where the room names one, else <paramref name="level"/>.</summary>
    public static ComputerLevel[] Levels(RoomState room, ComputerLevel level)
    {
        ArgumentNullException.ThrowIfNull(room);
        var levels = Enumerable.Repeat(level, RoomSlots.MaxSlots).ToArray();
        if (room.Properties.TryGetValue(LevelsKey, out var v) && v is StringValue { Value: var text })
        {
            var names = text.Split(',');
            for (int c = 0; c < Math.Min(names.Length, levels.Length); c++)
                if (Seat.TryParseLevel(names[c], out var own)) levels[c] = own;
        }
        return levels;
    }

    /// <summary>The value of <see cref="LevelsKey"/>: one level name per colour.</summary>
    public static StringValue LevelsValue(IReadOnlyList<ComputerLevel> levels) => new(string.Join(",", levels.Select(Seat.NameOf)));

    /// <summary>The seats of a game started now: a person for every colour whose slot has a member, the computer (at that colour's level) for the others in play.</summary>
    public static Seat[] Plan(RoomState room, ComputerLevel level)
    {
        ArgumentNullException.ThrowIfNull(room);
        int max = room.Options.MaxPlayers;
        var taken = RoomSlots.Read(room.Properties, max);
        var levels = Levels(room, level);
        var seats = Seats.AllPeople();
        for (int slot = 0; slot < Math.Min(max, RoomSlots.MaxSlots); slot++)
        {
            int color = (int)RoomSlots.ColorOf(slot, max);
            if (!taken.TryGetValue(slot, out var id) || room.FindMember(id) is null) seats[color] = Seat.Computer(levels[color]);
        }
        return seats;
    }

    public static StringValue SeatsValue(string hostId, IReadOnlyList<Seat> seats) => new(hostId + "|" + Seats.Format(seats));

    /// <summary>Who plays the computers and the seat of each colour, or null when the game has no computer seats.</summary>
    public static (string HostId, Seat[] Seats)? Read(RoomState room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (!room.Properties.TryGetValue(SeatsKey, out var v) || v is not StringValue { Value: var text }) return null;
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar <= 0) return null;
        var seats = Seats.ParseStored(text[(bar + 1)..]);
        return seats.Any(s => s.IsComputer) ? (text[..bar], seats) : null;
    }
}
