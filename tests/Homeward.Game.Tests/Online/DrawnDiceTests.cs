/*
 * Checks dice throws whose random bytes come from the room instead of from a device. Two in-memory
 * clients share a room, one raises the throws, and both queues are drained into lists of bytes.
 * DiceDraw turns those bytes into faces, which must agree between the clients and fit the expected
 * chances by a chi-square test. The other tests go through DiceDraw and DrawnBytes directly,
 * without a room.
 */
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

/// <summary>Throws the room draws: every device makes the same face of the same bytes, and the faces follow the bias.</summary>
public sealed class DrawnDiceTests
{
    private const int Draws = 6000;

    // The chi-square of five degrees of freedom that a fair draw passes but in one run of a thousand.
    private const double Critical = 20.52;

    /// <summary>
    /// Bob joins before the first throw, so both lists should cover all the throws, in the order
    /// each client polled them.
    /// </summary>
    private static List<byte[]> DrawnInOneRoom(int seed, out List<byte[]> seenByOther)
    {
        var rooms = new InMemoryRooms(drawSeed: seed);
        using var ann = rooms.CreateClient();
        using var bob = rooms.CreateClient();
        var server = new Uri("ws://in-memory/rooms");
        Assert.True(ann.Connect(server, "Ann", "1.0"));
        Assert.True(bob.Connect(server, "Bob", "1.0"));
        Assert.True(ann.CreateRoom("dice", new RoomOptions { MaxPlayers = 2, IsListed = false }));
        Drain(ann);
        Assert.True(bob.JoinRoom("dice"));
        Drain(bob);
        for (int i = 0; i < Draws; i++) Assert.True(ann.RaiseEvent(1, new IntValue(0), EventReceivers.All, drawBytes: DrawnBytes.ForAThrow));
        seenByOther = Drain(bob);
        return Drain(ann);
    }

    /// <summary>
    /// Empties the client's queue; reports without drawn bytes, such as those of joining, are
    /// dropped.
    /// </summary>
    private static List<byte[]> Drain(InMemoryRoomClient client)
    {
        var drawn = new List<byte[]>();
        while (client.TryPoll(out var report))
            if (report is EventReceived { Drawn: { } bytes }) drawn.Add(bytes);
        return drawn;
    }

    public static TheoryData<int> Biases => [0, 1, 4, 6];

    [Theory]
    [MemberData(nameof(Biases))]
    public void Every_device_makes_the_same_faces_and_they_follow_the_bias(int bias)
    {
        var mine = DrawnInOneRoom(seed: 9 + bias, out var theirs);
        Assert.Equal(Draws, mine.Count);
        const float P = DiceManager.DefaultBiasingProbability;
        var faces = mine.Select(b => DiceDraw.Draw(new DrawnBytes(b), bias, P)).ToList();
        // Compares in order, so a missing or swapped throw on Bob's side fails too.
        Assert.Equal(faces, theirs.Select(b => DiceDraw.Draw(new DrawnBytes(b), bias, P)));

        double chi = 0;
        for (int face = 1; face <= DiceDraw.Faces; face++)
        {
            // Bias 0 means even chances: 6000 throws over six faces expect 1000 each, and a face
            // seen 1040 times adds 1.6 to the sum.
            double expected = Draws * (bias == 0 ? 1.0 / DiceDraw.Faces : DiceDraw.Chance(face, bias, P));
            double seen = faces.Count(f => f == face);
            chi += (seen - expected) * (seen - expected) / expected;
        }
        Assert.True(chi < Critical, $"chi-square {chi:F2} for bias {bias}");
    }

    [Fact]
    public void A_chosen_draw_makes_the_face_asked_for_under_every_bias()
    {
        // The bytes are made for one bias and probability, so Draw must be given the same pair.
        for (int bias = 0; bias <= DiceDraw.Faces; bias++)
            for (int face = 1; face <= DiceDraw.Faces; face++)
                Assert.Equal(face, DiceDraw.Draw(new DrawnBytes(ChosenDraws.BytesFor(face, bias, DiceManager.DefaultBiasingProbability)), bias, DiceManager.DefaultBiasingProbability));
    }

    [Fact]
    public void Bytes_run_out_rather_than_repeat()
    {
        var source = new DrawnBytes(new byte[DrawnBytes.ForAThrow]);
        // Uses up enough of one throw's bytes that Unit cannot be served.
        source.Range(1, 7);
        Assert.Throws<InvalidOperationException>(() => source.Unit());
    }
}
