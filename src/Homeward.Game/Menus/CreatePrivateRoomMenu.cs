using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Ui;
using Homeward.Game.Online;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>A new hidden room under a name the player chooses and shares with friends.</summary>
public sealed class CreatePrivateRoomMenu : RoomMenu
{
    public const float CopiedSeconds = 1.5f;

    public TextInput roomNameInput = null!;
    public NoOfPlayersMenu noOfPlayersMenu = null!;
    /// <summary>The rules the room plays.</summary>
    public OnlineModeChooser? modeChooser;
    /// <summary>The Copy button's caption, which confirms the copy for a moment.</summary>
    public Label? copyCaption;
    private SequenceHandle? copied;

    public int GetNumOfPlayers() => noOfPlayersMenu.GetNumOfPlayers();

    protected override TextInput? NameInput => roomNameInput;

    /// <summary>The name goes out as typed; only an empty one is refused (spaces are a name).</summary>
    public void OnClick_CreateRoomClick()
    {
        var name = roomNameInput.Text;
        if (name == "")
        {
            Prompts.Instance?.EnterRoomName();
            return;
        }
        if (modeChooser?.Refuse(GetNumOfPlayers()) is not null) return;
        NetworkManager.Instance?.CreatePrivateRoom(name, GetNumOfPlayers(), modeChooser?.Rules ?? RuleSet.Classic);
    }

    public void OnClick_Copy()
    {
        World.Clipboard.SetText(roomNameInput.Text);
        if (copyCaption is null) return;
        StopSequence(copied);
        copied = StartSequence(ShowCopied());
    }

    private IEnumerator<object?> ShowCopied()
    {
        copyCaption!.Text = Tr.T("create-private-room.copied");
        yield return Wait.RealSeconds(CopiedSeconds);
        copyCaption.Text = Tr.T("online.copy");
        copied = null;
    }

    protected override void OnDisable()
    {
        // A hidden menu stops its sequences; the caption must not stay at "Copied".
        if (copyCaption is not null) copyCaption.Text = Tr.T("online.copy");
        copied = null;
    }
}
