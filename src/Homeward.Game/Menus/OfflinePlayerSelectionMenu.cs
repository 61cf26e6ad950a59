using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Computer;
using Homeward.Game.DevTools;
using Homeward.Game.Scenes;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>
/// Chooses how many colours play a pass-and-play game and who plays each (a person or the computer),
/// and the computer seats' level; shows the colours in the line-up. The choices are kept in the
/// settings file for the next game.
/// </summary>
public sealed class OfflinePlayerSelectionMenu : Component
{
    public static string NeedsAPerson => Tr.T("offline-player-selection.at-least-one-seat");
    /// <summary>Distance between the centres of two seat buttons.</summary>
    public const float SeatPitch = 114;

    /// <summary>Marker objects, index 0 for 2 players, 1 for 3, 2 for 4; only the chosen one shows.</summary>
    public GameObject[] arrows = [];
    public OfflinePegDisplayHandler pegDisplayHandler = null!;
    /// <summary>0 until the player picks (or a stored choice is read): all four colours then play.</summary>
    public int numOfPlayers;
    /// <summary>Who plays each colour, by colour value; the level of computer seats is <see cref="level"/>.</summary>
    public Seat[] seats = Seats.AllPeople();
    public ComputerLevel level = Seat.DefaultLevel;

    /// <summary>Each colour's seat button and its caption, by colour value.</summary>
    public GameObject?[] seatButtons = new GameObject?[4];
    public Label?[] seatCaptions = new Label?[4];
    /// <summary>Each colour's name field under its seat, by colour value; shown for person seats.</summary>
    public TextInput?[] nameFields = new TextInput?[4];
    /// <summary>The markers of the level buttons, by level value.</summary>
    public GameObject[] levelMarkers = [];
    /// <summary>The level row, faded while no seat in play is a computer's.</summary>
    public CanvasGroup? levelRow;
    public Label? hint;

    private bool loaded;
    private string? notice;

    protected override void Start() => LoadChoices();

    /// <summary>Reads the stored choices once, before the set-up is first shown.</summary>
    public void LoadChoices()
    {
        if (loaded) return;
        loaded = true;
        var settings = World.Settings;
        int stored = settings.GetInt(StoredSettings.OfflinePlayers, 0);
        if (stored is >= 2 and <= 4)
        {
            numOfPlayers = stored;
            PlayerCountMarkers.Show(arrows, numOfPlayers);
            pegDisplayHandler?.DisplayPegs(numOfPlayers, numOfPlayers);
        }
        if (Seat.TryParseLevel(settings.GetString(StoredSettings.ComputerLevel, ""), out var storedLevel)) level = storedLevel;
        // Seats asked for on the command line stand in for the stored ones.
        seats = GameLaunch.Seats is { Length: 4 } launched ? (Seat[])launched.Clone() : Seats.ParseStored(settings.GetString(StoredSettings.OfflineSeats, ""));
        for (int i = 0; i < 4; i++)
            if (seats[i].IsComputer) seats[i] = Seat.Computer(level);
        EnsureAPerson();
        for (int i = 0; i < 4; i++)
            if (nameFields[i] is { } field) field.Text = Computer.SeatNames.Clean(settings.GetString(StoredSettings.OfflineName((PlayerName)i), "")) ?? "";
        Refresh();
    }

    /// <summary>A seat's name is kept as typed (tidied); an empty field forgets it.</summary>
    public void OnNameTyped(PlayerName color, string text)
    {
        var key = StoredSettings.OfflineName(color);
        if (Computer.SeatNames.Clean(text) is { } name) World.Settings.SetString(key, name);
        else World.Settings.DeleteKey(key);
    }

    /// <summary>The buttons pass only 2, 3 or 4.</summary>
    public void OnNoOfPlayersClick(int numOfPlayers)
    {
        LoadChoices();
        this.numOfPlayers = numOfPlayers;
        MenuSound.Click();
        PlayerCountMarkers.Show(arrows, numOfPlayers);
        pegDisplayHandler.DisplayPegs(numOfPlayers, numOfPlayers);
        notice = null;
        EnsureAPerson();
        Refresh();
    }

    public int GetNumOfPlayers() => numOfPlayers;

    /// <summary>A click on a colour's seat switches it between a person and the computer.</summary>
    public void OnSeatClick(PlayerName color)
    {
        LoadChoices();
        MenuSound.Click();
        int c = (int)color;
        if (!Seats.ColorsInPlay(numOfPlayers).Contains(color)) return;
        if (!seats[c].IsComputer)
        {
            bool another = Seats.ColorsInPlay(numOfPlayers).Any(o => o != color && !seats[(int)o].IsComputer);
            if (!another && !TurnLaunch.AutoPlay)
            {
                notice = NeedsAPerson;
                Refresh();
                return;
            }
            seats[c] = Seat.Computer(level);
        }
        else seats[c] = Seat.Person;
        notice = null;
        Refresh();
    }

    public void OnLevelClick(ComputerLevel chosen)
    {
        LoadChoices();
        MenuSound.Click();
        level = chosen;
        for (int i = 0; i < 4; i++)
            if (seats[i].IsComputer) seats[i] = Seat.Computer(level);
        Refresh();
    }

    /// <summary>The seats the game starts with; the choices are stored for the next visit.</summary>
    public Seat[] ChosenSeats()
    {
        LoadChoices();
        var settings = World.Settings;
        if (numOfPlayers is >= 2 and <= 4) settings.SetInt(StoredSettings.OfflinePlayers, numOfPlayers);
        settings.SetString(StoredSettings.OfflineSeats, Seats.Format(seats));
        settings.SetString(StoredSettings.ComputerLevel, Seat.NameOf(level));
        // A name still being typed when Start is pressed counts.
        for (int i = 0; i < 4; i++)
            if (nameFields[i] is { } field) OnNameTyped((PlayerName)i, field.Text);
        return (Seat[])seats.Clone();
    }

    // A table of computers alone is for autoplay runs; a person's table keeps one person in play.
    private void EnsureAPerson()
    {
        if (TurnLaunch.AutoPlay) return;
        var inPlay = Seats.ColorsInPlay(numOfPlayers);
        if (inPlay.Any(c => !seats[(int)c].IsComputer)) return;
        seats[(int)inPlay[0]] = Seat.Person;
    }

    private void Refresh()
    {
        var inPlay = Seats.ColorsInPlay(numOfPlayers);
        for (int i = 0; i < 4; i++)
        {
            int place = inPlay.ToList().IndexOf((PlayerName)i);
            if (seatButtons[i] is { } button)
            {
                button.SetActive(place >= 0);
                // The seats in play stand centred in their row.
                if (place >= 0 && button.GetComponent<UiRect>() is { } rect)
                    rect.AnchoredPosition = rect.AnchoredPosition with { X = (place - (inPlay.Count - 1) / 2f) * SeatPitch };
            }
            if (seatCaptions[i] is { } caption) caption.Text = seats[i].IsComputer ? Tr.T("offline-player-selection.computer") : Tr.T("offline-set-up.person");
            if (nameFields[i] is { } field)
            {
                field.GameObject.SetActive(place >= 0 && !seats[i].IsComputer);
                if (place >= 0 && field.GetComponent<UiRect>() is { } nameRect)
                    nameRect.AnchoredPosition = nameRect.AnchoredPosition with { X = (place - (inPlay.Count - 1) / 2f) * SeatPitch };
            }
        }
        for (int i = 0; i < levelMarkers.Length; i++) levelMarkers[i].SetActive(i == (int)level);
        bool computers = inPlay.Any(c => seats[(int)c].IsComputer);
        if (levelRow is not null) levelRow.Alpha = computers ? 1f : 0.45f;
        if (hint is not null) hint.Text = notice ?? HintFor(inPlay.Count, computers);
    }

    private string HintFor(int colors, bool computers)
    {
        if (numOfPlayers == 0) return Tr.T("offline-set-up.start-right-away-to");
        return computers ? Tr.T("offline-player-selection.n-colours-click-a", colors) : Tr.T("offline-player-selection.n-colours-all-people", colors);
    }
}
