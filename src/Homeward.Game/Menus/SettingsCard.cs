using Homeward.Engine.Core;
using Homeward.Engine.Storage;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Audio;

namespace Homeward.Game.Menus;

/// <summary>
/// The options' settings: the two volumes, full screen, anti-aliasing, the game speed, the colour
/// marks, the colours and the interface size, each kept at once.
/// </summary>
public sealed class SettingsCard : Component
{
    public const string FullscreenButton = "fullscreen", AntiAliasingButton = "anti-aliasing", SpeedButton = "game-speed", BackButton = "settings-back",
        MarksButton = "colour-marks", PaletteButton = "colours", ScaleButton = "interface-size", AskButton = "ask-always";
    /// <summary>The interface sizes the button steps through, in per cent.</summary>
    public static readonly int[] Scales = { 75, 100, 125, 150, 175, 200 };
    public Slider music = null!, effects = null!;
    public Label fullscreenCaption = null!, antiAliasingCaption = null!, speedCaption = null!;
    public Label marksCaption = null!, paletteCaption = null!, scaleCaption = null!, askCaption = null!;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var s = World.Settings;
        music.SetWithoutNotify(StoredSettings.Volume(s, StoredSettings.MusicVolume));
        effects.SetWithoutNotify(StoredSettings.Volume(s, StoredSettings.EffectsVolume));
        fullscreenCaption.Text = World.Render.Fullscreen ? "Full screen: on (Alt+Enter)" : "Full screen: off (Alt+Enter)";
        antiAliasingCaption.Text = s.GetInt(DisplayKeys.AntiAliasing) == 1 ? "Anti-aliasing: on (next start)" : "Anti-aliasing: off";
        if (s.GetInt(DisplayKeys.AntiAliasing) == 1 && World.Render.Msaa) antiAliasingCaption.Text = "Anti-aliasing: on";
        speedCaption.Text = StoredSettings.SpeedFactor(s) > 1 ? "Game speed: fast" : "Game speed: normal";
        marksCaption.Text = PlayerMarks.On ? "Colour marks: on" : "Colour marks: off";
        paletteCaption.Text = "Colours: " + Palette.Current switch
        {
            PaletteChoice.RedGreenSafe => "red–green safe",
            PaletteChoice.BlueYellowSafe => "blue–yellow safe",
            _ => "standard",
        };
        askCaption.Text = Turns.PickWithoutAsking.AskAlways(World) ? "Ask even when the choice makes no difference: on" : "Ask even when the choice makes no difference: off";
        scaleCaption.Text = $"Interface size: {(int)MathF.Round(DisplayKeys.UiScaleOf(s) * 100)} %";
    }

    // The board, pegs and dots behind the card take the choice at once.
    /// <summary>Whether a pick every choice of which leads to the same position is still asked for.</summary>
    public void OnAskClick()
    {
        World.Settings.SetInt(Turns.PickWithoutAsking.AskAlwaysSetting, Turns.PickWithoutAsking.AskAlways(World) ? 0 : 1);
        Refresh();
    }

    public void OnMarksClick()
    {
        MenuSound.Click();
        World.Settings.SetInt(PlayerMarks.SettingKey, PlayerMarks.On ? 0 : 1);
        PlayerLooks.Refresh(World);
        Refresh();
    }

    public void OnPaletteClick()
    {
        MenuSound.Click();
        int next = ((int)Palette.Current + 1) % Palette.ChoiceNames.Length;
        World.Settings.SetString(Palette.SettingKey, Palette.ChoiceNames[next]);
        PlayerLooks.Refresh(World);
        Refresh();
    }

    public void OnScaleClick()
    {
        MenuSound.Click();
        int now = (int)MathF.Round(DisplayKeys.UiScaleOf(World.Settings) * 100);
        int i = Array.IndexOf(Scales, now);
        World.Settings.SetInt(DisplayKeys.UiScale, Scales[(i + 1) % Scales.Length]);
        Refresh();
    }

    public void OnMusicChanged(float v) => SetVolume(StoredSettings.MusicVolume, v);

    public void OnEffectsChanged(float v) => SetVolume(StoredSettings.EffectsVolume, v);

    private void SetVolume(string key, float v)
    {
        if (AudioManager.Instance is { } audio) audio.SetVolume(key, v);
        else World.Settings.SetInt(key, (int)MathF.Round(v * 100));
    }

    public void OnFullscreenClick()
    {
        MenuSound.Click();
        World.Render.Fullscreen = !World.Render.Fullscreen;
        World.Settings.SetInt(DisplayKeys.Fullscreen, World.Render.Fullscreen ? 1 : 0);
        Refresh();
    }

    public void OnAntiAliasingClick()
    {
        MenuSound.Click();
        World.Settings.SetInt(DisplayKeys.AntiAliasing, World.Settings.GetInt(DisplayKeys.AntiAliasing) == 1 ? 0 : 1);
        Refresh();
    }

    public void OnSpeedClick()
    {
        MenuSound.Click();
        World.Settings.SetInt(StoredSettings.GameSpeed, StoredSettings.SpeedFactor(World.Settings) > 1 ? 0 : 1);
        Refresh();
    }

    protected override void LateUpdate()
    {
        // Alt+Enter may have changed the window under the open card.
        bool full = fullscreenCaption.Text.StartsWith("Full screen: on", StringComparison.Ordinal);
        if (full != World.Render.Fullscreen) Refresh();
    }
}
