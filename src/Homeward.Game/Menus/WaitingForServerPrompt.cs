using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>The card with the waiting circle, shown at the online screen while the server has not answered.</summary>
public sealed class WaitingForServerPrompt : Component
{
    public static string Connecting => Tr.T("waiting-for-server-prompt.connecting-to-the-server");
    public static string Finding => Tr.T("waiting-for-server-prompt.finding-your-room");

    public GameObject prompt = null!;
    public ResponseWaiter responseWaiter = null!;
    public Label? message;
    /// <summary>The way home, offered only while connecting: a room request is answered in a moment.</summary>
    public GameObject? backButton;

    public bool IsShown => prompt.ActiveSelf;

    public void Enable() => Enable(Connecting, canGoBack: true);

    public void Enable(string text, bool canGoBack)
    {
        if (message is not null) message.Text = text;
        backButton?.SetActive(canGoBack);
        prompt.SetActive(true);
        if (!responseWaiter.IsTurning) responseWaiter.Enable();
    }

    /// <summary>No waiting: the card tells why there is no connection, with the way home.</summary>
    public void Say(string text)
    {
        if (message is not null) message.Text = text;
        backButton?.SetActive(true);
        prompt.SetActive(true);
        responseWaiter.Disable();
    }

    /// <summary>What the card says when the rooms refuse the player's name.</summary>
    public static string NameRefused(string why) => why == Online.NetworkManager.RefusedByServer
        ? Tr.T("waiting-for-server-prompt.name-refused")
        : Tr.T("waiting-for-server-prompt.name-not-taken", OptionsCanvas.Reason(why));

    public void Disable()
    {
        responseWaiter.Disable();
        prompt.SetActive(false);
    }
}
