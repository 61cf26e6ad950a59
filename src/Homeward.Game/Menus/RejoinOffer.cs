using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Online;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>
/// The home screen's offer of an online game that was closed or crashed while it was played: one press
/// connects, takes the seat the room still holds and goes back into the game. The room is asked quietly first:
/// the offer shows only once it says it still holds the seat (or the server cannot be reached to say), and a seat
/// it no longer holds is let go without a word. Its widgets are made by the home screen's builder.
/// </summary>
public sealed class RejoinOffer : Component
{
    public static string Caption => Tr.T("rejoin-offer.rejoin-your-game");
    public static string Rejoining => Tr.T("rejoin-offer.rejoining");
    public static string SeatGone => Tr.T("rejoin-offer.that-game-is-over");
    public static string NoServer => Tr.T("rejoin-offer.the-server-could-not");
    public static string Refused => Tr.T("rejoin-offer.the-server-would-not");

    /// <summary>The button and the line under it.</summary>
    public GameObject offer = null!;
    public Button button = null!;
    public Label detail = null!;
    /// <summary>What the offer stands in place of: the subtitle and the colour dots.</summary>
    public GameObject[] quietWhileOffered = [];

    private OnlineSession? session;
    private HeldGame? held;
    private bool asking, sent;
    // Asking the room whether it still holds the seat, before anything is shown.
    private bool checking;

    /// <summary>A rejoin was asked for and the room has not answered yet.</summary>
    public bool IsRejoining => asking;

    public static string Waiting(PlayerName color) => Tr.T("rejoin-offer.your-online-game-as", Tr.Colour(color));

    protected override void Start()
    {
        session = OnlineSession.Ensure();
        session.Reported += OnReport;
        held = HeldGame.Read(World.Settings);
        string? notice = RejoinSync.TakeNotice();
        if (held is not null && notice is null)
        {
            checking = true;
            Show(null);
            if (session.Client.IsConnected) Check();
            else if (NetworkManager.Instance is { } network) network.Connect();
            else session.Client.Connect(OnlineSession.Server, World.Settings.GetString(StoredSettings.PlayerName, StoredSettings.NoName), OnlineSession.AppVersion,
                OnlineSession.InstallKey(World.Settings, World.Log));
            return;
        }
        Show(notice);
    }

    private void Check()
    {
        if (held is null || session is null) return;
        Log.Info("asking whether room {Room} still holds the seat", held.Room);
        if (!session.Client.CheckSeat(held.Room)) Checked(stillHeld: true);
    }

    // Unknown (no server to ask) counts as held: the press then says what the room says.
    private void Checked(bool stillHeld)
    {
        checking = false;
        if (!stillHeld)
        {
            Log.Info("the held game is over: its room no longer holds the seat");
            if (held is not null) HeldGame.Forget(World.Settings);
            held = null;
        }
        Show(null);
    }

    protected override void OnDestroy()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    public void OnClick_Rejoin()
    {
        MenuSound.Click();
        if (held is null || asking || checking || session is null) return;
        asking = true;
        sent = false;
        detail.Text = Rejoining;
        if (session.Client.IsConnected) Send();
        else NetworkManager.Instance?.Connect();
    }

    private void Send()
    {
        if (held is null || session is null) return;
        Log.Info("rejoining room {Room}", held.Room);
        if (session.Client.Rejoin(held.Room))
        {
            sent = true;
            if (NetworkManager.Instance is { } network) network.Rejoining = true;
            return;
        }
        asking = false;
        Show(Refused);
    }

    private void OnReport(RoomReport report)
    {
        if (checking)
        {
            switch (report)
            {
                case Connected:
                    Check();
                    break;
                case SeatChecked seat when held is not null && seat.Name == held.Room:
                    Checked(seat.Held);
                    break;
                case Disconnected:
                    Checked(stillHeld: true);
                    break;
            }
            return;
        }
        if (!asking) return;
        if (report is RoomJoined or JoinRoomFailed or Disconnected && NetworkManager.Instance is { } network) network.Rejoining = false;
        switch (report)
        {
            case Connected when !sent:
                Send();
                break;
            case RoomJoined joined when sent:
                // The game scene follows with the room's scene; it waits there for the board.
                RejoinSync.Pending = joined.Seq;
                asking = false;
                break;
            case JoinRoomFailed failed when sent:
                asking = false;
                Log.Info("rejoin refused: {Code} {Message}", failed.Code, failed.Message);
                if (failed.Code is ErrorCodes.ResumeRefused or ErrorCodes.NoRoomByThatName)
                {
                    HeldGame.Forget(World.Settings);
                    held = null;
                    Show(SeatGone);
                }
                else Show(Refused);
                break;
            case Disconnected:
                asking = false;
                Show(NoServer);
                break;
        }
    }

    // The offer shows while a game is held; a notice stays in its place after the game is gone.
    private void Show(string? notice)
    {
        bool offered = held is not null && !checking;
        string text = notice ?? (held is { } game && !checking ? Waiting(game.Color) : "");
        offer.SetActive(offered || text.Length > 0);
        button.GameObject.SetActive(offered);
        detail.Text = text;
        detail.Color = notice is null ? MenuStyle.TextSecondary : MenuStyle.Danger;
        // Alone, a notice stands where the button would.
        if (detail.GameObject.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(0, offered ? 164 : 124);
        foreach (var quiet in quietWhileOffered) quiet.SetActive(!offered && text.Length == 0);
    }
}
