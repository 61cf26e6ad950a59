using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// The master loaded a scene; the others are told to load it. With a member count the master starts the room's
/// game instead: only while exactly that many members are in, all active; the room then closes to newcomers
/// and the scene goes to every member, the master too.
/// </summary>
[MessagePackObject]
public sealed record LoadSceneRequest([property: Key(0)] int Scene, [property: Key(1)] int? StartWithMembers = null) : ClientFrame;
