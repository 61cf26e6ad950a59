/*
 * Builds the panel a player sees inside a room and returns its InRoomManager, with the panel
 * switched off. Nothing here reads a room: names, code and status start empty, and the manager
 * gets the labels, buttons and seat rows in its fields to fill and show. Its component is added
 * first because the buttons bind their clicks to it. The parts that depend on the room, namely the
 * code row, the note on a cut name and Start, begin hidden. The rows are stacked closely by fixed
 * offsets, so a taller one pushes into the next.
 */
using System.Numerics;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The in-room panel: the room's name, a row per seat, what happens next, Start and Leave.</summary>
internal static class RoomScreenBuilder
{
    /// <summary>
    /// Same size as the online screen, so this panel and that one fill the same frame.
    /// </summary>
    public static readonly Vector2 Size = OnlineScreenBuilder.Size;
    private const float Width = 440;
    private const float SeatHeight = 38;
    /// <summary>
    /// Seats start at 184, 226, 268 and 310, a height of 38 plus 4 between them. The last ends at
    /// 348, just above the computers button at 354.
    /// </summary>
    private const float SeatsTop = 184;

    public static InRoomManager Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("InRoomPanel", Size, pixelsPerUnit);
        var room = go.AddComponent<InRoomManager>();
        room.title = MenuWidgets.Text(go, "Title", Tr.T("online.private-room"), MenuStyle.Title, 40, Width, 60, bold: true);
        room.roomName = MenuWidgets.Text(go, "RoomName", "", MenuStyle.Body, 90, Width, 28, color: MenuStyle.TextSecondary);
        // A long room name stays on one line and ends in an ellipsis, because the note below
        // starts at 116.
        room.roomName.Wrap = false;
        room.roomName.Ellipsis = true;
        room.roomNameCut = MenuWidgets.Text(go, "RoomNameCut", InRoomManager.CutNote, MenuStyle.Small, 116, Width, 22, color: MenuStyle.TextSecondary);
        room.roomNameCut.GameObject.SetActive(false);

        // The invite code, large enough to read out across a room, and the button that copies it.
        var codeRow = MenuWidgets.Row("CodeRow", go, 140, new Vector2(Width, 40)).GameObject;
        room.codeRow = codeRow;
        // Heading, code and copy button cover -220 to -130, -130 to 100 and 110 to 220. A longer
        // heading or code has no room to grow without moving its neighbour.
        MenuWidgets.Text(codeRow, "CodeHeading", InRoomManager.CodeHeading, MenuStyle.Small, 0, 90, 40, color: MenuStyle.TextSecondary, align: TextAlign.Left, x: -Width / 2 + 45);
        // The large text gets 48 units in a row of 40; starting at -4 spreads the extra evenly
        // above and below.
        room.code = MenuWidgets.Text(codeRow, "Code", "", MenuStyle.Title, -4, 230, 48, bold: true, align: TextAlign.Left, x: -15);
        var copy = MenuWidgets.Button(MenuWidgets.Row(MenuButtons.RoomCodeCopy, codeRow, 0, new Vector2(110, 40), x: Width / 2 - 55), Tr.T("online.copy"), MenuStyle.Quiet, captionSize: MenuStyle.Body);
        copy.Clicked += room.OnClick_CopyCode;
        room.codeCopyCaption = copy.GameObject.FindChild("Caption")!.GetComponent<Label>();
        codeRow.SetActive(false);

        // One row per seat, and the index is the slot number passed to OnClick_Seat.
        room.seats = new RoomSeatRow[4];
        for (int slot = 0; slot < room.seats.Length; slot++)
        {
            var rect = MenuWidgets.Row($"Seat {slot}", go, SeatsTop + slot * (SeatHeight + 4), new Vector2(Width, SeatHeight));
            var well = rect.AddComponent<Image>();
            well.Color = MenuStyle.Field.WithAlpha(0.7f);
            well.CornerRadius = MenuStyle.Corner;
            var seat = rect.AddComponent<RoomSeatRow>();
            // Pressed, a free seat of a private room is this player's colour from then on.
            seat.button = rect.AddComponent<Button>();
            // A seat that cannot be pressed keeps its full strength, so its name stays readable;
            // the timer and watchers buttons fade to 0.6 instead.
            seat.button.DisabledAlpha = 1f;
            // A copy per turn of the loop. The handlers would otherwise share slot and pass 4, its
            // value after the loop, for each seat.
            int pressed = slot;
            seat.button.Clicked += () => room.OnClick_Seat(pressed);
            seat.dot = MenuWidgets.Dot(rect.GameObject, "Dot", new Vector2(-Width / 2 + 30, SeatHeight / 2), 22, MenuStyle.Text);
            seat.dot.RingWidth = 4;
            // The name covers -156 to 204, clear of the dot, whose centre is at -190.
            seat.nameLabel = MenuWidgets.Text(rect.GameObject, "Name", "", MenuStyle.Body, 0, Width - 80, SeatHeight, align: TextAlign.Left, x: 24);
            seat.nameLabel.Wrap = false;
            seat.nameLabel.Ellipsis = true;
            room.seats[slot] = seat;
        }

        var computers = MenuWidgets.RowButton(go, MenuButtons.RoomComputers, 354, Width, Tr.T("room.computers-in-empty-seats"), MenuStyle.Quiet, height: 36);
        computers.Clicked += room.OnClick_Computers;
        room.computersButton = computers.GameObject;
        room.computersCaption = computers.GameObject.FindChild("Caption")!.GetComponent<Label>();
        // The button was made with the default caption size, so the size is set afterwards on the
        // caption itself.
        room.computersCaption!.FontSize = MenuStyle.Body;
        // Everyone sees the timer; only the master of a private room may change it.
        float half = (Width - 8) / 2;
        // Timer and watchers share a row: each is 216 wide with centres at -112 and 112, which
        // leaves 8 between them. The caption shows the standard time until the manager sets
        // another.
        var timer = MenuWidgets.Button(MenuWidgets.Row(MenuButtons.RoomTimer, go, 394, new Vector2(half, 36), -(half + 8) / 2), TurnTimerOption.Caption(TurnTimerOption.Standard), MenuStyle.Quiet);
        timer.Clicked += room.OnClick_Timer;
        timer.DisabledAlpha = 0.6f;
        room.timerButton = timer.GameObject;
        room.timerCaption = timer.GameObject.FindChild("Caption")!.GetComponent<Label>();
        room.timerCaption!.FontSize = MenuStyle.Body;
        var watchers = MenuWidgets.Button(MenuWidgets.Row(MenuButtons.RoomWatchers, go, 394, new Vector2(half, 36), (half + 8) / 2), InRoomManager.WatchersOn, MenuStyle.Quiet);
        watchers.Clicked += room.OnClick_Watchers;
        watchers.DisabledAlpha = 0.6f;
        room.watchersButton = watchers.GameObject;
        room.watchersCaption = watchers.GameObject.FindChild("Caption")!.GetComponent<Label>();
        room.watchersCaption!.FontSize = MenuStyle.Body;
        room.status = MenuWidgets.Text(go, "Status", "", MenuStyle.Small, 434, Width, 24, color: MenuStyle.TextSecondary);
        var start = MenuWidgets.RowButton(go, MenuButtons.RoomStart, 462, Width, Tr.T("offline-set-up.start"), MenuStyle.Primary, "play", height: 54);
        start.Clicked += room.OnClick_Start;
        room.StartButton = start.GameObject;
        // Start keeps its place while hidden, so Leave does not move when it appears.
        start.GameObject.SetActive(false);
        var leave = MenuWidgets.RowButton(go, MenuButtons.RoomLeave, 524, Width, Tr.T("room.leave-room"), MenuStyle.Quiet, "back", height: 54);
        leave.Clicked += room.OnClick_Leave;
        room.LeaveButton = leave.GameObject;
        go.SetActive(false);
        return room;
    }
}
