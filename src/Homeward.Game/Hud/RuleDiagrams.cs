/*
 * Draws the how-to-play pictures as child nodes of the object handed in. Each public method
 * composes one picture from the private helpers, which mostly end in Shape or Icon, and the
 * helpers keep nothing between calls. Order matters within a picture: what should lie on top, such
 * as a peg on its tile, is added after what lies beneath. Nothing is cleared first, so a second
 * call on the same object adds a second set of nodes.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>The small boards of the how-to-play cards, in the board's own colours: cream tiles, stars, round pegs.
/// Positions are centres in pixels from the diagram's middle, y growing downwards.</summary>
internal static class RuleDiagrams
{
    /// <summary>
    /// Tiles of 44 set 50 apart leave a gap of 6, and adding Step to x moves a piece exactly one
    /// tile on.
    /// </summary>
    private const float TileSize = 44, Step = 50, PegSize = 26;
    private static readonly Color Red = Palette.Player(PlayerName.Red), Green = Palette.Player(PlayerName.Green);
    private static readonly Color Yellow = Palette.Player(PlayerName.Yellow), Blue = Palette.Player(PlayerName.Blue);

    public static void Race(GameObject d)
    {
        // Three pegs at home, because the fourth is the one drawn on the track.
        Base(d, -228, -6, PlayerName.Red, pegsIn: 3);
        for (int i = 0; i < 4; i++) Tile(d, -140 + Step * i, -6);
        Peg(d, -90, -6, PlayerName.Red);
        for (int i = 0; i < 3; i++) Tile(d, 62 + Step * i, -6, Palette.PlayerLight(PlayerName.Red, 0.25f));
        Home(d, 232, -6);
        Caption(d, -228, 60, Tr.T("rule-diagrams.base"));
        // Captions are centred under their group: the four tiles run from -140 to 10, whose middle
        // is -65.
        Caption(d, -65, 60, Tr.T("rule-diagrams.once-round"));
        Caption(d, 112, 60, Tr.T("rule-diagrams.home-column"));
        Caption(d, 232, 60, Tr.T("rule-diagrams.home"));
    }

    public static void BringOut(GameObject d)
    {
        Base(d, -200, 0, PlayerName.Red, pegsIn: 3);
        Die(d, -40, -36, 6);
        // Runs below the die, from outside the base's right edge at -154 towards the first tile,
        // whose left edge is 78.
        Arrow(d, -120, 52, 22);
        Tile(d, 100, 0, Red);
        Peg(d, 100, 0, PlayerName.Red);
        Tile(d, 150, 0);
        Tile(d, 200, 0);
        Caption(d, 100, 60, Tr.T("rule-diagrams.your-first-tile"));
    }

    public static void SafeStar(GameObject d)
    {
        // Seven tiles centred on x = 0, from -150 to 150, so the middle one can carry the star.
        for (int i = -3; i <= 3; i++) Tile(d, Step * i, 10);
        // The star tile drawn larger, so the star still shows round the two pegs on it.
        Tile(d, 0, 10, null, TileSize + 16);
        Star(d, 0, 12, Palette.SafeMark, TileSize + 12);
        // Pegs of 20 with centres 24 apart stand side by side with 4 between them, which the usual
        // 26 would not allow.
        Peg(d, -12, 0, PlayerName.Blue, 20);
        Peg(d, 12, 0, PlayerName.Red, 20);
        // The faded peg marks where red started; the solid one above is where it arrived.
        Peg(d, -150, 10, PlayerName.Red, alpha: 0.35f);
        Arrow(d, -150, -20, -40);
        Caption(d, 0, 62, Tr.T("rule-diagrams.both-stay-nobody-is"), 420);
    }

    public static void Pair(GameObject d)
    {
        for (int i = -3; i <= 3; i++) Tile(d, Step * i, 10);
        Peg(d, -150, 10, PlayerName.Yellow);
        // Ends at 70, short of the pair's tile that begins at 78, to show the move being stopped.
        Arrow(d, -150, 70, -40);
        // The two pegs are offset by 8 and 6 either way from (100, 10), the centre of the sixth
        // tile, so they overlap as one stack.
        Peg(d, 92, 4, PlayerName.Green, 22);
        Peg(d, 108, 16, PlayerName.Green, 22);
        Caption(d, 100, 62, Tr.T("rule-diagrams.a-pair"));
        Caption(d, -150, 62, Tr.T("rule-diagrams.cannot-kill"));
    }

    public static void Kill(GameObject d)
    {
        Base(d, -220, 0, PlayerName.Blue, pegsIn: 3);
        for (int i = 0; i < 6; i++) Tile(d, -110 + Step * i, 10);
        // The picture must agree with its die: four steps of 50 from -110 reach 90, where the blue
        // peg stands. Changing the value means moving that peg, the cross, the arrow and the
        // caption too.
        Peg(d, -110, 10, PlayerName.Red);
        Die(d, -110, -48, 4);
        Arrow(d, -76, 90, -40);
        Peg(d, 90, 10, PlayerName.Blue);
        Icon(d, 90, 10, "close", 40, Palette.Text);
        Caption(d, 90, 62, Tr.T("rule-diagrams.lands-on-4-blue"));
        Caption(d, -220, 62, Tr.T("rule-diagrams.blue-s-base"));
    }

    public static void ThreeSixes(GameObject d)
    {
        Die(d, -120, -10, 6);
        Die(d, 0, -10, 6);
        Die(d, 120, -10, 6);
        Icon(d, 120, -10, "close", 56, ScreenStyle.Danger);
        // The dice are 120 apart, so captions of 116 stay clear of each other; the default 260
        // would overlap.
        Caption(d, -120, 50, Tr.T("rule-diagrams.throw-again"), 116);
        Caption(d, 0, 50, Tr.T("rule-diagrams.throw-again"), 116);
        Caption(d, 120, 50, Tr.T("rule-diagrams.turn-passes"), 116);
    }

    public static void HomeColumn(GameObject d)
    {
        for (int i = 0; i < 6; i++) Tile(d, -200 + Step * i, 0, Palette.PlayerLight(PlayerName.Green, 0.25f));
        Home(d, 110, 0);
        // Stands on the fifth of six tiles: one step to the tile at 50 and a second into home at
        // 110, which is the 2 on the die.
        Peg(d, 0, 0, PlayerName.Green);
        Arrow(d, 20, 90, -40);
        Die(d, 200, -30, 2);
        Caption(d, 200, 30, Tr.T("rule-diagrams.exactly-2"));
        Caption(d, -75, 60, Tr.T("rule-diagrams.home-column"));
        Caption(d, 110, 60, Tr.T("rule-diagrams.home"));
    }

    public static void PowerUps(GameObject d)
    {
        // Each coin with the icon and the word the panel gives its power-up.
        (Color Face, Color Rim)[] coins = { (Palette.CoinGold, Palette.CoinGoldDark), (Palette.CoinRed, Palette.CoinRedDark), (Palette.CoinSilver, Palette.CoinSilverDark) };
        // Coins are matched to power-ups by index, so the colour array needs an entry for each
        // look, in the same order. Three looks land at -160, 0 and 160.
        for (int i = 0; i < Homeward.Game.PowerUps.PowerupLooks.All.Length; i++)
        {
            var p = Homeward.Game.PowerUps.PowerupLooks.All[i];
            Coin(d, -160 + 160 * i, -12, coins[i].Face, coins[i].Rim, null, Homeward.Game.PowerUps.PowerupLooks.Icon(p));
            Caption(d, -160 + 160 * i, 50, Homeward.Game.PowerUps.PowerupLooks.WithKey(p));
        }
    }

    /// <summary>
    /// Centres the shape at (x, y) from the diagram's middle and returns it for the caller to add
    /// corners or an outline. It takes no pointer hits, so the drawing does not catch clicks.
    /// </summary>
    private static Image Shape(GameObject d, string name, float x, float y, Vector2 size, ImageShape shape, Color color)
    {
        var image = ScreenStyle.Node(name, d, new Vector2(0.5f), size, new Vector2(x, y)).AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A null colour means cream, since a palette colour cannot be a default parameter value.
    /// </summary>
    private static void Tile(GameObject d, float x, float y, Color? color = null, float size = TileSize)
    {
        var tile = Shape(d, "Tile", x, y, new Vector2(size), ImageShape.RoundedRect, color ?? Palette.Cream);
        tile.CornerRadius = 8;
        tile.OutlineColor = Palette.TileEdge;
        tile.OutlineWidth = 2;
    }

    private static void Star(GameObject d, float x, float y, Color color, float size = TileSize - 2) => Icon(d, x, y, "star", size, color);

    private static void Icon(GameObject d, float x, float y, string icon, float size, Color color) =>
        ScreenStyle.Icon(d, icon, icon, new Vector2(0.5f), new Vector2(size), new Vector2(x, y), color);

    /// <param name="alpha">Below 1 for where a peg was before its move.</param>
    private static void Peg(GameObject d, float x, float y, PlayerName colour, float size = PegSize, float alpha = 1)
    {
        // Fill, outline and glint all scale by alpha, so a ghost peg fades as a whole: at 0.35 the
        // glint drops to about 0.26.
        var peg = Shape(d, $"Peg {colour}", x, y, new Vector2(size), ImageShape.Circle, Palette.Player(colour).WithAlpha(alpha));
        peg.OutlineColor = Palette.PlayerDark(colour).WithAlpha(alpha);
        peg.OutlineWidth = 3;
        // A glint, so a peg reads as a round figure and not as a hole.
        Shape(d, "Glint", x - size * 0.18f, y - size * 0.18f, new Vector2(size * 0.28f), ImageShape.Circle, Color.White.WithAlpha(0.75f * alpha));
    }

    /// <summary>
    /// Sockets fill left to right, top row first, so pegsIn of 3 leaves the lower right one empty;
    /// 0 leaves all four empty.
    /// </summary>
    private static void Base(GameObject d, float x, float y, PlayerName colour, int pegsIn)
    {
        var tray = Shape(d, $"Base {colour}", x, y, new Vector2(92), ImageShape.RoundedRect, Palette.Player(colour));
        tray.CornerRadius = 12;
        tray.OutlineColor = Palette.PlayerDark(colour);
        tray.OutlineWidth = 3;
        for (int i = 0; i < 4; i++)
        {
            // Even i is left and i below 2 is top: i = 2 gives (-20, 20), the lower left.
            float sx = x + (i % 2 == 0 ? -20 : 20), sy = y + (i < 2 ? -20 : 20);
            Shape(d, "Socket", sx, sy, new Vector2(30), ImageShape.Circle, Color.Lerp(Palette.PlayerDark(colour), Palette.Eye, 0.45f));
            if (i < pegsIn) Peg(d, sx, sy, colour, 22);
        }
    }

    /// <summary>
    /// The crown comes after the square so that it lies on it.
    /// </summary>
    private static void Home(GameObject d, float x, float y)
    {
        var home = Shape(d, "Home", x, y, new Vector2(TileSize + 8), ImageShape.RoundedRect, ScreenStyle.Gold);
        home.CornerRadius = 10;
        Icon(d, x, y, "crown", 30, Palette.PanelBase);
    }

    private static void Die(GameObject d, float x, float y, int value)
    {
        const float Size = 46, Pip = 8, Off = 12;
        var face = Shape(d, "Die", x, y, new Vector2(Size), ImageShape.RoundedRect, Palette.DieIvory);
        face.CornerRadius = 9;
        // Offsets from the die's centre. Values outside 1 to 5 take the last arm, so they show six
        // pips.
        Vector2[] pips = value switch
        {
            1 => [new(0, 0)],
            2 => [new(-Off, -Off), new(Off, Off)],
            3 => [new(-Off, -Off), new(0, 0), new(Off, Off)],
            4 => [new(-Off, -Off), new(Off, -Off), new(-Off, Off), new(Off, Off)],
            5 => [new(-Off, -Off), new(Off, -Off), new(0, 0), new(-Off, Off), new(Off, Off)],
            _ => [new(-Off, -Off), new(Off, -Off), new(-Off, 0), new(Off, 0), new(-Off, Off), new(Off, Off)],
        };
        foreach (var p in pips) Shape(d, "Pip", x + p.X, y + p.Y, new Vector2(Pip), ImageShape.Circle, Palette.DiePip);
    }

    /// <summary>
    /// Icon and text are both optional and share the centre; with both given, the text is added
    /// last.
    /// </summary>
    private static void Coin(GameObject d, float x, float y, Color face, Color rim, string? text, string? icon = null)
    {
        var coin = Shape(d, "Coin", x, y, new Vector2(60), ImageShape.Circle, face);
        coin.OutlineColor = rim;
        coin.OutlineWidth = 4;
        if (icon is not null) Icon(d, x, y, icon, 34, Palette.CoinSteel);
        if (text is null) return;
        var label = ScreenStyle.Text(d, "Face", text, ScreenStyle.LargeSize, bold: true, new Vector2(0.5f), new Vector2(60), new Vector2(x, y));
        label.Color = Palette.CoinPip;
    }

    /// <summary>A left-to-right arrow at height <paramref name="y"/>.</summary>
    private static void Arrow(GameObject d, float from, float to, float y)
    {
        // The shaft stops 12 short of the end to leave room for the head: from 20 to 90 it is 58
        // long, centred at 49, and covers 20 to 78. The ends must therefore be more than 12 apart.
        Shape(d, "Shaft", (from + to) / 2 - 6, y, new Vector2(to - from - 12, 4), ImageShape.Rect, ScreenStyle.Highlight);
        Icon(d, to - 4, y, "play", 22, ScreenStyle.Highlight);
    }

    // A caption may take two lines of its width; the longer ones have the diagram's whole width.
    private static void Caption(GameObject d, float x, float y, string text, float width = 260)
    {
        // The box is 40 high and centred on y, so a caption at 60 takes 40 to 80; keep drawings
        // above that.
        var label = ScreenStyle.Text(d, "Caption", text, ScreenStyle.SmallSize, bold: false, new Vector2(0.5f), new Vector2(width, 40), new Vector2(x, y));
        label.Color = Palette.TextSecondary;
    }
}
