using System.Diagnostics.CodeAnalysis;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Rooms;

/// <summary>
/// What a game holds of the room service: requests that return at once (false when they cannot go out) and the
/// reports that answer them, taken on the game thread in arrival order. <see cref="RoomClient"/> speaks to the room
/// server; <see cref="InMemoryRooms"/> hands out clients of rooms kept in this process, which order and deliver
/// frames as a server room does, for tests and tools that step several games on one clock.
/// </summary>
public interface IRoomClient : IDisposable
{
    /// <summary>The clock the connection keeps its times on (real time, whatever pace the game runs at).</summary>
    TimeProvider Time { get; }

    /// <summary>True while a connection is accepted by the server.</summary>
    bool IsConnected { get; }

    /// <summary>The user id the server assigned, as of the last polled <see cref="Connected"/>.</summary>
    string? UserId { get; }

    /// <summary>The current room as of the last polled report; null when not in a room.</summary>
    RoomState? Room { get; }

    bool InRoom => Room is not null;

    /// <summary>How long the client keeps the connection while it is not polled.</summary>
    TimeSpan KeepAliveInBackground { get; set; }

    /// <summary>Since when, as of the last poll, the room is held without a connection; null while connected or in no room.</summary>
    TimeSpan? AwayFor { get; }

    /// <summary>True while the connection is gone but the room it was in still keeps this client's seat (as far as the client knows).</summary>
    bool CanResume { get; }

    /// <summary>Starts connecting; <see cref="Connected"/> or <see cref="Disconnected"/> follows. False when a connection is up or under way.</summary>
    bool Connect(Uri server, string nickName, string appVersion, string? installKey = null);

    /// <summary>Takes up the room held from a dropped connection: the reports missed follow, then <see cref="Resumed"/>, or <see cref="ResumeFailed"/>.</summary>
    bool Resume();

    /// <summary>Gives up the room held from a dropped connection; <see cref="LeftRoom"/> follows.</summary>
    void ForgetRoom();

    /// <summary>Ends the connection; <see cref="Disconnected"/> with <see cref="DisconnectCause.ClientDisconnect"/> follows, and no room is kept.</summary>
    void Disconnect();

    bool SetNickName(string nickName);

    bool CreateRoom(string? name, RoomOptions options);

    bool JoinOrCreateRandomRoom(RoomOptions options);

    bool JoinRoom(string name);

    /// <summary>Enters a room that takes watchers, by name or invite code, as a watcher: <see cref="RoomJoined"/> or <see cref="JoinRoomFailed"/> follows.</summary>
    bool WatchRoom(string nameOrCode);

    /// <summary>Takes the seat this install still holds in a room after the game lost all track of it.</summary>
    bool Rejoin(string name);

    /// <summary>Asks, without entering, whether the room of that name still holds this install's seat; <see cref="SeatChecked"/> follows.</summary>
    bool CheckSeat(string name);

    bool LeaveRoom(bool becomeInactive = false);

    bool SetProperties(IReadOnlyDictionary<string, RoomValue?> properties);

    /// <summary>Raises an event; with <paramref name="drawBytes"/> above 0 the room adds that many bytes it draws itself (see <see cref="EventReceived.Drawn"/>).</summary>
    bool RaiseEvent(byte code, RoomValue? payload, EventReceivers receivers, bool addToCache = false, int drawBytes = 0);

    /// <summary>The master sets the room's scene; the others are sent it, and members who come in later find it.</summary>
    bool LoadScene(int scene);

    /// <summary>The master starts the room's game once the room still holds exactly <paramref name="members"/> active members.</summary>
    bool StartScene(int scene, int members);

    bool SetRoomOptions(bool? isOpen = null, bool? isListed = null, int? playerTtlMs = null, int? emptyRoomTtlMs = null, int? maxWatchers = null);

    /// <summary>Takes the next report, if any, and puts the room state it carries in place. Call on the game thread.</summary>
    bool TryPoll([NotNullWhen(true)] out RoomReport? report);
}
