using Homeward.Game.Boards;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>A board that drifts from the others' is found at the next input, said, counted and mended from the master's.</summary>
public sealed class DesyncTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    private static void Roll(Device device, int value) => device.Do(() =>
    {
        ChosenDraws.Choose(value);
        device.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
        ChosenDraws.TakeBackUnlessThrown();
    });

    private static void AllAtRest(IEnumerable<Device> devices, Func<bool> condition, string what)
    {
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance!.IsAtRest() && !DiceManager.IsDiceBeingThrown && RejoinSync.Instance is not { Waiting: true } && condition(), what);
    }

    private static int Desyncs(Device device) => device.Do(() => NetworkIdentity.MyInstance!.Desyncs);

    private static bool Logged(Device device, string text) => device.Do(() => device.World.Log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal)));

    private static int YellowKills() => TurnManager.Instance!.State.Stock(PlayerName.Yellow, Powerup.Kill);

    /// <param name="drifting">The device whose board is spoilt: Bo (1), whose throw comes next, or Cy (2), who only watches it.</param>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_board_spoilt_on_one_device_is_found_at_the_next_throw_and_mended_from_the_masters(int drifting)
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: false);
        var (ada, bo, cy) = (devices[0], devices[1], devices[2]);
        AllAtRest(devices, () => PowerUpSpawner.Instance is { CoinsLaid: true }, "the coins");
        Roll(ada, 3);
        AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Green, "Green's turn");
        int kills = ada.Do(YellowKills);

        // Something goes wrong on one device: Yellow's stock there says seven kills, nowhere else.
        var spoilt = devices[drifting];
        spoilt.Do(() =>
        {
            var turns = TurnManager.Instance!;
            turns.Restore(turns.State.WithStock(PlayerName.Yellow, Powerup.Kill, 7), new Dictionary<int, int[]>(), turns.TurnNumber);
        });
        Assert.NotEqual(ada.GameLine(), spoilt.GameLine());

        // Green's throw carries the hash of the board it was made on; the board that differs from the thrower's says so.
        Roll(bo, 3);
        AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn");
        spoilt.Until(() => Logged(spoilt, "the board is mended"), "the board mended");
        AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Yellow's turn, mended");
        // The board as the master's, but for what a board brought over cannot know (the inputs seen, the last throw's face).
        foreach (var device in devices)
        {
            Assert.Equal(RejoinTests.Board(ada.GameLine()), RejoinTests.Board(device.GameLine()));
            Assert.Equal(kills, device.Do(YellowKills));
        }
        // Spoilt as the thrower, its own throw matched its own board: the master, whose board everyone follows, found it and told it.
        int[] expected = drifting == 1 ? [1, 0, 1] : [0, 0, 1];
        Assert.Equal(expected, devices.Select(Desyncs));
        Assert.True(Logged(devices[drifting == 1 ? 0 : 2], NetworkIdentity.DesyncLine), "the drift was not said");
        Assert.True(Logged(spoilt, "mending the board from the master's"));

        // The game goes on, alike everywhere, with nothing more to mend.
        Roll(cy, 3);
        AllAtRest(devices, () => TurnManager.Instance!.currentPlayer!.name == PlayerName.Red, "Red's turn again");
        Roll(ada, 6);
        AllAtRest(devices, () => DiceManager.IsDiceRolled, "Red's six");
        ada.Do(() => TurnManager.Instance!.pegList[0].OnPegClick());
        AllAtRest(devices, () => TurnManager.Instance!.pegList[0].TileNumber >= 0 && !DiceManager.IsDiceRolled, "Red's peg out");
        foreach (var device in devices) Assert.Equal(RejoinTests.Board(ada.GameLine()), RejoinTests.Board(device.GameLine()));
        Assert.Equal(expected, devices.Select(Desyncs));
    }
}
