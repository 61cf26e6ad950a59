using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Changes some options of the current room (master only); null leaves an option as it is.</summary>
[MessagePackObject]
public sealed record SetRoomOptionsRequest([property: Key(0)] bool? IsOpen, [property: Key(1)] bool? IsListed, [property: Key(2)] int? PlayerTtlMs, [property: Key(3)] int? EmptyRoomTtlMs,
    [property: Key(4)] int? MaxWatchers = null) : ClientFrame;
