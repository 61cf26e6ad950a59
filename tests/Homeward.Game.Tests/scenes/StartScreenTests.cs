/*
 * Loads the start scene into a fresh test world and checks its title, its two buttons and its
 * turning camera rig. LoadStart registers the scenes, loads the start one and runs a frame; the
 * test that receives the world disposes it. Buttons are pressed through the world's Ui, and the
 * effect is read from the active scene or the quit flag.
 */
using Homeward.Engine.Ui;
using Homeward.Game.Scenes;

namespace Homeward.Game.Tests.Scenes;

using Board = Homeward.Game.Board.Board;

public class StartScreenTests
{
    private static TestWorld LoadStart()
    {
        var w = new TestWorld();
        GameScenes.Register(w.World);
        w.World.Scenes.LoadNow(GameScenes.Start);
        w.Frames(1);
        return w;
    }

    [Fact]
    public void The_start_screen_shows_the_title_over_a_board_without_rules()
    {
        using var w = LoadStart();
        var labels = w.World.Objects.Select(o => o.GetComponent<Label>()).OfType<Label>().Select(l => l.Text).ToList();
        Assert.Contains("Homeward", labels);
        Assert.Null(Board.Instance);
        Assert.NotNull(Homeward.Engine.Rendering.Camera.Main);
    }

    [Fact]
    public void Play_loads_the_offline_game_at_the_end_of_the_frame()
    {
        using var w = LoadStart();
        var play = w.World.Ui.FindButton(StartScreen.PlayButton);
        Assert.NotNull(play);
        Assert.True(play.Press());
        // The press only asks for the load: Start stays active until the frame has run.
        Assert.Equal(GameScenes.Start, w.World.Scenes.ActiveScene);
        w.Frames(1);
        Assert.Equal(GameScenes.Offline, w.World.Scenes.ActiveScene);
        Assert.NotNull(Board.Instance);
    }

    [Fact]
    public void Exit_asks_the_host_to_quit()
    {
        using var w = LoadStart();
        Assert.False(w.World.QuitRequested);
        Assert.True(w.World.Ui.FindButton(StartScreen.ExitButton)!.Press());
        Assert.True(w.World.QuitRequested);
    }

    [Fact]
    public void The_background_keeps_turning_between_frames()
    {
        using var w = LoadStart();
        var rig = w.World.Objects.First(o => o.Name == "CameraRig");
        float before = rig.Transform.EulerAngles.Y;
        w.Frames(60);
        // The last argument is a precision, so the angles must differ after rounding to two
        // decimals.
        Assert.NotEqual(before, rig.Transform.EulerAngles.Y, 2);
    }
}
