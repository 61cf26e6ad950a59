namespace Homeward.Rooms.Server.Hosting;

/// <summary>
/// The clock rooms and connections measure their time-outs, time-to-lives and rates on. It is kept apart
/// from the host's own clock so a test can move it by hand without stopping the silo's timers.
/// </summary>
public sealed class RoomClock(TimeProvider time)
{
    public TimeProvider Time { get; } = time;
}
