/*
 * Follows an invite code from the room that owns it to the player who uses it. PrivateRoom drives
 * one device through the menus until its plate offers the code; a second device then joins by
 * typing that code or by starting with a link that holds it, and is checked to be in the same room
 * by the room's name. The last theory tests the link parser alone, without a device.
 */
using Homeward.Engine.Core;
using Homeward.Game.Menus;
using Homeward.Game.Online;

namespace Homeward.Game.Tests.Online;

/// <summary>Invite codes as players use them: read off the room plate and copied, typed into the join menu, or opened as a link.</summary>
public sealed class InviteTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    /// <summary>
    /// Cuts the text to 20 characters: "oak" keeps 17 of the Guid's 32 digits, which still sets the
    /// name apart from others.
    /// </summary>
    private static string RoomName(string what) => $"{what}{Guid.NewGuid():N}"[..20];

    /// <summary>
    /// Reads World.Current, so it is called inside Do or Until, where the device's own world is
    /// meant. First throws when no object carries the component.
    /// </summary>
    private static T Get<T>() where T : Component =>
        World.Current.Objects.Select(o => o.GetComponent<T>()).OfType<T>().First();

    private static bool Shown(string button) => World.Current.Ui.FindButton(button) is not null;

    /// <summary>
    /// The caller owns the returned device and has to dispose it. The room is made for 3, so it
    /// still has a free seat after one joiner.
    /// </summary>
    private (Device Ada, string Room, string Code) PrivateRoom()
    {
        string room = RoomName("oak");
        var ada = new Device(table, "Ada");
        ada.Press(MenuButtons.Online);
        ada.Until(() => Shown(MenuButtons.OnlineCreate), "the online screen");
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(room, 3));
        ada.Until(() => Shown(MenuButtons.RoomCodeCopy), "the invite code on the plate");
        return (ada, room, ada.Do(() => NetworkManager.Instance!.Room!.Code!));
    }

    [Fact]
    public void The_plate_shows_the_code_large_copy_takes_it_and_the_join_menu_takes_it_typed_loosely()
    {
        var (ada, room, code) = PrivateRoom();
        using var _ = ada;
        Assert.Equal(code, ada.Do(() => Get<InRoomManager>().code!.Text));
        ada.Press(MenuButtons.RoomCodeCopy);
        Assert.Equal(code, ada.Do(() => World.Current.Clipboard.GetText()));
        Assert.Equal(Homeward.Game.Texts.Tr.T("create-private-room.copied"), ada.Do(() => Get<InRoomManager>().codeCopyCaption!.Text));

        using var bo = new Device(table, "Bo");
        bo.Press(MenuButtons.Online);
        bo.Until(() => Shown(MenuButtons.OnlineJoin), "the online screen");
        bo.Press(MenuButtons.OnlineJoin);
        // For a code such as K7QM2X this types "k7q M2X": small letters and a space must not
        // matter. Focused has to be the code field already, since the test selects none.
        bo.Do(() => World.Current.Ui.Focused!.Insert(code[..3].ToLowerInvariant() + " " + code[3..]));
        bo.Press(MenuButtons.RoomJoin);
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the room of the code");
        Assert.Equal(room, bo.Do(() => NetworkManager.Instance!.Room!.Name));
        ada.Until(() => NetworkManager.Instance!.LineUp.Count == 2, "the joiner seated");
    }

    [Fact]
    public void A_random_room_shows_no_code()
    {
        using var ada = new Device(table, "Ada");
        ada.GoOnline();
        ada.Do(() => NetworkManager.Instance!.CreateOrJoinRandomRoom(2));
        // Waiting for the Leave button first makes the missing copy button below mean something:
        // the panel is up by then.
        ada.Until(() => Shown(MenuButtons.RoomLeave), "the in-room panel");
        Assert.Null(ada.Do(() => NetworkManager.Instance!.Room!.Code));
        Assert.False(ada.Do(() => Shown(MenuButtons.RoomCodeCopy)));
    }

    [Fact]
    public void A_game_opened_with_an_invite_link_joins_the_room_at_once()
    {
        var (ada, room, code) = PrivateRoom();
        using var _ = ada;
        string link = $"homeward://join/{code.ToLowerInvariant()}/";
        // The link is made pending while the device is being set up, so Bo gets into the room
        // without a single press.
        using var bo = new Device(table, "Bo", extraScenes: _ => JoinLink.Pending = JoinLink.CodeOf(link));
        bo.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "the room of the invite");
        Assert.Equal(room, bo.Do(() => NetworkManager.Instance!.Room!.Name));
        Assert.Null(bo.Do(() => JoinLink.Pending));
    }

    /// <summary>
    /// Scheme and host match in either case, a closing slash is dropped and the code comes back in
    /// capitals. K7QM20 differs from the good code only in its final 0, and that alone makes it
    /// null.
    /// </summary>
    [Theory]
    [InlineData("homeward://join/K7QM2X", "K7QM2X")]
    [InlineData("HOMEWARD://JOIN/k7qm2x/", "K7QM2X")]
    [InlineData("homeward://join/K7QM20", null)]
    [InlineData("homeward://join/", null)]
    [InlineData("homeward://play/K7QM2X", null)]
    [InlineData("https://join/K7QM2X", null)]
    public void An_invite_link_names_a_code_or_nothing(string link, string? code) => Assert.Equal(code, JoinLink.CodeOf(link));
}
