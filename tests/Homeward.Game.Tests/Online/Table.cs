using Homeward.Rooms;

namespace Homeward.Game.Tests.Online;

/// <summary>
/// The devices of one test around rooms kept in the test's own process, on one clock: each step moves the clock a
/// frame on and plays a frame (or a few, at its pace) of every device that is not paused, one after another. A test
/// of its own rooms meets no other test's, so these run side by side with everything else.
/// </summary>
internal sealed class Table : IDisposable
{
    /// <summary>Where the devices think the server is; the rooms answer whatever the address.</summary>
    public static readonly Uri Address = new("ws://rooms.in-memory/rooms");

    private readonly List<Device> devices = [];

    public Table(int maxCachedEvents = 1000)
    {
        Rooms = new InMemoryRooms(Clock, drawSeed: 1) { MaxCachedEvents = maxCachedEvents, ChosenDraws = ChosenDraws.Take };
    }

    public ManualClock Clock { get; } = new();

    public InMemoryRooms Rooms { get; }

    /// <summary>Steps played since the table was laid.</summary>
    public long Steps { get; private set; }

    /// <summary>How many steps a wait of <paramref name="patience"/> may take: far more than the game time it names, as a device running freely would get.</summary>
    public static long StepsFor(TimeSpan patience) => (long)(patience.TotalSeconds * 20 / Device.Step);

    public void Add(Device device) => devices.Add(device);

    public void Remove(Device device) => devices.Remove(device);

    public void Step()
    {
        Steps++;
        Clock.Advance(TimeSpan.FromSeconds(Device.Step));
        foreach (var device in devices.ToList()) device.StepFrames();
    }

    public void Dispose()
    {
        foreach (var device in devices.ToList()) device.Dispose();
    }
}

/// <summary>A clock that moves only when told.</summary>
internal sealed class ManualClock : TimeProvider
{
    private long ticks = TimeSpan.TicksPerDay;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref ticks);

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddTicks(GetTimestamp());

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}
