/*
 * Puts together the in-game menu's object tree in code and hands the parts that change later to a
 * GameCanvas component, which holds the state and behaviour. Build makes the root, the dimmed
 * background and the round button, has BuildMenuPanel and BuildQuitPanel make the two panels, then
 * adds the input layers and the rules cards. The panels and background start inactive, and
 * GameCanvas shows and hides them from its click handlers. Build looks up buttons inside the
 * finished panels by name, so the panels must exist before the layers are set up.
 */
using Homeward.Game.Audio;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>Builds the in-game menu canvas and wires its buttons to <see cref="GameCanvas"/>.</summary>
public static class GameCanvasView
{
    /// <summary>
    /// Build finds some of these buttons again by name; a button created under a different name
    /// would leave a layer's Primary or Back null without any error.
    /// </summary>
    public const string MenuButtonName = "menu";
    public const string ResumeButtonName = "resume";
    public const string SoundButtonName = "sound";
    public const string CameraButtonName = "camera";
    public const string QuitButtonName = "quit";
    public const string QuitYesButtonName = "quit-yes";
    public const string QuitNoButtonName = "quit-no";

    public static GameCanvas Build()
    {
        var root = new GameObject("GameCanvas");
        root.AddComponent<Canvas>().SortOrder = 20;
        var game = root.AddComponent<GameCanvas>();

        var background = new GameObject("MenuBackgroundPanel", root);
        background.AddComponent<UiRect>().Stretch();
        var dim = background.AddComponent<Image>();
        dim.Shape = ImageShape.Rect;
        dim.Color = ScreenStyle.Backdrop.WithAlpha(0);
        // Starts inactive and fully transparent; GameCanvas.FadeBackground activates it and raises
        // the alpha to BackgroundAlpha.
        background.SetActive(false);
        game.MenuBackgroundPanel = background;
        game.panel = dim;

        game.pauseUICanvas = PauseUICanvas.Build(root);

        var (menu, icon) = ScreenStyle.IconButton(root, MenuButtonName, "menu", Vector2.Zero, 64, new Vector2(24, 24));
        // OnMenuClick is a toggle, so this button, Resume and the layer's back action all share
        // it.
        menu.Clicked += () => Click(game.OnMenuClick);
        game.menuButton = menu.GameObject;
        game.menuButtonIcon = icon;

        game.MenuPanel = BuildMenuPanel(root, game);
        game.QuitPanel = BuildQuitPanel(root, game);
        // While the menu is open it has the input; its quit question stacks on it.
        var menuLayer = root.AddComponent<ModalLayer>();
        // The layer sits on the root, which does not go inactive with the menu, so it needs this
        // test. The flag stays true while the quit dialog or the rules cards replace the menu
        // panel.
        menuLayer.When = () => game.isMenuOpen;
        menuLayer.Primary = game.MenuPanel.FindDescendant(ResumeButtonName)?.GetComponent<Button>();
        menuLayer.OnBack = () => Click(game.OnMenuClick);
        var quitLayer = game.QuitPanel.AddComponent<ModalLayer>();
        quitLayer.Primary = game.QuitPanel.FindDescendant(QuitYesButtonName)?.GetComponent<Button>();
        quitLayer.Back = game.QuitPanel.FindDescendant(QuitNoButtonName)?.GetComponent<Button>();
        // Above the menu's own canvas, so the cards cover the menu and the board alike.
        game.howToPlay = HowToPlayBuilder.Build();
        return game;
    }

    private static GameObject BuildMenuPanel(GameObject root, GameCanvas game)
    {
        // Rows are placed by their top edge, measured down from the panel's top. Resume covers 104
        // to 164 and the sound switch starts at 176, a gap of 12; Quit ends at 400 + 60 = 460,
        // leaving 24 below it, the same as above the title. A new row means moving those below it
        // and raising 484.
        var panel = ScreenStyle.Node("MenuPanel", root, new Vector2(0.5f), new Vector2(420, 484));
        ScreenStyle.Panel(panel);
        ScreenStyle.Text(panel, "Title", Tr.T("game-canvas-view.menu"), ScreenStyle.TitleSize, bold: true, new Vector2(0.5f, 0), new Vector2(360, 60), new Vector2(0, 24))
            .GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        var resume = ScreenStyle.TextButton(panel, ResumeButtonName, Tr.T("game-canvas-view.resume"), ScreenStyle.Accent, new Vector2(0.5f, 0), new Vector2(360, 60), new Vector2(0, 104), icon: "play");
        resume.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        resume.Clicked += () => Click(game.OnMenuClick);
        // GameCanvas keeps both switches so that RefreshSwitches can set them to the real sound
        // and camera state each time the menu opens.
        game.soundSwitch = Switch(panel, SoundButtonName, Tr.T("options.sound"), "sound-on", 176, "sound-off");
        // The sound switch plays its own cue when sound comes back on, so no click here.
        game.soundSwitch.button!.Clicked += game.OnSoundToggleClick;
        game.cameraSwitch = Switch(panel, CameraButtonName, Tr.T("game-canvas-view.rotate-camera"), "camera", 248);
        game.cameraSwitch.button!.Clicked += () => Click(game.CameraRotationClick);
        var rules = ScreenStyle.TextButton(panel, HowToPlay.OpenButton, Tr.T("home.how-to-play"), ScreenStyle.ButtonFace, new Vector2(0.5f, 0), new Vector2(360, 60), new Vector2(0, 328), icon: "info");
        rules.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        rules.Clicked += () => Click(game.OnHowToPlayClick);
        var quit = ScreenStyle.TextButton(panel, QuitButtonName, Tr.T("game-canvas-view.quit-game"), ScreenStyle.ButtonFace, new Vector2(0.5f, 0), new Vector2(360, 60), new Vector2(0, 400), icon: "exit");
        quit.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        // Only swaps the menu panel for the quit dialog; the game is left from that dialog's yes
        // button.
        quit.Clicked += () => Click(game.OnQuitOptionCLick);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Moves the pivot to the top centre, so y means the same as for the text buttons in the panel.
    /// </summary>
    private static MenuSwitch Switch(GameObject panel, string name, string text, string icon, float y, string? offIcon = null)
    {
        var sw = MenuSwitch.Build(panel, name, text, icon, new Vector2(0, y), offIcon);
        sw.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        return sw;
    }

    private static GameObject BuildQuitPanel(GameObject root, GameCanvas game)
    {
        var panel = ScreenStyle.Node("QuitPanel", root, new Vector2(0.5f), new Vector2(460, 250));
        ScreenStyle.Panel(panel);
        ScreenStyle.Text(panel, "Title", Tr.T("game-canvas-view.quit-the-game"), ScreenStyle.LargeSize, bold: true, new Vector2(0.5f, 0), new Vector2(400, 44), new Vector2(0, 52));
        // The offline wording is only a starting text: OnQuitOptionCLick writes the note that
        // suits the current game before the dialog appears.
        var note = ScreenStyle.Text(panel, "Note", GameCanvas.QuitNoteOffline, ScreenStyle.TextSize, bold: false, new Vector2(0.5f, 0), new Vector2(420, 56), new Vector2(0, 96));
        note.Color = Palette.TextSecondary;
        game.quitNote = note;
        // Anchored to the bottom edge, so the negative y lifts the button 28 above it. With
        // centres at -100 and 100 and a width of 180, the two buttons leave 20 between them and 40
        // to each side of the panel.
        var yes = ScreenStyle.TextButton(panel, QuitYesButtonName, Tr.T("exit.yes"), ScreenStyle.Danger, new Vector2(0.5f, 1), new Vector2(180, 60), new Vector2(-100, -28));
        yes.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        yes.Clicked += () => Click(game.OnQuitYesClick);
        var no = ScreenStyle.TextButton(panel, QuitNoButtonName, Tr.T("exit.no"), ScreenStyle.ButtonFace, new Vector2(0.5f, 1), new Vector2(180, 60), new Vector2(100, -28));
        no.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        no.Clicked += () => Click(game.OnQuitNoClick);
        panel.SetActive(false);
        return panel;
    }

    // Every menu button clicks before it acts.
    private static void Click(Action act)
    {
        Sfx.Play(SoundNames.ButtonClick);
        act();
    }
}
