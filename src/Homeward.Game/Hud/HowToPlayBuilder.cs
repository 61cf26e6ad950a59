/*
 * Words the how-to-play cards for a rule set and creates the hidden screen that shows them. Build
 * lays out a canvas with a dim cover and one panel, stacks a child per entry of the card table in
 * that panel, and hands the pieces to a HowToPlay component on the root, which turns the pages.
 * Texts makes one paragraph per card; Build calls it with the classic rules, and HowToPlay.Follow
 * calls it again to overwrite the same labels. The card table, the list from Texts and the
 * component's lists are matched by index alone, so they must keep one order.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>Builds the how-to-play cards: a title, a small board diagram and a few lines each.</summary>
public static class HowToPlayBuilder
{
    /// <summary>
    /// The body text ends at 272 + 130 = 402 and the 56-high bottom buttons, set 24 up from the
    /// edge, start at 420, so a lower card eats into an 18-pixel gap.
    /// </summary>
    public static readonly Vector2 CardSize = new(660, 500);
    /// <summary>Over the in-game menu (20) and the first game's gesture cards (30), under the connection banners (35, 40).</summary>
    public const int SortOrder = 32;
    /// <summary>
    /// Offsets run down from the panel's top: the diagram covers 84 to 254 and the text starts 18
    /// below it. A width of 580 in the 660 panel leaves 40 on each side, the same inset as Back and
    /// Next.
    /// </summary>
    private const float TextWidth = 580, DiagramTop = 84, DiagramHeight = 170, TextTop = 272;

    /// <summary>
    /// A property, so titles are translated at each read; Build copies them into labels, and Follow
    /// rewords only the bodies. A new entry needs a paragraph at the same position in Texts, or
    /// Build indexes past that list.
    /// </summary>
    private static (string Title, Action<GameObject> Draw)[] cards =>
    [
        (Tr.T("how-to-play.the-race"), RuleDiagrams.Race),
        (Tr.T("how-to-play.bringing-pegs-out"), RuleDiagrams.BringOut),
        (Tr.T("how-to-play.safe-stars"), RuleDiagrams.SafeStar),
        (Tr.T("rules.pairs"), RuleDiagrams.Pair),
        (Tr.T("how-to-play.kills"), RuleDiagrams.Kill),
        (Tr.T("rules.three-sixes"), RuleDiagrams.ThreeSixes),
        (Tr.T("how-to-play.home-column-and-exact"), RuleDiagrams.HomeColumn),
        (Tr.T("rules.power-ups"), RuleDiagrams.PowerUps),
    ];

    /// <summary>The cards' texts under <paramref name="r"/>, in card order; the classic game's are the cards as they always read.</summary>
    public static IReadOnlyList<string> Texts(RuleSet r)
    {
        // Counts are whole phrases in the tables, so each language says "two pegs" its own way.
        string pegs = Tr.T($"how-to-play.pegs-{r.Pegs}");
        // Goal 0 asks for all the pegs: with 4 pegs the key ends in goal-all-4, while Goal 2 gives
        // goal-first-2. The number is part of the key, so a new rule value needs its own entry in
        // the language tables.
        string goal = r.Goal != 0 ? Tr.T($"how-to-play.goal-first-{r.Goal}") : Tr.T($"how-to-play.goal-all-{r.Pegs}");
        // StartOut 0 adds no sentence, a value equal to Pegs says all start out, and others use a
        // key with the number. Team games replace the first-to-bring sentence, so goal goes unused
        // there.
        string race = Join(Tr.T("how-to-play.race", pegs),
            Tr.T("how-to-play.click-roll"),
            r.StartOut == 0 ? "" : r.StartOut == r.Pegs ? Tr.T("how-to-play.start-out-all") : Tr.T($"how-to-play.start-out-{r.StartOut}"),
            r.Teams ? Tr.T("how-to-play.teams") : Tr.T("how-to-play.first-to-bring", goal),
            r.Places == Places.First ? Tr.T("how-to-play.game-ends-there") : "");
        string bringOut = Join(Tr.T("how-to-play.pegs-start-in-base"),
            r.Opening == Opening.OneOrSix ? Tr.T("how-to-play.one-or-six-brings-out") : Tr.T("how-to-play.only-six-brings-out"),
            r.BonusAfterSix ? Tr.T("how-to-play.six-always-again") : Tr.T("how-to-play.six-no-extra"));
        string safe = Join(Tr.T("how-to-play.stars-are-safe"), Tr.T("how-to-play.first-tile-is-star"));
        string pairs = r.Pairs switch
        {
            PairRule.Block => Join(Tr.T("how-to-play.pairs-block"), r.Teams ? Tr.T("how-to-play.partners-block") : ""),
            PairRule.Plain => Tr.T("how-to-play.pairs-plain"),
            _ => Join(Tr.T("how-to-play.pairs-protect"), r.Teams ? Tr.T("how-to-play.partners-protect") : ""),
        };
        string kills = Join(r.Pairs == PairRule.Plain ? Tr.T("how-to-play.kill-plain") : Tr.T("how-to-play.kill-lone"),
            r.Teams ? Tr.T("how-to-play.partners-never-sent-back") : "",
            r.BonusAfterKill ? Tr.T("how-to-play.kill-again") : Tr.T("how-to-play.kill-no-extra"));
        // The missing extra throw is tested first, because the Sixes setting is only worth
        // explaining where a six earns another throw.
        string sixes = !r.BonusAfterSix ? Tr.T("how-to-play.sixes-no-extra")
            : r.Sixes == ThreeSixes.NoLimit ? Tr.T("how-to-play.sixes-no-limit")
            : Tr.T("how-to-play.sixes-third-passes");
        string home = Join(Tr.T("how-to-play.home-column"),
            r.Finish == Finish.Bounce ? Tr.T("how-to-play.finish-bounce") : Tr.T("how-to-play.finish-exact"),
            r.BonusAfterHome ? Tr.T("how-to-play.home-again") : Tr.T("how-to-play.home-no-extra"));
        string powerUps = !r.Powerups ? Tr.T("how-to-play.power-ups-off")
            : Join(Tr.T("how-to-play.power-ups"),
                r.FavouredPercent == RuleSet.DefaultFavouredPercent ? "" : Tr.T("how-to-play.favoured-percent", r.FavouredPercent));
        return [race, bringOut, safe, pairs, kills, sixes, home, powerUps];
    }

    /// <summary>
    /// Drops the empty strings that stand for rules with nothing to say, so they leave no double
    /// spaces: "A", "", "B" gives "A B".
    /// </summary>
    private static string Join(params string[] sentences) => string.Join(' ', sentences.Where(s => s.Length > 0));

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
            Top(ScreenStyle.Text(card, "Title", title, Menus.MenuWidgets.CaptionSize(title, ScreenStyle.LargeSize, TextWidth - 80), bold: true, new Vector2(0.5f, 0), new Vector2(TextWidth - 80, 44), new Vector2(0, 26)));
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
            // Cards start hidden; HowToPlay.ShowPage turns on the one being read, beginning with
            // page 0 on Open.
            card.SetActive(false);
            how.cards.Add(card);
            how.texts.Add(body);
        }

        var (close, _) = ScreenStyle.IconButton(panel, HowToPlay.CloseButton, "close", new Vector2(1, 0), 48, new Vector2(-20, 22));
        close.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        close.GameObject.GetComponent<Image>()!.Color = ScreenStyle.ButtonFace;
        close.Clicked += how.OnCloseClick;

        how.back = ScreenStyle.TextButton(panel, HowToPlay.BackButton, Tr.T("games.back"), ScreenStyle.ButtonFace, new Vector2(0, 1), new Vector2(180, 56), new Vector2(40, -24), icon: "back");
        how.back.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 1);
        how.back.Clicked += how.OnBackClick;
        how.next = ScreenStyle.TextButton(panel, HowToPlay.NextButton, Tr.T("instruction-overlay.next"), ScreenStyle.Accent, new Vector2(1, 1), new Vector2(180, 56), new Vector2(-40, -24), icon: "play");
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

    /// <summary>
    /// Puts the label's pivot at its top centre, so a vertical offset such as TextTop places its
    /// upper edge and not its middle.
    /// </summary>
    private static Label Top(Label label)
    {
        label.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        return label;
    }
}
