/*
 * Drives the tutorial lesson without a display, frame by frame, and checks what the player sees
 * and what the lesson accepts at its steps. One test feeds a list of text commands to the script
 * runner in a world it builds itself and reads back the JSON dumps and the log. The others start
 * from a fresh fixture, act through peg clicks, taps or named buttons, advance a set number of
 * frames or run until a condition holds, and then inspect the script, the dice and the pegs. The
 * forced die value is static state on DiceManager, so tests read or set it directly.
 */
using System.Text.Json;
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Game.Tutorial;

namespace Homeward.Game.Tests.Tutorial;

public sealed class TutorialScriptTests
{
    /// <summary>
    /// Commands for the script runner, played in order. The seven "dump" entries write one JSON
    /// line apiece, so adding or removing one means changing the expected step and time scale
    /// arrays in the test that plays this list.
    /// </summary>
    private static readonly string[] WholeRun =
    {
        "frames 40", "dump", "tap 0", "frames 40", "dump", "press six", "frames 40", "dump", "press close", "frames 40", "dump",
        "roll", "settle", "frames 20", "dump", "tap 0", "settle", "frames 20", "dump", "roll", "settle", "frames 60", "dump",
    };

    [Fact]
    public void The_pegs_home_strip_gives_the_top_of_the_screen_to_the_instructions()
    {
        using var t = new TutorialFixture();
        // The strip has to exist first; otherwise the check for an active one below would also
        // pass if the object were missing or renamed.
        Assert.Contains(t.World.Objects, o => o.Name == Homeward.Game.Hud.TurnHud.HomeStripName);
        Assert.DoesNotContain(t.World.Objects, o => o.Name == Homeward.Game.Hud.TurnHud.HomeStripName && o.ActiveInHierarchy);
    }

    [Fact]
    public void Quitting_the_lesson_says_it_can_be_taken_again()
    {
        using var t = new TutorialFixture();
        t.Press(Homeward.Game.Hud.GameCanvasView.MenuButtonName);
        t.Press(Homeward.Game.Hud.GameCanvasView.QuitButtonName);
        Assert.Equal(Homeward.Game.Hud.GameCanvas.QuitNoteLesson, Homeward.Game.Hud.GameCanvas.Instance!.quitNote!.Text);
    }

    [Fact]
    public void No_turn_banner_shows_under_the_instructions()
    {
        using var t = new TutorialFixture();
        t.Frames(30);
        var hud = Homeward.Game.Hud.TurnHud.Instance!;
        // Both the visible state and the last text are checked, since a hidden banner alone would
        // not show that no text was given to it.
        Assert.False(hud.banner!.GameObject.ActiveSelf);
        Assert.Equal("", hud.LastBanner);
    }

    [Fact]
    public void The_script_plays_the_tutorial_to_its_frozen_finish_on_the_real_scene_and_leaves_for_the_menu()
    {
        // The world is built by hand because the runner needs it directly, and DevLog is on
        // because the log lines are compared further down.
        var world = new World(new WorldOptions { Seed = 3, DevLog = true });
        using var scope = world.Enter();
        GameScenes.Register(world);
        world.Settings.SetInt(Homeward.Game.Menus.StoredSettings.FirstTimeOpen, 1);
        world.Scenes.LoadNow(GameScenes.Tutorial);
        var output = new StringWriter();
        var errors = new StringWriter();
        var runner = new ScriptRunner(world, WholeRun, output, errors);
        // The runner acts before the frame it wants to influence. The cap of 20,000 frames, about
        // 333 seconds at 60 a second, ends a stuck script; the comparison of the dumps then fails
        // even if no failure code was set.
        for (int frame = 0; frame < 20_000 && !runner.Finished; frame++)
        {
            runner.BeforeFrame();
            world.Frame(1f / 60);
        }
        Assert.True(runner.FailureCode is null, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // One number per dump. Step 5 appears twice because the first tap after the six only
        // brings the peg out; the lesson moves on to 6 after the second roll.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 5, 6 }, lines.Select(l => l.GetProperty("tutorialStep").GetInt32()));
        // The lesson runs at double speed up to its finish, where the time scale drops to 0.
        Assert.Equal(new[] { 2.0, 2, 2, 2, 2, 2, 0 }, lines.Select(l => l.GetProperty("timeScale").GetDouble()));
        var red = lines[^1].GetProperty("players")[0];
        Assert.Equal(1, red.GetProperty("six").GetInt32());
        // The six brings the peg out onto tile 1 and the next roll is a three, so it ends on 1 + 3
        // = 4.
        Assert.Equal(4, red.GetProperty("pegs")[0].GetProperty("tile").GetInt32());

        var log = world.Log.Lines.ToList();
        string[] inOrder = { TutorialTexts.Steps[0], "SetTransformToNext()", "count : 0", "SIX WILL BE ROLLED!!!",
            "DiceManager.CurrentDiceRoll == 6", "Count : 1", "OnPegComesOut", TutorialTexts.Steps[5], "Finish Tutorial" };
        // Each search starts just past the previous match, so lines in between are allowed but a
        // swapped order is not. A missing line gives -1, which is never greater than the last
        // position, not even at the start.
        int at = -1;
        foreach (var line in inOrder)
        {
            int found = log.FindIndex(at + 1, l => l == line);
            Assert.True(found > at, $"'{line}' missing or out of order");
            at = found;
        }

        // Frozen, yet the black fade and the details screen come on in real time.
        var tutorial = Homeward.Game.Tutorial.Tutorial.Instance!;
        // Seventy frames are about 1.2 seconds of real time, while game time stands still at scale
        // 0. An animation driven by game time would not move here.
        for (int i = 0; i < 70; i++) world.Frame(1f / 60);
        Assert.Equal(Homeward.Game.Tutorial.Tutorial.BlackFadeTarget, tutorial.blackPanel!.CrossFadeValue, 3);
        Assert.True(tutorial.PowerupDetailsCanvas!.ActiveInHierarchy);
        Assert.False(tutorial.arrowObject!.ActiveSelf);
        Assert.False(tutorial.textBoxObject!.ActiveSelf);
        Assert.False(tutorial.panel!.ActiveSelf);

        world.Ui.Layout();
        Assert.True(world.Ui.FindButton(PowerupDetailsBuilder.MenuButtonName)!.Press());
        // Checked before another frame runs: the press itself must restore normal speed, or the
        // menu would open frozen.
        Assert.Equal(1f, world.Clock.TimeScale);
        // The scene change is given a few frames to take effect before the active scene is read.
        for (int i = 0; i < 3; i++) world.Frame(1f / 60);
        Assert.Equal(GameScenes.Start, world.Scenes.ActiveScene);
        world.Dispose();
    }

    [Fact]
    public void The_pointer_jumps_half_a_second_after_each_request_to_its_next_target_and_bobs_there()
    {
        using var t = new TutorialFixture();
        var arrow = t.Scene.Arrow;
        // 0.5 s of game time at the game's double speed is fifteen frames.
        t.Frames(12);
        // Twelve frames at double speed are 0.4 s of game time, still short of the half second.
        Assert.Equal(0, arrow.i);
        // Seventeen frames in all are about 0.57 s, so the jump has happened.
        t.Frames(5);
        Assert.Equal(1, arrow.i);
        // The index has already moved on to 1 after the jump, so the target the pointer now stands
        // over is entry 0.
        var target = arrow.transformList[0].Position;
        // Over a peg the pointer stands upright on screen and bobs along its own up axis.
        var up = arrow.transformList[0].Up;
        Assert.True(up.Y > 0.3f, "the pointer leans back towards the camera, not over");
        // Splits the pointer's offset from its target into the part along the up axis and the
        // sideways rest. An offset of 0.3 straight up gives 0.3 here and 0 from Off.
        float Along() => System.Numerics.Vector3.Dot(arrow.Transform.Position - target, up);
        float Off() => (arrow.Transform.Position - target - up * Along()).Length();
        Assert.True(Off() < 1e-3f, $"the pointer left its bob line by {Off()}");
        Assert.InRange(Along(), 0f, 0.5f);
        // About 12 frames after the jump, or 0.4 s of game time, the pointer is near the end of
        // its half-second rise.
        t.Frames(10);
        Assert.True(Along() > 0.2f, "the pointer rises from its target");
        // Up for half a second, down for half a second: back over the target after one full bob.
        t.Frames(20);
        // By now some 32 frames, about 1.07 s, have passed since the jump, so the next rise may
        // have begun; the range leaves room for that.
        Assert.InRange(Vector3Distance(arrow.Transform.Position, target), 0f, 0.35f);
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);

    // The count's spin takes a second; a panel closed before then used to leave it at 2 and the lesson waiting.
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    [InlineData(80)]
    public void Closing_the_panel_right_after_SIX_does_not_stall_the_lesson(int framesBeforeClose)
    {
        using var t = new TutorialFixture();
        t.Peg.OnPegClick();
        t.Frames(3);
        t.Press("six");
        // With 1 and 20 frames the panel closes while the count is still spinning; with 80 the
        // spin is over. All three must end the same way.
        t.Frames(framesBeforeClose);
        t.Press("close");
        t.RunUntil(() => t.StepNo == 4, "the step that asks for a roll", maxFrames: 300);
        // The text must have reached 1 although the panel was closed early, and the six must be
        // set for the coming roll.
        Assert.Equal("1", t.Script.countText!.Text);
        Assert.Equal(6, DiceManager.DiceToBeRolled);
    }

    [Fact]
    public void Step_two_passes_only_on_the_count_one_and_opening_the_panel_alone_does_not()
    {
        using var t = new TutorialFixture();
        t.Peg.OnPegClick();
        t.Frames(3);
        Assert.Equal(2, t.StepNo);
        // The panel is open showing "2": not yet.
        Assert.Equal("2", t.Script.countText!.Text);
        // "11" contains "1", so this catches a step that searches the text instead of comparing
        // the whole of it.
        t.Script.countText.Text = "11";
        t.Frames(3);
        Assert.Equal(2, t.StepNo);
        t.Script.countText.Text = "1";
        t.Frames(1);
        Assert.Equal(3, t.StepNo);
        Assert.Equal(1, t.Script.count);
        Assert.False(t.Script.arrowObject!.ActiveSelf);
    }

    [Fact]
    public void Roll_stays_greyed_and_without_its_ring_until_the_six_is_set()
    {
        using var t = new TutorialFixture();
        t.Frames(120);
        var roll = t.Scene.Game.DiceButton;
        var ring = t.Scene.Game.Dice.Dice_Base!;
        Assert.Equal(1, t.StepNo);
        // Press reports whether the button took the press; the static flag then confirms that no
        // throw began.
        Assert.False(roll.Press(), "an early ROLL would throw a die of its own");
        Assert.False(DiceManager.IsDiceBeingThrown);
        // Visibility is the product of the colour's alpha and the fade factor, since either one at
        // 0 hides the ring.
        Assert.Equal(0f, ring.Color.A * ring.FadeFactor, 3);
        t.ApplySix();
        t.Frames(120);
        Assert.True(roll.IsInteractableInHierarchy);
        Assert.True(ring.Color.A * ring.FadeFactor > 0, "the ring calls for the throw once the lesson wants it");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Closing_the_panel_by_rolling_is_not_forced_and_the_next_roll_is_the_six(int closingRoll)
    {
        using var t = new TutorialFixture();
        t.ApplySix();
        // Replaces the value left by the panel, so that the roll that closes it has a known
        // result: once an ordinary number, once a six.
        DiceManager.DiceToBeRolled = closingRoll;
        t.Scene.Game.DiceButton.Press();
        t.Frames(2);
        Assert.False(t.Script.Canvas!.ActiveInHierarchy);
        Assert.True(t.Script.isScripted);
        // The closing roll took the value it had; the six waits for the next one.
        Assert.Equal(6, DiceManager.DiceToBeRolled);
        Assert.Equal(closingRoll, t.Scene.Game.Dice.CurrentDiceRoll);
        if (closingRoll == 6)
        {
            // "A six!" once the die rests.
            Assert.Equal(4, t.StepNo);
            t.RunUntil(() => DiceManager.IsDiceRolled, "the die to rest");
            t.Frames(1);
            Assert.Equal(5, t.StepNo);
            return;
        }
        Assert.Equal(4, t.StepNo);
        // After a two the turn passes round the table. Waiting for both conditions makes sure that
        // the board is idle and the old roll is used up before Red throws again.
        t.RunUntil(() => !TurnScript.IsBusy() && !DiceManager.IsDiceRolled, "the turn to come back to Red");
        Assert.Equal(4, t.StepNo);
        Assert.Same(t.Red, t.Scene.Game.Turns.currentPlayer);
        t.Scene.Game.DiceButton.Press();
        t.Frames(1);
        Assert.Equal(6, t.Scene.Game.Dice.CurrentDiceRoll);
        t.RunUntil(() => DiceManager.IsDiceRolled, "the die to rest");
        t.Frames(1);
        Assert.Equal(5, t.StepNo);
    }

    [Fact]
    public void Step_five_waits_for_the_peg_to_stop_on_tile_one_and_then_on_tile_four()
    {
        using var t = new TutorialFixture();
        t.ApplySix();
        t.Press("close");
        t.Frames(2);
        t.Scene.Game.DiceButton.Press();
        t.RunUntil(() => DiceManager.IsDiceRolled, "the six");
        t.Frames(1);
        Assert.Equal(5, t.StepNo);
        Assert.True(t.Script.panel!.ActiveSelf);
        t.Peg.OnPegClick();
        t.RunUntil(() => t.Peg.TileNumber == 1, "the peg on tile 1");
        // The tile number changes before the movement ends, which opens a gap in which a check of
        // the tile alone would go on too early.
        Assert.True(t.Red.IsMoving);
        t.Frames(1);
        // During that gap the script has counted only the roll and has not yet set the next value.
        Assert.Equal(0, DiceManager.DiceToBeRolled);
        Assert.Equal(1, t.Script.count);
        t.RunUntil(() => !t.Red.IsMoving, "the opening to end");
        t.Frames(1);
        Assert.Equal(2, t.Script.count);
        // The three is set only once the peg stands still; from tile 1 it leads to tile 4, where
        // the lesson ends.
        Assert.Equal(3, DiceManager.DiceToBeRolled);
        Assert.False(t.Script.panel.ActiveSelf);

        t.RunUntil(() => !TurnScript.IsBusy(), "the board to settle");
        t.Scene.Game.DiceButton.Press();
        t.RunUntil(() => t.Peg.TileNumber == 4, "the peg on tile 4");
        Assert.True(t.Red.IsMoving);
        t.Frames(1);
        // On tile 4 but still moving: the finish has to wait, or the freeze would catch the peg in
        // mid-step.
        Assert.Equal(5, t.StepNo);
        t.RunUntil(() => t.StepNo == Homeward.Game.Tutorial.Tutorial.Finished, "the finish");
        Assert.False(t.Red.IsMoving);
        Assert.Equal(0f, t.World.Clock.TimeScale);
    }

    [Fact]
    public void Tutorial_taps_click_the_tutorial_peg_only_and_never_move_the_camera()
    {
        using var t = new TutorialFixture();
        var camera = t.Scene.Game.Touch.mainCamera!;
        // Rotation and field of view are taken before the taps, so that a turn or zoom caused by
        // either tap shows in the comparison at the end.
        var rig = t.Scene.Game.Touch.Transform.Rotation;
        float fov = camera.FieldOfView;
        var other = t.Red.pegs[1];
        t.Scene.Touch.Tap(Screen(camera, other.Transform.Position));
        t.Frames(1);
        Assert.Equal(1, t.StepNo);
        t.Scene.Touch.Tap(Screen(camera, t.Peg.Transform.Position));
        t.Frames(1);
        Assert.Equal(2, t.StepNo);
        Assert.Equal(rig, t.Scene.Game.Touch.Transform.Rotation);
        Assert.Equal(fov, camera.FieldOfView);
        Assert.False(t.Scene.Game.Touch.Enabled);
    }

    /// <summary>
    /// Gives the screen point for a tap, aimed 0.35 units above the object's position instead of at
    /// its origin.
    /// </summary>
    private static System.Numerics.Vector2 Screen(Homeward.Engine.Rendering.Camera camera, System.Numerics.Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world + new System.Numerics.Vector3(0, 0.35f, 0));
        return new System.Numerics.Vector2(p.X, p.Y);
    }
}
