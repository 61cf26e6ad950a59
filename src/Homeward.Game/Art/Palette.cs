/*
 * Holds the shared colours as static values, parsed from hex strings once when the type is
 * initialised. Per-player colours sit in two private arrays reached through a cast of the player's
 * enum value, and the lighter shade is computed on each call by blending the player's colour with
 * the cream. PegFigure bakes these colours into its static meshes, so they must be ready before
 * its first figure is built.
 */
using Homeward.Engine.Rendering;

namespace Homeward.Game.Art;

/// <summary>The game's colours.</summary>
public static class Palette
{
    /// <summary>
    /// Indexed by the numeric value of PlayerName, so the order matters: value 0 takes the first
    /// entry, 3 the last. PegFigure looks up every enum value while its static fields initialise,
    /// so a new player without an entry here makes that type fail to load.
    /// </summary>
    private static readonly Color[] players =
    {
        Color.FromHex("#E5484D"), Color.FromHex("#30A46C"), Color.FromHex("#F5C400"), Color.FromHex("#3E7BFA"),
    };

    /// <summary>
    /// Must keep the order and length of players, since the same index picks from both.
    /// </summary>
    private static readonly Color[] playersDark =
    {
        Color.FromHex("#B8353A"), Color.FromHex("#1E7A4F"), Color.FromHex("#C29A00"), Color.FromHex("#2A5BC4"),
    };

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

    public static readonly Color PanelBase = Color.FromHex("#1F2430");
    /// <summary>
    /// Must stay below PanelBase: static fields initialise in textual order, so above it this would
    /// copy a colour not yet set.
    /// </summary>
    public static readonly Color Panel = PanelBase.WithAlpha(0.88f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextSecondary = Color.FromHex("#B8C0CC");

    public static Color Player(PlayerName color) => players[(int)color];
    public static Color PlayerDark(PlayerName color) => playersDark[(int)color];

    /// <summary>The player's colour washed towards cream, for large calm areas.</summary>
    public static Color PlayerLight(PlayerName color, float amount = 0.55f) => Color.Lerp(Player(color), Cream, amount);
}
