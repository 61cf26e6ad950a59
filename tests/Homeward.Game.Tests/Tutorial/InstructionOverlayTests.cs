/*
 * Tests when the instruction overlay appears, how two presses of Next turn its page and close it,
 * and when closing stores the skip setting. Build creates a world, enters its scope, stores ToSkip
 * if a value is given and only then builds the overlay. It returns the scope and the world along
 * with the overlay, and the calling test must release both.
 */
using Homeward.Engine.Core;
using Homeward.Game.Menus;
using Homeward.Game.Tutorial;

namespace Homeward.Game.Tests.Tutorial;

public sealed class InstructionOverlayTests
{
    private static (World World, World.Scope Scope, InstructionManager Overlay) Build(int? toSkip)
    {
        var world = new World(new WorldOptions { Seed = 1, DevLog = true });
        var scope = world.Enter();
        // The setting has to be stored before the build, because a skipped overlay is expected to
        // be inactive before any frame runs. With null the key stays absent, which is a different
        // case from a stored 0.
        if (toSkip is int v) world.Settings.SetInt(StoredSettings.ToSkip, v);
        InstructionManager overlay;
        using (world.BeginBuild()) overlay = InstructionOverlayBuilder.Build(world);
        return (world, scope, overlay);
    }

    /// <summary>
    /// Only a stored 1 skips the overlay; a 0, a 2 or a missing key leaves it in place.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void A_stored_skip_of_one_removes_the_overlay_before_its_first_frame(int? toSkip, bool gone)
    {
        var (world, scope, overlay) = Build(toSkip);
        using var _ = scope;
        Assert.Equal(gone, !overlay.GameObject.ActiveInHierarchy);
        world.Frame(1f / 60);
        // The overlay was already inactive after the build; its destruction is checked once a
        // frame has run.
        Assert.Equal(gone, overlay.GameObject.IsDestroyed);
        Assert.Equal(gone, world.Ui.FindButton(InstructionOverlayBuilder.NextButtonName) is null);
        world.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Two_nexts_show_page_two_then_close_storing_skip_only_when_ticked(bool ticked, bool stored)
    {
        var (world, scope, overlay) = Build(null);
        using var _ = scope;
        world.Frame(1f / 60);
        // The start is read after the first frame, and the next sixty frames give the animation
        // one second to move the finger left by more than 20 units.
        float start = overlay.touch1!.AnchoredPosition.X;
        for (int i = 0; i < 60; i++) world.Frame(1f / 60);
        Assert.True(overlay.touch1.AnchoredPosition.X < start - 20, "the pinch fingers spread");
        Assert.False(overlay.move!.GameObject.ActiveSelf);

        overlay.skipNextTime!.IsOn = ticked;
        world.Ui.FindButton(InstructionOverlayBuilder.NextButtonName)!.Press();
        Assert.Equal(InstructionManager.Page2Text, overlay.instruction!.Text);
        // The press itself changes the text and hides the pinch finger; the drag finger is checked
        // one frame later.
        Assert.False(overlay.touch1.GameObject.ActiveSelf);
        world.Frame(1f / 60);
        Assert.True(overlay.move.GameObject.ActiveSelf);
        float moveStart = overlay.move.AnchoredPosition.X;
        for (int i = 0; i < 60; i++) world.Frame(1f / 60);
        Assert.True(overlay.move.AnchoredPosition.X > moveStart + 20, "the drag finger moves right");

        world.Ui.FindButton(InstructionOverlayBuilder.NextButtonName)!.Press();
        world.Frame(1f / 60);
        Assert.True(overlay.GameObject.IsDestroyed);
        // Closing with the box unticked must leave no key behind, not even one holding 0.
        Assert.Equal(stored, world.Settings.HasKey(StoredSettings.ToSkip));
        if (stored) Assert.Equal(1, world.Settings.GetInt(StoredSettings.ToSkip));
        // A late Next on the gone overlay does nothing.
        overlay.OnNextClick();
        Assert.Equal(3, overlay._currentInstruction);
        world.Dispose();
    }

    [Theory]
    [InlineData(new[] { "press skip", "press next", "press next" }, 1)]
    [InlineData(new[] { "press skip", "press skip", "press next", "press next" }, 0)]
    [InlineData(new[] { "press next", "press next" }, 0)]
    public void The_script_presses_the_tick_box_as_a_click_would(string[] script, int stored)
    {
        var (world, scope, overlay) = Build(null);
        using var _ = scope;
        world.Frame(1f / 60);
        var runner = new Homeward.Game.DevTools.ScriptRunner(world, script, TextWriter.Null, TextWriter.Null);
        for (int i = 0; i < 30 && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            world.Frame(1f / 60);
        }
        Assert.True(overlay.GameObject.IsDestroyed);
        // The fallback is 0, so an absent key and a stored 0 read alike here. In the second case
        // the box is ticked and unticked again, which must end the same as never touching it.
        Assert.Equal(stored, world.Settings.GetInt(StoredSettings.ToSkip, 0));
        // A press that found no button would leave this text in the log, so its absence shows that
        // the script's presses reached their targets.
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("no active button", StringComparison.Ordinal));
        world.Dispose();
    }
}
