using System.Globalization;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>
/// The card beside the home screen: the last offline game, when it did not reach its standings, to
/// continue where it stopped; and the kept games, to watch again. Its widgets are made by
/// <see cref="GamesCardBuilder"/>.
/// </summary>
internal sealed class GamesCard : Component
{
    public const int RowsShown = 6;

    public Label notice = null!;
    public GameObject continueGroup = null!;
    public Label continueColors = null!;
    public Label continueWhen = null!;
    public Label continuePegs = null!;
    public GameObject listGroup = null!;
    public GameObject homeGroup = null!;
    /// <summary>"Watch a game again" and its button; they move up when there is no game to continue.</summary>
    public UiRect replaysBlock = null!;
    public const float ReplaysTop = 340, ReplaysTopAlone = 70;
    public Button[] rows = [];
    public Label emptyList = null!;
    /// <summary>The card's face: as tall as what it shows, from its top.</summary>
    public UiRect background = null!;
    public UiRect backButton = null!;
    /// <summary>Where the rows of the list begin and how far apart they stand.</summary>
    public const float FirstRowTop = 104, RowPitch = 54, EmptyTop = 200, BottomPadding = 32;

    private (GameRecord Record, string Path)? last;
    private readonly List<(GameRecord Record, string Path)> kept = new();
    private Task<string>? pegsHome;

    protected override void Start()
    {
        notice.Text = ContinueCover.TakeNotice() ?? "";
        Load();
        // Nothing kept and nothing to report: a first-time player sees the home screen alone.
        if (kept.Count == 0 && notice.Text.Length == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        ShowHome();
    }

    private void Load()
    {
        kept.Clear();
        last = null;
        if (World.Settings.Directory is not { } settings) return;
        foreach (var path in new GamesFolder(settings).List())
        {
            if (RecordReader.ReadFile(path).Record is not { } record) continue;
            kept.Add((record, path));
            // Only the newest offline game is offered, and only if it is still going.
            if (kept.Count == 1 && record.Header.Scene == GameScenes.Offline && !record.Finished && record.Inputs.Count > 0) last = (record, path);
        }
        if (last is { } game)
        {
            var (record, path) = game;
            continueColors.Text = string.Join("  ", record.Header.Colors.Select(Tr.Colour)) + " · " + Seats(record.Header);
            continueWhen.Text = Tr.T("games-card.left-n-n", Ago(path), AfterThrows(record.Throws));
            continuePegs.Text = Tr.T("games-card.counting-pegs-home");
            // The game is played in on a world of its own, on another core, to count what is home.
            string language = Tr.LanguageOf(World);
            pegsHome = Task.Run(() => CountPegsHome(record, language));
        }
    }

    /// <summary>How far the game had gone: "before the first throw", "after 1 throw", "after 12 throws".</summary>
    internal static string AfterThrows(int throws) =>
        throws <= 0 ? Tr.T("games-card.before-the-first-throw") : Tr.Plural("games-card.after-throws", throws);

    /// <summary>Who sat at the table: "2 people", "1 person, 3 computers".</summary>
    internal static string Seats(RecordHeader header)
    {
        int computers = header.Seats.Count(s => s.Seat == SeatKind.Computer);
        int people = header.Colors.Count - computers;
        var persons = Tr.Plural("games-card.people", people);
        if (computers == 0) return persons;
        return Tr.T("games-card.people-and-computers", persons, Tr.Plural("games-card.computers", computers));
    }

    private string Ago(string path)
    {
        var age = World.WallClock.GetUtcNow() - new DateTimeOffset(File.GetLastWriteTimeUtc(path), TimeSpan.Zero);
        if (age.TotalMinutes < 1) return Tr.T("games-card.just-now");
        if (age.TotalHours < 1) return Tr.Plural("games-card.minutes-ago", (int)age.TotalMinutes);
        if (age.TotalDays < 1) return Tr.Plural("games-card.hours-ago", (int)age.TotalHours);
        int days = (int)age.TotalDays;
        return Tr.Plural("games-card.days-ago", days);
    }

    private static string CountPegsHome(GameRecord record, string language)
    {
        using var world = new World(new WorldOptions { Seed = record.Header.Seed });
        using var _ = world.Enter();
        // The line is written in that world: it speaks the menu's language.
        Tr.Use(world, language);
        GameScenes.Register(world);
        RecordLaunch.Pending = new PendingRecord(record, null, ReplayMode.Continue);
        world.Scenes.LoadNow(GameScenes.Offline);
        for (int i = 0; i < 100 && RecordPlayer.Instance is { Done: false }; i++) world.Frame(1f / 60);
        if (RecordPlayer.Instance is not { Done: true, Refusal: null } || TurnManager.Instance is not { } turns) return "";
        var home = record.Header.Colors.Select(c =>
        {
            var player = turns.playerList.FirstOrDefault(p => p.name == c);
            int n = player is null ? 4 : 4 - player.pegs.Count;
            return Tr.T("games-card.colour-home", Tr.Colour(c), n);
        });
        return Tr.T("games-card.home", string.Join(" · ", home));
    }

    protected override void Update()
    {
        if (pegsHome is not { IsCompleted: true } task) return;
        pegsHome = null;
        continuePegs.Text = task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : "";
    }

    public void OnContinueClick()
    {
        MenuSound.Click();
        if (last is not { } game) return;
        RecordLaunch.Pending = new PendingRecord(game.Record, game.Path, ReplayMode.Continue);
        World.Scenes.Load(GameScenes.Offline);
    }

    public void OnReplaysClick()
    {
        MenuSound.Click();
        homeGroup.SetActive(false);
        listGroup.SetActive(true);
        for (int i = 0; i < rows.Length; i++)
        {
            bool shown = i < kept.Count;
            rows[i].GameObject.SetActive(shown);
            if (shown) rows[i].GameObject.GetComponentInChildren<Label>()!.Text = Describe(kept[i].Record);
        }
        emptyList.GameObject.SetActive(kept.Count == 0);
        // Back follows the last row, and the card ends below it.
        int listed = Math.Min(kept.Count, rows.Length);
        float backTop = listed > 0 ? FirstRowTop + RowPitch * listed + 14 : EmptyTop + 50;
        backButton.AnchoredPosition = backButton.AnchoredPosition with { Y = backTop };
        FitTo(backTop + MenuStyle.ButtonHeight);
    }

    // The face keeps its top where it stands and ends a little under what is shown.
    private void FitTo(float contentBottom)
    {
        background.AnchorMin = System.Numerics.Vector2.Zero;
        background.AnchorMax = new System.Numerics.Vector2(1, 0);
        background.Pivot = new System.Numerics.Vector2(0.5f, 0);
        background.AnchoredPosition = System.Numerics.Vector2.Zero;
        background.SizeDelta = new System.Numerics.Vector2(0, Math.Min(GamesCardBuilder.Size.Y, contentBottom + BottomPadding));
    }

    /// <summary>How tall the card's face stands now, in canvas pixels.</summary>
    public float FaceHeight => background.SizeDelta.Y;

    public void OnRowClick(int index)
    {
        MenuSound.Click();
        if (index >= kept.Count) return;
        RecordLaunch.Pending = new PendingRecord(kept[index].Record, null, ReplayMode.Watch) { Timed = true };
        World.Scenes.Load(GameScenes.Offline);
    }

    public void OnBackClick()
    {
        MenuSound.Click();
        ShowHome();
    }

    private void ShowHome()
    {
        listGroup.SetActive(false);
        homeGroup.SetActive(true);
        continueGroup.SetActive(last is not null);
        float top = last is null ? ReplaysTopAlone : ReplaysTop;
        replaysBlock.AnchoredPosition = new System.Numerics.Vector2(0, top - ReplaysTop);
        // "Watch a game again" and its button: 40 px of caption, then the button.
        FitTo(top + 40 + MenuStyle.ButtonHeight);
    }

    /// <summary>A row of the list: when and who played, then who won and how long.</summary>
    public static string Describe(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var when = record.Header.Started.ToUniversalTime().ToString("d MMM HH:mm", CultureInfo.InvariantCulture);
        var who = string.Join(" ", record.Header.Colors.Select(Tr.ColourInitial));
        var result = record.Standings is { Count: > 0 } s ? Tr.T("games-card.won", Tr.Colour(s[0])) : Tr.T("games-card.not-finished");
        // As long as it took to play, at the normal speed or the fast.
        int minutes = (int)Math.Round(record.RealLength / 60);
        var online = record.Header.Online is not null;
        var length = minutes < 1 ? Tr.T("games-card.under-1-min") : Tr.T("games-card.minutes", minutes);
        // Two short lines (the tables break them), so a row keeps inside its button whatever the result says.
        return Tr.T(online ? "games-card.line-online" : "games-card.line", when, who, result, length);
    }
}
