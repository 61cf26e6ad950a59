using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Room properties changed; empty values are removed keys.</summary>
[MessagePackObject]
public sealed record PropertiesChangedFrame([property: Key(0)] long Seq, [property: Key(1)] string ChangedBy, [property: Key(2)] Dictionary<string, byte[]> Changed) : ServerFrame;
