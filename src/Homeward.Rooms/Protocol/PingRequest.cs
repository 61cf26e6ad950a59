using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Keep-alive; the server answers with the same token.</summary>
[MessagePackObject]
public sealed record PingRequest([property: Key(0)] long Token) : ClientFrame;
