using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.PowerUps;

/// <summary>The dotted line from an open power-up panel to the peg it was opened for.</summary>
public sealed class PegLeaderTests
{
    private static PegLeader LeaderOf(Player player) => player.powerupCanvasObject!.GetComponent<PegLeader>()!;

    [Theory]
    // On the board: this fixture's camera puts the whole of Red's base behind the panel.
    [InlineData(2, 20)]
    [InlineData(3, 40)]
    public void A_tapped_peg_gets_a_line_from_its_panel_and_closing_the_panel_ends_it(int index, int moved)
    {
        using var g = new GameFixture(players: 2);
        var peg = g.Peg(index);
        g.Place(peg, moved);
        peg.OnPegClick();
        g.Frames(2);
        var leader = LeaderOf(g.Current);
        Assert.True(leader.Shown >= 3, $"{leader.Shown} dots, the panel at {leader.panel!.Rect}");
        var head = Camera.Main!.WorldToScreenPoint(peg.Transform.Position + new Vector3(0, PegLeader.HeadHeight, 0));
        float scale = leader.canvas!.ScaleFactor;
        Assert.True(Vector2.Distance(leader.End, new Vector2(head.X, head.Y) / scale) < 1f, $"ends at {leader.End}, the head is at {head}");
        // The last dot shown is near the head; the dots run from the panel towards it.
        var last = leader.dots[leader.Shown - 1].GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect.Center;
        Assert.True(Vector2.Distance(last, leader.End) < PegLeader.Spacing + PegLeader.EndGap + 1, $"last dot {last}, end {leader.End}");
        Assert.Equal(leader.dots.Count - leader.Shown, leader.dots.Count(d => !d.GameObject.ActiveSelf));
        // Out of the panel, over the board.
        Assert.All(leader.dots.Take(leader.Shown), d => Assert.False(leader.panel!.Rect.Contains(d.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect.Center)));

        g.Current.powerupCanvasObject!.GetComponent<PowerupUI>()!.DeactivatePowerUpUI();
        g.Frames(1);
        Assert.False(g.Current.powerupCanvasObject.ActiveInHierarchy);
        Assert.All(leader.dots, d => Assert.False(d.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_peg_seen_behind_the_panel_gets_no_line()
    {
        using var g = new GameFixture(players: 2);
        g.Peg(0).OnPegClick();
        g.Frames(2);
        var leader = LeaderOf(g.Current);
        var head = Camera.Main!.WorldToScreenPoint(g.Peg(0).Transform.Position + new Vector3(0, PegLeader.HeadHeight, 0));
        Assert.True(leader.panel!.Rect.Contains(new Vector2(head.X, head.Y) / leader.canvas!.ScaleFactor), "the fixture's view puts this peg behind the panel");
        Assert.Equal(0, leader.Shown);
        Assert.All(leader.dots, d => Assert.False(d.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Tapping_another_peg_moves_the_line_to_it()
    {
        using var g = new GameFixture(players: 2);
        g.Place(g.Peg(2), 20);
        g.Place(g.Peg(3), 40);
        g.Peg(3).OnPegClick();
        g.Frames(2);
        var first = LeaderOf(g.Current).End;
        g.Peg(3).OnPegClick();      // closes the panel
        g.Peg(2).OnPegClick();
        g.Frames(2);
        var leader = LeaderOf(g.Current);
        Assert.True(leader.Shown > 0);
        Assert.True(Vector2.Distance(first, leader.End) > 20, $"{first} -> {leader.End}");
    }
}
