/*
 * Drives the real menus, game and online rooms through fixtures at 800x600 and measures the texts
 * on show at each stop, once per language and once in the pseudo-language. Each test brings a
 * screen up, lets some frames or seconds pass, and calls Check, which adds what TextBoxes finds to
 * the test's own fault list. The list is asserted empty only at the end, so one run reports the
 * faults of all the stops it reached. An action that fails on the way, such as a button that
 * cannot be pressed, stops the test at once.
 */
using Homeward.Game.Menus;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.Tests.Menus;
using Homeward.Game.Tests.Records;
using Homeward.Game.Texts;
using Xunit.Abstractions;

namespace Homeward.Game.Tests.Texts;

/// <summary>The screens that need a kept game, a game under way or a room, at the smallest window, in every language.</summary>
public sealed class MoreScreensTests(ITestOutputHelper output) : IDisposable
{
    // What the tables do not give: the player and room names the tests type or the records hold.
    private static readonly HashSet<string> names = ["Ada", "Bo", "Cy", "Di", "lang-room", "Ann"];
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each language gets a folder
    /// of its own and cannot see the games kept by another.
    /// </summary>
    private readonly string settings = Path.Combine(Path.GetTempPath(), "homeward-lang-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// MemberData with only a name looks for the member on the test class itself, so the shared
    /// list is passed on from here.
    /// </summary>
    public static TheoryData<string> AllLanguages() => PseudoLanguageTests.AllLanguages();

    /// <summary>
    /// Only a test that keeps games creates the folder, and Directory.Delete throws on a missing
    /// one, hence the check first.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(settings)) Directory.Delete(settings, true);
    }

    /// <summary>
    /// Adds faults to the list instead of asserting, each headed by the place it was seen. The
    /// names are handed over only in the pseudo-language; in a real language null turns the table
    /// check off, since plain Latin letters are normal there. Set print to true to get every box
    /// with its rectangle and ink in the test output.
    /// </summary>
    private void Check(Engine.Core.World world, string where, List<string> all, Func<Engine.Ui.Canvas, bool>? alsoSeen = null, bool print = false)
    {
        var boxes = TextBoxes.Shown(world, alsoSeen);
        if (print) foreach (var b in boxes) output.WriteLine($"{where}: {b.Name} \"{b.Text}\" {b.Rect} ink {b.Ink}");
        foreach (var f in TextBoxes.Faults(boxes, Tr.LanguageOf(world) == Tr.Pseudo ? names : null)) all.Add($"{where}: {f}");
    }

    private static void Small(Engine.Core.World world)
    {
        world.Screen.Width = 800;
        world.Screen.Height = 600;
    }

    // A finished game, one left half-way and, newest, one that cannot be played on: the card offers them all.
    private void KeepGames()
    {
        // The record names come from the start time, so three starts twenty minutes apart give
        // three files in a known order. The rows used below follow it with the newest first: row 0
        // is the spoiled game, row 1 the half-way one, row 2 the finished one.
        var folder = new GamesFolder(settings);
        Directory.CreateDirectory(folder.Directory);
        var started = RecordSamples.Header().Started;
        File.WriteAllText(folder.NewPath(started), RecordSamples.Text(end: true));
        File.WriteAllText(folder.NewPath(started.AddMinutes(20)), RecordSamples.Text(end: false));
        var spoiled = folder.NewPath(started.AddMinutes(40));
        // The spoiled game is the half-way record with one more throw line added to its end, so it
        // still has a whole header and the same play before that line.
        File.WriteAllText(spoiled, RecordSamples.Text(end: false) + "{\"at\":13.5,\"input\":\"throw\",\"color\":\"Red\",\"value\":2,\"forced\":true,\"biased\":false}\n");
        // By name this game is the newest, yet its write time is set three hours back, while the
        // other two keep the time of the test run. The two orders therefore disagree.
        File.SetLastWriteTimeUtc(spoiled, DateTime.UtcNow.AddHours(-3));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_kept_games_at_800x600(string language)
    {
        KeepGames();
        var faults = new List<string>();
        static bool Card(Engine.Ui.Canvas c) => c.GetComponent<GamesCard>() is not null;
        // Watches a game from the list, paused, and at the end.
        void Watch(int row, string what)
        {
            // Each menu is opened on the same settings folder, which is how it finds the records
            // KeepGames wrote; KeepGames must have run first.
            using var menu = new MenuFixture(settingsDirectory: settings, language: language);
            Small(menu.World);
            menu.Seconds(2.5f);
            // The card and the list look the same whichever row is picked afterwards, so they are
            // measured only on the first pass.
            if (row == 1) Check(menu.World, "games card", faults, Card);
            menu.Press(GamesCardBuilder.ReplaysButton);
            menu.Seconds(2.5f);
            if (row == 1) Check(menu.World, "replay list", faults, Card);
            menu.Press(GamesCardBuilder.RowButton(row));
            menu.Seconds(1.5f);
            // The size is set again once the press has had time to open the replay, so the checks
            // that follow hold for 800x600 whatever the opened scene began with.
            Small(menu.World);
            Check(menu.World, $"{what}, the replay bar", faults);
            menu.Press(ReplayControls.PauseButton);
            menu.Frames(2);
            Check(menu.World, $"{what}, paused", faults);
            Homeward.Game.Coach.ChartView.Instance!.Open();
            menu.Frames(2);
            Check(menu.World, $"{what}, the chart", faults);
            Homeward.Game.Coach.ChartView.Instance!.Close();
            // The second press of the same button lets the replay run on. Without it the thirty
            // seconds would pass on a paused game and the end would not be reached.
            menu.Press(ReplayControls.PauseButton);
            menu.Seconds(30);
            Check(menu.World, $"{what}, at the end", faults);
        }
        Watch(1, "a game left half-way");
        Watch(2, "a finished game that plays out otherwise");
        using (var menu = new MenuFixture(settingsDirectory: settings, language: language))
        {
            Small(menu.World);
            menu.Seconds(0.5f);
            menu.Press(GamesCardBuilder.ContinueButton);
            // A single frame, because the cover is a passing state: after the waits below the menu
            // is back in its place.
            menu.Frames(1);
            Small(menu.World);
            Check(menu.World, "continue cover", faults);
            menu.Seconds(3);
            Small(menu.World);
            menu.Seconds(2.5f);
            // Proves that the newest game was given up and the player returned to the start scene.
            // Otherwise the check below would measure some other screen under the name "set
            // aside".
            Assert.Equal(GameScenes.Start, menu.Scene);
            Check(menu.World, "set aside", faults, Card);
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_words_of_a_game_at_800x600(string language)
    {
        using var g = new Homeward.Game.Tests.Turns.GameFixture(players: 4, language: language);
        Small(g.World);
        // With the setting at Always, the strip of chances is there for the first check without
        // anything else having to call it up.
        g.World.Settings.SetInt(Homeward.Game.Coach.CoachSettings.WinChances, Homeward.Game.Coach.CoachSettings.Always);
        var faults = new List<string>();
        void See(string where) { g.Frames(2); Check(g.World, where, faults); }
        // A settled roll can pass the turn on, so Red is given it back before each new position is
        // set up.
        void RedToPlay() => g.Set(s => s.WithTurn(PlayerName.Red));
        See("the chances strip");
        // All pegs are still where the game began, and a 2 does not bring one out, so the roll
        // leaves nothing to move.
        g.RollAndSettle(2);
        See("no move");
        // Red sends Yellow back with a 4, then brings a peg home with a 2.
        RedToPlay();
        // The two numbers belong together. Red's peg goes from 12 to 12 + 4 = 16, and Yellow's peg
        // at 42, counted along Yellow's own way, stands on that same field. Change one alone and
        // there is no kill to announce.
        g.Place(g.Peg(0), 12);
        g.Place(g.Peg(8), 42);
        g.RollAndSettle(4);
        See("a kill");
        RedToPlay();
        // 55 + 2 = 57 is home.
        g.Place(g.Peg(0), 55);
        g.RollAndSettle(2);
        See("a peg home");
        RedToPlay();
        // Another peg is used, as peg 0 is home by now. From 55 a 5 would reach 60, three past
        // home at 57, so the move is refused and the notice shown.
        g.Place(g.Peg(1), 55);
        g.RollAndSettle(5);
        See("home needs the exact count");
        RedToPlay();
        g.Frames(30);
        var giver = Homeward.Game.Coach.HintGiver.Instance!;
        giver.Ask();
        // The hint is waited for by the wall clock, not by a number of frames: the loop below
        // steps the game until a hint has come, or for sixty seconds at most.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (giver.LastHint.Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(60)) g.Frames(1);
        See("the hint line");
        // Online, who used a power-up: a computer standing in for a player who is away.
        var used = Homeward.Game.PowerUps.PowerUpUsed.Instance ?? Homeward.Game.PowerUps.PowerUpUsed.Build(Homeward.Game.Hud.TurnHud.Instance!.GameObject);
        // One frame passes before the panel is used, as it may have been built only just now. The
        // names then go in before the panel is shown.
        g.Frames(1);
        used.SetPlayerNames(["Ada", "Bo", "Cy", "Di"]);
        used.ShowPowerUpUsedPanel(1);
        See("a power-up used");
        if (used.nameText is not null) used.nameText.Text = Homeward.Game.PowerUps.PowerUpUsed.StandInName("Ada");
        See("a power-up used by a stand-in");
        used.HidePowerUpUsedPanel();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_standings_of_teams_and_of_a_room_at_800x600(string language)
    {
        var faults = new List<string>();
        using (var g = new Homeward.Game.Tests.Turns.GameFixture(players: 4, rules: RuleSet.TeamsOfTwo, language: language))
        {
            Small(g.World);
            // Green and Red are the two who finish here, and the three seconds after it let the
            // standings come up.
            Homeward.Game.Tests.Hud.ScreenTesting.Finish(g, PlayerName.Green, PlayerName.Red);
            g.RunFor(3);
            Check(g.World, "team standings", faults);
        }
        using (var g = new Homeward.Game.Tests.Turns.GameFixture(players: 4, language: language))
        {
            Small(g.World);
            // Current is static and would outlive this game, so it is set back to null in the
            // finally block even when a check throws. The four names must also stand in the names
            // set, or the pseudo-language would report them as texts written in the code.
            Homeward.Game.Hud.OnlineScreens.Current = new Homeward.Game.Tests.Hud.FakeOnline
            {
                Names = { [PlayerName.Red] = "Ada", [PlayerName.Green] = "Bo", [PlayerName.Yellow] = "Cy", [PlayerName.Blue] = "Di" },
            };
            try
            {
                // Three of the four finish, which leaves Yellow for the last place.
                Homeward.Game.Tests.Hud.ScreenTesting.Finish(g, PlayerName.Blue, PlayerName.Red, PlayerName.Green);
                g.RunFor(3);
                Check(g.World, "online standings", faults);
            }
            finally { Homeward.Game.Hud.OnlineScreens.Current = null; }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_rejoin_offer_at_800x600(string language)
    {
        using var menu = new MenuFixture(language: language);
        Small(menu.World);
        menu.Seconds(2.5f);
        // The parts of the offer are set by hand in the loop, so every answer can be shown without
        // a room or a server. The texts are built only now, after the fixture has been given its
        // language.
        var offer = menu.Get<RejoinOffer>();
        var faults = new List<string>();
        // As the offer shows each answer of the room: the seat held, and each notice standing alone.
        foreach (var (text, offered) in new[] { (RejoinOffer.Waiting(PlayerName.Yellow), true), (RejoinOffer.Rejoining, true), (RejoinOffer.SeatGone, false), (RejoinOffer.NoServer, false), (RejoinOffer.Refused, false) })
        {
            offer.offer.SetActive(true);
            offer.button.GameObject.SetActive(offered);
            offer.detail.Text = text;
            // The height follows the button: 164 leaves room for it below the text, 124 is for a
            // notice standing alone.
            if (offer.detail.GetComponent<Engine.Ui.UiRect>() is { } rect) rect.AnchoredPosition = new System.Numerics.Vector2(0, offered ? 164 : 124);
            foreach (var quiet in offer.quietWhileOffered) quiet.SetActive(false);
            menu.Frames(2);
            Check(menu.World, $"rejoin offer: {text}", faults);
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_option_of_a_room_at_800x600(string language)
    {
        using var table = new Homeward.Game.Tests.Online.Table();
        using var ada = new Homeward.Game.Tests.Online.Device(table, "Ada", language: language);
        var faults = new List<string>();
        void Press(string button) => ada.Do(() => Assert.True(Engine.Core.World.Current.Ui.FindButton(button)?.Press() == true, button));
        // Counts how often Until asks: the answer turns true when n passes frames, so Wait(3) ends
        // at the fourth asking.
        void Wait(int frames) { int n = 0; ada.Until(() => ++n > frames, $"{frames} frames"); }
        // Reads World.Current, so it has to be called from inside Do or Until, where that is Ada's
        // world.
        bool Shown(string button) => Engine.Core.World.Current.Ui.FindButton(button) is not null;
        void See(string where)
        {
            ada.Do(() => Small(Engine.Core.World.Current));
            Wait(150);
            ada.Do(() => Check(Engine.Core.World.Current, where, faults));
        }
        // Three frames are enough when only the choice on an open card changes. It does not set
        // the size and so relies on a See before it.
        void Quick(string where) { Wait(3); ada.Do(() => Check(Engine.Core.World.Current, where, faults)); }
        Press(MenuButtons.Online);
        ada.Until(() => Shown(MenuButtons.OnlineWorld), "the online screen");
        Press(MenuButtons.OnlineCreate);
        See("create");
        // Each mode is tried with each number of players. The loop ends with four players chosen,
        // which is why the room made below is one of four.
        foreach (int players in new[] { 2, 3, 4 })
        {
            Press(MenuButtons.RoomPlayers(players));
            foreach (var mode in OnlineModeChooser.Modes)
            {
                Press(OnlineModeChooser.ModeButton(mode));
                Quick($"create, {players} players, {mode}");
            }
        }
        Press(OnlineModeChooser.ModeButton("quick"));
        // Typed into whichever field has the focus. Bo joins by this same name further down, and
        // it stands in the names set, so all three must change together.
        ada.Do(() => Engine.Core.World.Current.Ui.Focused?.Insert("lang-room"));
        Press(MenuButtons.RoomCreate);
        ada.Until(() => Shown(MenuButtons.RoomLeave), "the room");
        See("a private room of four, quick");
        Press(MenuButtons.RoomComputers);
        See("computers in the empty seats");
        using (var bo = new Homeward.Game.Tests.Online.Device(table, "Bo"))
        {
            bo.GoOnline();
            bo.Do(() => Homeward.Game.Online.NetworkManager.Instance!.JoinPrivateRoom("lang-room"));
            // Waits until Ada's own device knows of the guest; Bo's call alone does not mean her
            // screen shows him yet.
            ada.Until(() => Homeward.Game.Online.NetworkManager.Instance!.LineUp.Count == 2, "Bo in the room");
            See("with a guest");
            // The same button as before, now switching the computers off again.
            Press(MenuButtons.RoomComputers);
            See("with a guest, no computers");
            bo.Do(() => Homeward.Game.Online.NetworkManager.Instance!.LeaveRoom());
        }
        Press(MenuButtons.RoomLeave);
        // Leaving may end on the online screen or on a card with a back button. Both are accepted
        // here, and the press below is skipped when there is no such button.
        ada.Until(() => Shown(MenuButtons.OnlineWorld) || Shown(MenuButtons.RoomBack), "out of the room");
        Wait(150);
        ada.Do(() => Engine.Core.World.Current.Ui.FindButton(MenuButtons.RoomBack)?.Press());
        ada.Until(() => Shown(MenuButtons.OnlineWorld), "the online screen again");
        Wait(150);
        Press(MenuButtons.OnlineWorld);
        See("random room");
        Press(MenuButtons.RoomPlayers(3));
        Press(OnlineModeChooser.ModeButton("teams"));
        See("random room, teams of three");
        Press(OnlineModeChooser.ModeButton("classic"));
        Press(MenuButtons.RoomPlay);
        ada.Until(() => Shown(MenuButtons.RoomLeave), "a random room");
        See("a random room of three");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }
}
