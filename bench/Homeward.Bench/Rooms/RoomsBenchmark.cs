namespace Homeward.Bench.Rooms;

/// <summary>Load on the room server over loopback.</summary>
public static class RoomsBenchmark
{
    public static Task<int> RunAsync(string[] args)
    {
        Console.Error.WriteLine("rooms: not written yet");
        return Task.FromResult(1);
    }
}
