namespace Homeward.Rooms;

/// <summary>What became of a frame handed to a <see cref="FrameSender"/>.</summary>
internal enum FrameQueued
{
    Queued,

    /// <summary>The queue is at its length: the peer does not keep up.</summary>
    Full,

    /// <summary>The connection is closing or gone.</summary>
    Closed,
}
