using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>The master loaded a scene; the others are told to load it.</summary>
[MessagePackObject]
public sealed record LoadSceneRequest([property: Key(0)] int Scene) : ClientFrame;
