using Homeward.Rooms;
using Homeward.Rooms.Reports;

namespace Homeward.Game.Online;

/// <summary>
/// Who the room has reported away, and from which frame of its stream: a member is away at frame S when the room's
/// last word on it before S said it went (inactive, or gone). Read at the frame a notice came in, not when it is
/// played, so every device judges it alike however far behind it plays.
/// </summary>
public sealed class AwayLedger
{
    private readonly Dictionary<string, List<(long Seq, bool Away)>> said = new(StringComparer.Ordinal);
    // The last frame of the room this device has read.
    private long lastSeq;
    private string? myId;

    /// <summary>Starts from the room as this device found it: its inactive members are away from the first frame.</summary>
    public void Seed(RoomState? room)
    {
        said.Clear();
        lastSeq = 0;
        myId = room?.MyId;
        if (room is null) return;
        foreach (var member in room.Members)
            if (!member.IsActive) Say(member.UserId, long.MinValue, away: true);
    }

    /// <summary>
    /// Takes the room's word on a member from its report, in the order the room sent them. The room tells the others, not
    /// the one who dropped: this device (<paramref name="myId"/>) counts itself away from its own drop, for the frames it
    /// missed, until it is back with them.
    /// </summary>
    public void Note(RoomReport report, string? myId = null)
    {
        myId ??= this.myId;
        if (report.Seq > lastSeq) lastSeq = report.Seq;
        switch (report)
        {
            case Disconnected when myId is not null: Say(myId, lastSeq, away: true); break;
            case Resumed when myId is not null: Say(myId, lastSeq, away: false); break;
            case MemberInactive { Member: var m }: Say(m.UserId, report.Seq, away: true); break;
            case MemberLeft { Member: var m }: Say(m.UserId, report.Seq, away: true); break;
            case MemberActive { Member: var m }: Say(m.UserId, report.Seq, away: false); break;
        }
    }

    /// <summary>True when the room had said <paramref name="userId"/> went, and not that it came back, before frame <paramref name="seq"/>; a colour with nobody is away.</summary>
    public bool IsAway(string? userId, long seq)
    {
        if (userId is null) return true;
        if (!said.TryGetValue(userId, out var words)) return false;
        bool away = false;
        foreach (var (at, isAway) in words)
            if (at < seq) away = isAway;
        return away;
    }

    private void Say(string userId, long seq, bool away)
    {
        if (!said.TryGetValue(userId, out var words)) said[userId] = words = [];
        words.Add((seq, away));
    }
}
