/*
 * Follows a choice of rules from the buttons of the set-up to the places where it ends up: the
 * markers and texts of RulesChooser, the text kept in the settings, and the RuleSet in ChosenTable
 * that the game receives. Start is followed by two frames before the scene is checked. Loading the
 * start scene again in the same world shows what a later visit remembers, since the settings
 * outlive the scene. The last theory needs no menu and compares rule sets parsed from text.
 */
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Menus;

/// <summary>The rules on the pass-and-play set-up: the presets, the custom card, teams at a table of four, and the choice kept.</summary>
public class RulesSetUpTests
{
    /// <summary>
    /// The fixture keeps settings in memory, so no mode is stored from an earlier test and the
    /// set-up opens on Classic.
    /// </summary>
    private static MenuFixture AtSetUp()
    {
        var menu = new MenuFixture();
        menu.Press(MenuButtons.PassAndPlay);
        return menu;
    }

    /// <summary>
    /// Fetched anew on each call, because loading the start scene again builds another chooser and
    /// an earlier reference would be out of date.
    /// </summary>
    private static RulesChooser Chooser(MenuFixture menu) => menu.Get<RulesChooser>();

    private static string[] ShownMarkers(MenuFixture menu) => Chooser(menu).modeMarkers.Where(m => m.ActiveSelf).Select(m => m.Name).ToArray();

    [Fact]
    public void Classic_is_chosen_until_another_mode_is_and_start_hands_the_rules_to_the_game()
    {
        using var menu = AtSetUp();
        Assert.Equal(["mode-marker-classic"], ShownMarkers(menu));
        Assert.Equal(RuleSet.Classic, Chooser(menu).Rules);

        menu.Press(RulesChooser.ModeButton("quick"));
        Assert.Equal(["mode-marker-quick"], ShownMarkers(menu));
        Assert.Equal(RulesChooser.Explain("quick"), Chooser(menu).explanation!.Text);
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        Assert.Equal(GameScenes.Offline, menu.Scene);
        Assert.Equal(RuleSet.Quick, ChosenTable.Instance!.Rules);

        menu.World.Scenes.Load(GameScenes.Start);
        menu.Frames(1);
        menu.Press(MenuButtons.PassAndPlay);
        // The menu was rebuilt, so this marker can only come from the stored mode.
        Assert.Equal(["mode-marker-quick"], ShownMarkers(menu));
        Assert.Equal("quick", menu.World.Settings.GetString(StoredSettings.OfflineMode));
    }

    [Fact]
    public void The_custom_card_switches_each_rule_and_keeps_them()
    {
        using var menu = AtSetUp();
        menu.Press(RulesChooser.ModeButton("custom"));
        Assert.True(Chooser(menu).card!.ActiveSelf);
        menu.Press(RulesChooser.RuleButton("pairs"));
        menu.Press(RulesChooser.RuleButton("finish"));
        // The peg count goes up by one and wraps after four, so two presses take it from 4 to 1
        // and then to 2.
        menu.Press(RulesChooser.RuleButton("pegs"));
        menu.Press(RulesChooser.RuleButton("pegs"));
        Assert.Equal(("Block", "A pair of one colour bars the way."), (Chooser(menu).rows["pairs"].Value.Text, Chooser(menu).rows["pairs"].Why.Text));
        Assert.Equal("Bounce", Chooser(menu).rows["finish"].Value.Text);
        Assert.Equal("2", Chooser(menu).rows["pegs"].Value.Text);
        menu.Press(RulesChooser.CustomBack);
        Assert.False(Chooser(menu).card!.ActiveSelf);
        // Closing the card only hides it; custom stays the chosen mode.
        Assert.Equal(["mode-marker-custom"], ShownMarkers(menu));
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        // Rules not named here keep their defaults, so this also fails if a press changed a rule
        // it should have left alone.
        Assert.Equal(new RuleSet { Pegs = 2, Pairs = PairRule.Block, Finish = Finish.Bounce }, ChosenTable.Instance!.Rules);
        // The stored text spells out every rule, the untouched ones too, so its keys, their order
        // and the words for the values are all fixed here.
        Assert.Equal("pegs=2 out=0 goal=all places=all opening=6 bonus-six=on bonus-kill=on bonus-home=on pairs=block sixes=pass finish=bounce powerups=on chance=60 teams=off",
            menu.World.Settings.GetString(StoredSettings.OfflineCustomRules));
    }

    [Fact]
    public void Teams_seat_four_and_a_smaller_table_is_told_why_it_cannot_start()
    {
        using var menu = AtSetUp();
        menu.Press(MenuButtons.Players3);
        menu.Press(RulesChooser.ModeButton("teams"));
        // Choosing teams raises the table from three to four by itself, as two teams of two need
        // every seat.
        Assert.Equal(4, menu.Get<OfflinePlayerSelectionMenu>().GetNumOfPlayers());

        // The count may still be lowered afterwards. The refusal comes only at Start, which stays
        // in the menu and puts the reason in the explanation.
        menu.Press(MenuButtons.Players2);
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        Assert.Equal(GameScenes.Start, menu.Scene);
        Assert.Equal(RulesChooser.TeamsNeedFour, Chooser(menu).explanation!.Text);

        menu.Press(MenuButtons.Players4);
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        Assert.Equal(GameScenes.Offline, menu.Scene);
        Assert.Equal(RuleSet.TeamsOfTwo, ChosenTable.Instance!.Rules);
    }

    [Fact]
    public void Play_solo_is_the_classic_game_whatever_the_set_up_chose()
    {
        using var menu = AtSetUp();
        menu.Press(RulesChooser.ModeButton("quick"));
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        menu.World.Scenes.Load(GameScenes.Start);
        menu.Frames(1);
        menu.Press(MenuButtons.PlaySolo);
        menu.Frames(2);
        // The quick mode is still stored from the earlier game, so solo play must set its own
        // rules and not take the kept ones.
        Assert.Equal(RuleSet.Classic, ChosenTable.Instance!.Rules);
    }

    /// <summary>
    /// Each row gives a rule, the rules before and the rules after one press. Most rows test the
    /// wrap at the end: pegs go from 4 to 1, which pulls out down from 4 to 1 and turns a goal of 3
    /// into all; out goes from 2 back to 0 when there are two pegs.
    /// </summary>
    [Theory]
    [InlineData("pegs", "pegs=4 out=4 goal=3", "pegs=1 out=1 goal=all")]   // fewer pegs bring the pegs out and the goal within them
    [InlineData("out", "pegs=2 out=2", "pegs=2 out=0")]
    [InlineData("goal", "pegs=3 goal=2", "pegs=3 goal=all")]
    [InlineData("goal", "pegs=3", "pegs=3 goal=1")]
    [InlineData("chance", "chance=100", "chance=30")]
    [InlineData("pairs", "pairs=plain", "pairs=protected")]
    [InlineData("teams", "", "teams=on")]
    public void Each_rule_switches_to_its_next_value(string name, string from, string to)
    {
        // Keys left out of the text keep their defaults, and the parser's own message is shown if
        // a row is badly written.
        Assert.True(RuleSet.TryParse(from, out var before, out var e1), e1);
        Assert.True(RuleSet.TryParse(to, out var after, out var e2), e2);
        Assert.Equal(after, RulesChooser.Next(before, name));
    }
}
