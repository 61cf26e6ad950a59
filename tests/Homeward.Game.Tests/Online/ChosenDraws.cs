using System.Buffers.Binary;
using System.Collections.Concurrent;
using Homeward.Game.Online;
using Homeward.Game.Turns;
using Homeward.Rooms.Server.Hosting;

namespace Homeward.Game.Tests.Online;

/// <summary>
/// Bytes the rooms of a test hand out for the next throw of a room, so a test can play a game it wrote: the room still
/// draws, the test only decides what. Keyed by room name, so tests running side by side keep apart.
/// </summary>
internal static class ChosenDraws
{
    private static readonly ConcurrentDictionary<string, ConcurrentQueue<byte[]>> queued = new(StringComparer.Ordinal);

    public static byte[]? Take(string room, int count) =>
        queued.TryGetValue(room, out var q) && q.TryDequeue(out var bytes) && bytes.Length == count ? bytes : null;

    /// <summary>On a device's thread: its room's next throw comes up <paramref name="face"/> under the bias its state holds.</summary>
    public static void Choose(int face)
    {
        var room = OnlineSession.Instance!.Client.Room!.Name;
        int bias = TurnManager.Instance?.State.Bias ?? 0;
        float p = DiceManager.Instance?.biasingProbability ?? DiceManager.DefaultBiasingProbability;
        queued.GetOrAdd(room, _ => new()).Enqueue(BytesFor(face, bias, p));
    }

    /// <summary>On a device's thread, after a press: a choice the press sent no roll for is taken back, so no later throw gets it.</summary>
    public static void TakeBackUnlessThrown()
    {
        if (DiceManager.IsDiceBeingThrown) return;
        if (queued.TryGetValue(OnlineSession.Instance!.Client.Room!.Name, out var q)) q.Clear();
    }

    /// <summary>Drawn bytes that make <paramref name="face"/> under <paramref name="bias"/> (0 for none) and <paramref name="p"/>.</summary>
    public static byte[] BytesFor(int face, int bias, float p)
    {
        var bytes = new byte[DrawnBytes.ForAThrow];
        if (bias == 0)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(bytes, (ulong)(face - 1));
            return bytes;
        }
        int share = face < bias ? face - 1 : face - 2;
        double r = face == bias ? p / 2 : p + (share + 0.5) * (1 - p) / (DiceDraw.Faces - 1);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, (uint)(r * uint.MaxValue));
        return bytes;
    }

    /// <summary>The draws a real server in the test process makes: chosen ones first, else its own.</summary>
    public sealed class ServerDraws : RoomDraws
    {
        public override byte[] Draw(string room, int count) => Take(room, count) ?? base.Draw(room, count);
    }
}
