/*
 * Checks who sits at a pass-and-play table: switching seats between person and computer, the rule
 * that one person must remain, and how seats and level reach the game and come back on the next
 * visit. Tests press seat, count and level buttons and read the captions in the menu. After Start
 * and a few frames, they compare the seats in TurnManager's player list.
 */
using Homeward.Game.Computer;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Menus;

public class SeatSetUpTests
{
    private static MenuFixture AtSetUp()
    {
        var menu = new MenuFixture();
        menu.Press(MenuButtons.PassAndPlay);
        return menu;
    }

    private static OfflinePlayerSelectionMenu Chooser(MenuFixture menu) => menu.Get<OfflinePlayerSelectionMenu>();

    /// <summary>
    /// Only seats that are visible count, so a position here is not the colour's number: with two
    /// players, index 1 is Yellow.
    /// </summary>
    private static string[] Captions(MenuFixture menu) =>
        Chooser(menu).seatCaptions.Where(c => c!.GameObject.ActiveInHierarchy).Select(c => c!.Text).ToArray();

    [Fact]
    public void A_click_on_a_seat_switches_it_and_only_the_colours_in_play_have_one()
    {
        using var menu = AtSetUp();
        Assert.Equal(["Person", "Person", "Person", "Person"], Captions(menu));
        menu.Press(MenuButtons.Players3);
        Assert.Equal(["Person", "Person", "Person"], Captions(menu));
        // Blue is out of play at three, and FindButton finds only shown buttons, so its seat
        // cannot be pressed.
        Assert.Null(menu.World.Ui.FindButton(MenuButtons.SeatBlue));

        menu.Press(MenuButtons.SeatGreen);
        menu.Press(MenuButtons.SeatYellow);
        Assert.Equal(["Person", "Computer", "Computer"], Captions(menu));
        menu.Press(MenuButtons.SeatYellow);
        Assert.Equal(["Person", "Computer", "Person"], Captions(menu));
    }

    [Fact]
    public void The_last_person_in_play_stays_a_person()
    {
        using var menu = AtSetUp();
        menu.Press(MenuButtons.Players2);
        menu.Press(MenuButtons.SeatYellow);
        // Yellow is already a computer, so this press on Red is refused and answered with a hint.
        menu.Press(MenuButtons.SeatRed);
        Assert.Equal(["Person", "Computer"], Captions(menu));
        Assert.Equal(OfflinePlayerSelectionMenu.NeedsAPerson, Chooser(menu).hint!.Text);

        // Four colours with one person in Blue's seat, then two: Blue leaves, so Red becomes the person.
        menu.Press(MenuButtons.Players4);
        // Yellow is still a computer from before, so switching Green and Red leaves Blue as the
        // only person.
        menu.Press(MenuButtons.SeatGreen);
        menu.Press(MenuButtons.SeatRed);
        Assert.Equal(["Computer", "Computer", "Computer", "Person"], Captions(menu));
        menu.Press(MenuButtons.Players2);
        Assert.Equal(["Person", "Computer"], Captions(menu));
    }

    [Fact]
    public void Start_seats_the_game_and_the_choices_are_there_on_the_next_visit()
    {
        using var menu = AtSetUp();
        menu.Press(MenuButtons.Players3);
        menu.Press(MenuButtons.SeatGreen);
        menu.Press(MenuButtons.LevelHard);
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        Assert.Equal(GameScenes.Offline, menu.Scene);
        Assert.Equal([Seat.Person, Seat.Computer(ComputerLevel.Hard), Seat.Person], TurnManager.Instance!.playerList.Select(p => p.seat));
        menu.Frames(1);
        // Blue does not play, so its label is empty; the labels keep one place per colour.
        Assert.Equal(["Red", "Computer (Hard)", "Yellow", ""], OnlinePlayerNames.Instance!.NameLabels.Select(l => l!.Text));

        menu.World.Scenes.Load(GameScenes.Start);
        menu.Frames(1);
        menu.Press(MenuButtons.PassAndPlay);
        Assert.Equal(3, Chooser(menu).GetNumOfPlayers());
        Assert.Equal(["Person", "Computer", "Person"], Captions(menu));
        Assert.Equal(ComputerLevel.Hard, Chooser(menu).level);
        // All four seats are stored although three play, so Blue's choice is not lost at a smaller
        // table.
        Assert.Equal("person,computer:hard,person,person", menu.World.Settings.GetString(StoredSettings.OfflineSeats));

        // A level chosen later applies to every computer seat.
        menu.Press(MenuButtons.LevelEasy);
        menu.Press(MenuButtons.Start);
        menu.Frames(2);
        // Index 1 is Green, whose seat was restored as Hard; the new level must replace the one
        // stored with it.
        Assert.Equal(Seat.Computer(ComputerLevel.Easy), TurnManager.Instance!.playerList[1].seat);
    }

    [Fact]
    public void Play_solo_starts_you_as_red_against_three_normal_computers()
    {
        // The set-up is never opened here, so the seats must come from the solo button itself.
        using var menu = new MenuFixture();
        menu.Press(MenuButtons.PlaySolo);
        menu.Frames(2);
        Assert.Equal(GameScenes.Offline, menu.Scene);
        var normal = Seat.Computer(ComputerLevel.Normal);
        Assert.Equal([Seat.Person, normal, normal, normal], TurnManager.Instance!.playerList.Select(p => p.seat));
        Assert.NotNull(ComputerTurns.Instance);
    }
}
