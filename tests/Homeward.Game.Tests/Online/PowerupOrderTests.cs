using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>A power-up goes through the room like a throw and is spent where it lands there, on every device alike.</summary>
public sealed class PowerupOrderTests : IDisposable
{
    private const string Drew = "the room drew a throw of ";

    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    private static void AllAtRest(IEnumerable<Device> devices, Func<bool> condition, string what)
    {
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance!.IsAtRest() && !DiceManager.IsDiceBeingThrown && condition(), what);
    }

    private static int RedSixes() => TurnManager.Instance!.State.Stock(PlayerName.Red, Powerup.Six);

    private static string? Drawn(Device device) =>
        device.Do(() => device.World.Log.Lines.LastOrDefault(l => l.Contains(Drew, StringComparison.Ordinal)) is { } line ? line[line.IndexOf(Drew, StringComparison.Ordinal)..] : null);

    private static bool PressSixOnFirstPeg(Device device)
    {
        TurnManager.Instance!.pegList[0].OnPegClick();
        return device.World.Ui.FindButton("six")?.Press() ?? false;
    }

    private static bool PressDice(Device device)
    {
        device.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
        return DiceManager.IsDiceBeingThrown;
    }

    // Every device threw the face the room drew, the same one, on the same board, and none found another's board its own.
    private static void AssertAlike(Device[] devices)
    {
        var face = Drawn(devices[0]);
        Assert.NotNull(face);
        foreach (var device in devices)
        {
            Assert.Equal(face, Drawn(device));
            Assert.Equal(RejoinTests.Board(devices[0].GameLine()), RejoinTests.Board(device.GameLine()));
            Assert.Equal(0, device.Do(() => NetworkIdentity.MyInstance!.Desyncs));
        }
    }

    [Fact]
    public void A_power_up_pressed_right_before_the_throw_lands_first_and_every_device_throws_the_same_face()
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: false);
        var ada = devices[0];
        AllAtRest(devices, () => PowerUpSpawner.Instance is { CoinsLaid: true }, "the coins");
        int sixes = ada.Do(RedSixes);
        Assert.True(sixes > 0);

        // Pressed, then the dice at once: nothing spent here yet, and the throw waits for the power-up to come back.
        var (pressed, thrown, inFlight, spentAtOnce) = ada.Do(() => (PressSixOnFirstPeg(ada), PressDice(ada), NetworkIdentity.MyInstance!.PowerupInFlight, RedSixes() < sixes));
        Assert.True(pressed);
        Assert.False(thrown);
        Assert.True(inFlight);
        Assert.False(spentAtOnce);
        // A second press while it is on its way sends nothing.
        ada.Do(() => PressSixOnFirstPeg(ada));
        AllAtRest(devices, () => TurnManager.Instance!.State.Bias != 0, "the power-up on every board");
        foreach (var device in devices) Assert.Equal(sixes - 1, device.Do(RedSixes));
        Assert.False(ada.Do(() => NetworkIdentity.MyInstance!.PowerupInFlight));

        Assert.True(ada.Do(() => PressDice(ada)));
        foreach (var device in devices) device.Until(() => Drawn(device) is not null, "the throw here");
        AllAtRest(devices, () => true, "the board at rest");
        AssertAlike(devices);
        foreach (var device in devices) OnlineMatchTests.AssertCleanLog(device);
    }

    [Fact]
    public void A_power_up_pressed_while_the_throw_is_on_its_way_is_refused_and_every_device_throws_the_same_face()
    {
        var devices = OnlineMatchTests.Meet(table, 3, autoplay: false);
        var ada = devices[0];
        AllAtRest(devices, () => PowerUpSpawner.Instance is { CoinsLaid: true }, "the coins");
        int sixes = ada.Do(RedSixes);

        // The throw is sent; before it comes back the player opens the panel again and presses a power-up.
        Assert.True(ada.Do(() => PressDice(ada)));
        ada.Do(() => PressSixOnFirstPeg(ada));
        Assert.False(ada.Do(() => NetworkIdentity.MyInstance!.PowerupInFlight));
        foreach (var device in devices) device.Until(() => Drawn(device) is not null, "the throw here");
        AllAtRest(devices, () => true, "the board at rest");
        AssertAlike(devices);
        foreach (var device in devices)
        {
            Assert.Equal(sixes, device.Do(RedSixes));
            Assert.Equal(0, device.Do(() => TurnManager.Instance!.State.Bias));
        }
    }
}
