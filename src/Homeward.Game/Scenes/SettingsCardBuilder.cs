/*
 * Lays out the settings card as a child of the options screen: two volume sliders, a column of
 * buttons and Back, placed at fixed heights from the top. Build adds a SettingsCard component and
 * hands it the sliders and caption labels, and that component's handlers receive the changes and
 * clicks. Back goes to the OptionsCanvas instead, which hides the card. The card is returned
 * inactive, so it stays hidden until something activates it.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The settings card of the options screen, laid over it as the controls card is.</summary>
internal static class SettingsCardBuilder
{
    public const string OpenButton = "settings";
    private const float Width = 440, RowStep = 38;

    public static GameObject Build(GameObject screen, OptionsCanvas options)
    {
        var go = MenuWidgets.Element("SettingsCard", screen).Stretch().GameObject;
        var face = MenuWidgets.Background(go);
        // Full opacity keeps the options screen underneath from showing through.
        face.Color = face.Color.WithAlpha(1f);
        var card = go.AddComponent<SettingsCard>();
        MenuWidgets.Text(go, "Title", Tr.T("options.settings"), MenuStyle.Title, 32, Width, 60, bold: true);
        card.music = SliderRow(go, "music-volume", Tr.T("settings.music"), 96);
        card.music.Changed += card.OnMusicChanged;
        card.effects = SliderRow(go, "effects-volume", Tr.T("settings.effects"), 146);
        card.effects.Changed += card.OnEffectsChanged;
        // Eight rows a little closer than the sliders, so Back stays on the card.
        float y = 196;
        card.fullscreenCaption = Toggle(go, SettingsCard.FullscreenButton, y, card.OnFullscreenClick);
        // The assignment yields the advanced y, so each call both moves down a row and places its
        // button there. The last one starts at 196 + 8 × 38 = 500 and, 36 high, ends at 536, ten
        // above Back.
        card.antiAliasingCaption = Toggle(go, SettingsCard.AntiAliasingButton, y += RowStep, card.OnAntiAliasingClick);
        card.speedCaption = Toggle(go, SettingsCard.SpeedButton, y += RowStep, card.OnSpeedClick);
        card.marksCaption = Toggle(go, SettingsCard.MarksButton, y += RowStep, card.OnMarksClick);
        card.paletteCaption = Toggle(go, SettingsCard.PaletteButton, y += RowStep, card.OnPaletteClick);
        card.scaleCaption = Toggle(go, SettingsCard.ScaleButton, y += RowStep, card.OnScaleClick);
        card.languageCaption = Toggle(go, SettingsCard.LanguageButton, y += RowStep, card.OnLanguageClick);
        card.winChancesCaption = Toggle(go, SettingsCard.WinChancesButton, y += RowStep, card.OnWinChancesClick);
        card.askCaption = Toggle(go, SettingsCard.AskButton, y += RowStep, card.OnAskClick);
        // The card's longest caption: smaller, and on two lines where a language needs them.
        card.askCaption.FontSize = MenuStyle.Body - 5;
        card.askCaption.Wrap = true;
        MenuWidgets.RowButton(go, SettingsCard.BackButton, 546, Width, Tr.T("games.back"), MenuStyle.Quiet, "back", height: 42).Clicked += () => options.ShowSettings(false);
        go.SetActive(false);
        return go;
    }

    private static Slider SliderRow(GameObject parent, string name, string caption, float y)
    {
        MenuWidgets.Text(parent, name + "-caption", caption, MenuStyle.Body, y, Width, 48, align: TextAlign.Left);
        // The slider is 320 wide and shifted right by 60, so it spans -100 to 220 about the
        // centre: flush with the row's right edge, with 120 left for the caption.
        var rect = MenuWidgets.Row(name, parent, y, new Vector2(Width - 120, 48), x: 60);
        var slider = rect.AddComponent<Slider>();
        slider.FillColor = MenuStyle.Primary;
        slider.TrackColor = MenuStyle.Field;
        return slider;
    }

    private static Label Toggle(GameObject parent, string name, float y, Action click)
    {
        var button = MenuWidgets.RowButton(parent, name, y, Width, "", MenuStyle.Quiet, height: 36);
        button.Clicked += click;
        // Relies on the button having a child named "Caption" with a Label; without it, building
        // the card throws here.
        var caption = button.GameObject.FindChild("Caption")!.GetComponent<Label>()!;
        caption.FontSize = MenuStyle.Body;
        return caption;
    }
}
