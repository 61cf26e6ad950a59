using Homeward.Game.Hud;
using Homeward.Game.PowerUps;
using Homeward.Game.Online;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>A game whose room went with a restarted server is carried over by its devices to a new room and played to its end alike.</summary>
/// <remarks>
/// Whole games of three devices at machine speed, one after another: they run beside the tests of devices on real time
/// (the online collection) rather than at the same moment, which would starve those of the frames they wait for.
/// </remarks>
[Collection(OnlineCollection.Name)]
public sealed class RoomReformTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(90);

    private static bool Announced(Device device, string text) =>
        device.Do(() => device.World.Log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal)));

    /// <param name="spoil">The device whose board is spoilt just before the restart, or -1 for none.</param>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_game_carried_over_after_a_restart_plays_to_the_same_standings_and_a_spoilt_board_is_outvoted(int spoil)
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: true, seatMs: 60_000);
        try
        {
            foreach (var device in devices) device.Until(() => TurnManager.Instance!.TurnNumber >= 6, "a few turns in");
            var spoilt = spoil >= 0 ? devices[spoil] : null;
            spoilt?.Do(() =>
            {
                var turns = TurnManager.Instance!;
                turns.Restore(turns.State.WithStock(PlayerName.Yellow, Powerup.Kill, 7), turns.Stacks(), turns.TurnNumber);
            });

            table.Rooms.Restart();

            foreach (var device in devices)
                device.Until(() => RoomReform.Instance is { Decided: not null } && RejoinSync.Instance is not { Waiting: true }, "the game carried over");
            var decided = devices.Select(d => d.Do(() => RoomReform.Instance!.Decided!.Value)).ToList();
            // Every device went on from the same holder's board; only a spoilt one took it.
            Assert.Single(decided.Select(d => d.Source).Distinct());
            Assert.Equal(devices.Select(d => d == spoilt), decided.Select(d => d.Mended));
            Assert.NotEqual(spoilt?.UserId, decided[0].Source);
            foreach (var device in devices)
            {
                Assert.False(device.Do(() => ConnectionLostPanel.Instance!.IsShown));
                Assert.True(Announced(device, RoomReform.GoesOnNotice));
                // A device closed from here on is offered the game in its new room, of the same name.
                device.Until(() => HeldGame.Read(device.World.Settings)?.Room == OnlineSession.Instance!.Client.Room?.Name, "the held game kept");
            }

            foreach (var device in devices)
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            var standings = devices.Select(d => d.Do(() => string.Join(",", TurnManager.Instance!.standings.Select(p => p.name)))).ToList();
            Assert.Single(standings.Distinct());
            foreach (var device in devices) Assert.Equal(RejoinTests.Board(devices[0].GameLine()), RejoinTests.Board(device.GameLine()));
            // From the decision on, every move alike on every device.
            var after = devices.Select(d => d.Moves.Select(RejoinTests.Board).ToList()).ToList();
            int tail = after.Min(m => m.Count) / 2;
            foreach (var moves in after) Assert.Equal(after[0].TakeLast(tail), moves.TakeLast(tail));
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }

    [Fact]
    public void With_the_lowest_seat_gone_the_next_makes_the_room_and_the_late_one_takes_the_board_when_it_is_back()
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: true, seatMs: 60_000);
        var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
        try
        {
            foreach (var device in devices) device.Until(() => TurnManager.Instance!.TurnNumber >= 6, "a few turns in");
            // Ada's network is down through the restart: Bo, next in the seat order, makes the room, and Ada's seat waits there.
            ada.Cut(frozen: true);
            table.Rooms.Restart();
            foreach (var device in new[] { bo, cy })
                device.Until(() => RoomReform.Instance is { Decided: not null }, "the game carried over without Ada");
            Assert.Equal(bo.UserId, bo.Do(() => OnlineSession.Instance!.Client.Room!.MasterId));
            Assert.False(bo.Do(() => OnlineSession.Instance!.Client.Room!.FindMember(ada.UserId)!.IsActive));
            int turn = bo.Do(() => TurnManager.Instance!.TurnNumber);
            // Red waits for Ada, then the computer plays it: the game goes on.
            bo.Until(() => TurnManager.Instance!.TurnNumber > turn + 3, "the game going on");

            ada.Thaw();
            ada.Until(() => RoomReform.Instance is { Decided: { Mended: true } } && RejoinSync.Instance is not { Waiting: true }, "Ada back on the others' board");
            foreach (var device in devices)
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);
            foreach (var device in devices) Assert.Equal(RejoinTests.Board(bo.GameLine()), RejoinTests.Board(device.GameLine()));
            Assert.Single(devices.Select(d => d.Do(() => string.Join(",", TurnManager.Instance!.standings.Select(p => p.name)))).Distinct());
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }
}
