namespace Homeward.Game.Online;

/// <summary>Where this device stands with the room server, as the menus show it.</summary>
public enum OnlineState
{
    NotConnected,
    Connecting,
    /// <summary>Connected and in no room: the online menus show.</summary>
    Connected,
    /// <summary>A room was asked for and the answer is out: the menus are hidden.</summary>
    CreatingOrJoining,
    InRoom,
}
