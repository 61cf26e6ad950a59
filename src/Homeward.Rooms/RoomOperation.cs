namespace Homeward.Rooms;

/// <summary>The request an error report answers. Numbers travel on the wire.</summary>
public enum RoomOperation
{
    Connect = 0,
    SetNickName = 1,
    CreateRoom = 2,
    JoinRoom = 3,
    JoinRandomRoom = 4,
    LeaveRoom = 5,
    SetProperties = 6,
    RaiseEvent = 7,
    LoadScene = 8,
    Ping = 9,
    SetRoomOptions = 10,
    Resume = 11,
    RejoinRoom = 12,
}
