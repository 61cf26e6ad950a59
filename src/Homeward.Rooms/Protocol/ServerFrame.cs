using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>
/// A frame from the server to a client. Room frames carry the room's sequence number; a member sees
/// every number once (as a <see cref="SkipFrame"/> when the frame was not for it), so a gap is a fault.
/// Union keys are part of the wire: append, never reuse.
/// </summary>
[Union(0, typeof(ConnectedFrame))]
[Union(1, typeof(JoinedFrame))]
[Union(2, typeof(CreateFailedFrame))]
[Union(3, typeof(JoinFailedFrame))]
[Union(4, typeof(RandomJoinFailedFrame))]
[Union(5, typeof(MemberEnteredFrame))]
[Union(6, typeof(MemberLeftFrame))]
[Union(7, typeof(MasterSwitchedFrame))]
[Union(8, typeof(PropertiesChangedFrame))]
[Union(9, typeof(EventFrame))]
[Union(10, typeof(SceneFrame))]
[Union(11, typeof(LeftRoomFrame))]
[Union(12, typeof(ErrorFrame))]
[Union(13, typeof(PongFrame))]
[Union(14, typeof(SkipFrame))]
[Union(15, typeof(MemberInactiveFrame))]
[Union(16, typeof(ResumedFrame))]
[Union(17, typeof(ResumeFailedFrame))]
[Union(18, typeof(MemberActiveFrame))]
[Union(19, typeof(SeatAnswerFrame))]
public abstract record ServerFrame;
