namespace Homeward.Rooms.Server.Grains;

/// <summary>Why a room could not be made, beyond the wire's error codes; the gateway tells the client as a limit error with the reason.</summary>
public static class RoomRefusals
{
    /// <summary>The client's address holds as many rooms as it may.</summary>
    public const int AddressRooms = -2;

    /// <summary>The user holds as many rooms as it may.</summary>
    public const int UserRooms = -3;

    /// <summary>A watcher asked for a change of the room; the gateway tells it as an invalid state.</summary>
    public const int Watcher = -4;
}
