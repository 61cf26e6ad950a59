namespace Homeward.Game.Online;

/// <summary>The short messages the online menus show when a room request cannot be served.</summary>
public enum OnlinePrompt
{
    /// <summary>Create or Join without a room name.</summary>
    EnterRoomName,
    RoomNotFound,
    RoomAlreadyExists,
    /// <summary>A join into a room whose seats are all taken.</summary>
    RoomFull,
    /// <summary>A join into a room whose game has started.</summary>
    RoomClosed,
    /// <summary>A join refused for any other reason.</summary>
    JoinFailed,
    /// <summary>Back from a game whose seat was given up: this device was away too long.</summary>
    GameLost,
    /// <summary>Back from a game whose room ended with a restart of the room server.</summary>
    ServerRestarted,
    /// <summary>Back from the standings: nobody else wanted another game.</summary>
    NoRematch,
}
