/*
 * Checks where the program lands when it starts: in the tutorial the first time, in the menu
 * later. The firstStartDone argument of MenuFixture chooses the case, and the scene, stored
 * settings, camera and played sounds are then read.
 */
using Homeward.Engine.Rendering;
using Homeward.Game.Audio;
using Homeward.Game.Boards;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Menus;


public class FirstStartTests
{
    [Fact]
    public void The_first_start_goes_to_the_tutorial_with_a_click_and_the_music_and_a_later_start_stays_in_the_menu()
    {
        using var menu = new MenuFixture(firstStartDone: false);

        Assert.Equal(GameScenes.Tutorial, menu.Scene);
        // The stored 1 is what keeps the next start in the menu.
        Assert.Equal(1, menu.World.Settings.GetInt(StoredSettings.FirstTimeOpen, 0));
        Assert.Equal([SoundNames.ButtonClick, SoundNames.MenuMusic], menu.Audio.Played.Take(2));

        // The first start lands in the guided game.
        menu.Frames(2);
        Assert.NotNull(Homeward.Game.Tutorial.Tutorial.Instance);
    }

    [Fact]
    public void The_menu_opens_on_the_home_screen_over_the_board_scenery_without_the_game_rules()
    {
        using var menu = new MenuFixture();
        menu.Frames(3);

        Assert.Equal(GameScenes.Start, menu.Scene);
        // The board is scenery here, so no Board instance may exist although it can be seen.
        Assert.Null(Board.Instance);
        Assert.Same(menu.Camera.GetComponent<Camera>(), Camera.Main);
        Assert.Equal(CameraMover.HomeViewpoint, menu.Camera.Target);
        // The camera must already stand at the home waypoint, not merely be heading there.
        Assert.Equal(menu.Camera.wayPoints[CameraMover.HomeViewpoint].Position, menu.Camera.Transform.Position);
        Assert.Contains(SoundNames.MenuMusic, menu.Audio.Played);
        Assert.DoesNotContain(SoundNames.ButtonClick, menu.Audio.Played);
        foreach (var name in new[] { MenuButtons.Tutorial, MenuButtons.PassAndPlay, MenuButtons.Online, MenuButtons.Options, MenuButtons.Exit })
            Assert.True(menu.World.Ui.FindButton(name) is { IsInteractableInHierarchy: true }, name);
    }

    [Fact]
    public void Tutorial_loads_scene_three_after_its_click()
    {
        using var menu = new MenuFixture();
        // Marks the end of the sounds played so far, so the start-up music does not count as part
        // of the press.
        int mark = menu.Audio.Played.Count;
        menu.Press(MenuButtons.Tutorial);
        Assert.Equal([SoundNames.ButtonClick], menu.PlayedSince(mark));
        menu.Frames(1);
        Assert.Equal(GameScenes.Tutorial, menu.Scene);
    }
}
