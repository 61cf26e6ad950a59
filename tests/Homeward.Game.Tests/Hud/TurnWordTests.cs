/*
 * Plays real turns in a GameFixture and checks how TurnHud shares the screen between a throw that
 * has just ended and the turn after it. The turn rules move on at once, while the hud can hold its
 * banner, notice and colours on the thrower for TurnHud.ThrowerWordSeconds. Each test switches
 * that hold on through holdsTurns before its first frames, throws for Red, then steps the world
 * and compares the hud with the rules. The hold is checked from four sides: colours and timing, a
 * computer opponent's throw, the order of queued banners, and the ROLL button with the lit name.
 */
using Homeward.Engine.Rendering;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

/// <summary>Each message in its own turn: the thrower's word is read before the next turn is announced and played.</summary>
public sealed class TurnWordTests
{
    private static TurnHud Hud(GameFixture g) => g.World.Objects.Select(o => o.GetComponent<TurnHud>()).First(h => h is not null)!;

    /// <summary>
    /// Alpha is set to 1 on both sides, so a badge or notice caught halfway through a fade still
    /// counts as the same colour.
    /// </summary>
    private static bool SameColour(Color a, Color b) => a.WithAlpha(1) == b.WithAlpha(1);

    [Fact]
    public void A_throw_with_no_move_stays_in_the_throwers_colour_before_the_next_turn_is_announced()
    {
        using var g = new GameFixture(players: 4);
        var hud = Hud(g);
        hud.holdsTurns = true;
        g.Frames(2);
        // Read before the throw, so the wait measured below includes the time the throw itself
        // takes; the range allows 1.5 seconds on top of the hold for that and for the banner
        // change.
        double start = g.World.Clock.RealTime;
        g.RollAndSettle(2);
        g.Frames(2);
        // Green has the turn in the rules, but the screen still speaks of Red's throw.
        Assert.Equal(PlayerName.Green, g.Current.name);
        Assert.True(hud.IsHoldingTurn);
        Assert.Equal("Red's turn", hud.LastBanner);
        Assert.Equal("No move with a 2", hud.LastNotice);
        Assert.Equal("2", hud.thrownText!.Text);
        Assert.True(SameColour(Palette.Player(PlayerName.Red), hud.thrownFace!.Color), "the value badge is in the thrower's colour");
        Assert.True(SameColour(Palette.Player(PlayerName.Red), hud.noticeFace!.Color), "the notice is in the thrower's colour");

        g.RunUntil(() => hud.LastBanner == "Green's turn", 10, "the next turn's banner");
        double waited = g.World.Clock.RealTime - start;
        Assert.InRange(waited, TurnHud.ThrowerWordSeconds, TurnHud.ThrowerWordSeconds + 1.5);
        Assert.False(hud.IsHoldingTurn);
        g.Frames(15);
        // The notice may still be active while it fades; this fails only if it is active and more
        // than half opaque.
        Assert.False(hud.notice!.GameObject.ActiveSelf && hud.notice.Alpha > 0.5f, "Red's word is not left under Green's banner");
        Assert.True(SameColour(Palette.Player(PlayerName.Green), hud.thrownFace.Color) || !hud.thrown!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_computers_wait_while_the_last_turns_word_is_read()
    {
        var seats = Homeward.Game.Computer.Seats.AllPeople();
        // Starts at 1, so seat 0 stays a person and the test makes the first throw itself.
        for (int i = 1; i < seats.Length; i++) seats[i] = Homeward.Game.Computer.Seat.Computer(Homeward.Game.Computer.ComputerLevel.Normal);
        using var g = new GameFixture(players: 2, seats: seats);
        Hud(g).holdsTurns = true;
        Homeward.Game.Computer.ComputerTurns.Instance!.paced = true;
        g.Frames(2);
        g.RollAndSettle(2);
        // Taken after Red's throw has settled, so the full reading time must pass from here before
        // the computer's dice move.
        double passed = g.World.Clock.RealTime;
        g.RunUntil(() => DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled, 20, "the computer's throw");
        Assert.True(g.World.Clock.RealTime - passed >= TurnHud.ThrowerWordSeconds, "the computer threw while Red's word was up");
    }

    [Fact]
    public void A_banner_of_an_earlier_turn_shows_before_the_next_turns_banner_never_under_it()
    {
        using var g = new GameFixture(players: 4);
        var hud = Hud(g);
        hud.holdsTurns = true;
        g.Frames(2);
        var seen = new List<string>();
        // Steps one frame at a time and notes a banner only when it differs from the last one
        // noted, so the list keeps the order shown, and a banner that comes back appears twice.
        void Watch(float seconds)
        {
            double end = g.Now + seconds;
            while (g.Now < end)
            {
                g.Frames(1);
                if (seen.Count == 0 || seen[^1] != hud.LastBanner) seen.Add(hud.LastBanner);
            }
        }
        // Red sends Yellow back with a 4; two words of Red's turn queue behind the banner on screen.
        g.Place(g.Peg(0), 12);
        g.Place(g.Peg(8), 42);
        g.RollAndSettle(4);
        hud.Announce("First word", Palette.Player(PlayerName.Red));
        hud.Announce("Second word", Palette.Player(PlayerName.Red));
        // The bonus throw is played at once and the turn passes while they still wait.
        g.Roll(5);
        Watch(20);
        string log = string.Join(" | ", seen);
        int green = seen.IndexOf("Green's turn");
        // IndexOf gives -1 for a banner never shown and 0 for one with nothing before it, so this
        // asks for Green's banner with at least one other ahead of it.
        Assert.True(green > 0, log);
        Assert.True(seen.IndexOf("Second word") is var second && second >= 0 && second < green, log);
        Assert.DoesNotContain(seen.Skip(green + 1), b => b is "First word" or "Second word" || b.StartsWith("Red", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_word_is_read_the_thrower_stays_lit_and_roll_waits_for_the_next_turns_banner()
    {
        using var g = new GameFixture(players: 2, seats: Homeward.Game.Computer.Seats.AllPeople());
        var hud = Hud(g);
        hud.holdsTurns = true;
        g.Frames(2);
        Assert.Equal(PlayerName.Red, g.Scene.Names!.LitColour);
        g.RollAndSettle(2);
        g.Frames(2);
        Assert.True(hud.IsHoldingTurn);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        Assert.Equal(PlayerName.Red, g.Scene.Names!.LitColour);
        Assert.False(g.Scene.DiceButton.Interactable, "ROLL is greyed while Red's word is up");
        // Any way of rolling: the button, or the dice's own action as the keys call it.
        g.Roll(3);
        g.Dice.Roll();
        g.Frames(2);
        Assert.False(DiceManager.IsDiceBeingThrown, "a press in the hold is ignored");
        // The chosen number is static and would outlast the ignored presses, so it goes back to 0
        // before the throw that should count.
        DiceManager.DiceToBeRolled = 0;

        g.RunUntil(() => !hud.IsHoldingTurn, 10, "the end of the hold");
        g.Frames(2);
        Assert.Equal("Yellow's turn", hud.LastBanner);
        Assert.Equal(PlayerName.Yellow, g.Scene.Names!.LitColour);
        Assert.True(g.Scene.DiceButton.Interactable);
        g.Roll(3);
        g.Frames(2);
        // Two frames after the press the dice may be in the air or already down; either shows that
        // the roll was accepted.
        Assert.True(DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled);
    }
}
