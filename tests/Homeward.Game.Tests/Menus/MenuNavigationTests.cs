/*
 * Checks how the main menu's buttons, camera flights and quit actions behave together in a
 * headless world. A test builds its own MenuFixture, presses buttons by name, advances time in
 * fixed steps and compares the camera's pose with one of its wayPoints. The camera's target also
 * decides which screen takes presses, so the order of presses matters: a button can be pressed
 * only after the camera has been sent to its screen.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Audio;
using Homeward.Game.Menus;

namespace Homeward.Game.Tests.Menus;

public class MenuNavigationTests
{
    [Theory]
    [InlineData(new[] { MenuButtons.Options }, CameraMover.OptionsViewpoint)]
    [InlineData(new[] { MenuButtons.Exit }, CameraMover.ExitViewpoint)]
    [InlineData(new[] { MenuButtons.PassAndPlay }, CameraMover.SetUpViewpoint)]
    [InlineData(new[] { MenuButtons.Options, MenuButtons.MainMenu }, CameraMover.HomeViewpoint)]
    [InlineData(new[] { MenuButtons.Exit, MenuButtons.No }, CameraMover.HomeViewpoint)]
    public void Each_button_clicks_first_and_flies_the_camera_to_its_viewpoint_in_two_seconds(string[] presses, int viewpoint)
    {
        using var menu = new MenuFixture();
        foreach (var name in presses)
        {
            // Taken before the press, so that only sounds caused by this press are looked at.
            int mark = menu.Audio.Played.Count;
            menu.Press(name);
            Assert.Equal(SoundNames.ButtonClick, menu.PlayedSince(mark).First());
            // The flight lasts two seconds; the extra 0.1 s lets it come to rest before the next
            // press or the final measurement.
            menu.Seconds(2.1f);
        }
        var target = menu.Camera.wayPoints[viewpoint];
        Assert.Equal(viewpoint, menu.Camera.Target);
        Assert.True(Vector3.Distance(target.Position, menu.Camera.Transform.Position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, so a dot product near -1
        // counts as a match as well.
        Assert.True(Quaternion.Dot(target.Rotation, menu.Camera.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void A_flight_eases_in_and_out_and_is_half_way_at_half_time()
    {
        using var menu = new MenuFixture();
        var from = menu.Camera.Transform.Position;
        var to = menu.Camera.wayPoints[CameraMover.OptionsViewpoint].Position;
        menu.Press(MenuButtons.Options);

        menu.Seconds(0.2f);
        float early = Vector3.Distance(from, menu.Camera.Transform.Position) / Vector3.Distance(from, to);
        menu.Seconds(0.8f);
        float half = Vector3.Distance(from, menu.Camera.Transform.Position) / Vector3.Distance(from, to);

        // 0.2 s of a 2 s flight is t = 0.1, which gives 0.004 of the way; a linear flight would
        // give 0.1 and fail.
        Assert.InRange(early, 0.001f, 0.02f); // cubic: 4 t³ at t = 0.1
        Assert.InRange(half, 0.45f, 0.55f);
    }

    [Fact]
    public void Only_the_screen_the_camera_heads_for_takes_presses()
    {
        using var menu = new MenuFixture();
        var yes = menu.World.Ui.FindButton(MenuButtons.Yes)!;
        // The button is found while the camera is at home but refuses the press. It is pressed
        // directly because the fixture's Press would fail the test on a refusal.
        Assert.False(yes.Press());
        Assert.False(menu.World.QuitRequested);

        // The exit screen takes presses as soon as the flight to it starts, the home screen no longer.
        menu.Press(MenuButtons.Exit);
        Assert.False(menu.World.Ui.FindButton(MenuButtons.Options)!.Press());
        menu.Press(MenuButtons.Yes);
        Assert.True(menu.World.QuitRequested);
    }

    [Fact]
    public void Exit_yes_quits_after_its_click()
    {
        using var menu = new MenuFixture();
        menu.Press(MenuButtons.Exit);
        int mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.Yes);
        Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        Assert.True(menu.World.QuitRequested);
    }

    [Fact]
    public void The_plain_quit_action_quits_without_a_sound()
    {
        using var menu = new MenuFixture();
        int mark = menu.Audio.Played.Count;
        // Calls the component itself, so no button takes part that could play a click.
        menu.Get<ApplicationManager>().Quit();
        Assert.True(menu.World.QuitRequested);
        Assert.Empty(menu.PlayedSince(mark));
    }

    [Fact]
    public void A_flight_asked_for_during_another_takes_over_and_ends_at_the_newer_viewpoint()
    {
        using var menu = new MenuFixture();
        menu.Press(MenuButtons.Options);
        menu.Seconds(0.5f);
        menu.Camera.MoveToTransform(CameraMover.HomeViewpoint);
        // Counted from the second request. The first flight would have had 1.5 s left, so had it
        // gone on, the camera would now be at the options.
        menu.Seconds(2.1f);
        Assert.True(Vector3.Distance(menu.Camera.wayPoints[CameraMover.HomeViewpoint].Position, menu.Camera.Transform.Position) < 1e-3f);
    }
}
