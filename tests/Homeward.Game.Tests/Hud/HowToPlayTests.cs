/*
 * Tests the rule cards in the two places that offer them, the home screen and the in-game menu.
 * WalkEveryCard is shared by both and pages from the first card to the last and back, so both
 * places are held to the same behaviour. The other tests cover closing: Escape must be used up by
 * the cards before it reaches the screen beneath, and closing the menu must take the cards with
 * it.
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
    /// Single also checks that the world holds exactly one set of cards, and finds it even while it
    /// is closed.
    /// </summary>
    private static HowToPlay Cards(World world) =>
        world.Objects.Select(o => o.GetComponent<HowToPlay>()).OfType<HowToPlay>().Single();

    /// <summary>
    /// A button that cannot be found counts as not pressed, the same answer as for one that refuses
    /// the press.
    /// </summary>
    private static bool Press(World world, string name) => world.Ui.FindButton(name)?.Press() ?? false;

    private static void Escape(World world)
    {
        var down = new RawInput();
        down.KeysDown.Add(Key.Escape);
        world.Input.Feed(down);
        world.Frame(1f / 60);
        // Empty input on the following frame releases the key, so the next call counts as a new
        // press and not as one held down.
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
            // Comparing the whole list of active cards shows that the others are hidden, not just
            // that this one is visible.
            Assert.Equal([page], Enumerable.Range(0, how.cards.Count).Where(i => how.cards[i].ActiveInHierarchy));
            // Pages count from zero but the label counts from one: with seven cards, page 0 reads
            // "1 / 7".
            Assert.Equal($"{page + 1} / {how.cards.Count}", how.pageLabel!.Text);
            if (page == 0) Assert.False(Press(world, HowToPlay.BackButton), "Back on the first card");
            if (page < how.cards.Count - 1) Assert.True(Press(world, HowToPlay.NextButton));
        }
        Assert.False(Press(world, HowToPlay.NextButton), "Next on the last card");
        // The refused press must leave the page where it was, neither running past the end nor
        // wrapping to the first card.
        Assert.Equal(how.cards.Count - 1, how.Page);
        while (how.Page > 0) Assert.True(Press(world, HowToPlay.BackButton));
        Assert.False(Press(world, HowToPlay.BackButton));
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
        // Closed while on the second card, so the page 0 found below can only come from reopening.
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
        Press(m.World, HowToPlay.NextButton);
        Escape(m.World);
        Assert.False(how.IsOpen);
        // The camera still aims at home, so the Escape that closed the cards did not reach the
        // home screen as well.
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
        Assert.False(g.Press(HowToPlay.OpenButton), "only the open menu offers the cards");
        g.Press(GameCanvasView.MenuButtonName);
        Assert.True(g.Press(HowToPlay.OpenButton));
        // The menu counts as open while the cards stand in for its panel, and closing them brings
        // the panel back.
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
        // The first Escape opens the menu, which is what makes the cards' button available.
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
        // The menu button must still respond while the cards are showing, and it closes both
        // layers in one press.
        Assert.True(g.Press(GameCanvasView.MenuButtonName));
        Assert.False(how.IsOpen);
        Assert.False(menu.isMenuOpen);
        Assert.False(menu.MenuPanel!.ActiveSelf);
    }
}
