using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Audio;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>The options screen: the player's name with its editor, and the sound switch.</summary>
public sealed class OptionsCanvas : Component
{
    public CameraMover camMover = null!;
    /// <summary>Where a new name is typed.</summary>
    public TextInput inputField = null!;
    /// <summary>Holds the input and its Save and Reset buttons; shown only while editing.</summary>
    public GameObject inputFieldParent = null!;
    /// <summary>Shows the stored name; hidden while editing.</summary>
    public Label PlayerName = null!;
    /// <summary>The Edit button's object; hidden while editing.</summary>
    public GameObject EditNameButton = null!;
    /// <summary>The sound button's icon and caption, kept in step with the switch.</summary>
    public Image? soundIcon;
    public Label? soundCaption;
    /// <summary>The card that lists the controls, over the rest of the screen.</summary>
    public GameObject? controlsCard;

    /// <summary>Raised with the name to use on the multiplayer service after a name was saved.</summary>
    public event Action<string>? NicknameChanged;

    public bool IsEditing => inputFieldParent.ActiveSelf;

    protected override void Start()
    {
        PlayerName.Text = World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.DefaultShownName);
        ShowSoundState();
    }

    // The switch is stored, and the sound manager resets it at launch, so the button follows the store.
    protected override void LateUpdate() => ShowSoundState();

    public void OnMainMenuClick()
    {
        MenuSound.Click();
        camMover.MoveToTransform(CameraMover.HomeViewpoint);
    }

    /// <summary>Off plays the click first; on is confirmed by the switch's own cue instead (the click is
    /// dropped while sound is still off).</summary>
    public void ToggleSound()
    {
        MenuSound.Click();
        AudioManager.Instance?.ToggleSound();
        ShowSoundState();
    }

    public static string NamePrompt => Tr.T("options.type-your-name");
    public static string OnlineNamePrompt => Tr.T("options.type-a-name-to");

    public void OnEditClick()
    {
        MenuSound.Click();
        inputField.Placeholder = NamePrompt;
        EditingEnabled(true);
    }

    /// <summary>Online with no name, or with one the rooms refuse (<paramref name="refusal"/>, why): the editor opens and says why the player landed here.</summary>
    public void AskNameForOnline(string? refusal = null)
    {
        OnEditClick();
        if (refusal is null)
        {
            inputField.Placeholder = OnlineNamePrompt;
            return;
        }
        // The saved name cannot go online: the emptied field says why, to be typed again.
        inputField.Text = "";
        inputField.Placeholder = RefusedNamePrompt(refusal);
    }

    /// <summary>What the emptied name field says when the saved name cannot be used online: the reason, as a save refused for it says.</summary>
    public static string RefusedNamePrompt(string refusal) => Reason(refusal);

    /// <summary>One of the rooms' reasons for refusing a name (<see cref="Homeward.Rooms.NameRules"/>), in the player's language.</summary>
    public static string Reason(string why) => why switch
    {
        Homeward.Rooms.NameRules.Empty => Tr.T("options.name-empty"),
        Homeward.Rooms.NameRules.MoreThanOneLine => Tr.T("options.name-one-line"),
        Homeward.Rooms.NameRules.TooManyMarks => Tr.T("options.name-accents", Homeward.Rooms.NameRules.MaxMarksPerCharacter),
        Homeward.Rooms.NameRules.TooLong => Tr.T("options.name-too-long", Homeward.Rooms.NameRules.NickNameLength),
        _ => Tr.T("options.name-shows-nothing"),
    };

    /// <summary>The same as Edit, for scene controls that open the editor.</summary>
    public void FirstTimeNameEntry() => OnEditClick();

    /// <summary>
    /// Stores the typed name as typed; a name that is empty or only white space is refused and the editor stays open, and so
    /// is one the rooms would refuse, with the reason in the emptied field.
    /// </summary>
    public void OnSaveClick()
    {
        MenuSound.Click();
        var typed = inputField.Text;
        if (string.IsNullOrWhiteSpace(typed)) return;
        // A name others could not read or tell apart: the editor says why where the name goes, to be typed again.
        if (Homeward.Rooms.NameRules.Refusal(typed) is { } why)
        {
            inputField.Text = "";
            inputField.Placeholder = Reason(why);
            return;
        }
        World.Settings.SetString(StoredSettings.PlayerName, typed);
        PlayerName.Text = World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.DefaultShownName);
        NicknameChanged?.Invoke(World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.DefaultShownName));
        EditingEnabled(false);
    }

    /// <summary>Closes the editor and keeps the stored name.</summary>
    public void OnCancelEditClick()
    {
        MenuSound.Click();
        EditingEnabled(false);
    }

    /// <summary>Shows or hides the card of keys and mouse actions.</summary>
    /// <summary>The settings card (volumes, window, speed), over the screen while open.</summary>
    public GameObject? settingsCard;

    public void ShowSettings(bool show)
    {
        MenuSound.Click();
        if (settingsCard is null) return;
        if (show && IsEditing) EditingEnabled(false);
        settingsCard.SetActive(show);
    }

    public void ShowControls(bool show)
    {
        MenuSound.Click();
        if (controlsCard is null) return;
        if (show && IsEditing) EditingEnabled(false);
        controlsCard.SetActive(show);
    }

    public void OnResetClick()
    {
        MenuSound.Click();
        inputField.Text = "";
    }

    /// <summary>Switches between showing the name (label and Edit) and editing it (input, Save and Reset).</summary>
    public void EditingEnabled(bool b)
    {
        inputFieldParent.SetActive(b);
        EditNameButton.SetActive(!b);
        PlayerName.GameObject.SetActive(!b);
        if (b)
        {
            // Start from the saved name so a small fix needs no retyping; focus selects it all.
            var stored = World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.NoName);
            inputField.Text = stored == StoredSettings.NoName ? "" : stored;
            inputField.Focus();
        }
        else if (inputField.IsFocused) World.Ui.Focus(null);
    }

    private void ShowSoundState()
    {
        bool on = AudioManager.Instance is not { IsMuted: true };
        if (soundIcon is not null) soundIcon.Icon = on ? "sound-on" : "sound-off";
        if (soundCaption is not null) soundCaption.Text = on ? Tr.T("options.sound-on") : Tr.T("options.sound-off");
    }
}
