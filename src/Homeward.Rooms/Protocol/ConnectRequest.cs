using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>First frame of a connection: who the player is and which game version it runs.</summary>
[MessagePackObject]
public sealed record ConnectRequest([property: Key(0)] string AppVersion, [property: Key(1)] string NickName) : ClientFrame;
