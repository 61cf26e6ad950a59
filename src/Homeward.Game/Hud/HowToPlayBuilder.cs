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

    private static readonly (string Title, Action<GameObject> Draw)[] cards =
    {
        ("The race", RuleDiagrams.Race),
        ("Bringing pegs out", RuleDiagrams.BringOut),
        ("Safe stars", RuleDiagrams.SafeStar),
        ("Pairs", RuleDiagrams.Pair),
        ("Kills", RuleDiagrams.Kill),
        ("Three sixes", RuleDiagrams.ThreeSixes),
        ("Home column and exact finish", RuleDiagrams.HomeColumn),
        ("Power-ups", RuleDiagrams.PowerUps),
    };

    private static readonly string[] numbers = ["no", "one", "two", "three", "four"];

    /// <summary>The cards' texts under <paramref name="r"/>, in card order; the classic game's are the cards as they always read.</summary>
    public static IReadOnlyList<string> Texts(RuleSet r)
    {
        string pegs = r.Pegs == 1 ? "one peg" : $"{numbers[r.Pegs]} pegs";
        string goal = r.Goal != 0 ? $"{numbers[r.Goal]} of its pegs" : r.Pegs switch { 1 => "its peg", 2 => "both pegs", _ => $"all {numbers[r.Pegs]} pegs" };
        string race = $"Two to four colours race {pegs} each once round the board and up a home column of their own colour. "
            + "Click ROLL (or press Space) to throw, then click the peg to move. "
            + (r.StartOut == 0 ? "" : r.StartOut == r.Pegs ? "Every peg starts on its first tile. "
                : r.StartOut == 1 ? "One peg of each colour starts on its first tile. " : $"{Cap(numbers[r.StartOut])} pegs of each colour start on their first tile. ")
            + (r.Teams
                ? "Red and Yellow play as a team against Green and Blue: a colour with every peg home throws and moves for its partner, and the first team with both partners home wins."
                : $"The first to bring {goal} home wins.")
            + (r.Places == Places.First ? " The game ends there." : "");
        string bringOut = "Your pegs start in your base. " + (r.Opening == Opening.OneOrSix ? "A one or a six brings one out" : "Only a six brings one out")
            + ", onto your first tile. " + (r.BonusAfterSix ? "A six always earns another throw." : "A six earns no extra throw in this game.");
        const string Safe = "Tiles with a star are safe: a peg standing on one is never sent back, whoever lands there. "
            + "Every colour's first tile is a star.";
        string pairs = r.Pairs switch
        {
            PairRule.Block => "Two pegs of one colour on the same tile make a block: no peg of another colour may pass it or land on it, star or not."
                + (r.Teams ? " A pair of partners' pegs blocks too." : ""),
            PairRule.Plain => "Pairs give no shelter in this game: a peg that lands on a tile sends every opposing peg there back, unless it is a star.",
            _ => "Two pegs of one colour on the same tile protect each other: a peg that lands on them sends nobody back."
                + (r.Teams ? " A pair of partners' pegs protects too." : ""),
        };
        string kills = (r.Pairs == PairRule.Plain
                ? "End your move on a tile where opposing pegs stand, not on a star, and they are sent back to their base."
                : "End your move on a tile where one opposing peg stands alone, not on a star, and it is sent back to its base.")
            + (r.Teams ? " Partners are never sent back." : "")
            + (r.BonusAfterKill ? " A kill earns another throw." : " A kill earns no extra throw in this game.");
        string sixes = !r.BonusAfterSix ? "A six earns no extra throw in this game: a turn is one throw, unless a kill or a peg home earns another."
            : r.Sixes == ThreeSixes.NoLimit ? "A six earns another throw, and there is no limit in this game: sixes go on as long as they come."
            : "A six earns another throw, but a third six in one turn is not played: the turn passes to the next colour.";
        string home = "After a full round your peg turns into your home column and climbs to the centre. "
            + (r.Finish == Finish.Bounce
                ? "It finishes with the exact number; a throw that goes past the end walks it to the centre and back by what is left over."
                : "It finishes only with the exact number: a throw that would go past the end cannot move it.")
            + (r.BonusAfterHome ? " Reaching home earns another throw." : " Reaching home earns no extra throw in this game.");
        string powerUps = !r.Powerups ? "Power-ups are off in this game: no coins lie on the board, and every throw is a fair one."
            : "A peg that ends its move on a coin collects a power-up. Before you throw, click one of your pegs to open its "
                + "power-up panel and use Six, Kill or Safe (keys 1 to 3). Each makes one face of the die likely: a six, "
                + "the throw onto a lone opposing peg, or the throw onto a safe star."
                + (r.FavouredPercent == RuleSet.DefaultFavouredPercent ? "" : $" In this game that face comes up {r.FavouredPercent} % of the time.");
        return [race, bringOut, Safe, pairs, kills, sixes, home, powerUps];
    }

    private static string Cap(string word) => char.ToUpperInvariant(word[0]) + word[1..];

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

        var texts = Texts(RuleSet.Classic);
        for (int i = 0; i < cards.Length; i++)
        {
            var (title, draw) = cards[i];
            string text = texts[i];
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
            how.texts.Add(body);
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
