using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;

namespace Homeward.Game.Scenes;

/// <summary>The settings card of the options screen, laid over it as the controls card is.</summary>
internal static class SettingsCardBuilder
{
    public const string OpenButton = "settings";
    private const float Width = 440;

    public static GameObject Build(GameObject screen, OptionsCanvas options)
    {
        var go = MenuWidgets.Element("SettingsCard", screen).Stretch().GameObject;
        var face = MenuWidgets.Background(go);
        face.Color = face.Color.WithAlpha(1f);
        var card = go.AddComponent<SettingsCard>();
        MenuWidgets.Text(go, "Title", "Settings", MenuStyle.Title, 32, Width, 60, bold: true);
        card.music = SliderRow(go, "music-volume", "Music", 96);
        card.music.Changed += card.OnMusicChanged;
        card.effects = SliderRow(go, "effects-volume", "Effects", 146);
        card.effects.Changed += card.OnEffectsChanged;
        card.fullscreenCaption = Toggle(go, SettingsCard.FullscreenButton, 196, card.OnFullscreenClick);
        card.antiAliasingCaption = Toggle(go, SettingsCard.AntiAliasingButton, 242, card.OnAntiAliasingClick);
        card.speedCaption = Toggle(go, SettingsCard.SpeedButton, 288, card.OnSpeedClick);
        card.marksCaption = Toggle(go, SettingsCard.MarksButton, 334, card.OnMarksClick);
        card.paletteCaption = Toggle(go, SettingsCard.PaletteButton, 380, card.OnPaletteClick);
        card.scaleCaption = Toggle(go, SettingsCard.ScaleButton, 426, card.OnScaleClick);
        card.askCaption = Toggle(go, SettingsCard.AskButton, 472, card.OnAskClick);
        // The longest caption of the card, kept to one line.
        card.askCaption.FontSize = MenuStyle.Body - 4;
        MenuWidgets.RowButton(go, SettingsCard.BackButton, 526, Width, "Back", MenuStyle.Quiet, "back", height: 52).Clicked += () => options.ShowSettings(false);
        go.SetActive(false);
        return go;
    }

    private static Slider SliderRow(GameObject parent, string name, string caption, float y)
    {
        MenuWidgets.Text(parent, name + "-caption", caption, MenuStyle.Body, y, Width, 48, align: TextAlign.Left);
        var rect = MenuWidgets.Row(name, parent, y, new Vector2(Width - 120, 48), x: 60);
        var slider = rect.AddComponent<Slider>();
        slider.FillColor = MenuStyle.Primary;
        slider.TrackColor = MenuStyle.Field;
        return slider;
    }

    private static Label Toggle(GameObject parent, string name, float y, Action click)
    {
        var button = MenuWidgets.RowButton(parent, name, y, Width, "", MenuStyle.Quiet, height: 42);
        button.Clicked += click;
        var caption = button.GameObject.FindChild("Caption")!.GetComponent<Label>()!;
        caption.FontSize = MenuStyle.Body;
        return caption;
    }
}
