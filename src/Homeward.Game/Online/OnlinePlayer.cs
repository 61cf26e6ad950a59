using Homeward.Rooms;

namespace Homeward.Game.Online;

/// <summary>The member of the room who plays a colour, named once when the game is seated.</summary>
public sealed class OnlinePlayer
{
    public OnlinePlayer(string userId, IEnumerable<RoomMember> members)
    {
        ArgumentNullException.ThrowIfNull(userId);
        ArgumentNullException.ThrowIfNull(members);
        ID = userId;
        NickName = FindRespectiveNickNameOfPlayer(userId, members);
    }

    public string ID { get; }

    public string NickName { get; }

    public static string FindRespectiveNickNameOfPlayer(string userID, IEnumerable<RoomMember> players) =>
        NetworkManager.FindRespectiveNickNameOfPlayer(userID, players);

    public override string ToString() => $"{NickName} ({ID})";
}
