/*
 * Plays the lesson by keys, taps and button names and checks the script's step number, its text
 * and its pointer. Each test builds its own TutorialFixture and moves it on by frames. Step 2
 * follows the pick of Red's first peg, 3 the applied Six, 4 the closing of the panel and 5 the six
 * on the die, so a test has to pass through them in that order.
 */
using System.Numerics;
using Homeward.Engine.Input;
using Homeward.Engine.Ui;
using Homeward.Game.PowerUps;
using Homeward.Game.Turns;
using Homeward.Game.Tutorial;

namespace Homeward.Game.Tests.Tutorial;

/// <summary>The lesson by keyboard: the same script as by the mouse, and what it says while the player wanders.</summary>
public sealed class TutorialKeyboardTests
{
    private static void Keys(TutorialFixture t, params Key[] keys) => t.World.PressKeys(keys);

    [Fact]
    public void Keys_play_the_lesson_and_Tab_marks_only_the_peg_it_asks_for()
    {
        using var t = new TutorialFixture();
        t.Frames(20);
        // Tab twice would mark the second peg; the lesson keeps the mark on its own.
        Keys(t, Key.Tab, Key.Tab, Key.Enter);
        t.RunUntil(() => t.StepNo == 2, "the pick of the lesson's peg", 120);
        Keys(t, Key.Digit1);
        t.RunUntil(() => t.StepNo == 3, "the Six", 300);
        // Escape closes the panel, as the × does.
        t.Frames(70);
        Keys(t, Key.Escape);
        t.RunUntil(() => t.StepNo == 4, "the step that asks for a roll", 300);
        Keys(t, Key.Space);
        t.RunUntil(() => t.StepNo == 5, "the six", 600);
        // After the six any peg in base could come out; Enter must open the lesson's peg, so the
        // mark has to stay on it however often Tab is pressed.
        Keys(t, Key.Tab, Key.Tab, Key.Enter);
        t.RunUntil(() => t.Peg.TileNumber == 1 && !t.Red.IsMoving, "the lesson's peg on its start tile", 600);
        foreach (var other in t.Red.pegs.Where(p => p != t.Peg)) Assert.Equal(-1, other.TileNumber);
        t.RunUntil(() => t.Script.count == 2, "the next instruction", 120);
    }

    [Fact]
    public void A_six_waits_until_the_die_rests()
    {
        using var t = new TutorialFixture();
        t.ApplySix();
        t.Press(PowerupPanelBuilder.CloseButtonName);
        t.RunUntil(() => t.StepNo == 4, "the step that asks for a roll", 300);
        t.Press(Homeward.Game.Scenes.TurnFlowBuilder.DiceButtonName);
        t.Frames(1);
        // Counts the frames before the die rests. The step must stay 4 in each, the upper limit
        // stops a die that never lands from hanging the test, and the lower one makes sure that
        // the loop saw a real throw.
        int tumbling = 0;
        while (!DiceManager.IsDiceRolled)
        {
            Assert.Equal(4, t.StepNo);
            tumbling++;
            t.Frames(1);
            Assert.True(tumbling < 600, "the die never came to rest");
        }
        Assert.True(tumbling > 10, "the die rested at once");
        t.Frames(2);
        Assert.Equal(5, t.StepNo);
    }

    [Fact]
    public void Closing_the_panel_before_the_Six_says_how_to_open_it_again()
    {
        using var t = new TutorialFixture();
        t.Peg.OnPegClick();
        t.Frames(40);
        Assert.Equal(2, t.StepNo);
        t.Press(PowerupPanelBuilder.CloseButtonName);
        t.Frames(40);
        Assert.Equal(TutorialTexts.ReopenPanel, t.Scene.TextBox.textLabel!.Text);
        Assert.True(Vector3.Distance(t.Scene.Arrow.transformList[0].Position, t.Scene.Arrow.Transform.Position) < 1.1f, "the pointer stays at the Six");

        t.Peg.OnPegClick();
        t.Frames(40);
        Assert.Equal(TutorialTexts.Steps[1], t.Scene.TextBox.textLabel!.Text);
        // The second target is the one used while the panel is open; 1.1 leaves the arrow some
        // play around it.
        Assert.True(Vector3.Distance(t.Scene.Arrow.transformList[1].Position, t.Scene.Arrow.Transform.Position) < 1.1f);
        t.Press(PowerupPanelBuilder.SixButtonName);
        t.RunUntil(() => t.StepNo == 3, "the Six", 300);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_pointer_tips_onto_the_SIX_button(int width, int height)
    {
        using var t = new TutorialFixture();
        // The size is set before the tap, so the panel opens at that size.
        t.World.Screen.Width = width;
        t.World.Screen.Height = height;
        t.Peg.OnPegClick();
        t.Frames(40);
        var six = t.World.Ui.FindButton(PowerupPanelBuilder.SixButtonName)!.GetComponent<UiRect>()!;
        var canvas = t.World.Ui.Canvases.First(c => c.Mode == CanvasMode.Screen);
        var box = six.Rect;
        // The button's box is in canvas units and the tip in screen pixels. At a scale of 1.5 a
        // box with Y 400 allows the tip from 576 to 600: the last 16 units before its edge.
        float scale = canvas.ScaleFactor;
        var tip = Engine.Rendering.Camera.Main!.WorldToScreenPoint(t.Scene.Arrow.transformList[1].Position, t.World.Screen.Size);
        Assert.InRange(tip.X, box.X * scale, box.Right * scale);
        Assert.InRange(tip.Y, box.Y * scale - 16 * scale, box.Y * scale);
    }

    [Fact]
    public void The_lesson_gives_no_hints_of_its_own_and_nothing_stands_under_its_pointer_at_ROLL()
    {
        using var t = new TutorialFixture();
        t.ApplySix();
        t.Press(PowerupPanelBuilder.CloseButtonName);
        t.RunUntil(() => t.StepNo == 4, "the call to roll", 300);
        // The wait leaves time for a hint button to turn up, so that finding none means something.
        t.Frames(40);
        Assert.Null(t.World.Ui.FindButton(Homeward.Game.Coach.HintGiver.ButtonName));
        Keys(t, Key.H);
        Assert.DoesNotContain(t.World.Objects, o => o.Name == "HintLine" && o.ActiveInHierarchy);
    }
}
