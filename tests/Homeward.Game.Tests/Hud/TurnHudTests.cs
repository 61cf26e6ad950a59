/*
 * Checks the words and numbers the TurnHud shows during play, and that its pieces do not cover
 * each other or leave the screen. The first tests place pegs, throw, and read the last banner, the
 * last notice or the home count. A timing test steps through a move and compares the moments of
 * sound, banner and count. The layout tests set a window size, show pieces by force, run Layout
 * and compare rectangles.
 */
using Homeward.Game.Audio;
using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

/// <summary>What the game says in words while it is played: turns, throws, kills, pegs home, waits for a pick.</summary>
public sealed class TurnHudTests
{
    private static TurnHud Hud(GameFixture g) => g.World.Objects.Select(o => o.GetComponent<TurnHud>()).First(h => h is not null)!;

    [Theory]
    [InlineData(4, "No move with a 4", "Green's turn")]
    [InlineData(2, "No move with a 2", "Green's turn")]
    public void A_throw_no_peg_can_use_is_said_and_the_next_turn_is_announced(int roll, string notice, string banner)
    {
        // Red's four pegs are still in base, where neither a 4 nor a 2 brings one out, so the
        // throw is lost and Green is next.
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        Assert.Equal("Red's turn", Hud(g).LastBanner);
        g.RollAndSettle(roll);
        g.Frames(2);
        Assert.Equal(notice, Hud(g).LastNotice);
        Assert.Equal(banner, Hud(g).LastBanner);
    }

    [Fact]
    public void The_third_six_is_said_and_a_six_shows_its_value_and_the_pick_hint_while_a_pick_is_waited_for()
    {
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        g.RollAndSettle(6);
        g.Frames(2);
        var hud = Hud(g);
        Assert.Equal("6", hud.thrownText!.Text);
        Assert.True(hud.thrown!.GameObject.ActiveSelf);
        Assert.True(hud.hint!.GameObject.ActiveSelf, "four pegs may come out: a pick is waited for");
        Assert.Equal(TurnHud.PickHint, hud.hintText!.Text);

        // The click is needed to end the wait for a pick. After the first six peg 0 is out, so the
        // second six again offers a choice and peg 1 is clicked. The third needs no click, as it
        // moves nothing.
        g.Peg(0).OnPegClick();
        g.Settle();
        // The opening gives another throw, and the ring round ROLL asks for it again.
        g.RunFor(0.3f);
        Assert.True(g.Dice.Dice_Base!.Color.A > 0, "the ring round ROLL pulses again after the opening");
        g.RollAndSettle(6);
        g.Peg(1).OnPegClick();
        g.Settle();
        g.RollAndSettle(6);
        g.Frames(2);
        Assert.Equal("Third six: turn passes", hud.LastNotice);
    }

    [Fact]
    public void A_kill_and_a_peg_home_get_a_banner_and_the_home_count_follows()
    {
        using var g = new GameFixture(players: 4);
        g.Frames(2);
        // Red goes from 12 to 16, which is the tile where Yellow stands after 42 steps of its own.
        g.Place(g.Peg(0), 12);
        g.Place(g.Peg(8), 42);
        g.RollAndSettle(4);
        g.RunUntil(() => Hud(g).LastBanner.Contains("back to base", StringComparison.Ordinal), 20, "the kill banner");
        Assert.Equal("Red sent Yellow back to base", Hud(g).LastBanner);

        // The kill's bonus throw: two pegs can use it, so the one near home is picked.
        g.Place(g.Peg(1), 55);
        g.RollAndSettle(2);
        // Peg 0 at 16 could use the 2 as well, so peg 1 has to be clicked; from 55 it reaches home
        // at 57.
        g.Peg(1).OnPegClick();
        g.RunUntil(() => Hud(g).LastBanner.Contains("home", StringComparison.Ordinal), 30, "the home banner");
        Assert.Equal("Red: 1 of 4 home", Hud(g).LastBanner);
        Assert.Equal("1/4", Hud(g).homeCounts[0]!.Text);
    }

    [Theory]
    [InlineData(4, SoundNames.LaserKill, "Red sent Yellow back to base", false)]
    [InlineData(3, SoundNames.PegWin, "Red: 1 of 4 home", false)]
    [InlineData(3, SoundNames.PegWin, "Red: 1 of 2 home", true)]
    public void A_kill_or_a_home_banner_shows_at_the_moment_of_the_hit_not_once_the_move_has_played_out(int roll, string moment, string banner, bool quick)
    {
        // Quick rules need two pegs home instead of four, which changes the totals in the banner
        // and the strip.
        using var g = new GameFixture(players: 4, rules: quick ? RuleSet.Quick : null);
        string none = quick ? "0/2" : "0/4", one = quick ? "1/2" : "1/4";
        g.Frames(2);
        // Red 12 and a lone Yellow 4 ahead, or Red 3 from home.
        g.Place(g.Peg(0), roll == 4 ? 12 : 54);
        g.Place(g.Peg(8), 42);
        var hud = Hud(g);
        // Roll is used without settling, so the frames of the move itself can be watched.
        g.Roll(roll);
        // Each stays null until its event is first seen and then keeps that time, as the predicate
        // below looks again while the game runs.
        double? sounded = null, shown = null, counted = null;
        g.RunUntil(() =>
        {
            if (sounded is null && g.Played.Contains(moment)) sounded = g.Now;
            if (shown is null && hud.LastBanner == banner) shown = g.Now;
            if (counted is null && hud.homeCounts[0]!.Text != none) counted = g.Now;
            return shown is not null && sounded is not null;
        }, 30, "the moment and the banner");
        // The banner may come with the sound or up to two steps after it; the small extras absorb
        // rounding.
        Assert.InRange(shown!.Value - sounded!.Value, -0.001, 2 * GameFixture.Step + 1e-6);
        Assert.True(Homeward.Game.DevTools.TurnScript.IsBusy(), "the banner waited for the move to play out");
        // The pegs-home strip counts the peg with its banner, neither before nor after.
        g.Frames(1);
        // Banner and count must be seen in the same check, hence equal times. After a kill nobody
        // has come home, so the count never changes and its time stays null.
        if (roll == 3) Assert.Equal(shown, counted);
        else Assert.Null(counted);
        Assert.Equal(roll == 3 ? one : none, hud.homeCounts[0]!.Text);
    }

    [Theory]
    [InlineData(800, 600, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, false)]
    [InlineData(1920, 1080, false)]
    // Someone away online: the name card widens for the longer line.
    [InlineData(800, 600, true)]
    [InlineData(1280, 720, true)]
    public void Nothing_on_the_game_screen_covers_anything_else_in_a_window_of_any_shape(int width, int height, bool away)
    {
        using var g = new GameFixture(players: 4, seats: Homeward.Game.Computer.Seats.AllPeople());
        g.World.Screen.Width = width;
        g.World.Screen.Height = height;
        g.Frames(2);
        // The 60 seconds of real time outlast the few frames of this test, so Green is still away
        // when the card is measured.
        if (away) Homeward.Game.Online.OnlinePlayerNames.Instance!.MarkAway(PlayerName.Green, g.World.Clock.RealTime + 60);
        var hud = Hud(g);
        // Everything that can be up at once in a turn, up together.
        foreach (var piece in new[] { hud.banner!, hud.notice!, hud.hint!, hud.thrown! }) piece.GameObject.SetActive(true);
        g.Frames(1);
        g.World.Ui.Layout();
        var pieces = new Dictionary<string, Homeward.Engine.Ui.UiRectangle>
        {
            ["menu"] = Rect(g.World.Ui.FindButton(GameCanvasView.MenuButtonName)!),
            ["home strip"] = hud.homeStrip!.Rect,
            ["name card"] = Homeward.Game.Online.OnlinePlayerNames.Instance!.Card!.Rect,
            ["banner"] = Rect(hud.banner!),
            ["notice"] = Rect(hud.notice!),
            ["hint"] = Rect(hud.hint!),
            ["thrown"] = Rect(hud.thrown!),
            ["ROLL"] = Rect(g.Dice.Dice_Base!),
        };
        AssertApart(pieces, hud.GetComponent<Homeward.Engine.Ui.Canvas>()!.Rect, $"{width}x{height}");
        Assert.True(pieces["banner"].Width >= 400, $"the banner keeps room for its words: {pieces["banner"]}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void A_pick_hint_made_while_a_power_up_panel_is_open_stands_clear_of_it(int width, int height)
    {
        using var g = new GameFixture(players: 4, seats: Homeward.Game.Computer.Seats.AllPeople());
        g.World.Screen.Width = width;
        g.World.Screen.Height = height;
        g.Frames(2);
        // No die has been thrown, so this click opens the current player's power-up panel instead
        // of moving the peg.
        g.Peg(0).OnPegClick();
        var hud = Hud(g);
        // Shown by force, as no pick is being waited for; the frames that follow give the hint
        // time to move clear of the panel.
        hud.hint!.GameObject.SetActive(true);
        g.Frames(2);
        g.World.Ui.Layout();
        var panel = g.Current.powerupCanvasObject!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        Assert.False(Homeward.Game.Hud.HudRow.Overlap(Rect(hud.hint), panel), $"hint {Rect(hud.hint)}, panel {panel}");
    }

    /// <summary>
    /// Meaningful after Ui.Layout has run, so callers lay out first.
    /// </summary>
    private static Homeward.Engine.Ui.UiRectangle Rect(Homeward.Engine.Core.Component c) => c.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;

    private static void AssertApart(Dictionary<string, Homeward.Engine.Ui.UiRectangle> pieces, Homeward.Engine.Ui.UiRectangle screen, string where)
    {
        // A piece must have some width and lie inside the screen; 0.01 is allowed at the right and
        // bottom for rounding.
        foreach (var (name, r) in pieces)
            Assert.True(r.Width > 0 && r.X >= 0 && r.Y >= 0 && r.Right <= screen.Right + 0.01f && r.Bottom <= screen.Bottom + 0.01f, $"{where}: {name} {r} outside {screen}");
        var names = pieces.Keys.ToArray();
        // Starting j after i compares each pair once and never a piece with itself: eight pieces
        // give 28 pairs.
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.False(Homeward.Game.Hud.HudRow.Overlap(pieces[names[i]], pieces[names[j]]),
                    $"{where}: {names[i]} {pieces[names[i]]} overlaps {names[j]} {pieces[names[j]]}");
    }
}
