using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>Changes the nick name shown in rooms joined from now on.</summary>
[MessagePackObject]
public sealed record SetNickNameRequest([property: Key(0)] string NickName) : ClientFrame;
