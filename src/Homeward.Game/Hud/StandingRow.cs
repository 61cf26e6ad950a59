using System.Globalization;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>The text of one row of a player list: its place from 1, three spaces, the name.</summary>
public static class StandingRow
{
    public const string Gap = "   ";

    public static string Format(int position, string name) =>
        position.ToString(CultureInfo.InvariantCulture) + Gap + name;

    /// <summary>A player who left before the end: no place, the name, and that they left.</summary>
    public static string FormatLeft(string name) => "–" + Gap + Tr.T("standing-row.left-the-game", name);
}
