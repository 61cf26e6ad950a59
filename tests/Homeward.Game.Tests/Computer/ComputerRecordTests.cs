/*
 * Plays a game between four computers while it is recorded, then feeds the record back in two
 * ways. Watched in full, it must reach the same final state as the first run; cut short and
 * continued, it must hand the seats back to the computers, who finish the game. The runs write to
 * separate places under one temporary folder, which is deleted when the test ends.
 */
using Homeward.Game.Computer;
using Homeward.Game.Records;
using Homeward.Game.Tests.Records;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Computer;

public sealed class ComputerRecordTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "homeward-computer-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Fact]
    public void A_game_of_computers_is_recorded_with_its_seats_and_watched_again_to_the_same_end()
    {
        Seat[] seats = [Seat.Computer(ComputerLevel.Hard), Seat.Computer(ComputerLevel.Normal), Seat.Computer(ComputerLevel.Easy), Seat.Computer(ComputerLevel.Normal)];
        var (path, final) = ReplayRun.Autoplayed(Path.Combine(root, "played"), players: 4, seed: 7, seats);
        var record = RecordReader.ReadFile(path).Record!;
        Assert.True(record.Finished);
        Assert.Equal([SeatKind.Computer, SeatKind.Computer, SeatKind.Computer, SeatKind.Computer], record.Header.Seats.Select(s => s.Seat));
        // Levels are recorded as numbers, Easy 0, Normal 1 and Hard 2, so the order Hard, Normal,
        // Easy, Normal reads 2, 1, 0, 1.
        Assert.Equal([2, 1, 0, 1], record.Header.Seats.Select(s => s.Level));

        // Watching, the record plays every seat: the computers wait, and the game ends as it went.
        var (watch, replayed, world) = ReplayRun.Play(Path.Combine(root, "watched"), record, null, ReplayMode.Watch);
        world.Dispose();
        Assert.Null(watch.Refusal);
        Assert.Equal(final, replayed);

        // Continued from its tenth input, the computers take their seats again and play it to its end.
        var lines = File.ReadAllLines(path);
        var cutPath = Path.Combine(root, "cut.jsonl");
        // Eleven lines are the header and ten inputs; the closing newline keeps the last input a
        // complete line.
        File.WriteAllText(cutPath, string.Join("\n", lines.Take(11)) + "\n");
        var cut = RecordReader.ReadFile(cutPath).Record!;
        var (cont, _, game) = ReplayRun.Play(Path.Combine(root, "continued"), cut, cutPath, ReplayMode.Continue);
        using (game)
        using (game.Enter())
        {
            Assert.Null(cont.Refusal);
            Assert.All(TurnManager.Instance!.playerList, p => Assert.True(p.seat.IsComputer));
            // The frame cap turns a stalled game into a failed count of standings instead of an
            // endless loop.
            for (int frame = 0; frame < 100_000 && TurnManager.Instance is not { GameOver: true }; frame++) game.Frame(0.1f);
            Assert.Equal(4, TurnManager.Instance!.standings.Count);
        }
    }
}
