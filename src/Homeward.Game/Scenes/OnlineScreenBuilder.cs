/*
 * Builds the online screen as one panel holding four pages of the same size: the main page and the
 * menus for a random room, a new private room and joining one. Build makes the main page first,
 * because each sub-menu receives it as the page to go back to. The sub-pages end switched off
 * while the main page stays on, so it is what shows when the hidden canvas is switched on. Sizes
 * and Modes are shared by the two pages that choose a player count and a mode, and each call gives
 * its page choosers of its own. The canvas receives the menus through its fields.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The online screen: the main panel with the three ways to a room, and the three sub-menus in the same frame.</summary>
internal static class OnlineScreenBuilder
{
    /// <summary>
    /// The room panel and the layer of prompts take this size too, so a change here moves the
    /// limits for them as well.
    /// </summary>
    public static readonly Vector2 Size = new(520, 600);
    /// <summary>
    /// Both room name fields use this limit, so a name that can be typed when creating a room can
    /// also be typed when joining it.
    /// </summary>
    public const int RoomNameLength = 24;
    /// <summary>Where a prompt stands on the screen: the band every panel keeps free above its Back button.</summary>
    public const float PromptTop = 420;
    /// <summary>
    /// Width of the full rows; centred on the 520 wide panel it leaves 40 at either side.
    /// </summary>
    private const float Width = 440;
    /// <summary>
    /// Back stands at this height on all four pages. A prompt starts at 420 and is 64 high, so it
    /// ends at 484, 16 above the button.
    /// </summary>
    private const float BackTop = 500;

    public static OnlineCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("OnlineCanvas", Size, pixelsPerUnit);
        var online = go.AddComponent<OnlineCanvas>();

        var main = Page(go, "MainMultiplayerUI");
        MenuWidgets.Text(main, "Title", Tr.T("online.online"), MenuStyle.Title, 40, Width, 60, bold: true);
        // Starts empty and is kept in a field, because the name is not known while the screen is
        // built.
        online.playingAs = MenuWidgets.Text(main, "PlayingAs", "", MenuStyle.Body, 104, Width, 30, color: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(main, MenuButtons.OnlineWorld, 156, Width, Tr.T("online.play-against-the-world"), MenuStyle.Primary, "crown").Clicked += online.OnClick_PlayAgainstWorld;
        MenuWidgets.RowButton(main, MenuButtons.OnlineCreate, 232, Width, Tr.T("online.create-private-room"), MenuStyle.Quiet, "star").Clicked += online.OnClick_CreatePrivateRoom;
        MenuWidgets.RowButton(main, MenuButtons.OnlineJoin, 308, Width, Tr.T("online.join-private-room"), MenuStyle.Quiet, "play").Clicked += online.OnClick_JoinPrivateRoom;
        // Ends at 420, exactly where the band for the prompts begins.
        MenuWidgets.Text(main, "Hint", Tr.T("online.a-private-room-is"), MenuStyle.Small, 380, Width, 40, color: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(main, MenuButtons.OnlineBack, BackTop, Width, Tr.T("online.main-menu"), MenuStyle.Quiet, "back").Clicked += online.OnClick_MainMenu;

        online.mainMultiplayerUI = main;
        online.playAgainstWorldMenu = RandomRoom(go, main);
        online.createPrivateRoomMenu = CreateRoom(go, main);
        online.joinPrivateRoomMenu = JoinRoom(go, main);
        // Switches off the canvas and not the main page, whose own state stays on.
        go.SetActive(false);
        return online;
    }

    /// <summary>
    /// Builds the page for a game against strangers. The page's own object carries the menu, so
    /// switching the page off takes the menu with it.
    /// </summary>
    private static PlayAgainstWorldMenu RandomRoom(GameObject canvas, GameObject main)
    {
        var page = Page(canvas, "PlayAgainstWorldMenu");
        var menu = page.AddComponent<PlayAgainstWorldMenu>();
        menu.mainMultiplayerUI = main;
        MenuWidgets.Text(page, "Title", Tr.T("online.random-room"), MenuStyle.Title, 40, Width, 60, bold: true);
        MenuWidgets.Text(page, "Question", Tr.T("offline-set-up.how-many-players"), MenuStyle.Body, 104, Width, 30, color: MenuStyle.TextSecondary);
        // The count and mode choosers are components on this page; the menu keeps them so that
        // Play can read what was picked.
        menu.noOfPlayersMenu = Sizes(page, 146, 92);
        menu.modeChooser = Modes(page, 256);
        MenuWidgets.Text(page, "Hint", Tr.T("online.you-meet-players-who"), MenuStyle.Small, 322, Width, 36, color: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(page, MenuButtons.RoomPlay, 358, Width, Tr.T("online.play"), MenuStyle.Primary, "play").Clicked += menu.OnClick_Play;
        MenuWidgets.RowButton(page, MenuButtons.RoomBack, BackTop, Width, Tr.T("games.back"), MenuStyle.Quiet, "back").Clicked += menu.OnClick_Back;
        page.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Builds the page that names and creates a private room. Its rows are packed closer than on
    /// the random room page, because the name field must also fit above the prompt band: Create and
    /// Copy end at 374 + 44 = 418, and the band starts at 420.
    /// </summary>
    private static CreatePrivateRoomMenu CreateRoom(GameObject canvas, GameObject main)
    {
        var page = Page(canvas, "CreatePrivateRoomMenu");
        var menu = page.AddComponent<CreatePrivateRoomMenu>();
        menu.mainMultiplayerUI = main;
        MenuWidgets.Text(page, "Title", Tr.T("online.private-room"), MenuStyle.Title, 40, Width, 60, bold: true);
        MenuWidgets.Text(page, "Question", Tr.T("offline-set-up.how-many-players"), MenuStyle.Small, 98, Width, 24, color: MenuStyle.TextSecondary, align: TextAlign.Left);
        menu.noOfPlayersMenu = Sizes(page, 132, 80);
        menu.modeChooser = Modes(page, 226);
        MenuWidgets.Text(page, "NameHeading", Tr.T("online.room-name"), MenuStyle.Small, 292, Width, 24, color: MenuStyle.TextSecondary, align: TextAlign.Left);
        menu.roomNameInput = MenuWidgets.Input(page, "RoomNameInput", 316, Width, Tr.T("online.name-your-room"), RoomNameLength, height: 48);
        // Two buttons share the row with 16 between them: each is 212 wide and their centres lie
        // at -114 and 114, so they cover -220 to -8 and 8 to 220.
        float half = (Width - 16) / 2;
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.RoomCreate, page, 374, new Vector2(half, 44), -(half + 16) / 2), Tr.T("online.create"), MenuStyle.Primary, "check", MenuStyle.Body)
            .Clicked += menu.OnClick_CreateRoomClick;
        var copy = MenuWidgets.Button(MenuWidgets.Row(MenuButtons.RoomCopy, page, 374, new Vector2(half, 44), (half + 16) / 2), Tr.T("online.copy"), MenuStyle.Quiet, "copy", MenuStyle.Body);
        copy.Clicked += menu.OnClick_Copy;
        // The caption is found by the child name that the button builder gives it. If that name
        // changed, this line would fail while the screen is built, not later on a click.
        menu.copyCaption = copy.GameObject.FindChild("Caption")!.GetComponent<Label>();
        MenuWidgets.RowButton(page, MenuButtons.RoomBack, BackTop, Width, Tr.T("games.back"), MenuStyle.Quiet, "back").Clicked += menu.OnClick_Back;
        page.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Builds the page that joins or watches a room by name or code. Heading, placeholder and watch
    /// caption come from JoinPrivateRoomMenu, so their wording is changed there. Watch ends at 364
    /// + 52 = 416, still above the prompt band.
    /// </summary>
    private static JoinPrivateRoomMenu JoinRoom(GameObject canvas, GameObject main)
    {
        var page = Page(canvas, "JoinPrivateRoomMenu");
        var menu = page.AddComponent<JoinPrivateRoomMenu>();
        menu.mainMultiplayerUI = main;
        MenuWidgets.Text(page, "Title", Tr.T("online.join-a-room"), MenuStyle.Title, 40, Width, 60, bold: true);
        MenuWidgets.Text(page, "Question", Tr.T("join.type-name-or-code"), MenuStyle.Body, 104, Width, 56, color: MenuStyle.TextSecondary);
        MenuWidgets.Text(page, "NameHeading", JoinPrivateRoomMenu.Heading, MenuStyle.Small, 190, Width, 24, color: MenuStyle.TextSecondary, align: TextAlign.Left);
        menu.roomNameInput = MenuWidgets.Input(page, "RoomNameInput", 216, Width, JoinPrivateRoomMenu.Placeholder, RoomNameLength);
        // Same split as on the create page: two halves of 212 with a gap of 16.
        float half = (Width - 16) / 2;
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.RoomJoin, page, 288, new Vector2(half, 60), -(half + 16) / 2), Tr.T("online.join"), MenuStyle.Primary, "play", MenuStyle.Body)
            .Clicked += menu.OnClick_Join;
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.RoomReset, page, 288, new Vector2(half, 60), (half + 16) / 2), Tr.T("online.reset"), MenuStyle.Quiet, "close", MenuStyle.Body)
            .Clicked += menu.OnClick_Reset;
        // A private room's game can be watched, started or not: the watcher takes no seat.
        MenuWidgets.RowButton(page, MenuButtons.RoomWatch, 364, Width, JoinPrivateRoomMenu.WatchCaption, MenuStyle.Quiet, "camera", height: 52)
            .Clicked += menu.OnClick_Watch;
        MenuWidgets.RowButton(page, MenuButtons.RoomBack, BackTop, Width, Tr.T("games.back"), MenuStyle.Quiet, "back").Clicked += menu.OnClick_Back;
        page.SetActive(false);
        return menu;
    }

    // A page fills the whole panel; only one of them shows at a time.
    private static GameObject Page(GameObject canvas, string name) => MenuWidgets.Element(name, canvas).Stretch().GameObject;

    // Three mode buttons with their markers at y, and the line under them (what the mode is, or why it cannot be played).
    private static OnlineModeChooser Modes(GameObject page, float y)
    {
        // The pitch leaves 14 between the buttons and 4 between their markers, which are 10 wider.
        const float ModeWidth = 130, ModeHeight = 40, Pitch = 144;
        var chooser = page.AddComponent<OnlineModeChooser>();
        // The modes come from the chooser's own list, and the markers keep its order, so a marker
        // and its mode share an index.
        var markers = new GameObject[OnlineModeChooser.Modes.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            // Declared inside the loop so that each click handler keeps its own mode. Capturing i
            // instead would leave all handlers with the value it has after the loop, which is past
            // the end of the list.
            string mode = OnlineModeChooser.Modes[i];
            // Centres exactly three modes, at -144, 0 and 144. A fourth would land at 288, outside
            // the panel, whose half width is 260.
            float x = (i - 1) * Pitch;
            markers[i] = CountChooserBuilder.Marker(page, $"online-mode-marker-{mode}", y - 5, new Vector2(ModeWidth + 10, ModeHeight + 10), x, 14);
            var rect = MenuWidgets.Row(OnlineModeChooser.ModeButton(mode), page, y, new Vector2(ModeWidth, ModeHeight), x);
            MenuWidgets.Button(rect, Online.RoomRules.ModeName(mode), MenuStyle.Quiet, captionSize: MenuStyle.Body).Clicked += () => chooser.OnModeClick(mode);
        }
        chooser.markers = markers;
        // Stands 4 under the buttons and is 22 high, so Modes takes 66 units from y. On both pages
        // the next text starts right there: 256 + 66 = 322 and 226 + 66 = 292.
        chooser.explanation = MenuWidgets.Text(page, "ModeLine", RulesChooser.Explain("classic"), MenuStyle.Small, y + 44, Width, 22, color: MenuStyle.TextSecondary);
        // Runs after the markers and the explanation are set, so that the chooser has both when it
        // refreshes.
        chooser.Refresh();
        return chooser;
    }

    /// <summary>
    /// Adds the player count chooser to a page. The marker for n players has index n - 2, so two
    /// players use 0 and four use 2; a starting count below 2 would index before the array.
    /// </summary>
    private static NoOfPlayersMenu Sizes(GameObject page, float y, float height)
    {
        var sizes = page.AddComponent<NoOfPlayersMenu>();
        // The component must exist before the buttons are built, because they are bound to its
        // click method.
        sizes.arrows = CountChooserBuilder.Build(page, y, height, MenuButtons.RoomPlayers, sizes.OnNoOfPlayersClick);
        // Four until the player picks, and the marker says so from the start.
        sizes.arrows[sizes.numOfPlayers - 2].SetActive(true);
        return sizes;
    }
}
