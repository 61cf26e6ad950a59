using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// Joins any listed open room of that size. With options, when none can be joined the server makes one with
/// them, and askers at the same moment share it.
/// </summary>
[MessagePackObject]
public sealed record JoinRandomRoomRequest([property: Key(0)] int MaxPlayers, [property: Key(1)] WireRoomOptions? CreateWith = null) : ClientFrame;
