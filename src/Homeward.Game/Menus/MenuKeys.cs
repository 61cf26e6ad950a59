using Homeward.Engine.Core;
using Homeward.Engine.Input;

namespace Homeward.Game.Menus;

/// <summary>
/// The keyboard in the menus: Escape cancels a name edit, closes a card (the how-to-play cards first) or goes back one screen;
/// Enter saves the name being edited or joins the room whose name was typed. Keys press the same
/// buttons a click would, so a screen out of view or a greyed button ignores them.
/// </summary>
public sealed class MenuKeys : Component
{
    public const string ControlsButton = "controls";
    public const string ControlsBackButton = "controls-back";

    // The ways back, innermost first: the first one shown and usable is the one of the screen in view.
    private static readonly string[] backButtons =
    {
        Hud.HowToPlay.CloseButton, ControlsBackButton, SettingsCard.BackButton, RulesChooser.CustomBack, Scenes.GamesCardBuilder.BackButton, MenuButtons.No, MenuButtons.MainMenu, MenuButtons.Back, MenuButtons.RoomBack,
        MenuButtons.OnlineBack, MenuButtons.Exit,
    };

    // What Enter does once a typed room name is done.
    private static readonly string[] confirmButtons = { MenuButtons.RoomJoin, MenuButtons.RoomCreate };

    public OptionsCanvas? options;

    protected override void Update()
    {
        var input = World.Input;
        bool back = input.GetKeyDown(Key.Escape), confirm = input.EnterDown;
        if (!back && !confirm) return;
        if (options is { IsEditing: true } o && o.GetComponent<MenuScreen>() is not { IsFocused: false })
        {
            if (confirm) o.OnSaveClick();
            else o.OnCancelEditClick();
            return;
        }
        if (World.Ui.KeyEndedEdit)
        {
            if (confirm) PressFirst(confirmButtons);
            return;
        }
        if (World.Ui.Focused is not null) return;
        if (back) PressFirst(backButtons);
    }

    private void PressFirst(string[] names)
    {
        foreach (var name in names)
            if (World.Ui.FindButton(name) is { } button && button.Press()) return;
    }
}
