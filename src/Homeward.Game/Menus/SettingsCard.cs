/*
 * Shows the player's settings as captions and slider positions, and changes them on a press. Most
 * click handlers store the next value and then call Refresh, which reads the settings and live
 * state again, so a caption never depends on what a handler believes it set. A language change
 * instead reloads the start scene, and the volume sliders need no refresh because they already
 * stand where they were dragged. Refresh also runs whenever the card is enabled, and LateUpdate
 * runs it when the window mode changes from elsewhere.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Storage;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Audio;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>
/// The options' settings: the two volumes, full screen, anti-aliasing, the game speed, the colour
/// marks, the colours, the interface size and the win chances, each kept at once.
/// </summary>
public sealed class SettingsCard : Component
{
    public const string FullscreenButton = "fullscreen", AntiAliasingButton = "anti-aliasing", SpeedButton = "game-speed", BackButton = "settings-back",
        MarksButton = "colour-marks", PaletteButton = "colours", ScaleButton = "interface-size", LanguageButton = "language", WinChancesButton = "win-chances",
        AskButton = "ask-always";
    /// <summary>The interface sizes the button steps through, in per cent.</summary>
    public static readonly int[] Scales = { 75, 100, 125, 150, 175, 200 };
    public Slider music = null!, effects = null!;
    public Label fullscreenCaption = null!, antiAliasingCaption = null!, speedCaption = null!;
    public Label marksCaption = null!, paletteCaption = null!, scaleCaption = null!, languageCaption = null!, askCaption = null!;
    /// <summary>
    /// The window mode the caption was last written for; LateUpdate compares it with the live one.
    /// </summary>
    private bool shownFullscreen;
    public Label? winChancesCaption;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var s = World.Settings;
        // Set without notifying, so that filling in the sliders does not come back through the
        // change handlers as a new volume.
        music.SetWithoutNotify(StoredSettings.Volume(s, StoredSettings.MusicVolume));
        effects.SetWithoutNotify(StoredSettings.Volume(s, StoredSettings.EffectsVolume));
        fullscreenCaption.Text = World.Render.Fullscreen ? Tr.T("settings-card.full-screen-on-alt") : Tr.T("settings-card.full-screen-off-alt");
        antiAliasingCaption.Text = s.GetInt(DisplayKeys.AntiAliasing) == 1 ? Tr.T("settings-card.anti-aliasing-on-next") : Tr.T("settings-card.anti-aliasing-off");
        // Replaces the caption just set: a stored 1 reads as plainly on only if the renderer has
        // multisampling now, otherwise the wording for a choice still to take effect stays.
        if (s.GetInt(DisplayKeys.AntiAliasing) == 1 && World.Render.Msaa) antiAliasingCaption.Text = Tr.T("settings-card.anti-aliasing-on");
        speedCaption.Text = StoredSettings.SpeedFactor(s) > 1 ? Tr.T("settings-card.game-speed-fast") : Tr.T("settings-card.game-speed-normal");
        marksCaption.Text = PlayerMarks.On ? Tr.T("settings-card.colour-marks-on") : Tr.T("settings-card.colour-marks-off");
        paletteCaption.Text = Tr.T("settings-card.colours", Palette.Current switch
        {
            PaletteChoice.RedGreenSafe => Tr.T("settings-card.red-green-safe"),
            PaletteChoice.BlueYellowSafe => Tr.T("settings-card.blue-yellow-safe"),
            _ => Tr.T("settings-card.standard"),
        });
        askCaption.Text = Turns.PickWithoutAsking.AskAlways(World) ? Tr.T("settings-card.ask-always-on") : Tr.T("settings-card.ask-always-off");
        // The scale is a factor, so 1.25 shows as 125; rounding keeps a float just under the whole
        // number from being cut to 124.
        scaleCaption.Text = Tr.T("settings-card.interface-size-n", (int)MathF.Round(DisplayKeys.UiScaleOf(s) * 100));
        var chosen = Tr.Canonical(s.GetString(Tr.SettingKey));
        // With no language chosen, or the pseudo one, the caption names the language detected from
        // the system.
        languageCaption.Text = chosen is null || chosen == Tr.Pseudo
            ? Tr.T("settings-card.language-system", Tr.T("language." + SystemLanguage.Detect(Environment.GetEnvironmentVariable).ToLowerInvariant()))
            : Tr.T("settings-card.language", Tr.T("language." + chosen.ToLowerInvariant()));
        if (winChancesCaption is not null) winChancesCaption.Text = WinChancesWords(s.GetInt(Coach.CoachSettings.WinChances));
        // Recorded last on every refresh; without it LateUpdate would see a difference and refresh
        // each frame.
        shownFullscreen = World.Render.Fullscreen;
    }

    /// <summary>The row's words for a stored choice; anything unknown reads as the default.</summary>
    public static string WinChancesWords(int stored) => stored switch
    {
        Coach.CoachSettings.Always => Tr.T("settings-card.win-chances-always"),
        Coach.CoachSettings.Never => Tr.T("settings-card.win-chances-never"),
        _ => Tr.T("settings-card.win-chances-auto"),
    };

    /// <summary>Unless people play each other, always, never, and round again.</summary>
    public void OnWinChancesClick()
    {
        MenuSound.Click();
        // Any stored value other than Always or Never goes to Always, the same way WinChancesWords
        // reads unknown values as the default.
        int next = World.Settings.GetInt(Coach.CoachSettings.WinChances) switch
        {
            Coach.CoachSettings.Always => Coach.CoachSettings.Never,
            Coach.CoachSettings.Never => Coach.CoachSettings.Auto,
            _ => Coach.CoachSettings.Always,
        };
        World.Settings.SetInt(Coach.CoachSettings.WinChances, next);
        Refresh();
    }

    /// <summary>Set by a change of language: the menus, built again in it, open on this card.</summary>
    public static bool ReopenAfterReload
    {
        get => reopen.Value;
        set => reopen.Value = value;
    }

    /// <summary>
    /// Held per world and not on the component, so the value is still there once the scene load has
    /// replaced this card. Reading it does not reset it.
    /// </summary>
    private static readonly WorldSlot<bool> reopen = new();

    // The system's choice, then each language in turn; every screen is built again in the new one.
    public void OnLanguageClick()
    {
        MenuSound.Click();
        var now = Tr.Canonical(World.Settings.GetString(Tr.SettingKey));
        // No stored language gives -1, so i + 1 is 0 and the first language comes next; from the
        // last one, i + 1 equals Count and the choice returns to the system's.
        int i = now is null ? -1 : Tr.Languages.ToList().IndexOf(now);
        string next = i + 1 < Tr.Languages.Count ? Tr.Languages[i + 1] : "";
        World.Settings.SetString(Tr.SettingKey, next);
        // The order matters: Resolve reads the setting stored just above, and both the language
        // and the reopen flag must be in place before the load builds the screens again.
        Tr.Use(World, Tr.Resolve(World.Settings, Environment.GetEnvironmentVariable));
        ReopenAfterReload = true;
        World.Scenes.Load(Scenes.GameScenes.Start);
    }

    // The board, pegs and dots behind the card take the choice at once.
    /// <summary>Whether a pick every choice of which leads to the same position is still asked for.</summary>
    public void OnAskClick()
    {
        // Flips what AskAlways reports, not the raw stored number, so a press changes what the
        // caption shows.
        World.Settings.SetInt(Turns.PickWithoutAsking.AskAlwaysSetting, Turns.PickWithoutAsking.AskAlways(World) ? 0 : 1);
        Refresh();
    }

    public void OnMarksClick()
    {
        MenuSound.Click();
        World.Settings.SetInt(PlayerMarks.SettingKey, PlayerMarks.On ? 0 : 1);
        // Called after the choice is stored, since it is handed only the world and not the new
        // value.
        PlayerLooks.Refresh(World);
        Refresh();
    }

    public void OnPaletteClick()
    {
        MenuSound.Click();
        // The enum's number serves as an index into ChoiceNames, so the two must keep the same
        // order; the remainder wraps the last choice to the first. The name is what gets stored,
        // not the number.
        int next = ((int)Palette.Current + 1) % Palette.ChoiceNames.Length;
        World.Settings.SetString(Palette.SettingKey, Palette.ChoiceNames[next]);
        PlayerLooks.Refresh(World);
        Refresh();
    }

    public void OnScaleClick()
    {
        MenuSound.Click();
        int now = (int)MathF.Round(DisplayKeys.UiScaleOf(World.Settings) * 100);
        // A size outside the list gives -1 and so steps to index 0: 110 goes to 75. From 200, at
        // index 5, (5 + 1) % 6 also leads back to 75.
        int i = Array.IndexOf(Scales, now);
        World.Settings.SetInt(DisplayKeys.UiScale, Scales[(i + 1) % Scales.Length]);
        Refresh();
    }

    public void OnMusicChanged(float v) => SetVolume(StoredSettings.MusicVolume, v);

    public void OnEffectsChanged(float v) => SetVolume(StoredSettings.EffectsVolume, v);

    private void SetVolume(string key, float v)
    {
        // With no audio manager the volume goes straight to the settings as a whole percentage, so
        // 0.35 is stored as 35.
        if (AudioManager.Instance is { } audio) audio.SetVolume(key, v);
        else World.Settings.SetInt(key, (int)MathF.Round(v * 100));
    }

    public void OnFullscreenClick()
    {
        MenuSound.Click();
        World.Render.Fullscreen = !World.Render.Fullscreen;
        // Stores the mode read back from the renderer after the switch, so setting and window
        // agree.
        World.Settings.SetInt(DisplayKeys.Fullscreen, World.Render.Fullscreen ? 1 : 0);
        Refresh();
    }

    public void OnAntiAliasingClick()
    {
        MenuSound.Click();
        // Only the setting changes here, not the renderer; anything stored other than 1 counts as
        // off and becomes 1.
        World.Settings.SetInt(DisplayKeys.AntiAliasing, World.Settings.GetInt(DisplayKeys.AntiAliasing) == 1 ? 0 : 1);
        Refresh();
    }

    public void OnSpeedClick()
    {
        MenuSound.Click();
        // Stored as 1 for fast and 0 for normal, decided by the factor in force.
        World.Settings.SetInt(StoredSettings.GameSpeed, StoredSettings.SpeedFactor(World.Settings) > 1 ? 0 : 1);
        Refresh();
    }

    protected override void LateUpdate()
    {
        // Alt+Enter may have changed the window under the open card.
        if (shownFullscreen != World.Render.Fullscreen) Refresh();
    }
}
