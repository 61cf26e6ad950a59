using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Joins any listed open room of that size.</summary>
[MessagePackObject]
public sealed record JoinRandomRoomRequest([property: Key(0)] int MaxPlayers) : ClientFrame;
