using Homeward.Game.Audio;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Computer;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>The standings screen at the end of a game: the players in finishing order, a new game with the
/// same seats (offline) and the way back to the menu.</summary>
public sealed class PlayerWinUI : Component, IStandingsScreen
{
    public const string ExitButtonName = "exit";
    public const string PlayAgainButtonName = "play-again";
    /// <summary>The scene a game offline is played in.</summary>
    public const int OfflineScene = 1;
    public const int RowCount = 4;
    private const float FirstRowY = 152, RowPitch = 64, FooterHeight = 116;
    // Wide enough for "1   Yellow · Computer (Normal)" at the rows' size.
    private const float PanelWidth = 580, RowWidth = 500;

    private static readonly WorldSlot<PlayerWinUI?> instance = new();

    public static PlayerWinUI? Instance => instance.Value;

    /// <summary>The rows, one per place.</summary>
    public List<Label> textFields { get; set; } = new();
    /// <summary>The strip behind each row, shown for the places that are filled.</summary>
    public List<GameObject> rowStrips { get; set; } = new();
    /// <summary>Each row's colour mark, at its right end.</summary>
    public List<Image> rowMarks { get; set; } = new();
    public GameObject? content { get; set; }
    public Button? playAgain { get; set; }
    public UiRect? exitRect { get; set; }
    public Label? titleLabel { get; set; }
    private string? reason;

    public static string Title => Tr.T("player-win.standings");

    /// <summary>The title of the standings of this game, said instead of "Standings" when the game ended for a reason of its own.</summary>
    public string TitleText => titleLabel?.Text ?? Title;

    /// <summary>Why the game ends, for the standings' title.</summary>
    public void SetReason(string? why) => reason = why;

    /// <summary>The standings last shown.</summary>
    public IReadOnlyList<Player> Shown { get; private set; } = Array.Empty<Player>();

    /// <summary>The players listed under the standings as having left the game.</summary>
    public IReadOnlyList<Player> Departed { get; private set; } = Array.Empty<Player>();

    /// <summary>How strongly a departed player's row shows its colour.</summary>
    public const float LeftAlpha = 0.55f;

    /// <summary>The screen is up and its entrance has finished.</summary>
    public bool IsFullyShown => GameObject.ActiveInHierarchy && (GetComponent<CanvasGroup>()?.Alpha ?? 1f) >= 1f;

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    public void Enable(IReadOnlyList<Player> standings)
    {
        Shown = standings.ToArray();
        GameCanvas.Instance?.HideForStandings();
        // The card lists every place: the badges over the bases would only show through its backdrop.
        foreach (var go in World.Objects)
            if (go.GetComponent<PlayerWonCanvas>() is { } badge) badge.GameObject.SetActive(false);
        var online = OnlineScreens.Current;
        // Two against two: the winning partners share the first place, and the title names the team.
        bool teams = TurnManager.Instance is { State.Rules.Teams: true } && standings.Count >= 1;
        int winners = teams && standings.Count >= 2 && RuleSet.Partner(standings[0].name) == standings[1].name ? 2 : 1;
        string? teamTitle = teams ? (winners == 2 ? Tr.T("player-win.n-and-n-win", NameOf(standings[0], online), NameOf(standings[1], online))
            : NameOf(standings[0], online) == SeatNames.You ? Tr.T("player-win.your-team-wins") : Tr.T("player-win.n-s-team-wins", NameOf(standings[0], online))) : null;
        if (titleLabel is not null)
        {
            titleLabel.Text = reason ?? teamTitle ?? Title;
            titleLabel.FontSize = reason is null && teamTitle is null ? ScreenStyle.TitleSize : ScreenStyle.LargeSize;
        }
        // Who left before the end has no place, but is not forgotten: below the finishers, greyed.
        var gone = TurnManager.Instance?.departed.Where(p => !standings.Contains(p)).ToArray() ?? Array.Empty<Player>();
        Departed = gone;
        int rows = 0;
        for (int i = 0; i < standings.Count && rows < textFields.Count; i++)
            FillRow(rows++, StandingRow.Format(teams ? (i < winners ? 1 : 2) : i + 1, NameOf(standings[i], online)), standings[i].Color.WithAlpha(1f), standings[i].name);
        foreach (var player in gone)
            if (rows < textFields.Count) FillRow(rows++, StandingRow.FormatLeft(NameOf(player, online)), player.Color.WithAlpha(LeftAlpha), player.name);
        // Online the seats belong to the room: a new game there is the room's to start.
        // Online a new game is the room's: the players who want one within the time start it together.
        bool again = online is null || Online.Rematch.Instance is not null && Online.OnlineSession.Instance?.Client.Room is not { IsWatching: true };
        playAgain?.GameObject.SetActive(again);
        if (GetComponent<ModalLayer>() is { } layer) layer.Primary = again ? playAgain : exitRect?.GetComponent<Button>();
        if (exitRect is not null) exitRect.AnchoredPosition = exitRect.AnchoredPosition with { X = again ? 114 : 0 };
        GameObject.SetActive(true);
        World.Tweens.KillAllOf(GameObject, complete: true);
        var group = GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 0;
            group.Fade(1, 0.35f).SetEase(Ease.OutCubic).SetRealTime();
        }
        if (content?.GetComponent<UiRect>() is { } rect)
        {
            // The panel holds the places of this game, so a game of two has no empty strips.
            int places = Math.Clamp(rows, 1, RowCount);
            rect.SizeDelta = rect.SizeDelta with { Y = FirstRowY + RowPitch * places + FooterHeight };
        }
        if (content is not null) ScreenStyle.Appear(content, rise: 40);
    }

    private static string NameOf(Player player, IOnlineScreens? online) =>
        (online is null
            ? SeatNames.StandingsName(!player.seat.IsComputer && Online.OnlinePlayerNames.Instance?.PersonName(player.name) is { } person ? person : Tr.Colour(player.name), player.seat)
            : online.NickNameOf(player)) + Coach.HintGiver.CountText(player.name);

    private void FillRow(int i, string text, Color color, PlayerName who)
    {
        textFields[i].Text = text;
        textFields[i].Color = color;
        if (i < rowMarks.Count)
        {
            PlayerMarks.Style(rowMarks[i], who);
            rowMarks[i].Color = color;
            rowMarks[i].GameObject.SetActive(PlayerMarks.On);
        }
        if (i < rowStrips.Count) rowStrips[i].SetActive(true);
    }

    public void OnExitClick()
    {
        Sfx.Play(SoundNames.ButtonClick);
        MainMenuReturn.Go("OnExitClick");
    }

    /// <summary>A new game of the same colours with the same people and computers in the seats.</summary>
    public void OnPlayAgainClick()
    {
        Sfx.Play(SoundNames.ButtonClick);
        if (OnlineScreens.Current is not null)
        {
            Online.Rematch.Instance?.Vote();
            return;
        }
        if (Shown.Count == 0) return;
        var passer = ChosenTable.Ensure();
        passer.Players = Shown.Count;
        var seats = Seats.AllPeople();
        foreach (var player in Shown) seats[(int)player.name] = player.seat;
        passer.Seats = seats;
        Time.TimeScale = 1f;
        var scenes = World.Scenes;
        if (scenes.IsRegistered(OfflineScene)) scenes.Load(OfflineScene);
        else Log.Warning("no game scene to play again in");
    }

    public static string PlayAgainCaption(double seconds) => Tr.T("player-win.play-again-n", Math.Ceiling(seconds));

    public static string WaitingCaption(double seconds) => Tr.T("player-win.waiting-n", Math.Ceiling(seconds));

    /// <summary>Online, the time left to ask for another game, and whether this player has.</summary>
    public void ShowRematch(bool voted, double secondsLeft)
    {
        if (playAgain is null) return;
        playAgain.Interactable = !voted && secondsLeft > 0;
        if (playAgain.GameObject.FindDescendant("Label")?.GetComponent<Label>() is { } label)
            label.Text = voted ? WaitingCaption(secondsLeft) : PlayAgainCaption(secondsLeft);
    }

    /// <summary>The screen, hidden until the game ends.</summary>
    public static PlayerWinUI Build()
    {
        var go = new GameObject("PlayerWinUI");
        go.AddComponent<Canvas>().SortOrder = 30;
        go.AddComponent<CanvasGroup>();
        var ui = go.AddComponent<PlayerWinUI>();

        var dim = new GameObject("Backdrop", go);
        dim.AddComponent<UiRect>().Stretch();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Shape = ImageShape.Rect;
        dimImage.Color = ScreenStyle.Backdrop.WithAlpha(0.6f);

        var panel = ScreenStyle.Node("StandingsPanel", go, new Vector2(0.5f), new Vector2(PanelWidth, FirstRowY + RowPitch * RowCount + FooterHeight));
        ScreenStyle.Panel(panel);
        ui.content = panel;
        ScreenStyle.Icon(panel, "Crown", "crown", new Vector2(0.5f, 0), new Vector2(64, 48), new Vector2(0, 24), ScreenStyle.Gold)
            .GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        ui.titleLabel = ScreenStyle.Text(panel, "Title", Title, ScreenStyle.TitleSize, bold: true, new Vector2(0.5f, 0), new Vector2(RowWidth, 56), new Vector2(0, 80));

        for (int i = 0; i < RowCount; i++)
        {
            var strip = ScreenStyle.Node($"Row {i + 1}", panel, new Vector2(0.5f, 0), new Vector2(RowWidth, 56), new Vector2(0, FirstRowY + RowPitch * i));
            var face = strip.AddComponent<Image>();
            face.Color = ScreenStyle.RowFace;
            face.CornerRadius = 10;
            face.RaycastTarget = false;
            var mark = ScreenStyle.Node("Mark", strip, new Vector2(1, 0.5f), new Vector2(22, 22), new Vector2(-18, 0), pivot: new Vector2(1, 0.5f)).AddComponent<Image>();
            mark.RaycastTarget = false;
            ui.rowMarks.Add(mark);
            strip.SetActive(false);
            ui.rowStrips.Add(strip);
            // The rows sit on the panel, not in the strips, so an empty place keeps its text field.
            var row = ScreenStyle.Text(panel, $"RowText {i + 1}", "", ScreenStyle.LargeSize, bold: true,
                new Vector2(0.5f, 0), new Vector2(RowWidth - 48, 56), new Vector2(0, FirstRowY + RowPitch * i));
            row.Align = TextAlign.Left;
            row.Wrap = false;
            row.Ellipsis = true;
            ui.textFields.Add(row);
        }

        var again = ScreenStyle.TextButton(panel, PlayAgainButtonName, Tr.T("player-win.play-again"), ScreenStyle.Accent,
            new Vector2(0.5f, 1), new Vector2(216, 60), new Vector2(-114, -28), icon: "play");
        again.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        again.Clicked += ui.OnPlayAgainClick;
        ui.playAgain = again;
        var exit = ScreenStyle.TextButton(panel, ExitButtonName, Tr.T("online.main-menu"), ScreenStyle.Chip,
            new Vector2(0.5f, 1), new Vector2(216, 60), new Vector2(114, -28), icon: "exit");
        ui.exitRect = exit.GameObject.GetComponent<UiRect>()!;
        ui.exitRect.Pivot = new Vector2(0.5f, 1);
        exit.Clicked += ui.OnExitClick;
        // The standings end the game: nothing behind them answers; Enter plays again, Escape leaves.
        var layer = go.AddComponent<ModalLayer>();
        layer.Primary = again;
        layer.Back = exit;

        go.SetActive(false);
        return ui;
    }
}
