using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;

namespace Homeward.Game.Scenes;

/// <summary>The options screen: the player's name with its editor, the sound switch and the way home.</summary>
internal static class OptionsScreenBuilder
{
    public static readonly Vector2 Size = new(520, 600);
    public const int NameLength = 16;
    private const float Width = 440;

    public static OptionsCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("OptionsCanvas", Size, pixelsPerUnit);
        var options = go.AddComponent<OptionsCanvas>();

        MenuWidgets.Text(go, "Title", "Options", MenuStyle.Title, 40, Width, 60, bold: true);

        MenuWidgets.Text(go, "NameHeading", "Player name", MenuStyle.Small, 128, Width, 24, color: MenuStyle.TextSecondary, align: TextAlign.Left);
        options.PlayerName = MenuWidgets.Text(go, "PlayerName", "", MenuStyle.Heading, 156, Width - 140, 56, bold: true, align: TextAlign.Left, x: -70);
        options.PlayerName.Wrap = false;
        var edit = MenuWidgets.Button(MenuWidgets.Row(MenuButtons.Edit, go, 160, new Vector2(120, 48), x: (Width - 120) / 2), "Edit", MenuStyle.Quiet, captionSize: MenuStyle.Body);
        edit.Clicked += options.OnEditClick;
        options.EditNameButton = edit.GameObject;

        var editor = MenuWidgets.Row("NameEditor", go, 156, new Vector2(Width, 116)).GameObject;
        var field = MenuWidgets.Element("NameInput", editor).Place(new Vector2(0.5f, 0), new Vector2(Width, 56), Vector2.Zero, new Vector2(0.5f, 0));
        var fieldLook = field.AddComponent<Image>();
        fieldLook.Color = MenuStyle.Field;
        fieldLook.CornerRadius = MenuStyle.Corner;
        fieldLook.OutlineColor = MenuStyle.Primary;
        fieldLook.OutlineWidth = 2;
        MenuWidgets.Style(field.AddComponent<Label>(), "", MenuStyle.Heading, bold: false, MenuStyle.Text, TextAlign.Left);
        var input = field.AddComponent<TextInput>();
        MenuStyle.Style(input);
        input.CharacterLimit = NameLength;
        input.Placeholder = "Type your name";
        options.inputField = input;
        float half = (Width - 16) / 2;
        MenuWidgets.Button(MenuWidgets.Element(MenuButtons.Save, editor).Place(new Vector2(0, 0), new Vector2(half, 48), new Vector2(0, 68)), "Save", MenuStyle.Primary, "check", MenuStyle.Body)
            .Clicked += options.OnSaveClick;
        MenuWidgets.Button(MenuWidgets.Element(MenuButtons.Reset, editor).Place(new Vector2(1, 0), new Vector2(half, 48), new Vector2(0, 68)), "Reset", MenuStyle.Quiet, "close", MenuStyle.Body)
            .Clicked += options.OnResetClick;
        options.inputFieldParent = editor;
        editor.SetActive(false);

        MenuWidgets.Text(go, "SoundHeading", "Sound", MenuStyle.Small, 300, Width, 24, color: MenuStyle.TextSecondary, align: TextAlign.Left);
        var sound = MenuWidgets.RowButton(go, MenuButtons.Sound, 328, Width, "Sound on", MenuStyle.Quiet, "sound-on");
        sound.Clicked += options.ToggleSound;
        options.soundIcon = sound.GameObject.FindChild("Icon")!.GetComponent<Image>();
        options.soundCaption = sound.GameObject.FindChild("Caption")!.GetComponent<Label>();

        MenuWidgets.RowButton(go, MenuButtons.MainMenu, 500, Width, "Main menu", MenuStyle.Quiet, "back").Clicked += options.OnMainMenuClick;
        return options;
    }
}
