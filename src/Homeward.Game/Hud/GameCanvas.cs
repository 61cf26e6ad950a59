using Homeward.Game.Audio;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Sequences;
using Homeward.Engine.Ui;
using Homeward.Game.Turns;
using AudioManager = Homeward.Game.Audio.AudioManager;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>
/// The in-game menu over the board: its button, the dimmed background, the sound and camera
/// switches, the rules cards, the quit dialog, and the panel of players who are away. Opening it pauses the game
/// when no one else is kept waiting by it: one person with computers, or a replay.
/// </summary>
public sealed class GameCanvas : Component
{
    public const float BackgroundAlpha = 0.7f;
    public const float HiddenAlpha = 0.05f;
    // The background reaches its alpha in about 0.175 s, as it would in game time at the game's speed,
    // but in real time so a slowed or stopped game cannot hold the menu back.
    public const float FadeRate = 2f * TurnManager.GameTimeScale;

    private static readonly WorldSlot<GameCanvas?> instance = new();
    // Only one fade runs: a fade-out left running would hide the background of a menu opened again.
    private SequenceHandle? fade;

    public static GameCanvas? Instance => instance.Value;

    public GameObject? MenuBackgroundPanel { get; set; }
    public Image? panel { get; set; }
    public GameObject? MenuPanel { get; set; }
    public GameObject? QuitPanel { get; set; }
    /// <summary>The line under "Quit the game?": what quitting means for this game.</summary>
    public Label? quitNote { get; set; }

    public static string QuitNoteOffline => Tr.T("game.you-can-continue-it");
    public static string QuitNoteOnline => Tr.T("game.you-will-leave-this");
    public static string QuitNoteLesson => Tr.T("game.the-lesson-ends-take");
    public static string QuitNoteReplay => Tr.T("game.the-replay-stops-here");
    public static string QuitNoteUnplayed => Tr.T("game.the-game-ends-here");
    public bool isMenuOpen { get; set; }
    public PauseUICanvas? pauseUICanvas { get; set; }
    /// <summary>The round button that opens and closes the menu.</summary>
    public GameObject? menuButton { get; set; }
    public Image? menuButtonIcon { get; set; }
    public MenuSwitch? soundSwitch { get; set; }
    public MenuSwitch? cameraSwitch { get; set; }
    /// <summary>The rules cards, opened from the menu in place of its panel.</summary>
    public HowToPlay? howToPlay { get; set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy()
    {
        SetPaused(false);
        Singleton.Release(instance, this);
    }

    /// <summary>Whether the open menu stops the game: offline with at most one person playing, or a replay being watched.</summary>
    public static bool MenuPauses()
    {
        if (OnlineScreens.Current is not null) return false;
        if (Records.RecordPlayer.Instance is { IsDestroyed: false, Mode: Records.ReplayMode.Watch }) return true;
        if (TurnManager.Instance is not { } turns) return false;
        int people = 0;
        foreach (var p in turns.playerList)
            if (!p.seat.IsComputer) people++;
        return people <= 1;
    }

    private void SetPaused(bool paused)
    {
        if (IsPausing == paused) return;
        IsPausing = paused;
        World.Clock.Paused = paused;
    }

    /// <summary>The menu holds the game still.</summary>
    public bool IsPausing { get; private set; }

    protected override void Start()
    {
        if (MenuBackgroundPanel is not null) panel ??= MenuBackgroundPanel.GetComponent<Image>();
        isMenuOpen = false;
    }

    protected override void Update()
    {
        // A pad's Start opens the menu as Escape does.
        if (!(World.Input.GetKeyDown(Key.Escape) || World.Input.GetKeyDown(Key.PadStart)) || World.Ui.KeyEndedEdit || menuButton is not { ActiveInHierarchy: true }) return;
        // Escape backs out one step, as it does in the menus: an open card closes before the menu opens.
        if (howToPlay is { IsOpen: true }) howToPlay.Close();
        else if (QuitPanel is { ActiveSelf: true }) OnQuitNoClick();
        else if (isMenuOpen || !CloseOpenCard())
        {
            Sfx.Play(SoundNames.ButtonClick);
            OnMenuClick();
        }
    }

    private bool CloseOpenCard()
    {
        foreach (var name in closingButtons)
            if (World.Ui.FindButton(name) is { } close && close.Press()) return true;
        return false;
    }

    // The cards over the board that Escape closes, the innermost first.
    private static readonly string[] closingButtons =
    {
        PowerUps.PowerupPanelBuilder.InfoCloseButtonName, PowerUps.PowerupPanelBuilder.CloseButtonName,
    };

    public void OnMenuClick()
    {
        if (isMenuOpen)
        {
            // Closing the menu closes the cards opened from it; the panel they bring back is hidden below.
            howToPlay?.Close();
            StartFade(UnFadeBackground());
            if (MenuPanel is not null) ScreenStyle.Hide(MenuPanel);
            // A quit dialog left open would float over the board without its background.
            if (QuitPanel is not null) ScreenStyle.Hide(QuitPanel);
            SetPaused(false);
        }
        else
        {
            if (MenuPauses()) SetPaused(true);
            StartFade(FadeBackground());
            RefreshSwitches(animate: false);
            if (MenuPanel is not null) ScreenStyle.Appear(MenuPanel);
        }
        isMenuOpen = !isMenuOpen;
        if (menuButtonIcon is not null) menuButtonIcon.Icon = isMenuOpen ? "close" : "menu";
    }

    public void OnSoundToggleClick()
    {
        AudioManager.Instance?.ToggleSound();
        RefreshSwitches(animate: true);
    }

    public void CameraRotationClick()
    {
        if (TouchManager.Instance is { } touch) touch.toRotateCamera = !touch.toRotateCamera;
        RefreshSwitches(animate: true);
    }

    /// <summary>The rules cards stand in for the menu panel; closing them brings the menu back.</summary>
    public void OnHowToPlayClick()
    {
        if (howToPlay is null) return;
        if (MenuPanel is not null) ScreenStyle.Hide(MenuPanel);
        // In a game the cards word the rules it is played under.
        howToPlay.Follow(TurnManager.Instance?.State.Rules ?? RuleSet.Classic);
        howToPlay.Open(() =>
        {
            if (isMenuOpen && MenuPanel is not null) ScreenStyle.Appear(MenuPanel);
        });
    }

    public void OnQuitOptionCLick()
    {
        if (quitNote is not null) quitNote.Text = QuitNote();
        if (MenuPanel is not null) ScreenStyle.Hide(MenuPanel);
        if (QuitPanel is not null) ScreenStyle.Appear(QuitPanel);
    }

    // The newest offline game is offered again on the home screen; a lesson, a room and a replay are not.
    private static string QuitNote() =>
        Tutorial.Tutorial.Instance is not null ? QuitNoteLesson
        : OnlineScreens.Current is not null ? QuitNoteOnline
        : Records.RecordPlayer.Instance is { Mode: Records.ReplayMode.Watch } ? QuitNoteReplay
        : Records.GameRecorder.Instance is { Inputs.Count: > 0 } ? QuitNoteOffline
        : QuitNoteUnplayed;

    public void OnQuitNoClick()
    {
        if (MenuPanel is not null) ScreenStyle.Appear(MenuPanel);
        if (QuitPanel is not null) ScreenStyle.Hide(QuitPanel);
    }

    public void OnQuitYesClick() => MainMenuReturn.Go("OnQuitYesClick");

    public void UpdateInfoInPauseMenu(IReadOnlyList<Player> players)
    {
        if (pauseUICanvas is null) return;
        pauseUICanvas.Show(players);
        if (players.Count > 0) pauseUICanvas.Enable();
        else pauseUICanvas.Disable();
    }

    /// <summary>The standings take over the screen: the menu closes at once and its button goes.</summary>
    public void HideForStandings()
    {
        StopSequence(fade);
        howToPlay?.Close();
        if (MenuPanel is not null) ScreenStyle.Hide(MenuPanel);
        if (QuitPanel is not null) ScreenStyle.Hide(QuitPanel);
        MenuBackgroundPanel?.SetActive(false);
        if (panel is not null) panel.Color = panel.Color.WithAlpha(0);
        isMenuOpen = false;
        SetPaused(false);
        menuButton?.SetActive(false);
    }

    private void RefreshSwitches(bool animate)
    {
        soundSwitch?.Show(!(AudioManager.Instance?.IsMuted ?? false), animate);
        cameraSwitch?.Show(TouchManager.Instance?.toRotateCamera ?? true, animate);
    }

    private void StartFade(IEnumerator<object?> routine)
    {
        StopSequence(fade);
        fade = StartSequence(routine);
    }

    private IEnumerator<object?> FadeBackground()
    {
        MenuBackgroundPanel?.SetActive(true);
        float opacity = 0;
        while (opacity < BackgroundAlpha)
        {
            SetAlpha(opacity);
            opacity += FadeRate * World.Clock.UnscaledDeltaTime;
            yield return null;
        }
        SetAlpha(BackgroundAlpha);
        yield return null;
    }

    private IEnumerator<object?> UnFadeBackground()
    {
        float opacity = panel?.Color.A ?? 0;
        while (opacity > HiddenAlpha)
        {
            SetAlpha(opacity);
            opacity -= FadeRate * World.Clock.UnscaledDeltaTime;
            yield return null;
        }
        MenuBackgroundPanel?.SetActive(false);
        SetAlpha(0);
        yield return null;
    }

    private void SetAlpha(float alpha)
    {
        if (panel is not null) panel.Color = panel.Color.WithAlpha(alpha);
    }
}
