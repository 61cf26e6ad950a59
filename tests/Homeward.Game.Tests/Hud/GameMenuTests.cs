/*
 * Drives the in-game menu through its buttons and the Escape key: the fading background, the quit
 * dialog, the sound and camera switches, and the panel that lists absent players. Most tests use a
 * GameFixture and look at the menu's panels after each press; where a fade or a scene load is
 * involved they run some frames first. The note in the quit dialog is tested in a world that loads
 * the real offline scene. A FakeOnline placed in OnlineScreens.Current makes a game count as
 * online.
 */
using Homeward.Engine.Input;
using Homeward.Game.Audio;
using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

public sealed class GameMenuTests
{
    private const string Menu = GameCanvasView.MenuButtonName;

    [Fact]
    public void Opening_fades_the_background_in_and_closing_fades_it_out_and_hides_it()
    {
        using var g = new GameFixture(players: 2);
        var menu = g.Scene.Menu;
        Assert.False(menu.isMenuOpen);
        Assert.False(menu.MenuBackgroundPanel!.ActiveSelf);

        Assert.True(g.Press(Menu));
        Assert.True(menu.isMenuOpen);
        Assert.True(menu.MenuPanel!.ActiveSelf);
        // Thirty frames outlast the fade, so the alpha can be compared exactly.
        g.Frames(30);
        Assert.Equal(GameCanvas.BackgroundAlpha, menu.panel!.Color.A);
        // The game goes on behind the menu.
        Assert.Equal(TurnManager.GameTimeScale, g.World.Clock.TimeScale);

        Assert.True(g.Press(Menu));
        Assert.False(menu.isMenuOpen);
        // The panel goes at once, while the background stays active until its fade has run out.
        Assert.False(menu.MenuPanel.ActiveSelf);
        g.Frames(30);
        Assert.False(menu.MenuBackgroundPanel.ActiveSelf);
        Assert.Equal(0f, menu.panel.Color.A);
    }

    [Fact]
    public void Reopening_while_the_background_fades_out_keeps_the_background()
    {
        using var g = new GameFixture(players: 2);
        var menu = g.Scene.Menu;
        g.Press(Menu);
        g.Frames(30);
        g.Press(Menu);
        // After two frames the fade-out is still running. Reopening must cancel the hiding that
        // waits at its end, or the background would vanish behind an open menu.
        g.Frames(2);
        g.Press(Menu);
        g.Frames(30);
        Assert.True(menu.MenuBackgroundPanel!.ActiveSelf);
        Assert.Equal(GameCanvas.BackgroundAlpha, menu.panel!.Color.A);
    }

    [Fact]
    public void The_quit_dialog_says_the_game_can_be_continued_once_something_has_been_played()
    {
        string settings = Path.Combine(Path.GetTempPath(), "homeward-quit-" + Guid.NewGuid().ToString("N"));
        // The world is declared inside the try, so it is disposed before the finally block deletes
        // the settings folder it was given.
        try
        {
            using var world = new Homeward.Engine.Core.World(new Homeward.Engine.Core.WorldOptions { Seed = 2, SettingsDirectory = settings });
            using var _ = world.Enter();
            Homeward.Game.Scenes.GameScenes.Register(world);
            world.Scenes.LoadNow(Homeward.Game.Scenes.GameScenes.Offline);
            void Run(int frames) { for (int i = 0; i < frames; i++) world.Frame(1f / 60); }
            // Opens the menu and the dialog, reads the note, then backs out the same way, so each
            // call begins and ends with the menu closed.
            string Note()
            {
                world.Ui.FindButton(Menu)!.Press();
                world.Ui.FindButton(GameCanvasView.QuitButtonName)!.Press();
                string said = GameCanvas.Instance!.quitNote!.Text;
                world.Ui.FindButton(GameCanvasView.QuitNoButtonName)!.Press();
                world.Ui.FindButton(Menu)!.Press();
                return said;
            }
            Run(30);
            Assert.Equal(GameCanvas.QuitNoteUnplayed, Note());
            world.Ui.FindButton(Homeward.Game.Scenes.TurnFlowBuilder.DiceButtonName)!.Press();
            // At 60 frames a second this is about 6.7 seconds, time for the throw to be played out
            // before the note is read again.
            Run(400);
            Assert.Equal(GameCanvas.QuitNoteOffline, Note());
            // Online the game belongs to the room.
            OnlineScreens.Current = new FakeOnline();
            // The same game has already been played offline, so being online must take precedence
            // over that.
            Assert.Equal(GameCanvas.QuitNoteOnline, Note());
        }
        finally
        {
            if (Directory.Exists(settings)) Directory.Delete(settings, true);
        }
    }

    [Fact]
    public void The_quit_dialog_cancelled_returns_to_the_menu_and_the_game_goes_on()
    {
        using var g = new GameFixture(players: 2);
        // Registered so that a cancel which wrongly went to the main menu would have a scene to
        // load.
        g.RegisterMainMenu();
        var menu = g.Scene.Menu;
        g.Press(Menu);
        Assert.True(g.Press(GameCanvasView.QuitButtonName));
        Assert.False(menu.MenuPanel!.ActiveSelf);
        Assert.True(menu.QuitPanel!.ActiveSelf);

        Assert.True(g.Press(GameCanvasView.QuitNoButtonName));
        g.Frames(5);
        Assert.True(menu.MenuPanel.ActiveSelf);
        Assert.False(menu.QuitPanel.ActiveSelf);
        // The active scene is -1 as long as none has been loaded, so the cancel has not left the
        // game.
        Assert.Equal(-1, g.World.Scenes.ActiveScene);
        Assert.Same(g.Turns, TurnManager.Instance);
        Assert.Equal(TurnManager.GameTimeScale, g.World.Clock.TimeScale);
        // The game still takes a throw.
        g.Press(Menu);
        // A 3 brings no peg out of base, so the turn passes to Yellow, which shows that the throw
        // was handled in full.
        g.RollAndSettle(3);
        Assert.Equal(PlayerName.Yellow, g.Current.name);
    }

    [Fact]
    public void Closing_the_menu_from_the_quit_dialog_closes_the_dialog_too()
    {
        using var g = new GameFixture(players: 2);
        var menu = g.Scene.Menu;
        g.Press(Menu);
        g.Press(GameCanvasView.QuitButtonName);
        g.Press(Menu);
        Assert.False(menu.QuitPanel!.ActiveSelf);
        // Press answers false when the button cannot be pressed, so no hidden Yes is left behind
        // to quit the game.
        Assert.False(g.Press(GameCanvasView.QuitYesButtonName));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Quitting_restores_normal_speed_and_loads_the_main_menu(bool dev, bool online)
    {
        using var g = new GameFixture(players: 3, dev: dev);
        g.RegisterMainMenu();
        var match = new FakeOnline();
        // Installed only for the online case; offline the fake stays unconnected and its Left
        // count must remain 0.
        if (online) OnlineScreens.Current = match;
        g.Frames(2);
        Assert.Equal(TurnManager.GameTimeScale, g.World.Clock.TimeScale);

        g.Press(Menu);
        g.Press(GameCanvasView.QuitButtonName);
        Assert.True(g.Press(GameCanvasView.QuitYesButtonName));
        // The frame lets the requested scene load take place.
        g.Frames(1);

        // The game runs at its own time scale, which must not carry over into the main menu.
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.Equal(MainMenuReturn.MainMenuScene, g.World.Scenes.ActiveScene);
        Assert.Null(TurnManager.Instance);
        Assert.Null(GameCanvas.Instance);
        // An online match must be left exactly once, neither skipped nor repeated.
        Assert.Equal(online ? 1 : 0, match.Left);
        Assert.Equal(online, g.World.Log.Contains("OnQuitYesClick"));
    }

    [Fact]
    public void The_sound_switch_toggles_the_sound_without_a_click_of_its_own()
    {
        using var g = new GameFixture(players: 2);
        AudioManagerFactory.Create(g.World);
        g.Frames(1);
        var menu = g.Scene.Menu;
        g.Press(Menu);
        Assert.True(menu.soundSwitch!.IsOn);
        // Cleared after the menu is open, so only sounds made by pressing the switch are left to
        // check.
        g.Played.Clear();

        Assert.True(g.Press(GameCanvasView.SoundButtonName));
        Assert.True(AudioManager.Instance!.IsMuted);
        Assert.False(menu.soundSwitch.IsOn);
        Assert.Equal("sound-off", menu.soundSwitch.icon!.Icon);

        Assert.True(g.Press(GameCanvasView.SoundButtonName));
        Assert.False(AudioManager.Instance.IsMuted);
        Assert.True(menu.soundSwitch.IsOn);
        Assert.DoesNotContain("ButtonClick", g.Played);
    }

    [Fact]
    public void The_camera_switch_flips_whether_the_camera_follows_the_turn()
    {
        using var g = new GameFixture(players: 2);
        g.Press(Menu);
        Assert.True(g.Press(GameCanvasView.CameraButtonName));
        // The camera follows the turn to begin with, so the first press turns that off and the
        // second, at the end, turns it on again.
        Assert.False(g.Scene.Touch.toRotateCamera);
        Assert.False(g.Scene.Menu.cameraSwitch!.IsOn);
        Assert.Contains("ButtonClick", g.Played);
        // Closed and opened again, the switch still shows the choice.
        g.Press(Menu);
        g.Press(Menu);
        Assert.False(g.Scene.Menu.cameraSwitch.IsOn);
        Assert.True(g.Press(GameCanvasView.CameraButtonName));
        Assert.True(g.Scene.Touch.toRotateCamera);
    }

    [Fact]
    public void Escape_closes_the_quit_dialog_first_and_then_the_menu()
    {
        using var g = new GameFixture(players: 2);
        var menu = g.Scene.Menu;
        // With the menu closed, Escape opens it; after that each press closes only the topmost
        // layer.
        g.Keys(Key.Escape);
        Assert.True(menu.isMenuOpen);
        g.Press(GameCanvasView.QuitButtonName);
        g.Keys(Key.Escape);
        Assert.False(menu.QuitPanel!.ActiveSelf);
        Assert.True(menu.MenuPanel!.ActiveSelf);
        g.Keys(Key.Escape);
        Assert.False(menu.isMenuOpen);
    }

    [Fact]
    public void The_pause_panel_lists_the_players_away_and_hides_when_none_are()
    {
        using var g = new GameFixture(players: 4);
        OnlineScreens.Current = new FakeOnline { Names = { [PlayerName.Blue] = "Ana", [PlayerName.Green] = "Teo" } };
        var menu = g.Scene.Menu;
        var pause = menu.pauseUICanvas!;

        menu.UpdateInfoInPauseMenu(new[] { g.PlayerOf(PlayerName.Blue), g.PlayerOf(PlayerName.Green) });
        Assert.True(pause.GameObject.ActiveSelf);
        // Rows are numbered in the order the players are passed in, and rows left over are blank.
        Assert.Equal(new[] { "1   Ana", "2   Teo", "", "" }, pause.textFields.Select(r => r.Text));
        Assert.Equal(Art.Palette.Player(PlayerName.Blue), pause.textFields[0].Color);

        // An empty list must also reset each row's text and colour, or names from an earlier pause
        // could linger.
        menu.UpdateInfoInPauseMenu(Array.Empty<Player>());
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.All(pause.textFields, r =>
        {
            Assert.Equal("", r.Text);
            Assert.Equal(Engine.Rendering.Color.White, r.Color);
        });
    }
}
