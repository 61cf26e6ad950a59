using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Creates a room; without a name the server picks one.</summary>
[MessagePackObject]
public sealed record CreateRoomRequest([property: Key(0)] string? Name, [property: Key(1)] WireRoomOptions Options) : ClientFrame;
