namespace Homeward.Game.Online;

/// <summary>The short messages the online menus show when a room request cannot be served.</summary>
public enum OnlinePrompt
{
    /// <summary>Create or Join without a room name.</summary>
    EnterRoomName,
    RoomNotFound,
    RoomAlreadyExists,
}
