using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>The connection is accepted; the server-assigned user id.</summary>
[MessagePackObject]
public sealed record ConnectedFrame([property: Key(0)] string UserId) : ServerFrame;
