/*
 * Walks through the menus, a local game, the tutorial and the online screens at 800x600 in every
 * language, and collects the texts that are cut, overlap or do not come from the tables. Fixtures
 * or online devices drive the screens, a local See in most tests waits for the screen to settle,
 * and Check turns what TextBoxes measures into fault lines. The faults are asserted together at
 * the end of each test. The set of allowed names is static and one test adds to it, so it is
 * shared by all the cases.
 */
using Homeward.Game.Tests.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Tests.Menus;
using Homeward.Game.Texts;
using Xunit.Abstractions;

namespace Homeward.Game.Tests.Texts;

/// <summary>Every screen at the smallest window, in a language 40 % longer than English: nothing cut, nothing over anything else.</summary>
public class PseudoLanguageTests(ITestOutputHelper output)
{
    // What the tables do not give: the player and room names the tests type.
    private static readonly HashSet<string> names = ["Ada", "Bo", "Wat", "lang-room", "nowhere"];

    // Every language a player can choose, and the pseudo-language that stands for the ones to come.
    public static TheoryData<string> AllLanguages() => [.. Tr.Languages, Tr.Pseudo];

    /// <summary>
    /// Only the pseudo-language can show that a text bypassed the tables, because its own texts
    /// hold no plain Latin letters. For the other languages null is passed and only the layout is
    /// judged.
    /// </summary>
    private void Check(Engine.Core.World world, string where, List<string> all, bool print = false)
    {
        var boxes = TextBoxes.Shown(world);
        if (print) foreach (var b in boxes) output.WriteLine($"{where}: {b.Name} \"{b.Text}\" {b.Rect} ink {b.Ink}");
        foreach (var f in TextBoxes.Faults(boxes, Tr.LanguageOf(world) == Tr.Pseudo ? names : null)) all.Add($"{where}: {f}");
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_menus_at_800x600(string language)
    {
        using var menu = new MenuFixture(language: language);
        menu.World.Screen.Width = 800;
        menu.World.Screen.Height = 600;
        var faults = new List<string>();
        // The 2.5 seconds let a card finish opening before it is measured. They also serve the
        // next press, which needs the buttons of the settled screen.
        void See(string where) { menu.Seconds(2.5f); Check(menu.World, where, faults); }
        See("home");
        menu.Press(MenuButtons.Options);
        See("options");
        menu.Press(MenuKeys.ControlsButton);
        See("controls");
        // Each screen is left by its own back button before the next is opened, so the order of
        // the presses is a path through the menus. A step taken out breaks those after it.
        menu.Press(MenuKeys.ControlsBackButton);
        menu.Press(SettingsCardBuilder.OpenButton);
        See("settings");
        menu.Press(SettingsCard.BackButton);
        menu.Press(MenuButtons.MainMenu);
        // No See follows the way back to the main menu, so the wait is written out here.
        menu.Seconds(2.5f);
        menu.Press(MenuButtons.PassAndPlay);
        See("pass and play");
        menu.Press(RulesChooser.ModeButton("custom"));
        See("custom rules");
        menu.Press(RulesChooser.CustomBack);
        menu.Press(MenuButtons.Back);
        menu.Seconds(2.5f);
        menu.Press(MenuButtons.Exit);
        See("exit");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_game_screens_at_800x600(string language)
    {
        // The language goes in with the fixture, so the screens are built in it from the start.
        using var g = new Homeward.Game.Tests.Turns.GameFixture(players: 4, language: language);
        g.World.Screen.Width = 800;
        g.World.Screen.Height = 600;
        var faults = new List<string>();
        void See(string where) { g.Frames(2); Check(g.World, where, faults); }
        See("start");
        g.RollAndSettle(6);
        See("after a six");
        // The press is asserted because a button not found would leave the old screen up, and the
        // check would pass while measuring the wrong one.
        Assert.True(g.Press(Homeward.Game.Hud.GameCanvasView.MenuButtonName));
        See("menu");
        Assert.True(g.Press(Homeward.Game.Hud.HowToPlay.OpenButton));
        // Eight cards need seven presses: card 0 is reported as "how to play 1", and at card 7
        // there is no further one to go to.
        for (int card = 0; card < 8; card++)
        {
            See($"how to play {card + 1}");
            if (card < 7) Assert.True(g.Press(Homeward.Game.Hud.HowToPlay.NextButton));
        }
        Assert.True(g.Press(Homeward.Game.Hud.HowToPlay.CloseButton));
        Assert.True(g.Press(Homeward.Game.Hud.GameCanvasView.QuitButtonName));
        See("quit");
        // The question and then the menu are closed in the reverse of the order they opened in, so
        // that the power-ups are not measured beneath them.
        Assert.True(g.Press(Homeward.Game.Hud.GameCanvasView.QuitNoButtonName));
        Assert.True(g.Press(Homeward.Game.Hud.GameCanvasView.ResumeButtonName));
        g.Current.ShowPowerupUI();
        See("power-ups");
        Assert.True(g.Press(Homeward.Game.PowerUps.PowerupPanelBuilder.InfoButtonName));
        See("power-up sheet");
        Assert.True(g.Press(Homeward.Game.PowerUps.PowerupPanelBuilder.InfoCloseButtonName));
        // The longest banners and cards of a game, shown as play and the network would show them.
        Homeward.Game.Hud.TurnHud.Instance!.Announce(Tr.T("in-game-network.wins-everyone-else-left", Tr.Colour(PlayerName.Yellow)), Engine.Rendering.Color.White);
        // Half a second lets the banner come in while it is still on show.
        g.RunFor(0.5f);
        See("a long banner");
        var lost = Homeward.Game.Online.ConnectionLostPanel.Build();
        lost.Show();
        See("connection lost");
        lost.ShowEnded(Homeward.Game.Online.ConnectionLostPanel.AwayTooLongMessage);
        See("game ended");
        // The panel is hidden by hand; left active, it would still be up when the standings are
        // measured.
        lost.GameObject.SetActive(false);
        // Yellow is left out and so takes the last place. The three seconds give the standings
        // time to appear.
        g.Finish(PlayerName.Green, PlayerName.Red, PlayerName.Blue);
        g.RunFor(3);
        See("standings");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_tutorial_at_800x600(string language)
    {
        using var t = new Homeward.Game.Tests.Tutorial.TutorialFixture(language: language);
        t.World.Screen.Width = 800;
        t.World.Screen.Height = 600;
        var faults = new List<string>();
        t.Frames(30);
        Check(t.World, "first card", faults);
        // The overlay is built directly, without playing the tutorial up to the point where it
        // would come.
        Homeward.Game.Tutorial.InstructionOverlayBuilder.Build(t.World);
        t.Frames(2);
        Check(t.World, "look around", faults);
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_online_screens_at_800x600(string language)
    {
        using var table = new Homeward.Game.Tests.Online.Table();
        using var device = new Homeward.Game.Tests.Online.Device(table, "Ada", language: language);
        var faults = new List<string>();
        void Press(string button) => device.Do(() => Assert.True(Engine.Core.World.Current.Ui.FindButton(button)?.Press() == true, button));
        // Until is asked again and again and n counts the askings, so the wait ends once n passes
        // frames.
        void Wait(int frames) { int n = 0; device.Until(() => ++n > frames, $"{frames} frames"); }
        bool Shown(string button) => Engine.Core.World.Current.Ui.FindButton(button) is not null;
        void See(string where)
        {
            // The size is set on the device's current world before each check, then 150 frames
            // pass so that the layout and any card on the move come to rest.
            device.Do(() => { Engine.Core.World.Current.Screen.Width = 800; Engine.Core.World.Current.Screen.Height = 600; });
            Wait(150);
            device.Do(() => Check(Engine.Core.World.Current, where, faults));
        }
        Press(MenuButtons.Online);
        device.Until(() => Shown(MenuButtons.OnlineWorld), "the online screen");
        See("online");
        Press(MenuButtons.OnlineWorld);
        See("random room");
        Press(MenuButtons.RoomBack);
        Wait(150);
        Press(MenuButtons.OnlineJoin);
        See("join");
        // No room of this name has been made at this table, so joining must fail and bring up the
        // notice. The name is in the allowed set in case the notice repeats it.
        device.Do(() => Engine.Core.World.Current.Ui.Focused!.Insert("nowhere"));
        Press(MenuButtons.RoomJoin);
        Wait(120);
        See("no such room");
        // The back button is pressed up to twice, since the notice and the join card may each have
        // one. A missing button is passed over; the press on OnlineCreate below then proves that
        // the online screen was reached.
        device.Do(() => Engine.Core.World.Current.Ui.FindButton(MenuButtons.RoomBack)?.Press());
        Wait(150);
        device.Do(() => Engine.Core.World.Current.Ui.FindButton(MenuButtons.RoomBack)?.Press());
        Wait(150);
        Press(MenuButtons.OnlineCreate);
        See("create");
        device.Do(() => Engine.Core.World.Current.Ui.Focused?.Insert("lang-room"));
        Press(MenuButtons.RoomCreate);
        device.Until(() => Shown(MenuButtons.RoomLeave), "the room");
        // The room's invite code is the server's, not a text of the tables.
        names.Add(device.Do(() => Homeward.Game.Online.NetworkManager.Instance!.Room!.Code!));
        // The code has to be in the set before this check, or its letters would count as text
        // written in the code in the pseudo-language.
        See("in the room");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_online_game_at_800x600(string language)
    {
        using var table = new Homeward.Game.Tests.Online.Table();
        using var ada = new Homeward.Game.Tests.Online.Device(table, "Ada", language: language);
        using var bo = new Homeward.Game.Tests.Online.Device(table, "Bo", language: language);
        using var wat = new Homeward.Game.Tests.Online.Device(table, "Wat", language: language);
        // Set before the room is made, so that the game starts with a turn timer and its ring is
        // there to be measured.
        ada.Do(() => Homeward.Game.Online.TurnTimerOption.PrivateRoomSeconds = 30);
        ada.StartRoomOfTwoWith(bo, "lang-game");
        wat.GoOnline();
        // The code is read on Ada's device once the game has started, and Wat uses it to come in
        // as a watcher, not as a third player.
        string code = ada.Do(() => Homeward.Game.Online.OnlineSession.Instance!.Client.Room!.Code!);
        wat.Do(() => Homeward.Game.Online.NetworkManager.Instance!.WatchRoom(code));
        var faults = new List<string>();
        void See(string where)
        {
            ada.Do(() => { Engine.Core.World.Current.Screen.Width = 800; Engine.Core.World.Current.Screen.Height = 600; });
            int n = 0;
            // The lambda counts its own calls, so the wait ends at the sixty-first.
            ada.Until(() => ++n > 60, "60 frames");
            ada.Do(() => Check(Engine.Core.World.Current, where, faults));
        }
        // The longest phrase by the other's card, the panel open with its mute switch, the timer's ring, someone watching.
        int longest = Enumerable.Range(0, Homeward.Game.Online.ChatLines.Phrases.Count).MaxBy(i => ada.Do(() => Homeward.Game.Online.ChatLines.Phrase(i)!.Length));
        // The phrase is chosen by its length in Ada's language, as her screen is the one measured,
        // but it is sent as an index. Bo has to be the sender for it to appear by the other
        // player's card.
        Assert.True(bo.Do(() => Homeward.Game.Online.QuickChat.Instance!.Send(longest)));
        ada.Until(() => Homeward.Game.Online.OnlinePlayerNames.Instance!.WatchingLabel is { GameObject.ActiveInHierarchy: true }, "someone watching");
        ada.Press(Homeward.Game.Online.ChatPanel.ButtonName);
        See("online game, chat open");
        // The notice is announced directly, so no turn has to run out first.
        ada.Do(() => Homeward.Game.Hud.TurnHud.Instance!.Announce(Homeward.Game.Online.TurnTimer.AwayNotice, Engine.Rendering.Color.White));
        See("the timer's away notice");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
