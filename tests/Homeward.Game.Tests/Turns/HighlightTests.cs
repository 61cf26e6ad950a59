using Homeward.Engine.Rendering;
using Homeward.Game.Presentation;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Turns;

/// <summary>Which pegs wear the revolving marker: all of the player whose turn starts, only those that can use a throw.</summary>
public sealed class HighlightTests
{
    private static bool Marked(Peg peg) => peg.rotatePegHighlightUi is { GameObject.ActiveSelf: true, IsRevolving: true };

    private static string MarkedOf(GameFixture g, PlayerName colour) =>
        string.Join(",", g.Turns.playerList.Single(p => p.name == colour).pegs.Where(Marked).Select(p => p.Index));

    // Positions as "peg:moved", the rest in base.
    private static void Set(GameFixture g, string positions)
    {
        foreach (var entry in positions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            g.Place(g.Peg(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("8:10 9:56 10:54")]   // on the board, one a step from home: all marked before the throw
    public void A_turn_starts_with_every_peg_of_the_new_player_marked(string yellows)
    {
        using var g = new GameFixture(players: 2);
        Assert.Equal("0,1,2,3", MarkedOf(g, PlayerName.Red));
        Set(g, yellows);
        g.RollAndSettle(3);                     // no Red peg can move: the turn passes
        Assert.Equal(PlayerName.Yellow, g.Current.name);
        Assert.Equal("8,9,10,11", MarkedOf(g, PlayerName.Yellow));
        Assert.Equal("", MarkedOf(g, PlayerName.Red));
    }

    // Red's pegs (two or more can move, so the game waits for a pick), the throw, the pegs marked after it.
    [Theory]
    [InlineData("0:10 1:20", 4, "0,1")]              // pegs in base cannot use a 4
    [InlineData("0:10 1:20 3:52", 6, "0,1,2")]       // a six opens pegs from the base; 52 + 6 overshoots
    [InlineData("0:55 1:20 2:54", 3, "1,2")]         // 55 + 3 overshoots the finish, 54 + 3 is exact
    [InlineData("0:55 1:20 2:54", 2, "0,1,2")]
    [InlineData("0:56 1:20 2:51", 1, "0,1,2")]
    public void After_a_throw_only_the_pegs_that_can_use_it_are_marked(string reds, int roll, string marked)
    {
        using var g = new GameFixture(players: 2);
        Set(g, reds);
        g.RollAndSettle(roll);
        Assert.True(DiceManager.IsDiceRolled);
        Assert.Equal(PlayerName.Red, g.Current.name);
        Assert.False(g.Current.IsMoving);
        Assert.Equal(marked, MarkedOf(g, PlayerName.Red));
    }

    // A move that earns another throw: every peg of the player is marked again for it.
    [Theory]
    [InlineData("0:10", 6, 0)]          // a six played by a peg on the board
    [InlineData("0:10", 6, 1)]          // a six that opens a peg
    [InlineData("0:10 8:38", 2, 0)]     // a kill (Yellow alone on tile 12)
    [InlineData("0:54 1:20", 3, 0)]     // a peg home
    public void A_bonus_throw_marks_every_peg_of_the_current_player(string positions, int roll, int mover)
    {
        using var g = new GameFixture(players: 2);
        Set(g, positions);
        g.RollAndSettle(roll);
        if (!g.Current.IsMoving && DiceManager.IsDiceRolled)
        {
            g.Peg(mover).OnPegClick();
            g.Settle();
        }
        Assert.Equal(PlayerName.Red, g.Current.name);
        Assert.False(DiceManager.IsDiceRolled);
        Assert.Equal(string.Join(",", g.Current.pegs.Select(p => p.Index)), MarkedOf(g, PlayerName.Red));
        Assert.Equal("", MarkedOf(g, PlayerName.Yellow));
    }

    // The marker pulses on the real clock, larger in the base, where the socket's rim would hide a tile-sized ring.
    [Fact]
    public void A_marker_pulses_and_is_larger_round_a_peg_in_its_base()
    {
        using var g = new GameFixture(players: 2);
        g.Place(g.Peg(1), 10);
        g.Frames(2);
        float Scale(int peg) => g.Peg(peg).rotatePegHighlightUi!.Transform.LocalScale.X;
        var inBase = new List<float>();
        var onTile = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            inBase.Add(Scale(0));
            onTile.Add(Scale(1));
            Assert.Equal(RotatePegHighlightUI.BaseScale, Scale(0) / Scale(1), 3);
        }
        Assert.InRange(onTile.Min(), 1f, 1.03f);
        Assert.InRange(onTile.Max(), 1f + RotatePegHighlightUI.PulseGrowth - 0.03f, 1f + RotatePegHighlightUI.PulseGrowth);
        Assert.True(inBase.Max() > 1.3f * 1.08f, "the base marker pulses too");
    }

    // White dashes on a dark band, whatever the colour of the peg: no tint to sink into a base of the same colour.
    [Fact]
    public void Every_colour_wears_the_same_light_marker()
    {
        using var g = new GameFixture(players: 4);
        foreach (var peg in g.Turns.pegList)
        {
            var colours = peg.rotatePegHighlightUi!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Select(r => r.Material!.Color).ToList();
            Assert.Contains(EffectTemplates.MarkerLight, colours);
            Assert.Contains(EffectTemplates.MarkerBandColor, colours);
        }
    }
}
