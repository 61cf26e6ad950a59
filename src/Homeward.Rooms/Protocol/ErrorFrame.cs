using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>An operation was refused.</summary>
[MessagePackObject]
public sealed record ErrorFrame([property: Key(0)] int Operation, [property: Key(1)] int Code, [property: Key(2)] string Message) : ServerFrame;
