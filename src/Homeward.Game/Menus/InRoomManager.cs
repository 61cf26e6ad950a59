using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Ui;
using Homeward.Game.Online;
using Homeward.Rooms;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>
/// The in-room panel: who sits where, the master's switch that lets computers take the empty seats,
/// Start for the master once the room is full (or the computers may fill it), and Leave.
/// </summary>
public sealed class InRoomManager : Component
{
    public GameObject StartButton = null!;
    public GameObject LeaveButton = null!;
    public Label? title;
    public Label? roomName;
    public Label? status;
    /// <summary>Shown under the room's name while the plate had to shorten it.</summary>
    public Label? roomNameCut;
    public static string CutNote => Tr.T("in-room.the-name-is-longer");
    /// <summary>One row per seat, in the order of the slots; each shows a colour and who sits there.</summary>
    public RoomSeatRow[] seats = [];
    /// <summary>The master's switch for computers in the empty seats, and its caption.</summary>
    public GameObject? computersButton;
    public Label? computersCaption;
    /// <summary>The invite code of a private room, its row (hidden for a random room) and its Copy button's caption.</summary>
    /// <summary>The turn timer: the master's button of a private room; a line for everyone else.</summary>
    public GameObject? timerButton;
    public Label? timerCaption;
    /// <summary>"Watchers allowed": the master's switch of a private room.</summary>
    public GameObject? watchersButton;
    public Label? watchersCaption;
    public static string WatchersOn => Tr.T("in-room.watchers-allowed");
    public static string WatchersOff => Tr.T("in-room.watchers-none");
    public GameObject? codeRow;
    public Label? code;
    public Label? codeCopyCaption;
    public static string CodeHeading => Tr.T("in-room.invite-code");
    public static string WatchingStatus => Tr.T("in-room.you-are-watching");
    private SequenceHandle? copied;

    public bool IsShown => GameObject.ActiveSelf;

    public void Enable()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Disable() => GameObject.SetActive(false);

    // The plate learns it was shortened when it is drawn, so the note follows a frame later.
    protected override void LateUpdate()
    {
        if (roomName is null || roomNameCut is null) return;
        bool cut = roomName.IsShortened && roomName.GameObject.ActiveInHierarchy;
        if (roomNameCut.GameObject.ActiveSelf != cut) roomNameCut.GameObject.SetActive(cut);
    }

    public void StartButtonToggle(bool b) => StartButton.SetActive(b);

    public void OnClick_Start()
    {
        MenuSound.Click();
        NetworkManager.Instance?.StartGame();
    }

    public void OnClick_Watchers()
    {
        MenuSound.Click();
        if (NetworkManager.Instance is { Room: { } room } network) network.SetWatchersAllowed(!NetworkManager.WatchersAllowed(room));
    }

    public void OnClick_Timer()
    {
        MenuSound.Click();
        NetworkManager.Instance?.StepTurnTimer();
    }

    public void OnClick_Seat(int slot)
    {
        MenuSound.Click();
        NetworkManager.Instance?.PickColour(slot);
    }

    public void OnClick_Computers()
    {
        MenuSound.Click();
        if (NetworkManager.Instance is { Room: { } room } network) network.SetComputersOption(RoomComputers.Option(room) is null);
    }

    /// <summary>Copies the room's invite code; the caption says so for a moment.</summary>
    public void OnClick_CopyCode()
    {
        MenuSound.Click();
        if (NetworkManager.Instance?.Room?.Code is not { } roomCode) return;
        World.Clipboard.SetText(roomCode);
        if (codeCopyCaption is null) return;
        StopSequence(copied);
        copied = StartSequence(ShowCopied());
    }

    private IEnumerator<object?> ShowCopied()
    {
        codeCopyCaption!.Text = Tr.T("create-private-room.copied");
        yield return Wait.RealSeconds(CreatePrivateRoomMenu.CopiedSeconds);
        codeCopyCaption.Text = Tr.T("online.copy");
        copied = null;
    }

    protected override void OnDisable()
    {
        if (codeCopyCaption is not null) codeCopyCaption.Text = Tr.T("online.copy");
        copied = null;
    }

    public void OnClick_Leave()
    {
        MenuSound.Click();
        NetworkManager.Instance?.LeaveRoom();
    }

    /// <summary>Shows the room as this device holds it: its name, the seats and what happens next.</summary>
    public void Refresh()
    {
        if (NetworkManager.Instance is not { Room: { } room } network) return;
        int size = Math.Clamp(room.Options.MaxPlayers, 2, RoomSlots.MaxSlots);
        if (title is not null) title.Text = PlateTitle(room);
        if (roomName is not null) roomName.Text = room.Options.IsListed ? Tr.T("in-room.a-room-of-n", size) : room.Name;
        codeRow?.SetActive(room.Code is not null);
        if (code is not null) code.Text = room.Code ?? "";
        var computers = RoomComputers.Option(room);
        var levels = computers is { } common ? RoomComputers.Levels(room, common) : null;
        // One level for every free seat is named in the caption; levels that differ stand on their rows alone.
        var freeLevels = new List<Computer.ComputerLevel>();
        int seated = 0;
        for (int slot = 0; slot < seats.Length; slot++)
        {
            bool used = slot < size;
            seats[slot].GameObject.SetActive(used);
            if (!used) continue;
            var color = RoomSlots.ColorOf(slot, size);
            string? name = network.LineUp.TryGetValue(color, out var n) ? n : null;
            if (name is not null) seated++;
            seats[slot].Show(color, name, levels?[(int)color], pickable: name is null && network.MayPickColours);
            if (name is null && levels is not null) freeLevels.Add(levels[(int)color]);
        }
        computersButton?.SetActive(room.IsMaster);
        if (computersCaption is not null)
            computersCaption.Text = computers is null ? Tr.T("room.computers-in-empty-seats")
                : freeLevels.Distinct().Count() == 1 ? Tr.T("in-room.computers-in-empty-seats", Tr.Level(freeLevels[0]))
                : Tr.T("in-room.computers-on");
        if (status is not null)
        {
            status.Text = room.IsWatching ? WatchingStatus : Status(seated, size, room.IsMaster, computers is not null);
            if (room.WatcherCount > 0) status.Text += " · " + OnlinePlayerNames.Watching(room.WatcherCount);
        }
        if (timerCaption is not null) timerCaption.Text = TurnTimerOption.Caption(TurnTimerOption.Read(room));
        if (timerButton?.GetComponent<Button>() is { } timer) timer.Interactable = room.IsMaster && !room.Options.IsListed;
        if (watchersCaption is not null) watchersCaption.Text = NetworkManager.WatchersAllowed(room) ? WatchersOn : WatchersOff;
        if (watchersButton?.GetComponent<Button>() is { } watchers) watchers.Interactable = room.IsMaster && !room.Options.IsListed;
    }

    /// <summary>The plate's title: the kind of room, and the rules it plays when they are not the classic game.</summary>
    public static string PlateTitle(RoomState room)
    {
        ArgumentNullException.ThrowIfNull(room);
        string kind = room.Options.IsListed ? Tr.T("online.random-room") : Tr.T("online.private-room");
        return RoomRules.Read(room) is { IsClassic: true } ? kind : Tr.T("in-room.n-n", kind, (RoomRules.Read(room) is { } rules ? RoomRules.Title(rules) : "?"));
    }

    private static string Status(int seated, int size, bool master, bool computers)
    {
        int missing = size - seated;
        if (missing > 0 && computers)
            return master ? Tr.T("in-room.start-now-and-computers") : Tr.T("in-room.the-host-may-start");
        if (missing > 0) return missing == 1 ? Tr.T("in-room.waiting-for-1-more") : Tr.T("in-room.waiting-for-n-more", missing);
        return master ? Tr.T("in-room.everyone-is-here-start") : Tr.T("in-room.everyone-is-here-the");
    }
}
