/*
 * Supplies the game's fixed colours and picks the player colours of the palette in force. A stored
 * setting string becomes a PaletteChoice through Parse; that choice's number selects a row in the
 * light or dark table, and the PlayerName's number selects the column. Callers either pass a
 * choice themselves or leave it out and get the running world's, looked up again on each call. The
 * enum, ChoiceNames and both tables are tied only by position, so they must change together.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Art;

/// <summary>The sets of player colours a player may choose between.</summary>
public enum PaletteChoice
{
    /// <summary>
    /// The numeric values serve as array indexes here and in BoardMeshes, so they must run from 0
    /// without gaps.
    /// </summary>
    Standard,
    /// <summary>Apart by lightness as well as hue, for protanopia and deuteranopia.</summary>
    RedGreenSafe,
    /// <summary>Blue moved towards violet and green darkened, for tritanopia.</summary>
    BlueYellowSafe,
}

/// <summary>The game's colours.</summary>
public static class Palette
{
    /// <summary>String setting: "standard", "red-green" or "blue-yellow". Absent: standard.</summary>
    public const string SettingKey = "Palette";

    // Red, Green, Yellow, Blue of each choice; every set keeps its order, so a colour's name stays its own.
    private static readonly Color[][] players =
    {
        new[] { Color.FromHex("#E5484D"), Color.FromHex("#30A46C"), Color.FromHex("#F5C400"), Color.FromHex("#3E7BFA") },
        new[] { Color.FromHex("#B81D2E"), Color.FromHex("#36C9B0"), Color.FromHex("#FFE45C"), Color.FromHex("#2445C8") },
        new[] { Color.FromHex("#E5484D"), Color.FromHex("#1E9E62"), Color.FromHex("#F5C400"), Color.FromHex("#6A3FD0") },
    };

    /// <summary>
    /// Same rows and columns as players: RedGreenSafe yellow is [1][2] in both, #FFE45C there and
    /// #C9AE2E here.
    /// </summary>
    private static readonly Color[][] playersDark =
    {
        new[] { Color.FromHex("#B8353A"), Color.FromHex("#1E7A4F"), Color.FromHex("#C29A00"), Color.FromHex("#2A5BC4") },
        new[] { Color.FromHex("#8A1522"), Color.FromHex("#239682"), Color.FromHex("#C9AE2E"), Color.FromHex("#172F94") },
        new[] { Color.FromHex("#B8353A"), Color.FromHex("#137547"), Color.FromHex("#C29A00"), Color.FromHex("#4B2B9C") },
    };

    /// <summary>
    /// A name's position is its PaletteChoice number, and the first entry doubles as the default
    /// that Current asks for.
    /// </summary>
    public static readonly string[] ChoiceNames = { "standard", "red-green", "blue-yellow" };

    /// <summary>
    /// Null or an unknown name gives Standard instead of throwing. The match is exact, including
    /// case: "blue-yellow" is found at 2 and gives BlueYellowSafe, while "Blue-Yellow" gives
    /// Standard.
    /// </summary>
    public static PaletteChoice Parse(string? stored)
    {
        int i = Array.IndexOf(ChoiceNames, stored);
        return i < 0 ? PaletteChoice.Standard : (PaletteChoice)i;
    }

    /// <summary>The running world's choice (standard outside a world).</summary>
    public static PaletteChoice Current =>
        World.CurrentOrNull is { } w ? Parse(w.Settings.GetString(SettingKey, ChoiceNames[0])) : PaletteChoice.Standard;

    /// <summary>
    /// Ignores the running world, which lets BoardMeshes build and keep one mesh per palette
    /// whatever the current setting is.
    /// </summary>
    public static Color Player(PaletteChoice choice, PlayerName color) => players[(int)choice][(int)color];
    public static Color PlayerDark(PaletteChoice choice, PlayerName color) => playersDark[(int)choice][(int)color];

    /// <summary>
    /// The colours from here down are the same under every PaletteChoice.
    /// </summary>
    public static readonly Color Cream = Color.FromHex("#F4EFE6");
    public static readonly Color TileEdge = Color.FromHex("#D9D0C1");
    public static readonly Color Walnut = Color.FromHex("#6B4A34");
    public static readonly Color WalnutDeep = Color.FromHex("#4A3324");
    public static readonly Color Table = Color.FromHex("#2B2F3A");
    public static readonly Color SafeMark = Color.FromHex("#9AA3B2");
    public static readonly Color Eye = Color.FromHex("#1B1E26");
    public static readonly Color CageMetal = Color.FromHex("#9AA3B2");
    public static readonly Color DieIvory = Color.FromHex("#F4EBD6");
    public static readonly Color DiePip = Color.FromHex("#22201E");
    public static readonly Color CoinGold = Color.FromHex("#E8B830");
    public static readonly Color CoinGoldDark = Color.FromHex("#B8860B");
    public static readonly Color CoinPip = Color.FromHex("#5A3A0A");
    public static readonly Color CoinSilver = Color.FromHex("#C9D1DC");
    public static readonly Color CoinSilverDark = Color.FromHex("#7D8796");
    public static readonly Color CoinSlate = Color.FromHex("#3E5A8A");
    public static readonly Color CoinRed = Color.FromHex("#D23A40");
    public static readonly Color CoinRedDark = Color.FromHex("#8E1F25");
    public static readonly Color CoinSteel = Color.FromHex("#EEF1F5");
    public static readonly Color CoinHilt = Color.FromHex("#F0C040");

    /// <summary>
    /// Must stay above Panel, because static fields are initialised in textual order and Panel is
    /// derived from this one.
    /// </summary>
    public static readonly Color PanelBase = Color.FromHex("#1F2430");
    public static readonly Color Panel = PanelBase.WithAlpha(0.88f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextSecondary = Color.FromHex("#B8C0CC");

    /// <summary>
    /// Reads the setting on each call, so a colour the caller has stored does not follow a later
    /// change of palette.
    /// </summary>
    public static Color Player(PlayerName color) => Player(Current, color);
    public static Color PlayerDark(PlayerName color) => PlayerDark(Current, color);

    /// <summary>The player's colour washed towards cream, for large calm areas.</summary>
    public static Color PlayerLight(PlayerName color, float amount = 0.55f) => Color.Lerp(Player(color), Cream, amount);
}
