using Homeward.Game.Texts;
namespace Homeward.Game.Computer;

/// <summary>What the board and the standings call a seat.</summary>
public static class SeatNames
{
    /// <summary>What a person alone with the computers is called when no name is saved.</summary>
    public static string You => Tr.T("seat-names.you");

    /// <summary>
    /// Offline: a computer by its level ("Computer (Hard)"); a person by the name typed for the seat in the set-up;
    /// a person alone with the computers by the saved name, else "You"; people playing together by their colours ("Red").
    /// </summary>
    /// <param name="alone">The only person seat of the game.</param>
    /// <param name="typedName">The name typed for this seat in the set-up; it goes before any other.</param>
    public static string OfflineName(Seat seat, Rules.PlayerName colour, bool alone, string? savedName, string? typedName = null)
    {
        if (seat.IsComputer) return seat.ComputerLabel;
        if (Clean(typedName) is { } typed) return typed;
        if (alone) return Clean(savedName) ?? You;
        return Tr.Colour(colour);
    }

    /// <summary>"Red's", or "Your" for <see cref="You"/>.</summary>
    public static string Possessive(string name) => name == You ? "Your" : name + "'s";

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
