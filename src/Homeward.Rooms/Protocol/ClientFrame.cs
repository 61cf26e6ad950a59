using MessagePack;

namespace Homeward.Rooms.Protocol;

/// <summary>A frame from a client to the server. Union keys are part of the wire: append, never reuse.</summary>
[Union(0, typeof(ConnectRequest))]
[Union(1, typeof(SetNickNameRequest))]
[Union(2, typeof(CreateRoomRequest))]
[Union(3, typeof(JoinRoomRequest))]
[Union(4, typeof(JoinRandomRoomRequest))]
[Union(5, typeof(LeaveRoomRequest))]
[Union(6, typeof(SetPropertiesRequest))]
[Union(7, typeof(RaiseEventRequest))]
[Union(8, typeof(LoadSceneRequest))]
[Union(9, typeof(PingRequest))]
[Union(10, typeof(SetRoomOptionsRequest))]
[Union(11, typeof(ResumeRequest))]
[Union(12, typeof(RejoinRoomRequest))]
[Union(13, typeof(SeatQueryRequest))]
[Union(14, typeof(WatchRoomRequest))]
public abstract record ClientFrame;
