/*
 * Lets two, three or four devices autoplay a whole game at one Table and compares the results. The
 * first device is the yardstick: the others' moves and standings are held against its own, so
 * agreement with it is agreement among all.
 */
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>Whole autoplayed online games of two, three and four devices, each device at a pace of its own.</summary>
public sealed class WholeOnlineGameTests : IDisposable
{
    // A whole game is tens of thousands of frames on every device.
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(50);
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    private static List<PlayerName> Standings(Device device) => device.Do(() => TurnManager.Instance!.standings.Select(p => p.name).ToList());

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Autoplayed_games_play_out_alike_on_every_device_to_the_same_standings(int count)
    {
        var devices = OnlineMatchTests.Meet(table, count, autoplay: true);
        try
        {
            // Every device must be at rest before any is compared, as they finish at different
            // times.
            foreach (var device in devices)
                device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest(), "the standings", WholeGame);

            // Two empty move lists would also match, so the comparison needs this first.
            Assert.NotEmpty(devices[0].Moves);
            foreach (var device in devices.Skip(1)) OnlineMatchTests.AssertSameMoves(devices[0], device);
            var standings = Standings(devices[0]);
            // Sorted on both sides: each colour must be placed once, whatever the finishing order.
            Assert.Equal(OnlineMatchTests.colorsOf[count].Order(), standings.Order());
            foreach (var device in devices)
            {
                Assert.Equal(standings, Standings(device));
                OnlineMatchTests.AssertCleanLog(device);
            }
        }
        finally
        {
            foreach (var device in devices) device.Dispose();
        }
    }
}
