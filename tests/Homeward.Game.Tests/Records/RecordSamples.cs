/*
 * Builds one fixed game as a header, its inputs and the JSON lines RecordLines makes of them,
 * offline or online. Other tests search this text for exact fragments and also play it in the game
 * scene, so a changed value here must still match those fragments and stay playable.
 */
using System.Text;
using Homeward.Game.PowerUps;
using Homeward.Game.Records;

namespace Homeward.Game.Tests.Records;

/// <summary>Small records to read back and to spoil one field at a time.</summary>
internal static class RecordSamples
{
    /// <summary>
    /// The online form differs in scene, Yellow's seat and the room. The quotes and non-ASCII
    /// letters in its names make the round trip cover escaping and encoding.
    /// </summary>
    public static RecordHeader Header(bool online = false) => new()
    {
        Seed = -42,
        Started = new DateTimeOffset(2026, 5, 12, 14, 22, 33, TimeSpan.Zero),
        Scene = online ? 2 : 1,
        Colors = [PlayerName.Red, PlayerName.Yellow],
        Seats = [new RecordSeat(PlayerName.Red, SeatKind.Person, 0), new RecordSeat(PlayerName.Yellow, online ? SeatKind.Remote : SeatKind.Computer, online ? 0 : 2)],
        Stocks = new StartingStocks(2, 1, 0),
        Coins = [new RecordCoin(0, 0), new RecordCoin(7, 2), new RecordCoin(50, 1)],
        Online = online ? new RecordRoom("room \"one\"", [new RecordMember(PlayerName.Red, "u1", "Ann"), new RecordMember(PlayerName.Yellow, "u2", "Ünal ✓")]) : null,
    };

    /// <summary>
    /// Times must not decrease, since the reader refuses a record that runs backwards. The Kill
    /// leaves Peg and Face at their defaults, which covers a power-up written without a target.
    /// </summary>
    public static IReadOnlyList<RecordInput> Inputs() =>
    [
        new() { Kind = InputKind.PowerUp, At = 0.5, Color = PlayerName.Red, PowerKind = CoinKind.Six, Peg = 2, Face = 6 },
        new() { Kind = InputKind.Throw, At = 0.75, Color = PlayerName.Red, Value = 6, Forced = false, Biased = true },
        new() { Kind = InputKind.Pick, At = 3.25, Color = PlayerName.Red, Peg = 2 },
        new() { Kind = InputKind.Throw, At = 9.125, Color = PlayerName.Red, Value = 3, Forced = true },
        new() { Kind = InputKind.PowerUp, At = 12, Color = PlayerName.Yellow, PowerKind = CoinKind.Kill },
        new() { Kind = InputKind.Seat, At = 12.5, Color = PlayerName.Yellow, Seat = SeatKind.Computer, Level = 3 },
        new() { Kind = InputKind.Leave, At = 13, Color = PlayerName.Yellow },
    ];

    public static string Text(bool online = false, bool end = true)
    {
        var sb = new StringBuilder();
        sb.Append(RecordLines.Header(Header(online))).Append('\n');
        foreach (var i in Inputs()) sb.Append(RecordLines.Input(i)).Append('\n');
        // The end time, 14, follows the last input at 13. Without this line the record has no
        // standings and reads as unfinished.
        if (end) sb.Append(RecordLines.End(14, [PlayerName.Red, PlayerName.Yellow])).Append('\n');
        return sb.ToString();
    }

    public static RecordReadResult Read(string text) => RecordReader.Read(Encoding.UTF8.GetBytes(text));
}
