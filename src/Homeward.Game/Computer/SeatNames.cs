using Homeward.Game.Texts;
namespace Homeward.Game.Computer;

/// <summary>What the board and the standings call a seat.</summary>
public static class SeatNames
{
    /// <summary>
    /// Pass and play: a computer by its level ("Computer (Hard)"); the first person by the saved name
    /// when there is one, every other person by their place among the people ("Player 2").
    /// </summary>
    /// <param name="personNumber">1 for the first person seat in colour order, 2 for the next, ...</param>
    /// <param name="typedName">The name typed for this seat in the set-up; it goes before any other.</param>
    public static string OfflineName(Seat seat, int personNumber, string? savedName, string? typedName = null)
    {
        if (seat.IsComputer) return seat.ComputerLabel;
        if (Clean(typedName) is { } typed) return typed;
        if (personNumber == 1 && !string.IsNullOrWhiteSpace(savedName)) return savedName;
        return Tr.T("seat-names.player-n", personNumber);
    }

    /// <summary>The name typed for a colour's seat in the running world's pass-and-play set-up, or null.</summary>
    public static string? Typed(PlayerName color) =>
        Engine.Core.World.CurrentOrNull is { } w ? Clean(w.Settings.GetString(Menus.StoredSettings.OfflineName(color), "")) : null;

    /// <summary>A name as shown: trimmed, line breaks and other controls dropped, at most the seat's limit; null when nothing is left.</summary>
    public static string? Clean(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var kept = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (kept.Length > Menus.StoredSettings.SeatNameLimit)
        {
            int cut = Menus.StoredSettings.SeatNameLimit;
            if (char.IsHighSurrogate(kept[cut - 1])) cut--;
            kept = kept[..cut].TrimEnd();
        }
        return kept.Length == 0 ? null : kept;
    }

    /// <summary>A standings row's name: the colour (or nick name), and for a computer its level after it.</summary>
    public static string StandingsName(string name, Seat seat) => seat.IsComputer ? Tr.T("in-room.n-n", name, seat.ComputerLabel) : name;
}
