using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Online;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>An existing private room, found by its name or its invite code.</summary>
public sealed class JoinPrivateRoomMenu : RoomMenu
{
    public static string Heading => Tr.T("join.name-or-code");
    public static string Placeholder => Tr.T("join.name-or-code-placeholder");
    public static string WatchCaption => Tr.T("join.watch");

    public TextInput roomNameInput = null!;

    protected override TextInput? NameInput => roomNameInput;

    public void OnClick_Join()
    {
        Log.Info(LogLines.JoiningRoom);
        MenuSound.Click();
        var name = roomNameInput.Text;
        Log.Info(LogLines.RoomName + name);
        // Only an empty field stops here; any other text goes on exactly as typed, untrimmed.
        if (name == "")
        {
            Prompts.Instance?.EnterRoomName();
            return;
        }
        NetworkManager.Instance?.JoinPrivateRoom(name);
    }

    /// <summary>Watches the room of that name or code rather than take a seat in it.</summary>
    public void OnClick_Watch()
    {
        MenuSound.Click();
        var name = roomNameInput.Text;
        if (name == "")
        {
            Prompts.Instance?.EnterRoomName();
            return;
        }
        NetworkManager.Instance?.WatchRoom(name);
    }

    public void OnClick_Reset()
    {
        MenuSound.Click();
        roomNameInput.Text = "";
        roomNameInput.Focus();
    }
}
