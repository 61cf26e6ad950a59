/*
 * Plays games with computer seats and checks what they do and how they are shown. Most turn tests
 * hold the ComputerTurns instance back with Enabled = false, let Red throw a 3 so that the turn
 * passes to Yellow, arrange the position, and then enable the computer and watch DiceManager.
 * Other cases run a whole game of computers, or read seat names from the state line, the standings
 * and the name card.
 */
using System.Text.Json.Nodes;
using Homeward.Engine.Core;
using Homeward.Game.Computer;
using Homeward.Game.DevTools;
using Homeward.Game.Online;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Computer;

public class ComputerSeatTests
{
    /// <summary>
    /// Shared by the tests below; the seats given to a fixture are indexed by colour, so a
    /// two-player game uses entries 0 (Red) and 2 (Yellow).
    /// </summary>
    private static readonly Seat Easy = Seat.Computer(ComputerLevel.Easy);

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    public void A_game_of_computers_alone_ends_with_full_standings(int players, int seed)
    {
        using var g = new GameFixture(players, seed, dev: false,
            seats: [Easy, Seat.Computer(ComputerLevel.Normal), Seat.Computer(ComputerLevel.Hard), Seat.Computer(ComputerLevel.Hard)]);
        int frame = 0;
        while (!g.Turns.GameOver)
        {
            // Without this limit a computer that stops acting would hang the test run instead of
            // failing the test.
            if (++frame > WholeGame.MaxFrames) throw new Xunit.Sdk.XunitException($"no end after {frame} frames");
            g.World.Frame(WholeGame.FrameStep);
            GameInvariants.Check(g, $"frame {frame}", powerupsInPlay: true);
        }
        // The number of different entries must equal the number of players, so a colour that took
        // two places and pushed another out would show here.
        Assert.Equal(players, g.Turns.standings.Distinct().Count());
        Assert.Equal(g.Turns.standings, g.Scene.Standings.Shown);
        Assert.All(g.Scene.Standings.textFields.Take(players), row => Assert.Contains(" · Computer (", row.Text, StringComparison.Ordinal));
    }

    // Red is a person who throws a 3 with every peg in base, so the turn passes to the computer.
    private static GameFixture ToYellowsComputer(bool paced)
    {
        var g = new GameFixture(2, seats: [Seat.Person, Seat.Person, Easy, Seat.Person]);
        var computers = ComputerTurns.Instance!;
        // Switch the computers off before the throw; otherwise Yellow could act while the turn
        // settles, before the test has looked at anything.
        computers.Enabled = false;
        computers.paced = paced;
        g.RollAndSettle(3);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        return g;
    }

    [Fact]
    public void A_person_cannot_roll_tap_or_use_a_power_up_in_a_computer_turn()
    {
        using var g = ToYellowsComputer(paced: false);
        Assert.False(g.Scene.DiceButton.IsInteractableInHierarchy);
        // Both attempts a person could make are tried on Yellow's turn: a roll here, and below a
        // tap on Yellow's peg 8, which must not open the power-up panel.
        g.Roll(6);
        g.Frames(2);
        Assert.False(DiceManager.IsDiceBeingThrown);
        g.Peg(8).OnPegClick();
        Assert.True(g.Current.isPowerupCanvasHidden);

        // The same turn then goes ahead for the computer, which shows that only the person was
        // held back.
        ComputerTurns.Instance!.Enabled = true;
        g.Frames(1);
        Assert.True(DiceManager.IsDiceBeingThrown);
    }

    [Fact]
    public void A_computer_uses_a_power_up_through_the_panel_before_it_rolls()
    {
        var normal = Seat.Computer(ComputerLevel.Normal);
        using var g = new GameFixture(2, seats: [Seat.Person, Seat.Person, normal, Seat.Person]);
        var computers = ComputerTurns.Instance!;
        computers.Enabled = false;
        g.RollAndSettle(3);
        // Yellow's peg 8 on tile 36, Red's lone peg three ahead on 39.
        g.Place(g.Peg(8), 10);
        // Place counts tiles moved from the peg's own start. Yellow starts 26 tiles after Red, so
        // its 10 is tile 36, while Red's 39 is tile 39 itself.
        g.Place(g.Peg(0), 39);
        var yellow = g.Peg(8).Player!;
        // The stock must start at one, or the zero checked below would prove nothing.
        Assert.Equal(1, yellow.powerupManager.KillPowerups);

        computers.Enabled = true;
        // The run stops as soon as the die is in the air, so an empty stock at that moment means
        // the Kill was used before the roll.
        g.RunUntil(() => DiceManager.IsDiceBeingThrown, what: "the computer's roll");
        Assert.Equal(0, yellow.powerupManager.KillPowerups);
        Assert.Contains(global::Homeward.Game.Audio.SoundNames.KillPowerup, g.Played);
    }

    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 0.5)]
    public void In_the_window_a_computer_takes_a_person_s_time_before_it_rolls_shorter_at_the_fast_speed(int gameSpeed, double share)
    {
        using var g = ToYellowsComputer(paced: true);
        g.World.Settings.SetInt(global::Homeward.Game.Menus.StoredSettings.GameSpeed, gameSpeed);
        ComputerTurns.Instance!.Enabled = true;
        double start = g.World.Clock.RealTime;
        g.RunUntil(() => DiceManager.IsDiceBeingThrown, what: "the computer's roll");
        double waited = g.World.Clock.RealTime - start;
        // At share 0.5 the wait must be about half of RollDelay. The margins are needed because
        // the throw is only noticed at the end of a frame.
        Assert.InRange(waited, ComputerTurns.RollDelay * share - 0.05, ComputerTurns.RollDelay * share + 0.1);
        // Let the throw play out before the fixture is disposed: either the turn is back with Red
        // or the die has come to rest.
        g.RunUntil(() => g.Current.name == PlayerName.Red || DiceManager.IsDiceRolled && !DiceManager.IsDiceBeingThrown, what: "the throw to be acted on");
    }

    [Fact]
    public void Headless_a_computer_rolls_at_once()
    {
        using var g = ToYellowsComputer(paced: false);
        ComputerTurns.Instance!.Enabled = true;
        // One frame is all it gets, so any wait left in the unpaced mode would fail the check.
        g.Frames(1);
        Assert.True(DiceManager.IsDiceBeingThrown);
    }

    [Fact]
    public void The_state_line_names_seats_only_in_games_that_have_computers()
    {
        using (var g = new GameFixture(2, seats: [Seat.Person, Seat.Person, Seat.Computer(ComputerLevel.Hard), Seat.Person]))
        {
            var players = State(g)["players"]!.AsArray();
            Assert.Equal(["person", "computer"], players.Select(p => (string?)p!["seat"]));
            // Reading a missing key also gives null, so this cannot tell an absent level from a
            // null one; the ContainsKey checks below can.
            Assert.Equal([null, "hard"], players.Select(p => (string?)p!["level"]));
        }
        using (var g = new GameFixture(2))
        {
            var player = State(g)["players"]!.AsArray()[0]!.AsObject();
            Assert.False(player.ContainsKey("seat"));
            Assert.False(player.ContainsKey("level"));
        }
    }

    [Fact]
    public void The_name_card_names_each_seat_and_lights_the_current_colour()
    {
        using var g = new GameFixture(4, seats: [Seat.Person, Seat.Computer(ComputerLevel.Hard), Seat.Person, Easy]);
        var card = OnlinePlayerNames.Build();
        // Two people share this game, so the saved name is not used and they appear under their
        // colours, Red and Yellow.
        card.SetOfflineNames("Ada");
        g.Frames(2);
        Assert.Equal(["Red", "Computer (Hard)", "Yellow", "Computer (Easy)"], card.NameLabels.Select(l => l!.Text));
        Assert.All(card.YouMarks, m => Assert.False(m!.GameObject.ActiveSelf));
        // A clear outline means the row is not lit. Red has the first turn, so its row alone of
        // the two checked has a visible one.
        Assert.NotEqual(Engine.Rendering.Color.Clear, card.Rows[(int)PlayerName.Red]!.OutlineColor);
        Assert.Equal(Engine.Rendering.Color.Clear, card.Rows[(int)PlayerName.Green]!.OutlineColor);
    }

    /// <summary>
    /// The runner gets an empty script and null writers because only its state line is wanted; no
    /// script is run.
    /// </summary>
    private static JsonObject State(GameFixture g) =>
        new ScriptRunner(g.World, Array.Empty<string>(), TextWriter.Null, TextWriter.Null).StateLine();
}
