using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;

namespace Homeward.Game.Hud;

/// <summary>Builds the how-to-play cards: a title, a small board diagram and a few lines each.</summary>
public static class HowToPlayBuilder
{
    public static readonly Vector2 CardSize = new(660, 500);
    /// <summary>Over the in-game menu (20) and the first game's gesture cards (30), under the connection banners (35, 40).</summary>
    public const int SortOrder = 32;
    private const float TextWidth = 580, DiagramTop = 84, DiagramHeight = 170, TextTop = 272;

    private static readonly (string Title, string Text, Action<GameObject> Draw)[] cards =
    {
        ("The race",
            "Two to four colours race four pegs each once round the board and up a home column of their own colour. "
            + "Click ROLL (or press Space) to throw, then click the peg to move. The first to bring all four pegs home wins.",
            RuleDiagrams.Race),
        ("Bringing pegs out",
            "Your pegs start in your base. Only a six brings one out, onto your first tile. "
            + "A six always earns another throw.",
            RuleDiagrams.BringOut),
        ("Safe stars",
            "Tiles with a star are safe: a peg standing on one is never sent back, whoever lands there. "
            + "Every colour's first tile is a star.",
            RuleDiagrams.SafeStar),
        ("Pairs",
            "Two pegs of one colour on the same tile protect each other: a peg that lands on them sends nobody back.",
            RuleDiagrams.Pair),
        ("Kills",
            "End your move on a tile where one opposing peg stands alone, not on a star, and it is sent back to its base. "
            + "A kill earns another throw.",
            RuleDiagrams.Kill),
        ("Three sixes",
            "A six earns another throw, but a third six in one turn is not played: the turn passes to the next colour.",
            RuleDiagrams.ThreeSixes),
        ("Home column and exact finish",
            "After a full round your peg turns into your home column and climbs to the centre. "
            + "It finishes only with the exact number: a throw that would go past the end cannot move it. Reaching home earns another throw.",
            RuleDiagrams.HomeColumn),
        ("Power-ups",
            "A peg that ends its move on a coin collects a power-up. Before you throw, click one of your pegs to open its "
            + "power-up panel and use Six, Kill or Safezone (keys 1 to 3). Each makes one face of the die likely: a six, "
            + "the throw onto a lone opposing peg, or the throw onto a safe star.",
            RuleDiagrams.PowerUps),
    };

    /// <summary>The cards on a screen canvas of their own; hidden until opened.</summary>
    public static HowToPlay Build()
    {
        var root = new GameObject("HowToPlay");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        // A dim cover that also keeps clicks from the screens underneath.
        var cover = new GameObject("Cover", root);
        cover.AddComponent<UiRect>().Stretch();
        var dim = cover.AddComponent<Image>();
        dim.Shape = ImageShape.Rect;
        dim.Color = ScreenStyle.Backdrop.WithAlpha(0.6f);
        var how = root.AddComponent<HowToPlay>();

        var panel = ScreenStyle.Node("Card", root, new Vector2(0.5f), CardSize);
        var face = ScreenStyle.Panel(panel);
        face.Color = Palette.PanelBase;
        how.panel = panel;

        foreach (var (title, text, draw) in cards)
        {
            var card = new GameObject(title, panel);
            card.AddComponent<UiRect>().Stretch();
            Top(ScreenStyle.Text(card, "Title", title, ScreenStyle.LargeSize, bold: true, new Vector2(0.5f, 0), new Vector2(TextWidth - 80, 44), new Vector2(0, 26)));
            var diagram = ScreenStyle.Node("Diagram", card, new Vector2(0.5f, 0), new Vector2(TextWidth, DiagramHeight), new Vector2(0, DiagramTop), new Vector2(0.5f, 0));
            var well = diagram.AddComponent<Image>();
            well.Color = Palette.Table;
            well.CornerRadius = 12;
            well.RaycastTarget = false;
            draw(diagram);
            var body = Top(ScreenStyle.Text(card, "Text", text, ScreenStyle.TextSize, bold: false, new Vector2(0.5f, 0), new Vector2(TextWidth, 130), new Vector2(0, TextTop)));
            body.Align = TextAlign.Left;
            body.VerticalAlign = TextVerticalAlign.Top;
            body.Color = Palette.TextSecondary;
            card.SetActive(false);
            how.cards.Add(card);
        }

        var (close, _) = ScreenStyle.IconButton(panel, HowToPlay.CloseButton, "close", new Vector2(1, 0), 48, new Vector2(-20, 22));
        close.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        close.GameObject.GetComponent<Image>()!.Color = ScreenStyle.ButtonFace;
        close.Clicked += how.OnCloseClick;

        how.back = ScreenStyle.TextButton(panel, HowToPlay.BackButton, "Back", ScreenStyle.ButtonFace, new Vector2(0, 1), new Vector2(180, 56), new Vector2(40, -24), icon: "back");
        how.back.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 1);
        how.back.Clicked += how.OnBackClick;
        how.next = ScreenStyle.TextButton(panel, HowToPlay.NextButton, "Next", ScreenStyle.Accent, new Vector2(1, 1), new Vector2(180, 56), new Vector2(-40, -24), icon: "play");
        how.next.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 1);
        how.next.Clicked += how.OnNextClick;
        how.pageLabel = ScreenStyle.Text(panel, "Page", "", ScreenStyle.SmallSize, bold: false, new Vector2(0.5f, 1), new Vector2(120, 56), new Vector2(0, -24));
        how.pageLabel.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        how.pageLabel.Color = Palette.TextSecondary;

        // The cards have the input while open: Enter turns the page, Escape closes them.
        var layer = root.AddComponent<ModalLayer>();
        layer.Primary = how.next;
        layer.Back = close;
        root.SetActive(false);
        return how;
    }

    private static Label Top(Label label)
    {
        label.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        return label;
    }
}
