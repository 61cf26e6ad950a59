namespace Homeward.Rooms.Server.Grains;

/// <summary>Who enters a room: the id the server assigned and the nick name.</summary>
[GenerateSerializer, Immutable]
public sealed record MemberProfile([property: Id(0)] string UserId, [property: Id(1)] string NickName);
