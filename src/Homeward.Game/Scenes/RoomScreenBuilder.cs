using System.Numerics;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The in-room panel: the room's name, a row per seat, what happens next, Start and Leave.</summary>
internal static class RoomScreenBuilder
{
    public static readonly Vector2 Size = OnlineScreenBuilder.Size;
    private const float Width = 440;
    private const float SeatHeight = 44;

    public static InRoomManager Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("InRoomPanel", Size, pixelsPerUnit);
        var room = go.AddComponent<InRoomManager>();
        room.title = MenuWidgets.Text(go, "Title", Tr.T("online.private-room"), MenuStyle.Title, 40, Width, 60, bold: true);
        room.roomName = MenuWidgets.Text(go, "RoomName", "", MenuStyle.Body, 96, Width, 28, color: MenuStyle.TextSecondary);
        room.roomName.Wrap = false;
        room.roomName.Ellipsis = true;
        room.roomNameCut = MenuWidgets.Text(go, "RoomNameCut", InRoomManager.CutNote, MenuStyle.Small, 122, Width, 22, color: MenuStyle.TextSecondary);
        room.roomNameCut.GameObject.SetActive(false);

        room.seats = new RoomSeatRow[4];
        for (int slot = 0; slot < room.seats.Length; slot++)
        {
            var rect = MenuWidgets.Row($"Seat {slot}", go, 144 + slot * (SeatHeight + 6), new Vector2(Width, SeatHeight));
            var well = rect.AddComponent<Image>();
            well.Color = MenuStyle.Field.WithAlpha(0.7f);
            well.CornerRadius = MenuStyle.Corner;
            well.RaycastTarget = false;
            var seat = rect.AddComponent<RoomSeatRow>();
            seat.dot = MenuWidgets.Dot(rect.GameObject, "Dot", new Vector2(-Width / 2 + 30, SeatHeight / 2), 22, MenuStyle.Text);
            seat.dot.RingWidth = 4;
            seat.nameLabel = MenuWidgets.Text(rect.GameObject, "Name", "", MenuStyle.Body, 0, Width - 80, SeatHeight, align: TextAlign.Left, x: 24);
            seat.nameLabel.Wrap = false;
            seat.nameLabel.Ellipsis = true;
            room.seats[slot] = seat;
        }

        var computers = MenuWidgets.RowButton(go, MenuButtons.RoomComputers, 350, Width, Tr.T("room.computers-in-empty-seats"), MenuStyle.Quiet, height: 40);
        computers.Clicked += room.OnClick_Computers;
        room.computersButton = computers.GameObject;
        room.computersCaption = computers.GameObject.FindChild("Caption")!.GetComponent<Label>();
        room.computersCaption!.FontSize = MenuStyle.Body;
        room.status = MenuWidgets.Text(go, "Status", "", MenuStyle.Small, 398, Width, 26, color: MenuStyle.TextSecondary);
        var start = MenuWidgets.RowButton(go, MenuButtons.RoomStart, 430, Width, Tr.T("offline-set-up.start"), MenuStyle.Primary, "play");
        start.Clicked += room.OnClick_Start;
        room.StartButton = start.GameObject;
        start.GameObject.SetActive(false);
        var leave = MenuWidgets.RowButton(go, MenuButtons.RoomLeave, 506, Width, Tr.T("room.leave-room"), MenuStyle.Quiet, "back");
        leave.Clicked += room.OnClick_Leave;
        room.LeaveButton = leave.GameObject;
        go.SetActive(false);
        return room;
    }
}
