using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>The master loaded a scene: load it too.</summary>
[MessagePackObject]
public sealed record SceneFrame([property: Key(0)] long Seq, [property: Key(1)] int Scene) : ServerFrame;
