/*
 * Shows the stored options and writes each change back as it is made. Refresh redraws the whole
 * card from the settings store and the renderer whenever the card is enabled. The three click
 * handlers store a new value and then call Refresh, while slider changes go through SetVolume and
 * redraw nothing.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Storage;
using Homeward.Engine.Ui;
using Homeward.Game.Audio;

namespace Homeward.Game.Menus;

/// <summary>The options' settings: the two volumes, full screen, anti-aliasing and the game speed, each kept at once.</summary>
public sealed class SettingsCard : Component
{
    public const string FullscreenButton = "fullscreen", AntiAliasingButton = "anti-aliasing", SpeedButton = "game-speed", BackButton = "settings-back";
    public Slider music = null!, effects = null!;
    public Label fullscreenCaption = null!, antiAliasingCaption = null!, speedCaption = null!;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var s = World.Settings;
        music.SetWithoutNotify(StoredSettings.Volume(s, StoredSettings.MusicVolume));
        effects.SetWithoutNotify(StoredSettings.Volume(s, StoredSettings.EffectsVolume));
        fullscreenCaption.Text = World.Render.Fullscreen ? "Full screen: on (Alt+Enter)" : "Full screen: off (Alt+Enter)";
        antiAliasingCaption.Text = s.GetInt(DisplayKeys.AntiAliasing) == 1 ? "Anti-aliasing: on (next start)" : "Anti-aliasing: off";
        // A stored 1 reads as "next start" until the renderer reports Msaa; a stored 0 reads as
        // off even if Msaa is still active.
        if (s.GetInt(DisplayKeys.AntiAliasing) == 1 && World.Render.Msaa) antiAliasingCaption.Text = "Anti-aliasing: on";
        speedCaption.Text = StoredSettings.SpeedFactor(s) > 1 ? "Game speed: fast" : "Game speed: normal";
    }

    public void OnMusicChanged(float v) => SetVolume(StoredSettings.MusicVolume, v);

    public void OnEffectsChanged(float v) => SetVolume(StoredSettings.EffectsVolume, v);

    private void SetVolume(string key, float v)
    {
        // Without an audio manager the factor is stored here as a whole per cent, the form
        // StoredSettings.Volume reads: 0.756 becomes 76.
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
        // A damaged value such as 5 counts as normal speed, so the click stores 1.
        World.Settings.SetInt(StoredSettings.GameSpeed, StoredSettings.SpeedFactor(World.Settings) > 1 ? 0 : 1);
        Refresh();
    }

    protected override void LateUpdate()
    {
        // Alt+Enter may have changed the window under the open card.
        bool full = fullscreenCaption.Text.StartsWith("Full screen: on", StringComparison.Ordinal);
        // The caption serves as the last state shown, so its "Full screen: on" prefix must match
        // the one Refresh writes; otherwise full screen would trigger a Refresh every frame.
        if (full != World.Render.Fullscreen) Refresh();
    }
}
