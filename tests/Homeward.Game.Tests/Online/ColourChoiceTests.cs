/*
 * Plays the choice of colours in online rooms with several devices on one table. Each test brings
 * its devices into a room, asks for colours by pressing seats, by calling NetworkManager or by
 * raising the pick event directly, and then compares the line-ups the devices hold. Sees is the
 * usual check, since a change made by the master reaches the other devices only after a while. The
 * private room is followed into the started game, and the random room must refuse every kind of
 * ask.
 */
using Homeward.Engine.Core;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

/// <summary>Choosing a colour in a private room before Start: free colours only, the master's table decides, random rooms assign as before.</summary>
public sealed class ColourChoiceTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    /// <summary>
    /// A Guid in this format has 32 digits, so the cut at 20 characters never runs past the end.
    /// "elm" leaves room for 17 of them, enough to keep rooms of different tests apart.
    /// </summary>
    private static string RoomName(string what) => $"{what}{Guid.NewGuid():N}"[..20];

    private static Dictionary<PlayerName, string> LineUp(Device device) =>
        device.Do(() => NetworkManager.Instance!.LineUp.ToDictionary(p => p.Key, p => p.Value));

    /// <summary>
    /// Waits until each device holds exactly the expected line-up. The count is compared too,
    /// because the pairs alone would let an extra seated player pass.
    /// </summary>
    private static void Sees(Dictionary<PlayerName, string> expected, params Device[] devices)
    {
        foreach (var device in devices)
            device.Until(() => NetworkManager.Instance!.LineUp.Count == expected.Count && expected.All(p => NetworkManager.Instance.LineUp.GetValueOrDefault(p.Key) == p.Value),
                $"the line-up {string.Join(", ", expected)}");
    }

    /// <summary>
    /// Brings Ada and Bo into a private room for three, which leaves Yellow free. Ada creates it
    /// and so is the master. The caller owns both devices and must dispose them.
    /// </summary>
    private (Device Ada, Device Bo) PrivateRoomOfThree()
    {
        string room = RoomName("elm");
        var ada = new Device(table, "Ada");
        ada.Press(MenuButtons.Online);
        ada.Until(() => World.Current.Ui.FindButton(MenuButtons.OnlineCreate) is not null, "the online screen");
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 3));
        var bo = new Device(table, "Bo");
        bo.Press(MenuButtons.Online);
        bo.Until(() => World.Current.Ui.FindButton(MenuButtons.OnlineJoin) is not null, "the online screen");
        // Bo may only join once Ada's room exists, so her device is waited for first.
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        bo.Do(() => NetworkManager.Instance!.JoinPrivateRoom(room));
        Sees(new() { [PlayerName.Red] = "Ada", [PlayerName.Green] = "Bo" }, ada, bo);
        return (ada, bo);
    }

    [Fact]
    public void Members_move_to_free_colours_by_pressing_their_seats_and_a_taken_colour_stays_its_holders()
    {
        var (ada, bo) = PrivateRoomOfThree();
        using var _ = ada;
        using var __ = bo;

        // Bo presses the free yellow seat on its plate; the master's table moves it, and every plate shows it.
        bo.Press(MenuButtons.RoomSeat(PlayerName.Yellow));
        Sees(new() { [PlayerName.Red] = "Ada", [PlayerName.Yellow] = "Bo" }, ada, bo);
        // The master moves itself to the colour Bo left.
        ada.Press(MenuButtons.RoomSeat(PlayerName.Green));
        Sees(new() { [PlayerName.Green] = "Ada", [PlayerName.Yellow] = "Bo" }, ada, bo);
        // A taken seat takes no press, and an ask for it sent anyway (a device out of step) changes nothing.
        Assert.False(bo.Do(() => World.Current.Ui.FindButton(MenuButtons.RoomSeat(PlayerName.Green))!.IsInteractableInHierarchy));
        // Index 1 is Green, which Ada holds by now, so Bo's own device already turns the ask down.
        Assert.False(bo.Do(() => NetworkManager.Instance!.PickColour(1)));
        // Raising the event directly passes by the check on Bo's device, so the master has to
        // refuse it. 1 is a taken colour and 7 is no colour of this room.
        bo.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RoomSlots.PickCode, new IntValue(1), EventReceivers.Others));
        bo.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RoomSlots.PickCode, new IntValue(7), EventReceivers.Others));
        // This valid ask goes out after the two bad ones. Once Bo shows on Red with Ada still on
        // Green, neither of those has moved anybody.
        bo.Press(MenuButtons.RoomSeat(PlayerName.Red));
        Sees(new() { [PlayerName.Green] = "Ada", [PlayerName.Red] = "Bo" }, ada, bo);

        // The game seats everyone on the colour they chose.
        using var cid = new Device(table, "Cid");
        cid.GoOnline();
        // Cid asks for no colour and gets Yellow, the only one left. That also fills the room,
        // which Start needs here.
        cid.Do(() => NetworkManager.Instance!.JoinPrivateRoom(ada.Do(() => NetworkManager.Instance!.Room!.Name)));
        Sees(new() { [PlayerName.Green] = "Ada", [PlayerName.Red] = "Bo", [PlayerName.Yellow] = "Cid" }, ada, bo, cid);
        ada.Until(() => NetworkManager.Instance!.StartAllowed, "Start on the full room");
        Assert.True(ada.Do(() => NetworkManager.Instance!.StartGame()));
        foreach (var (device, colour) in new[] { (ada, PlayerName.Green), (bo, PlayerName.Red), (cid, PlayerName.Yellow) })
            device.Until(() => Homeward.Game.Turns.TurnManager.Instance is { } turns && turns.LocalPlayerColorIndex == (int)colour, $"{device.Name} playing {colour}");
        // The manager may be gone once the game runs, and that counts as no choice too.
        Assert.False(bo.Do(() => NetworkManager.Instance?.MayPickColours ?? false));
    }

    [Fact]
    public void A_random_room_assigns_colours_and_takes_no_choice()
    {
        using var ada = new Device(table, "Ada");
        ada.GoOnline();
        ada.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3));
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 1, "its room");
        Assert.False(ada.Do(() => NetworkManager.Instance!.MayPickColours));
        // Even the master, asking for a free colour, is refused in a random room.
        Assert.False(ada.Do(() => NetworkManager.Instance!.PickColour(2)));
        using var bo = new Device(table, "Bo");
        bo.GoOnline();
        bo.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(3));
        Sees(new() { [PlayerName.Red] = "Ada", [PlayerName.Green] = "Bo" }, ada, bo);
        bo.Do(() => OnlineSession.Instance!.Client.RaiseEvent(RoomSlots.PickCode, new IntValue(2), EventReceivers.Others));
        // A marker after the ask: once the master has it, the ask was taken (and let be).
        bo.Do(() => OnlineSession.Instance!.Client.RaiseEvent(199, null, EventReceivers.Others));
        // The line-up should stay as it is, so waiting for it with Sees would pass at once, before
        // the ask had arrived. The table is stepped ten times instead, and Ada's line-up is read
        // after that.
        for (int i = 0; i < 10; i++) table.Step();
        Assert.Equal(new Dictionary<PlayerName, string> { [PlayerName.Red] = "Ada", [PlayerName.Green] = "Bo" }, LineUp(ada));
    }
}
