using System.Collections.Immutable;
using Homeward.Rooms.Protocol;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms;

/// <summary>
/// Follows the room on the network side: checks the room sequence, keeps the current snapshot and turns
/// room frames into reports. It outlives a dropped connection, so the next one can resume the room from
/// the last frame received. Runs on the receive loop of the live connection only.
/// </summary>
internal sealed class RoomTracker
{
    private RoomState? room;
    private long expectedSeq;
    // Never logged or shown: with it anyone holding this user's identity could take its seat.
    private string? resumeToken;
    // A resume is reported once the frames it replays have been: the game then knows it has seen everything it missed.
    private long? replayThrough;

    /// <summary>Where reports go: the live connection's queue.</summary>
    public Action<PendingReport> Emitter { get; set; } = _ => { };

    public string UserId { get; set; } = "";

    /// <summary>A room is held with a token; whether the room still keeps the seat only the server knows.</summary>
    public bool CanResume => room is not null && resumeToken is not null;

    /// <summary>What to ask the server for to take the room up again after the last frame received.</summary>
    public ResumeRequest? ResumeTicket() => CanResume ? new ResumeRequest(room!.Name, resumeToken!, expectedSeq - 1) : null;

    /// <summary>The room is given up without a word from the server (a deliberate disconnect, or the seat's time is over).</summary>
    public void Drop()
    {
        room = null;
        resumeToken = null;
        replayThrough = null;
    }

    private void Emit(PendingReport report) => Emitter(report);

    /// <summary>Applies a frame; returns a fault description when the server broke the protocol.</summary>
    public string? Apply(ServerFrame frame)
    {
        switch (frame)
        {
            case JoinedFrame joined:
                return OnJoined(joined);
            case CreateFailedFrame f:
                Emit(new CreateRoomFailed(f.Code, f.Message));
                return null;
            case JoinFailedFrame f:
                Emit(new JoinRoomFailed(f.Code, f.Message));
                return null;
            case RandomJoinFailedFrame f:
                Emit(new JoinRandomRoomFailed(f.Code, f.Message));
                return null;
            case SeatAnswerFrame f:
                Emit(new SeatChecked(f.Name, f.Held));
                return null;
            case ErrorFrame f:
                Emit(new OperationFailed((RoomOperation)f.Operation, f.Code, f.Message));
                return null;
            case ResumedFrame resumed:
                if (room is null)
                    return "resumed without a room";
                resumeToken = resumed.Token;
                if (expectedSeq - 1 >= resumed.Through)
                    Emit(new PendingReport(new Resumed(room.Name), room, SetsRoom: true));
                else
                    replayThrough = resumed.Through;
                return null;
            case ResumeFailedFrame f:
                Drop();
                Emit(new PendingReport(new ResumeFailed(f.Code, f.Message), null, SetsRoom: true));
                Emit(new Connected(UserId));
                return null;
            case LeftRoomFrame left:
                if (room is null)
                    return null;
                Drop();
                Emit(new PendingReport(new LeftRoom(left.Reason), null, SetsRoom: true));
                // Back in the lobby: the game treats this like a fresh connection.
                Emit(new Connected(UserId));
                return null;
        }

        if (room is null)
            return null; // the tail of a room already left
        var seq = SeqOf(frame);
        if (seq != expectedSeq)
            return $"room sequence gap: expected {expectedSeq}, got {seq}";
        expectedSeq++;
        var fault = frame switch
        {
            MemberEnteredFrame f => OnMemberEntered(f),
            MemberInactiveFrame f => OnMemberInactive(f),
            MemberActiveFrame f => OnMemberActive(f),
            MemberLeftFrame f => OnMemberLeft(f),
            MasterSwitchedFrame f => Change(new MasterSwitched(f.MasterId) { Seq = f.Seq }, room with { MasterId = f.MasterId }),
            PropertiesChangedFrame f => OnPropertiesChanged(f),
            EventFrame f => OnEvent(f),
            SceneFrame f => Change(new SceneToLoad(f.Scene), room with { Scene = f.Scene }),
            SkipFrame => null,
            _ => $"unexpected frame {frame.GetType().Name}",
        };
        if (fault is null && replayThrough is { } through && seq >= through && room is not null)
        {
            replayThrough = null;
            Emit(new PendingReport(new Resumed(room.Name), room, SetsRoom: true));
        }
        return fault;
    }

    private static long SeqOf(ServerFrame frame) => frame switch
    {
        MemberEnteredFrame f => f.Seq,
        MemberInactiveFrame f => f.Seq,
        MemberActiveFrame f => f.Seq,
        MemberLeftFrame f => f.Seq,
        MasterSwitchedFrame f => f.Seq,
        PropertiesChangedFrame f => f.Seq,
        EventFrame f => f.Seq,
        SceneFrame f => f.Seq,
        SkipFrame f => f.Seq,
        _ => -1,
    };

    private string? OnJoined(JoinedFrame joined)
    {
        var wire = joined.Room;
        if (!TryUnpackAll(wire.Properties, out var props))
            return "undecodable room property";
        var room = new RoomState
        {
            Name = wire.Name,
            Options = ToOptions(wire.Options),
            Members = [.. wire.Members.Select(ToMember)],
            MasterId = wire.MasterId,
            MyId = wire.YourId,
            Properties = props.Where(p => p.Value is not null).ToImmutableDictionary(p => p.Key, p => p.Value!),
            Scene = wire.Scene,
            Code = wire.Code,
        };
        this.room = room;
        resumeToken = joined.ResumeToken;
        expectedSeq = joined.Seq + 1;
        if (joined.Created)
            Emit(new RoomCreated(room.Name));
        Emit(new PendingReport(new RoomJoined(room.Name) { Seq = joined.Seq }, room, SetsRoom: true));
        if (room.Scene is { } scene)
            Emit(new SceneToLoad(scene));
        foreach (var cached in joined.CachedEvents)
        {
            var fault = OnEvent(cached);
            if (fault is not null)
                return fault;
        }
        return null;
    }

    private string? OnMemberEntered(MemberEnteredFrame f)
    {
        var member = ToMember(f.Member);
        return Change(new MemberEntered(member) { Seq = f.Seq }, room! with { Members = room.Members.Add(member) });
    }

    private string? OnMemberInactive(MemberInactiveFrame f)
    {
        var member = room!.FindMember(f.UserId) ?? new RoomMember(f.UserId, "", false);
        var inactive = member with { IsActive = false };
        var members = room.Members.Replace(member, inactive);
        return Change(new MemberInactive(inactive) { Seq = f.Seq }, room with { Members = members });
    }

    private string? OnMemberActive(MemberActiveFrame f)
    {
        if (room!.FindMember(f.UserId) is not { } member)
            return null;
        var active = member with { IsActive = true };
        return Change(new MemberActive(active) { Seq = f.Seq }, room with { Members = room.Members.Replace(member, active) });
    }

    private string? OnMemberLeft(MemberLeftFrame f)
    {
        var member = room!.FindMember(f.UserId) ?? new RoomMember(f.UserId, "", false);
        return Change(new MemberLeft(member) { Seq = f.Seq }, room with { Members = room.Members.Remove(member) });
    }

    private string? OnPropertiesChanged(PropertiesChangedFrame f)
    {
        if (!TryUnpackAll(f.Changed, out var changed))
            return "undecodable room property";
        var props = room!.Properties.ToBuilder();
        foreach (var (key, value) in changed)
        {
            if (value is null)
                props.Remove(key);
            else
                props[key] = value;
        }
        return Change(new PropertiesChanged(f.ChangedBy, changed), room with { Properties = props.ToImmutable() });
    }

    private string? OnEvent(EventFrame f)
    {
        if (!Wire.TryUnpack(f.Payload ?? [], out var payload))
            return "undecodable event payload";
        Emit(new EventReceived(f.Code, f.SenderId, payload) { Seq = f.Seq, Drawn = f.Drawn is { Length: > 0 } drawn ? drawn : null });
        return null;
    }

    private string? Change(RoomReport report, RoomState room)
    {
        this.room = room;
        Emit(new PendingReport(report, room, SetsRoom: true));
        return null;
    }

    private void Emit(RoomReport report) => Emit(new PendingReport(report));

    private static bool TryUnpackAll(Dictionary<string, byte[]> packed, out Dictionary<string, RoomValue?> values)
    {
        values = new Dictionary<string, RoomValue?>(packed.Count);
        foreach (var (key, bytes) in packed)
        {
            if (!Wire.TryUnpack(bytes, out var value))
                return false;
            values[key] = value;
        }
        return true;
    }

    private static RoomMember ToMember(WireMember m) => new(m.UserId, m.NickName, m.IsActive, m.IsWatcher);

    private static RoomOptions ToOptions(WireRoomOptions o) => new()
    {
        MaxPlayers = o.MaxPlayers,
        IsListed = o.IsListed,
        IsOpen = o.IsOpen,
        PlayerTtlMs = o.PlayerTtlMs,
        EmptyRoomTtlMs = o.EmptyRoomTtlMs,
        CleanupCacheOnLeave = o.CleanupCacheOnLeave,
        PropertiesToAll = o.PropertiesToAll,
        PublishUserIds = o.PublishUserIds,
        MaxWatchers = o.MaxWatchers,
    };
}
