/*
 * Plays the game in its real window with key presses sent by xdotool. Each test builds a World,
 * queues a chain of Steps and hands both to Run, whose BeforeFrame calls Tick once a frame. A step
 * acts when its condition holds and the latest xdotool process has exited, so the chain follows
 * the state of the game. Once the chain is finished, Run quits the world and the test inspects
 * what is left; a chain that gets stuck uses up its frames and fails on steps.Finished.
 */
using System.Diagnostics;
using Homeward.Desktop;
using Homeward.Engine.Core;
using Homeward.Game.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Tests;

/// <summary>Real key presses from the X server into the game window: the paths a player without a mouse takes.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    /// <summary>Runs steps one after another, each starting when the one before has come true.</summary>
    private sealed class Steps
    {
        /// <summary>
        /// Ready may be asked in many frames until it is true, so a condition can count them, as
        /// ++frame &gt; 5 does. Act runs once.
        /// </summary>
        private readonly List<(Func<bool> Ready, Action Act)> steps = new();
        /// <summary>
        /// The latest xdotool process, null before the first Keys step. Tick holds the chain while
        /// it runs.
        /// </summary>
        private Process? keys;
        public int Done { get; private set; }
        public bool Finished => Done == steps.Count;

        /// <summary>
        /// Only queues the step; nothing runs before Tick. Returning the same object lets the calls
        /// be chained.
        /// </summary>
        public Steps Then(Func<bool> ready, Action act)
        {
            steps.Add((ready, act));
            return this;
        }

        /// <summary>Gives this process's window the keyboard, then presses the keys through the X server as a keyboard would.</summary>
        public Steps Keys(Func<bool> ready, params string[] args) =>
            Then(ready, () => keys = Xdo(["search", "--sync", "--all", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", ".", "windowfocus", "%1", .. args]));

        public void Tick()
        {
            // The order matters: Finished guards the index into the list, and Ready is not asked
            // while keys are still being sent. At most one step is done per frame, so the game
            // gets a frame between two steps.
            if (Finished || keys is { HasExited: false } || !steps[Done].Ready()) return;
            steps[Done].Act();
            Done++;
        }
    }

    private static Process Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Stores FirstTimeOpen before the start scene loads, so the menu stays up instead of giving
    /// way to the tutorial. The caller disposes the world.
    /// </summary>
    private static World MenuWorld(string settings)
    {
        var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            world.Settings.SetInt(StoredSettings.FirstTimeOpen, 1);
            GameScenes.Register(world);
            world.Scenes.LoadNow(GameScenes.Start);
        }
        return world;
    }

    /// <summary>
    /// frames is an upper limit, since the world quits in the frame that completes the last step.
    /// Callers learn from steps.Finished whether the chain got through.
    /// </summary>
    private static void Run(World world, Steps steps, int frames)
    {
        DesktopHost.Run(world, new DesktopOptions
        {
            Frames = frames,
            BeforeFrame = () =>
            {
                steps.Tick();
                if (steps.Finished) world.Quit();
            },
        });
    }

    [Fact]
    public void Escape_goes_back_one_screen_and_Enter_saves_the_name_while_Escape_cancels_its_edit()
    {
        WindowDriver.RequireMouse();
        var settings = Directory.CreateTempSubdirectory("homeward-keys-menu-").FullName;
        using var world = MenuWorld(settings);
        CameraMover Mover() => world.Objects.Select(o => o.GetComponent<CameraMover>()).First(m => m is not null)!;
        OptionsCanvas Options() => world.Objects.Select(o => o.GetComponent<OptionsCanvas>()).First(m => m is not null)!;
        int frame = 0;
        // Each Escape waits for the viewpoint that the step before should have led to: options,
        // home, exit, then home again. A key without effect therefore stops the chain at that
        // point. The second half types Kim and accepts it with Return, then types Zed and drops it
        // with Escape.
        var steps = new Steps()
            .Then(() => ++frame > 5, () => world.Ui.FindButton(MenuButtons.Options)!.Press())
            .Keys(() => Mover().Target == CameraMover.OptionsViewpoint, "key", "Escape")
            .Keys(() => Mover().Target == CameraMover.HomeViewpoint, "key", "Escape")
            .Keys(() => Mover().Target == CameraMover.ExitViewpoint, "key", "Escape")
            .Then(() => Mover().Target == CameraMover.HomeViewpoint, () => world.Ui.FindButton(MenuButtons.Options)!.Press())
            .Then(() => Mover().Target == CameraMover.OptionsViewpoint, () => world.Ui.FindButton(MenuButtons.Edit)!.Press())
            .Keys(() => Options().IsEditing, "type", "--delay", "30", "Kim")
            .Keys(() => true, "key", "Return")
            .Then(() => !Options().IsEditing, () => world.Ui.FindButton(MenuButtons.Edit)!.Press())
            .Keys(() => Options().IsEditing, "type", "--delay", "30", "Zed")
            .Keys(() => true, "key", "Escape")
            .Then(() => !Options().IsEditing, () => { });
        Run(world, steps, 3000);
        using (world.Enter())
        {
            // Done counts completed steps, so a 3 here means that the chain stopped before the
            // third Escape was sent.
            Assert.True(steps.Finished, $"stopped after step {steps.Done}");
            // The stored name and the one on screen are checked separately, because the cancelled
            // Zed must reach neither.
            Assert.Equal("Kim", world.Settings.GetString(StoredSettings.PlayerName));
            Assert.Equal("Kim", Options().PlayerName.Text);
            // Escape on the name editor closed it and stayed on the options screen.
            Assert.Equal(CameraMover.OptionsViewpoint, Mover().Target);
        }
        Directory.Delete(settings, true);
    }

    [Fact]
    public void Tab_moves_the_ring_over_the_home_screen_and_Return_presses_the_ringed_button()
    {
        WindowDriver.RequireMouse();
        var settings = Directory.CreateTempSubdirectory("homeward-keys-ring-").FullName;
        using var world = MenuWorld(settings);
        CameraMover Mover() => world.Objects.Select(o => o.GetComponent<CameraMover>()).First(m => m is not null)!;
        int frame = 0;
        // Written by a step before Return is pressed, while the ring is still on the home screen;
        // null in the failure message means that the ring never reached the expected button.
        string? ringed = null;
        var steps = new Steps()
            .Keys(() => ++frame > 20, "key", "Tab", "key", "Tab", "key", "Up", "key", "Down")
            // The keys reach the window a little after xdotool is done with them.
            .Then(() => world.Ui.KeyFocus?.GameObject.Name == MenuButtons.PassAndPlay, () => ringed = world.Ui.KeyFocus!.GameObject.Name)
            .Keys(() => true, "key", "Return")
            .Then(() => Mover().Target == CameraMover.SetUpViewpoint, () => { });
        Run(world, steps, 2000);
        using (world.Enter())
        {
            Assert.True(steps.Finished, $"stopped after step {steps.Done} with the ring on {ringed}, now on {world.Ui.KeyFocus?.GameObject.Name}");
            // The first Tab shows the ring on the first button, the second moves it on; Up and Down step between rows.
            Assert.Equal(MenuButtons.PassAndPlay, ringed);
        }
        Directory.Delete(settings, true);
    }

    [Fact]
    public void Space_rolls_Tab_and_Enter_move_a_peg_and_the_arrows_and_plus_turn_and_zoom()
    {
        WindowDriver.RequireMouse();
        var settings = Directory.CreateTempSubdirectory("homeward-keys-game-").FullName;
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            GameScenes.Register(world);
            // Stored before the board loads, so that the camera gesture card does not come up over
            // it.
            world.Settings.SetInt(StoredSettings.ToSkip, 1);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        TurnManager Turns() => TurnManager.Instance!;
        TouchManager Touch() => TouchManager.Instance!;
        int frame = 0;
        // Filled by a step after the peg has moved and before the camera keys are sent, so they
        // hold the view to compare with at the end.
        float yaw = 0, fov = 0;
        Peg? moved = null;
        // The six is set before space throws the dice, so that a peg can come out; the waits for
        // IsAtRest keep the next keys from arriving in the middle of a move. The empty last step
        // is needed: the chain would otherwise be finished in the tick that starts xdotool, and
        // the world would quit before the camera keys arrived.
        var steps = new Steps()
            .Then(() => ++frame > 20 && Turns().IsAtRest(), () => DiceManager.DiceToBeRolled = 6)
            .Keys(() => true, "key", "space")
            .Keys(() => DiceManager.IsDiceRolled && !DiceManager.IsDiceBeingThrown && Turns().IsAtRest(), "key", "Tab", "key", "Return")
            .Then(() => Turns().currentPlayer!.pegs.Any(p => p.NoOfTilesMoved > 0) && Turns().IsAtRest(),
                () => moved = Turns().currentPlayer!.pegs.First(p => p.NoOfTilesMoved > 0))
            .Then(() => true, () => { yaw = Touch().Transform.EulerAngles.Y; fov = Touch().mainCamera!.FieldOfView; })
            .Keys(() => true, "keydown", "Right", "sleep", "0.4", "keyup", "Right", "keydown", "equal", "sleep", "0.3", "keyup", "equal")
            .Then(() => true, () => { });
        Run(world, steps, 4000);
        using (world.Enter())
        {
            Assert.True(steps.Finished, $"stopped after step {steps.Done}");
            Assert.NotNull(moved);
            Assert.Equal(1, moved!.NoOfTilesMoved);
            Assert.NotEqual(yaw, Touch().Transform.EulerAngles.Y);
            // A narrower field of view magnifies, so zooming in has to leave a smaller value than
            // the one kept before.
            Assert.True(Touch().mainCamera!.FieldOfView < fov, "+ zoomed in");
        }
        Directory.Delete(settings, true);
    }

    [Fact]
    public void Tab_and_Enter_before_the_throw_open_the_power_up_panel_a_digit_uses_it_and_Escape_closes_it()
    {
        WindowDriver.RequireMouse();
        var settings = Directory.CreateTempSubdirectory("homeward-keys-powerup-").FullName;
        using var world = new World(new WorldOptions { Seed = 3, SettingsDirectory = settings });
        using (world.Enter())
        {
            GameScenes.Register(world);
            world.Settings.SetInt(StoredSettings.ToSkip, 1);
            world.Scenes.LoadNow(GameScenes.Offline);
        }
        int frame = 0;
        Player Current() => TurnManager.Instance!.currentPlayer!;
        // Set by the step that sees the panel open, because the later steps close it and the final
        // state cannot show it.
        bool opened = false;
        // The panel is opened twice, first for Escape to close and then for the digit to use.
        // Waiting for it to be hidden in between keeps the second Tab and Return from reaching a
        // panel that is still open. The last step waits until BiasingNo is 6, the sign that the
        // digit took effect.
        var steps = new Steps()
            .Keys(() => ++frame > 20 && TurnManager.Instance!.IsAtRest(), "key", "Tab", "key", "Return")
            .Then(() => !Current().isPowerupCanvasHidden, () => opened = true)
            .Keys(() => true, "key", "Escape")
            .Then(() => Current().isPowerupCanvasHidden, () => { })
            .Keys(() => true, "key", "Tab", "key", "Return")
            .Keys(() => !Current().isPowerupCanvasHidden, "key", "1")
            .Then(() => DiceManager.BiasingNo == 6, () => { });
        Run(world, steps, 3000);
        using (world.Enter())
        {
            Assert.True(steps.Finished, $"stopped after step {steps.Done}");
            Assert.True(opened);
            Assert.False(GameCanvas.Instance!.isMenuOpen, "Escape closed the panel, not opened the menu");
        }
        Directory.Delete(settings, true);
    }
}
