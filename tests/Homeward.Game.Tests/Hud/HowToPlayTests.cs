/*
 * Checks the rule cards: how they open from the home screen and from the in-game menu, how paging
 * stops at both ends, what Escape closes, and what the cards say. WalkEveryCard is shared by both
 * ways in and expects the cards to be open on page 0. The last two tests skip the screen and read
 * HowToPlayBuilder.Texts for a given RuleSet, first the classic rules and then one variation at a
 * time.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Game.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Tests.Menus;
using Homeward.Game.Tests.Turns;

namespace Homeward.Game.Tests.Hud;

public sealed class HowToPlayTests
{
    /// <summary>
    /// Single throws unless the world holds exactly one HowToPlay, so a screen that built none or
    /// two would fail here.
    /// </summary>
    private static HowToPlay Cards(World world) =>
        world.Objects.Select(o => o.GetComponent<HowToPlay>()).OfType<HowToPlay>().Single();

    /// <summary>
    /// False covers both a button that cannot be found and one that refuses the press, so the tests
    /// can assert that a button is out of use without knowing which.
    /// </summary>
    private static bool Press(World world, string name) => world.Ui.FindButton(name)?.Press() ?? false;

    /// <summary>
    /// The key is held for one frame and released in the next. Without the release, a second call
    /// would look like the same key still held down, not a new press.
    /// </summary>
    private static void Escape(World world)
    {
        var down = new RawInput();
        down.KeysDown.Add(Key.Escape);
        world.Input.Feed(down);
        world.Frame(1f / 60);
        world.Input.Feed(new RawInput());
        world.Frame(1f / 60);
    }

    /// <summary>From the first card to the last and back, with Back greyed on the first and Next on the last.</summary>
    private static void WalkEveryCard(World world, HowToPlay how)
    {
        Assert.True(how.IsOpen);
        Assert.True(how.cards.Count >= 7, "one card for each rule");
        for (int page = 0; page < how.cards.Count; page++)
        {
            Assert.Equal(page, how.Page);
            // Collects the indexes of all active cards; the result must be the current page alone,
            // so a card left showing behind another fails.
            Assert.Equal([page], Enumerable.Range(0, how.cards.Count).Where(i => how.cards[i].ActiveInHierarchy));
            // Pages count from 0 but the label from 1: page 0 of eight cards reads "1 / 8".
            Assert.Equal($"{page + 1} / {how.cards.Count}", how.pageLabel!.Text);
            if (page == 0) Assert.False(Press(world, HowToPlay.BackButton), "Back on the first card");
            // Next is pressed on every card but the last, so the loop ends there and the refusal
            // can be checked below.
            if (page < how.cards.Count - 1) Assert.True(Press(world, HowToPlay.NextButton));
        }
        Assert.False(Press(world, HowToPlay.NextButton), "Next on the last card");
        Assert.Equal(how.cards.Count - 1, how.Page);
        while (how.Page > 0) Assert.True(Press(world, HowToPlay.BackButton));
        Assert.False(Press(world, HowToPlay.BackButton));
        // Presses refused at either end must not close the cards.
        Assert.True(how.IsOpen);
    }

    [Fact]
    public void The_home_screen_opens_the_first_card_and_Next_and_Back_stop_at_the_ends()
    {
        using var m = new MenuFixture();
        var how = Cards(m.World);
        Assert.False(how.IsOpen);
        m.Press(HowToPlay.OpenButton);
        WalkEveryCard(m.World, how);
        // Reopened, the cards start again at the first.
        Press(m.World, HowToPlay.NextButton);
        // The cards are closed on the second page, so the page 0 found after reopening must come
        // from a reset.
        m.Press(HowToPlay.CloseButton);
        Assert.False(how.IsOpen);
        m.Press(HowToPlay.OpenButton);
        Assert.Equal(0, how.Page);
    }

    [Fact]
    public void Escape_on_the_home_screen_closes_the_cards_and_stays_home()
    {
        using var m = new MenuFixture();
        var how = Cards(m.World);
        m.Press(HowToPlay.OpenButton);
        // Move off the first card, so that Escape is shown to close the cards and not to step back
        // one.
        Press(m.World, HowToPlay.NextButton);
        Escape(m.World);
        Assert.False(how.IsOpen);
        // The camera target tells which screen the menu is on; had the home screen also taken this
        // Escape, it would have moved to the exit view.
        Assert.Equal(CameraMover.HomeViewpoint, m.Camera.Target);
        // The next Escape is the home screen's own again: it asks whether to exit.
        Escape(m.World);
        Assert.Equal(CameraMover.ExitViewpoint, m.Camera.Target);
    }

    [Fact]
    public void The_in_game_menu_opens_the_same_cards_in_place_of_its_panel()
    {
        using var g = new GameFixture(players: 2);
        var menu = g.Scene.Menu;
        var how = Cards(g.World);
        // The cards already exist in the world at this point, but the button that opens them must
        // refuse a press while the menu is closed.
        Assert.False(g.Press(HowToPlay.OpenButton), "only the open menu offers the cards");
        g.Press(GameCanvasView.MenuButtonName);
        Assert.True(g.Press(HowToPlay.OpenButton));
        // The panel gives way to the cards, though the menu itself still counts as open; closing
        // the cards must bring the panel back.
        Assert.False(menu.MenuPanel!.ActiveSelf);
        WalkEveryCard(g.World, how);
        Assert.True(g.Press(HowToPlay.CloseButton));
        Assert.False(how.IsOpen);
        Assert.True(menu.isMenuOpen);
        Assert.True(menu.MenuPanel.ActiveSelf);
    }

    [Fact]
    public void Escape_in_a_game_closes_the_cards_first_then_the_menu()
    {
        using var g = new GameFixture(players: 2);
        var menu = g.Scene.Menu;
        var how = Cards(g.World);
        // With nothing open, Escape opens the menu. Each later press then takes away one layer:
        // first the cards, then the menu.
        g.Keys(Key.Escape);
        g.Press(HowToPlay.OpenButton);
        g.Keys(Key.Escape);
        Assert.False(how.IsOpen);
        Assert.True(menu.isMenuOpen);
        Assert.True(menu.MenuPanel!.ActiveSelf);
        g.Keys(Key.Escape);
        Assert.False(menu.isMenuOpen);
    }

    [Fact]
    public void Closing_the_menu_under_the_cards_closes_both()
    {
        using var g = new GameFixture(players: 2);
        var menu = g.Scene.Menu;
        var how = Cards(g.World);
        g.Press(GameCanvasView.MenuButtonName);
        g.Press(HowToPlay.OpenButton);
        // The menu button must still work while the cards are up, and one press has to close both
        // layers, leaving no cards without a menu behind them.
        Assert.True(g.Press(GameCanvasView.MenuButtonName));
        Assert.False(how.IsOpen);
        Assert.False(menu.isMenuOpen);
        Assert.False(menu.MenuPanel!.ActiveSelf);
    }
    /// <summary>
    /// Pins the classic wording, so a change to these sentences must be made here too. Card 2 is
    /// not compared, and card 7 only by its ending.
    /// </summary>
    [Fact]
    public void The_classic_cards_read_as_they_always_did()
    {
        var texts = HowToPlayBuilder.Texts(RuleSet.Classic);
        Assert.Equal(8, texts.Count);
        Assert.Equal("Two to four colours race four pegs each once round the board and up a home column of their own colour. "
            + "Click ROLL (or press Space) to throw, then click the peg to move. The first to bring all four pegs home wins.", texts[0]);
        Assert.Equal("Your pegs start in your base. Only a six brings one out, onto your first tile. A six always earns another throw.", texts[1]);
        Assert.Equal("Two pegs of one colour on the same tile protect each other: a peg that lands on them sends nobody back.", texts[3]);
        Assert.Equal("End your move on a tile where one opposing peg stands alone, not on a star, and it is sent back to its base. A kill earns another throw.", texts[4]);
        Assert.Equal("A six earns another throw, but a third six in one turn is not played: the turn passes to the next colour.", texts[5]);
        Assert.Equal("After a full round your peg turns into your home column and climbs to the centre. "
            + "It finishes only with the exact number: a throw that would go past the end cannot move it. Reaching home earns another throw.", texts[6]);
        Assert.EndsWith("the throw onto a lone opposing peg, or the throw onto a safe star.", texts[7]);
    }

    /// <summary>
    /// Each row changes one or two rules and names a card by its index in Texts, so inserting or
    /// moving a card means renumbering the rows. For example, "pegs=3 out=2" must alter card 0 in
    /// two places: two pegs start out, and three must come home.
    /// </summary>
    public static TheoryData<string, int, string> RuleCards => new()
    {
        // rules, card, words it must hold
        { "pegs=2 out=1", 0, "race two pegs each" },
        { "pegs=2 out=1", 0, "One peg of each colour starts on its first tile. The first to bring both pegs home wins." },
        { "pegs=3 out=2", 0, "Two pegs of each colour start on their first tile. The first to bring all three pegs home wins." },
        { "goal=2", 0, "The first to bring two of its pegs home wins." },
        { "teams=on", 0, "a colour with every peg home throws and moves for its partner, and the first team with both partners home wins" },
        { "opening=1or6", 1, "A one or a six brings one out" },
        { "pairs=block", 3, "make a block: no peg of another colour may pass it or land on it" },
        { "pairs=plain", 3, "Pairs give no shelter" },
        { "teams=on", 4, "Partners are never sent back." },
        { "bonus-kill=off", 4, "A kill earns no extra throw in this game." },
        { "sixes=nolimit", 5, "there is no limit" },
        { "finish=bounce", 6, "back by what is left over" },
        { "powerups=off", 7, "Power-ups are off in this game" },
        { "chance=80", 7, "comes up 80 % of the time" },
    };

    [Theory]
    [MemberData(nameof(RuleCards))]
    public void The_cards_follow_the_rules(string rules, int card, string words)
    {
        // The parser's own error becomes the failure message, so a mistyped rule in the table is
        // not mistaken for wrong card text.
        Assert.True(RuleSet.TryParse(rules, out var r, out var error), error);
        Assert.Contains(words, HowToPlayBuilder.Texts(r)[card], StringComparison.Ordinal);
        // The words must be missing from the classic card, or the check above would pass even if
        // the rule had no effect on the text.
        Assert.DoesNotContain(words, HowToPlayBuilder.Texts(RuleSet.Classic)[card], StringComparison.Ordinal);
    }
}

