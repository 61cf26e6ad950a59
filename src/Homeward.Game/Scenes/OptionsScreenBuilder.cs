/*
 * Builds the options panel and connects its controls to OptionsCanvas, which receives the parts it
 * has to change later: the name, the editor, the sound button's icon and caption, and two cards.
 * The name editor stands in the same place as the name and its Edit button, and starts hidden. The
 * controls and settings cards are built last so that they lie over the options, and are opened and
 * closed through ShowControls and ShowSettings. Positions are fixed offsets from the top, except
 * in the controls card, which spaces its rows by their number.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The options screen: the player's name with its editor, the sound switch and the way home.</summary>
internal static class OptionsScreenBuilder
{
    public static readonly Vector2 Size = new(520, 600);
    public const int NameLength = 16;
    private const float Width = 440;
    /// <summary>
    /// The name of the label's object, public so that other code can find the line by it.
    /// </summary>
    public const string VersionLine = "VersionLine";

    public static OptionsCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("OptionsCanvas", Size, pixelsPerUnit);
        var options = go.AddComponent<OptionsCanvas>();

        MenuWidgets.Text(go, "Title", Tr.T("home.options"), MenuStyle.Title, 40, Width, 60, bold: true);

        MenuWidgets.Text(go, "NameHeading", Tr.T("options.player-name"), MenuStyle.Small, 128, Width, 24, color: MenuStyle.TextSecondary, align: TextAlign.Left);
        // The name covers -220 to 80 from the middle and the Edit button 100 to 220, so 20 stay
        // free between them.
        options.PlayerName = MenuWidgets.Text(go, "PlayerName", "", MenuStyle.Heading, 156, Width - 140, 56, bold: true, align: TextAlign.Left, x: -70);
        // One line only: a name too long for its 300 units ends in an ellipsis and does not run
        // into the rows below.
        options.PlayerName.Wrap = false;
        options.PlayerName.Ellipsis = true;
        var edit = MenuWidgets.Button(MenuWidgets.Row(MenuButtons.Edit, go, 160, new Vector2(120, 48), x: (Width - 120) / 2), Tr.T("options.edit"), MenuStyle.Quiet, captionSize: MenuStyle.Body);
        edit.Clicked += options.OnEditClick;
        options.EditNameButton = edit.GameObject;

        // Starts at the same height as the name, so the two must not show together. The field
        // takes 56, then come 12 free and 48 of buttons, which is the 116 of the row; it ends at
        // 272, above the sound heading at 300.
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
        input.Placeholder = OptionsCanvas.NamePrompt;
        options.inputField = input;
        // Half a row, less a gap of 16: (440 - 16) / 2 = 212. The editor's buttons and the
        // Controls and Settings pair both use it.
        float half = (Width - 16) / 2;
        // Save is anchored to the left edge of the editor and Reset to the right, so they need no
        // offset from the middle as the pairs in a row do.
        MenuWidgets.Button(MenuWidgets.Element(MenuButtons.Save, editor).Place(new Vector2(0, 0), new Vector2(half, 48), new Vector2(0, 68)), Tr.T("options.save"), MenuStyle.Primary, "check", MenuStyle.Body)
            .Clicked += options.OnSaveClick;
        MenuWidgets.Button(MenuWidgets.Element(MenuButtons.Reset, editor).Place(new Vector2(1, 0), new Vector2(half, 48), new Vector2(0, 68)), Tr.T("online.reset"), MenuStyle.Quiet, "close", MenuStyle.Body)
            .Clicked += options.OnResetClick;
        options.inputFieldParent = editor;
        editor.SetActive(false);

        MenuWidgets.Text(go, "SoundHeading", Tr.T("options.sound"), MenuStyle.Small, 300, Width, 24, color: MenuStyle.TextSecondary, align: TextAlign.Left);
        var sound = MenuWidgets.RowButton(go, MenuButtons.Sound, 328, Width, Tr.T("options.sound-on"), MenuStyle.Quiet, "sound-on");
        sound.Clicked += options.ToggleSound;
        // Icon and caption are looked up by the child names the button builder uses, so that the
        // canvas can change both when the sound is switched.
        options.soundIcon = sound.GameObject.FindChild("Icon")!.GetComponent<Image>();
        options.soundCaption = sound.GameObject.FindChild("Caption")!.GetComponent<Label>();

        // The handler runs on a click, by which time the card built further down has been
        // assigned.
        MenuWidgets.Button(MenuWidgets.Row(MenuKeys.ControlsButton, go, 412, new Vector2(half, MenuStyle.ButtonHeight), x: -(half + 16) / 2), Tr.T("options.controls"), MenuStyle.Quiet, "info", MenuStyle.Body)
            .Clicked += () => options.ShowControls(true);
        MenuWidgets.Button(MenuWidgets.Row(SettingsCardBuilder.OpenButton, go, 412, new Vector2(half, MenuStyle.ButtonHeight), x: (half + 16) / 2), Tr.T("options.settings"), MenuStyle.Quiet, "gear", MenuStyle.Body)
            .Clicked += () => options.ShowSettings(true);
        MenuWidgets.RowButton(go, MenuButtons.MainMenu, 500, Width, Tr.T("online.main-menu"), MenuStyle.Quiet, "back").Clicked += options.OnMainMenuClick;
        MenuWidgets.Text(go, VersionLine, Tr.T("options.version-n", ProductVersion.Current), MenuStyle.Small, 566, Width, 24, color: MenuStyle.TextSecondary);
        options.controlsCard = BuildControls(go, options);
        options.settingsCard = SettingsCardBuilder.Build(go, options);
        return options;
    }

    /// <summary>
    /// Builds the list of keys as a card that covers the whole screen and starts hidden. Its Back
    /// button closes it through the same method that opens it.
    /// </summary>
    private static GameObject BuildControls(GameObject screen, OptionsCanvas options)
    {
        var card = MenuWidgets.Element("ControlsCard", screen).Stretch().GameObject;
        // Opaque, so the options it covers do not show through.
        var face = MenuWidgets.Background(card);
        face.Color = face.Color.WithAlpha(1f);
        MenuWidgets.Text(card, "Title", Tr.T("options.controls"), MenuStyle.Title, 32, Width, 60, bold: true);
        // The keys cover -220 to -63 and the actions -55 to 220, which leaves 8 between the
        // columns. RowSize is the text size and does not shrink with the pitch.
        const float KeysWidth = 165, RowSize = 18;
        // The rows share the room above Back, however many there are.
        const float Top = 104, BackTop = 516;
        // 404 units are free for the rows. Up to nine keep the full 42; ten get 40.4 each. With no
        // rows the float division gives infinity, so the minimum is still 42 and the loop does not
        // run.
        float pitch = MathF.Min(42, (BackTop - 8 - Top) / ControlsText.Rows.Length);
        float y = Top;
        foreach (var (keys, action) in ControlsText.Rows)
        {
            MenuWidgets.Text(card, "Keys", keys, RowSize, y, KeysWidth - 8, pitch, bold: true, align: TextAlign.Left, x: -(Width - KeysWidth + 8) / 2);
            MenuWidgets.Text(card, "Action", action, RowSize, y, Width - KeysWidth, pitch, color: MenuStyle.TextSecondary, align: TextAlign.Left, x: KeysWidth / 2);
            y += pitch;
        }
        MenuWidgets.RowButton(card, MenuKeys.ControlsBackButton, BackTop, Width, Tr.T("games.back"), MenuStyle.Quiet, "back").Clicked += () => options.ShowControls(false);
        card.SetActive(false);
        return card;
    }
}
