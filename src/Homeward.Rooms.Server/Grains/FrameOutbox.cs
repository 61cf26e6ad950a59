/*
 * Queues frames first in, first out, with a running byte total adjusted on every change, so
 * reading the size never walks the queue.
 */
namespace Homeward.Rooms.Server.Grains;

/// <summary>A member's frames waiting for their delivery, counted in frames and in bytes.</summary>
internal sealed class FrameOutbox
{
    private readonly Queue<byte[]> frames = new();

    public int Count => frames.Count;

    public long Bytes { get; private set; }

    public void Enqueue(byte[] frame)
    {
        frames.Enqueue(frame);
        Bytes += frame.Length;
    }

    public bool TryDequeue(out byte[] frame)
    {
        // When the queue is empty, frame is null despite its type.
        if (!frames.TryDequeue(out frame!))
            return false;
        Bytes -= frame.Length;
        return true;
    }

    /// <summary>
    /// A snapshot: the frames stay queued and Bytes is unchanged.
    /// </summary>
    public byte[][] ToArray() => frames.ToArray();

    public void Clear()
    {
        frames.Clear();
        Bytes = 0;
    }
}
