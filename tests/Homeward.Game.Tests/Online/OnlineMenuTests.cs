/*
 * Plays the online menus on simulated devices that press buttons by name and type into the focused
 * input, then checks what each device shows and what its NetworkManager holds. Devices built on
 * the shared table meet in the same rooms, so one test can be both a room's creator and its
 * joiner; two tests give a device a server address of its own instead. The static helpers read
 * World.Current, so they are called inside Do or Until of the device they are about. Whatever
 * depends on a server's answer is awaited with Until, and only then are the plain assertions made.
 */
using Homeward.Engine.Core;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.Online;

namespace Homeward.Game.Tests.Online;

/// <summary>The online menus driven by presses and typing, as a player would, against the real server.</summary>
public sealed class OnlineMenuTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    // Short enough for the name field, unique across the tests that share the server.
    private static string RoomName(string what) => $"{what}{Guid.NewGuid():N}"[..20];

    /// <summary>
    /// OfType drops the nulls from objects without the component, and First throws when none is
    /// left, so the component must already exist in the world that is current.
    /// </summary>
    private static T Get<T>() where T : Component =>
        World.Current.Objects.Select(o => o.GetComponent<T>()).OfType<T>().First();

    /// <summary>
    /// Fails apart on a button that cannot be found and on one that is found but refuses the press,
    /// naming the device because most tests run two.
    /// </summary>
    private static void Press(Device device, string button) => device.Do(() =>
    {
        var found = World.Current.Ui.FindButton(button);
        Assert.True(found is not null, $"{device.Name}: no shown button named {button}");
        Assert.True(found.Press(), $"{device.Name}: {button} does not take a press");
    });

    /// <summary>
    /// The text goes to whichever input has focus, so the menu opened just before must have focused
    /// its name field.
    /// </summary>
    private static void Type(Device device, string text) => device.Do(() =>
    {
        var input = World.Current.Ui.Focused;
        Assert.True(input is not null, $"{device.Name}: no text input has focus");
        input.Insert(text);
    });

    private static bool Shown(string button) => World.Current.Ui.FindButton(button) is not null;

    /// <summary>Home's Online, then waits for the online screen's main panel.</summary>
    private Device AtOnlineScreen(string name)
    {
        // The caller owns the returned device and disposes it. The wait is needed because the main
        // panel stays hidden while the connection is still being made.
        var device = new Device(table, name);
        Press(device, MenuButtons.Online);
        device.Until(() => Shown(MenuButtons.OnlineWorld), "the online screen");
        return device;
    }

    /// <summary>
    /// Each registered writer adds its own fields to one object. Run inside Do, it gives a snapshot
    /// that can be asserted on outside the device.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Dump()
    {
        var o = new System.Text.Json.Nodes.JsonObject();
        foreach (var add in ScriptHooks.Current.StateFields) add(o);
        return o;
    }

    [Fact]
    public void A_room_created_and_joined_by_name_shows_both_names_and_only_the_full_rooms_master_may_start()
    {
        // "oak" and 32 hex digits make 35 characters, cut to 20: the word and the first 17 digits.
        string room = RoomName("oak");
        using var ada = AtOnlineScreen("Ada");
        using var bo = AtOnlineScreen("Bo");

        Press(ada, MenuButtons.OnlineCreate);
        // Two seats, so that Bo's arrival alone fills the room and Bo's leaving makes it short
        // again; both changes show in Ada's Start button.
        Press(ada, MenuButtons.RoomPlayers(2));
        Type(ada, room);
        Press(ada, MenuButtons.RoomCopy);
        Assert.Equal(room, ada.Do(() => World.Current.Clipboard.GetText()));
        Press(ada, MenuButtons.RoomCreate);
        ada.Until(() => Shown(MenuButtons.RoomLeave), "the in-room panel");
        ada.Until(() => Get<PegDisplayHandler>().ShownName(PlayerName.Red) == "Ada", "its own name on the red plate");
        // Checked only after Ada's name is on the plate, when the in-room panel is known to be up;
        // before that a missing Start would prove nothing.
        Assert.False(ada.Do(() => Shown(MenuButtons.RoomStart)));

        Press(bo, MenuButtons.OnlineJoin);
        Type(bo, room);
        Press(bo, MenuButtons.RoomJoin);
        foreach (var device in new[] { ada, bo })
        {
            // The creator sits on Red and the joiner on Yellow, and both devices must agree on it.
            // Green and Blue stay empty in a room of two.
            device.Until(() => Get<PegDisplayHandler>().ShownName(PlayerName.Yellow) == "Bo", "the joiner on the yellow plate");
            device.Do(() =>
            {
                var lineUp = Get<PegDisplayHandler>();
                Assert.Equal("Ada", lineUp.ShownName(PlayerName.Red));
                Assert.False(lineUp.IsShown(PlayerName.Green));
                Assert.False(lineUp.IsShown(PlayerName.Blue));
                Assert.False(Get<OnlineCanvas>().IsShown);
                // Only active seats count, and they are compared in seat order, unlike the members
                // of the state below, which are sorted first.
                Assert.Equal(["Ada", "Bo"], Get<InRoomManager>().seats.Where(s => s.GameObject.ActiveSelf).Select(s => s.nameLabel.Text));
            });
        }
        ada.Until(() => Shown(MenuButtons.RoomStart), "Start on the master of the full room");
        // Bo's device has already shown both players, so Start is missing here because Bo is not
        // the master, not because the room looks unfilled.
        Assert.False(bo.Do(() => Shown(MenuButtons.RoomStart)));

        var adaState = ada.Do(Dump);
        Assert.Equal("InRoom", (string?)adaState["online"]);
        Assert.Equal("Red", (string?)adaState["localColor"]);
        Assert.True((bool)adaState["isMaster"]!);
        Assert.Equal(room, (string?)adaState["roomName"]);
        Assert.Equal(["Ada", "Bo"], adaState["members"]!.AsArray().Select(n => (string)n!).Order());
        var boState = bo.Do(Dump);
        Assert.Equal("Yellow", (string?)boState["localColor"]);
        Assert.False((bool)boState["isMaster"]!);

        // The joiner leaves: its line-up clears and its online screen comes back with the join menu
        // as it was; the master's Start goes away.
        Press(bo, MenuButtons.RoomLeave);
        bo.Until(() => Shown(MenuButtons.RoomJoin), "the join menu again");
        bo.Do(() =>
        {
            Assert.False(Get<InRoomManager>().IsShown);
            Assert.All(Enum.GetValues<PlayerName>(), c => Assert.False(Get<PegDisplayHandler>().IsShown(c)));
        });
        // Ada learns of the departure through the server, so both changes are awaited rather than
        // asserted at once.
        ada.Until(() => !Shown(MenuButtons.RoomStart), "Start gone once the room is not full");
        ada.Until(() => !Get<PegDisplayHandler>().IsShown(PlayerName.Yellow), "the leaver gone from the line-up");
    }

    [Fact]
    public void A_wrong_name_a_taken_name_and_no_name_show_their_prompts_and_keep_the_typed_name()
    {
        string taken = RoomName("taken");
        using var ada = new Device(table, "Ada");
        // Ada skips the menus, since only the taken name matters here. The wait for InRoom makes
        // sure the room exists before Bo tries to create one with the same name.
        ada.GoOnline();
        ada.Do(() => NetworkManager.Instance!.CreatePrivateRoom(taken, 4));
        ada.Until(() => NetworkManager.Instance!.State == OnlineState.InRoom, "its room");
        using var bo = AtOnlineScreen("Bo");

        // The menus alternate, so the third and fourth cases reopen the ones used by the first and
        // second, this time with nothing typed.
        var cases = new (string Menu, string Typed, string Send, OnlinePrompt Prompt)[]
        {
            (MenuButtons.OnlineJoin, RoomName("nowhere"), MenuButtons.RoomJoin, OnlinePrompt.RoomNotFound),
            (MenuButtons.OnlineCreate, taken, MenuButtons.RoomCreate, OnlinePrompt.RoomAlreadyExists),
            (MenuButtons.OnlineJoin, "", MenuButtons.RoomJoin, OnlinePrompt.EnterRoomName),
            (MenuButtons.OnlineCreate, "", MenuButtons.RoomCreate, OnlinePrompt.EnterRoomName),
        };
        foreach (var (menu, typed, send, prompt) in cases)
        {
            Press(bo, menu);
            if (typed.Length > 0) Type(bo, typed);
            Press(bo, send);
            // Both must hold in the same check: the prompt is up and the menus are still shown
            // beneath it.
            bo.Until(() => Prompts.Instance![prompt].ActiveSelf && Get<OnlineCanvas>().IsShown, $"the {prompt} prompt over the menus");
            bo.Do(() =>
            {
                Assert.True(Shown(send), $"back in the menu of {send}");
                // Focus must still be on the name field with the text unchanged, so the player can
                // correct it, and the failed attempt must leave no room behind.
                var input = World.Current.Ui.Focused!;
                Assert.Equal(typed, input.Text);
                Assert.Null(NetworkManager.Instance!.Room);
            });
            // Each showing ends by itself; the player's menu stays.
            bo.Until(() => !Prompts.Instance![prompt].ActiveSelf, $"the {prompt} prompt gone");
            Assert.True(bo.Do(() => Shown(send)));
            // Emptied before going back, because a name left over from an earlier case would be
            // sent where a later one expects an empty field.
            bo.Do(() => World.Current.Ui.Focused!.Text = "");
            Press(bo, MenuButtons.RoomBack);
        }
    }

    [Fact]
    public void The_online_screen_waits_for_the_server_with_a_turning_circle_and_leads_home_meanwhile()
    {
        // Nobody listens here, so the connection never comes.
        using var ada = new Device("Ada", new Uri("ws://127.0.0.1:9/rooms"));
        Press(ada, MenuButtons.Online);
        ada.Do(() =>
        {
            Assert.False(Get<OnlineCanvas>().IsShown);
            Assert.True(Get<WaitingForServerPrompt>().IsShown);
            Assert.Equal(OnlineState.Connecting, NetworkManager.Instance!.State);
        });
        // The angle falls as the circle turns, so any later reading below this one shows movement.
        float angle = ada.Do(() => Get<ResponseWaiter>().Angle);
        ada.Until(() => Get<ResponseWaiter>().Angle < angle, "the circle turning");
        // The waiting card has the input: nothing behind it answers a key or a click.
        ada.Do(() => Assert.Same(Get<WaitingForServerPrompt>().prompt, World.Current.Ui.TopLayer?.GameObject));
        // Pressed while the connection is still being tried. The camera's target is checked, not
        // its position, so the test need not wait for the move to end.
        Press(ada, MenuButtons.OnlineBack);
        ada.Do(() =>
        {
            Assert.False(Get<WaitingForServerPrompt>().IsShown);
            Assert.Equal(CameraMover.HomeViewpoint, Get<CameraMover>().Target);
        });
    }

    /// <summary>The card at the online screen says why the name cannot go online, offers the way home and asks nothing of the server again.</summary>
    private static void SaysTheNameIsRefused(Device device, string why)
    {
        // NameRefused is awaited first because the card's text and the stopped circle follow from
        // it. The caller passes a piece of the expected reason, which tells a refusal by the game
        // itself from one by the server.
        device.Until(() => NetworkManager.Instance!.NameRefused is not null, "the refusal");
        device.Do(() =>
        {
            var waiting = Get<WaitingForServerPrompt>();
            Assert.True(waiting.IsShown);
            Assert.Contains(why, waiting.message!.Text, StringComparison.Ordinal);
            Assert.False(Get<ResponseWaiter>().IsTurning);
            Assert.True(Shown(MenuButtons.OnlineBack));
            Assert.Equal(OnlineState.NotConnected, NetworkManager.Instance!.State);
        });
    }

    [Fact]
    public void A_saved_name_the_rooms_refuse_is_never_sent_and_the_online_screen_says_why()
    {
        // Saved before the rooms had rules for names: a Hangul filler shows nothing.
        using var ada = new Device(table, "\u3164");
        // Opens the screen directly, as AtOnlineScreen would wait for the main panel, while here
        // the card is expected.
        ada.Do(() => Get<OnlineCanvas>().Enable());
        SaysTheNameIsRefused(ada, "shows nothing");
        // Steps on well past the refusal, so that a later attempt to connect would show in the two
        // checks below.
        for (int i = 0; i < 200; i++) table.Step();
        Assert.Equal(OnlineState.NotConnected, ada.Do(() => NetworkManager.Instance!.State));
        Assert.False(ada.Do(() => OnlineSession.Instance!.Client.IsConnected));
    }

    [Fact]
    public async Task A_name_the_server_closes_on_is_not_tried_again_and_the_online_screen_says_why()
    {
        // A server stricter than the game: its rule, not ours, closes the connection.
        var server = RoomServer.With("--Rooms:Limits:MaxNickNameLength=3");
        // Started by hand with its own limit, so it must also be stopped by hand. The device is
        // declared inside the try and is therefore disposed before the finally block stops its
        // server.
        await server.InitializeAsync();
        try
        {
            using var ada = new Device("Adalind", server.RoomsUri);
            ada.Do(() => Get<OnlineCanvas>().Enable());
            SaysTheNameIsRefused(ada, "refused your name");
            // Lets one and a half seconds of real time pass, so the checks below cover more than
            // the moment of the refusal.
            await Task.Delay(1500);
            Assert.Equal(OnlineState.NotConnected, ada.Do(() => NetworkManager.Instance!.State));
            Assert.True(ada.Do(() => Get<WaitingForServerPrompt>().IsShown));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
