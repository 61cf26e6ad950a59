using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// First frame of a connection: who the player is and which game version it runs. The install key is the
/// install's own secret; the server derives the player's stable user id from it and never shows the key.
/// </summary>
[MessagePackObject]
public sealed record ConnectRequest([property: Key(0)] string AppVersion, [property: Key(1)] string NickName, [property: Key(2)] string? InstallKey = null) : ClientFrame;
