namespace Homeward.Rooms.Server.Grains;

/// <summary>Who enters a room: the id the server assigned, the nick name, the silo of the gateway the member is connected through, and the client's address (for the budget of rooms one address makes).</summary>
[GenerateSerializer, Immutable]
public sealed record MemberProfile([property: Id(0)] string UserId, [property: Id(1)] string NickName, [property: Id(2)] SiloAddress? Gateway = null, [property: Id(3)] string? Address = null);
