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

    [Theory]
    // This fixture's view has the peg a little left of the middle. Room beside it: the panel moves aside, as it is.
    [InlineData(1280, 720, false, false)]
    [InlineData(1920, 1080, false, false)]
    // Less room: the buttons pack closer so the panel still fits beside the peg (the game's 4:3 view does this).
    [InlineData(1200, 720, true, false)]
    // No room beside it at all: the panel stands over the peg.
    [InlineData(800, 600, false, true)]
    [InlineData(640, 600, false, true)]
    public void A_panel_that_would_hide_its_peg_moves_aside_and_keeps_the_line(int width, int height, bool compact, bool above)
    {
        using var g = new GameFixture(players: 2);
        g.World.Screen.Width = width;
        g.World.Screen.Height = height;
        g.Frames(1);
        g.World.Ui.Layout();
        var leader = LeaderOf(g.Current);
        var home = leader.panel!.Compute(leader.canvas!.Rect);
        Vector2 Head() { var h = Camera.Main!.WorldToScreenPoint(g.Peg(0).Transform.Position + new Vector3(0, PegLeader.HeadHeight, 0)); return new Vector2(h.X, h.Y) / leader.canvas!.ScaleFactor; }
        Assert.True(home.Contains(Head()), "the fixture's view puts this peg behind the panel where it stands at first");

        g.Peg(0).OnPegClick();
        g.Frames(2);
        g.World.Ui.Layout();
        var panel = leader.panel.Rect;
        var screen = leader.canvas.Rect;
        Assert.False(panel.Contains(Head()), $"the head at {Head()} is behind the panel at {panel}");
        Assert.True(panel.X >= 0 && panel.Right <= screen.Right && panel.Y >= 0 && panel.Bottom <= screen.Bottom, $"{panel} in {screen}");
        var roll = g.Dice.Dice_Base!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect;
        Assert.False(Homeward.Game.Hud.HudRow.Overlap(panel, roll), $"panel {panel}, ROLL {roll}");
        Assert.Equal(compact ? PegLeader.CompactWidth : PegLeader.FullWidth, panel.Width);
        Assert.Equal(above, panel.Bottom < Head().Y);
        // Every button inside the panel, none over another.
        var buttons = new[] { PowerupPanelBuilder.SixButtonName, PowerupPanelBuilder.KillButtonName, PowerupPanelBuilder.SafezoneButtonName }
            .Select(n => leader.panel.GameObject.FindChild(n)!.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect).ToArray();
        Assert.All(buttons, b => Assert.True(b.X >= panel.X && b.Right <= panel.Right, $"button {b} in {panel}"));
        Assert.False(Homeward.Game.Hud.HudRow.Overlap(buttons[0], buttons[1]) || Homeward.Game.Hud.HudRow.Overlap(buttons[1], buttons[2]));
        Assert.True(leader.Shown >= 1, "a line to the peg");
        Assert.All(leader.dots.Take(leader.Shown), d => Assert.False(panel.Contains(d.GetComponent<Homeward.Engine.Ui.UiRect>()!.Rect.Center)));

        // Closed and opened for a peg it does not hide, the panel is back in its place at full width.
        g.Peg(0).OnPegClick();
        g.Place(g.Peg(3), 40);
        g.Peg(3).OnPegClick();
        g.Frames(2);
        g.World.Ui.Layout();
        Assert.Equal(home, leader.panel.Rect);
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
