namespace Homeward.Rooms.Server.Grains;

/// <summary>A room's answer to a resume: 0 or an error code, and the bytes of the frames it replays (or would have).</summary>
[GenerateSerializer, Immutable]
public readonly record struct ResumeAnswer([property: Id(0)] int Code, [property: Id(1)] int ReplayBytes);
